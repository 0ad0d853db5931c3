using Dimlight.Platform.Objects;

namespace Dimlight.Game.Flow;

/// <summary>Switches a player object on when the level starts.</summary>
[SceneComponent]
public sealed class PlayerSetActive : Component
{
    public SceneObject? Player;

    public override void OnStart()
    {
        SetRequiredActive(Player, nameof(Player), true);
    }
}
