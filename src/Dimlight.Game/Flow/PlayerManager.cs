using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.Flow;

/// <summary>Creates the player from a template at a random spawn point when it starts.</summary>
[SceneComponent]
public sealed class PlayerManager : Component
{
    /// <summary>The player to create.</summary>
    public ITemplate? player;

    public override void OnStart() => Create();

    /// <summary>Creates a copy of <see cref="player"/> at one spawn point, facing its way, with no parent.</summary>
    public SceneObject Create()
    {
        var template = Require(player, nameof(player));
        var point = Require(SpawnManager.Instance, nameof(SpawnManager)).GetSpawnpoint();
        return Scene.Instantiate(template, point.Position, point.Rotation);
    }
}
