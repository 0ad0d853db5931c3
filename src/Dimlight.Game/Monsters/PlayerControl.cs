using Dimlight.Game.Flow;
using Dimlight.Game.Player;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Objects;

namespace Dimlight.Game.Monsters;

/// <summary>One of the player's components that the death components switch off and on.</summary>
internal enum PlayerControl
{
    /// <summary>The player movement on the player's object.</summary>
    Movement,
    /// <summary>The look control on the player's object.</summary>
    Look,
    /// <summary>The body animation driver on the player's object.</summary>
    Driver,
    /// <summary>The animation controller on the player's object.</summary>
    Animator,
    /// <summary>The pause menu on the player's object.</summary>
    Menu,
    /// <summary>The camera rig's animation controller.</summary>
    RigAnimator,
    /// <summary>The camera rig's body animation driver.</summary>
    RigDriver,
}

/// <summary>
/// Switches groups of the player's controls in a fixed order. The orders differ between the
/// freezes (a level's start, a death) and are kept here side by side. A control that is missing
/// ends the switching there with one log line, like any missing scene reference.
/// </summary>
internal static class PlayerControls
{
    /// <summary>Everything: what a death freezes and what a start freeze's end switches back on.</summary>
    public static readonly PlayerControl[] All =
    [
        PlayerControl.Movement, PlayerControl.Driver, PlayerControl.Animator, PlayerControl.Menu,
        PlayerControl.RigAnimator, PlayerControl.RigDriver, PlayerControl.Look,
    ];

    /// <summary>The start freeze that leaves look control on.</summary>
    public static readonly PlayerControl[] StartFreeze =
    [
        PlayerControl.Movement, PlayerControl.Animator, PlayerControl.Menu, PlayerControl.RigDriver, PlayerControl.Driver,
    ];

    /// <summary>The start freeze that takes look control too, and leaves the rig alone.</summary>
    public static readonly PlayerControl[] StartFreezeWithLook =
    [
        PlayerControl.Movement, PlayerControl.Look, PlayerControl.Driver, PlayerControl.Animator, PlayerControl.Menu,
    ];

    /// <summary>What the short freeze of the offices gives back (the rig's controller and look were never taken).</summary>
    public static readonly PlayerControl[] ShortThaw =
    [
        PlayerControl.Movement, PlayerControl.Driver, PlayerControl.Animator, PlayerControl.Menu, PlayerControl.RigDriver,
    ];

    /// <summary>
    /// Sets the enabled flag of each control in <paramref name="order"/>, found on
    /// <paramref name="owner"/>'s object and <paramref name="rig"/>. False: a control was missing,
    /// the ones before it are switched and the caller's step ends.
    /// </summary>
    public static bool Switch(Component owner, SceneObject? rig, bool on, PlayerControl[] order)
    {
        var player = owner.SceneObject;
        for (int i = 0; i < order.Length; i++)
        {
            Component? c;
            bool found = order[i] switch
            {
                PlayerControl.Movement => owner.Has<Component>(player.GetComponent<PlayerMovement>(), nameof(PlayerMovement), out c),
                PlayerControl.Look => owner.Has<Component>(player.GetComponent<MouseLook>(), nameof(MouseLook), out c),
                PlayerControl.Driver => owner.Has<Component>(player.GetComponent<Animationer>(), nameof(Animationer), out c),
                PlayerControl.Animator => owner.Has<Component>(player.GetComponent<Animator>(), nameof(Animator), out c),
                PlayerControl.Menu => owner.Has<Component>(player.GetComponent<GameMenu>(), nameof(GameMenu), out c),
                PlayerControl.RigAnimator => RigPart<Animator>(owner, rig, "CameraShake.Animator", out c),
                _ => RigPart<Animationer>(owner, rig, "CameraShake.Animationer", out c),
            };
            if (!found) return false;
            c!.Enabled = on;
        }
        return true;
    }

    private static bool RigPart<T>(Component owner, SceneObject? rig, string field, out Component? part) where T : Component
    {
        part = null;
        return owner.Has(rig, "CameraShake", out var r) && owner.Has<Component>(r.GetComponent<T>(), field, out part);
    }
}
