using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Storage;

namespace Dimlight.Game.Flow;

/// <summary>
/// Marks a camera that looks through the player's chosen field of view: from the moment it is
/// created it runs at the stored choice, or at <see cref="SettingKeys.DefaultFieldOfView"/> when
/// nothing is stored, and the settings panel moves these cameras and no others. So the panel's
/// first shown value is the one the view already has, and its slider never makes the view jump.
/// A camera without it (the menu's backdrop) keeps its own framing.
/// </summary>
[SceneComponent]
public sealed class FieldOfViewSetting : Component
{
    public override void OnEnabled() => Apply(Chosen(Engine.Preferences));

    /// <summary>Sets the camera on this object to <paramref name="degrees"/>, held to the slider's range.</summary>
    public void Apply(float degrees)
    {
        if (Has(GetComponent<Camera>(), nameof(Camera), out var camera)) camera.fieldOfView = Limit(degrees);
    }

    /// <summary>The stored field of view, or the default when none (or nothing usable) is stored, within the slider's range.</summary>
    public static float Chosen(IPreferences prefs) =>
        StoredSettings.Within(prefs, SettingKeys.FieldOfView, SettingKeys.DefaultFieldOfView, SettingKeys.NarrowestFieldOfView, SettingKeys.WidestFieldOfView);

    // A hand-edited value past the slider's ends would leave the view where the slider can never show it.
    private static float Limit(float degrees) =>
        StoredSettings.Within(degrees, SettingKeys.DefaultFieldOfView, SettingKeys.NarrowestFieldOfView, SettingKeys.WidestFieldOfView);
}
