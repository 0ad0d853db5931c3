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

    /// <summary>
    /// Creates a copy of <see cref="player"/> at one spawn point, facing its way, with no parent;
    /// null when the template or a spawn point is missing (the log says which).
    /// </summary>
    public SceneObject? Create()
    {
        if (!Has(player, nameof(player), out var template)) return null;
        if (!Has(SpawnManager.Instance, nameof(SpawnManager), out var spawns)) return null;
        var point = spawns.GetSpawnpoint();
        if (point == null) return null;
        return Scene.Instantiate(template, point.Position, point.Rotation);
    }
}
