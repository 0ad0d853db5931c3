using Dimlight.Game.Player;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Monsters;

/// <summary>
/// Takes the play HUD and the touch controls off the screen once a monster has caught the player,
/// so the jump-scare, the view held on the monster's head and the revive screen are all the player
/// sees: a joystick and buttons over a death promise control the player no longer has. The
/// captions keep a canvas of their own and stay: a player who cannot hear still reads the scream.
/// Nothing within the scene brings them back; a revive or a restart loads the level afresh with
/// them shown.
/// </summary>
[SceneComponent]
public sealed class DeathHud : Component
{
    /// <summary>The play HUD's canvas.</summary>
    public Canvas? hud;

    /// <summary>The touch layout's canvas; none where a level has no touch controls.</summary>
    public Canvas? touchLayout;

    private SceneObject? _player;
    private IDeathView? _death;

    // Off a phone the touch layout is hidden from the start: only what the catch hid comes back.
    private bool _touchHidden;

    // After the frame calls: the death components notice a catch in their own frame call, and the
    // HUD goes in that same frame.
    public override void OnLateFrame()
    {
        if (!Has(hud, nameof(hud), out var canvas)) return;
        bool caught = PlayerCaught();
        if (canvas.Enabled == caught) canvas.Enabled = !caught;
        HideTouchLayout(caught);
    }

    private void HideTouchLayout(bool caught)
    {
        if (touchLayout == null || touchLayout.IsDestroyed) return;
        if (caught && touchLayout.Enabled)
        {
            touchLayout.Enabled = false;
            _touchHidden = true;
        }
        else if (!caught && _touchHidden)
        {
            touchLayout.Enabled = true;
            _touchHidden = false;
        }
    }

    private bool PlayerCaught()
    {
        var movement = PlayerMovement.Instance;
        if (movement == null || movement.IsDestroyed) return false;
        if (!ReferenceEquals(movement.SceneObject, _player))
        {
            _player = movement.SceneObject;
            _death = _player.GetComponent<IDeathView>();
        }
        return _death is { Caught: true };
    }
}
