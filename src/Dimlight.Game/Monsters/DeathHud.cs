using Dimlight.Game.Player;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Monsters;

/// <summary>
/// Takes the play HUD off the screen once a monster has caught the player, so the jump-scare, the
/// view held on the monster's head and the revive screen are all the player sees. The captions
/// keep a canvas of their own and stay: a player who cannot hear still reads the scream. Nothing
/// within the scene brings the HUD back; a revive or a restart loads the level afresh with it shown.
/// </summary>
[SceneComponent]
public sealed class DeathHud : Component
{
    /// <summary>The play HUD's canvas.</summary>
    public Canvas? hud;

    private SceneObject? _player;
    private IDeathView? _death;

    // After the frame calls: the death components notice a catch in their own frame call, and the
    // HUD goes in that same frame.
    public override void OnLateFrame()
    {
        if (!Has(hud, nameof(hud), out var canvas)) return;
        bool caught = PlayerCaught();
        if (canvas.Enabled == caught) canvas.Enabled = !caught;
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
