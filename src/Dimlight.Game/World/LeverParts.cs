using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.World;

/// <summary>What the two kinds of lever share: their own box volume and the body names of their monsters.</summary>
internal static class LeverParts
{
    /// <summary>The name of a dormant monster's visible body, a direct child of the monster.</summary>
    public const string BodyName = "unamed";

    public static string MissingBodyLine(Component lever, SceneObject monster) =>
        $"{lever.GetType().Name} on '{lever.SceneObject.Path}': monster '{monster.Path}' has no child named '{BodyName}'; it wakes without showing a body";

    /// <summary>A pulled lever's volume stops being one: solid first, then switched off. False: the lever has no box, and the pull ends.</summary>
    public static bool MakeVolumeSolidAndOff(Component lever)
    {
        if (!lever.Has(lever.SceneObject.GetComponent<BoxCollider>(), nameof(BoxCollider), out var box)) return false;
        box.isTrigger = false;
        box.Enabled = false;
        return true;
    }

    /// <summary>The lever's own volume is off or solid: a leaving reported now comes from the pull, not from the player.</summary>
    public static bool VolumeSwitchedOff(Component lever) =>
        lever.SceneObject.GetComponent<BoxCollider>() is { } box && (!box.Enabled || !box.isTrigger);
}
