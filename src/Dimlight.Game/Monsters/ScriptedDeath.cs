using Dimlight.Platform.Objects;

namespace Dimlight.Game.Monsters;

/// <summary>
/// The frame watch shared by <see cref="Deadlevel2"/> and <see cref="deadlevel4"/>: follow the
/// head once caught, find the level's monster, and on its catch freeze the player and hide the body.
/// </summary>
internal static class ScriptedDeath
{
    /// <summary>
    /// Steps 1 to 3: the head, the look (from the frame after the catch), the monster. Null ends the
    /// frame's watch: no head or monster is to be found while the level's monster sleeps with its
    /// body hidden, an ordinary state of the level, so that passes without a log line (a missing
    /// <c>cam</c> logs its own).
    /// </summary>
    public static SceneObject? LookAndFindMonster(Component owner, ref SceneObject? target, SceneObject? cam, bool trues, ref SceneObject? monster)
    {
        var scene = owner.Scene;
        target = scene.FindWithTag(PlayerNames.HeadTag);
        if (target == null) return null;
        if (trues)
        {
            if (!owner.Has(cam, "cam", out var camera)) return null;
            HeadMarker.Frame(camera, target);
        }
        monster = scene.FindWithTag(PlayerNames.MonsterTag);
        return monster;
    }

    /// <summary>Step 5, every frame after the catch: anything that switched a control back on is undone.</summary>
    public static void Freeze(Component owner, ref bool trues, SceneObject? body, string bodyField, SceneObject? rig)
    {
        trues = true;
        if (!PlayerControls.Switch(owner, rig, on: false, PlayerControls.All)) return;
        owner.SetRequiredActive(body, bodyField, false);
    }
}
