using Dimlight.Platform.Objects;

namespace Dimlight.Game.Flow;

/// <summary>
/// Shows the main panel's "Continue" only while progress is stored: a first start, or one after
/// the saved data was cleared, has nowhere to continue from. Checked each time the panel is shown.
/// </summary>
[SceneComponent]
public sealed class ContinueOffer : Component
{
    /// <summary>The button that calls <see cref="LevelSystem.Continue"/>.</summary>
    public SceneObject? continueButton;

    public override void OnEnabled()
    {
        SetRequiredActive(continueButton, nameof(continueButton), Engine.Preferences.HasKey(LevelSystem.ProgressKey));
    }
}
