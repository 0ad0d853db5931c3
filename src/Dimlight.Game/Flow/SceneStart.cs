using Dimlight.Platform.Objects;

namespace Dimlight.Game.Flow;

/// <summary>
/// Moves the player that already stands in the level, the object named "LocalGamePlayer", to a
/// random spawn point as the level loads. The spawn manager must be created before this component.
/// </summary>
[SceneComponent]
public sealed class SceneStart : Component
{
    /// <summary>The player, found by name when this component is created.</summary>
    public SceneObject? Player;

    public override void OnCreated()
    {
        Player = Scene.Find("LocalGamePlayer");
        if (!Has(Player, nameof(Player), out var player)) return;
        if (!Has(SpawnManager.Instance, nameof(SpawnManager), out var spawns)) return;
        var point = spawns.GetSpawnpoint();
        if (point == null) return;
        var p = point.Position;
        player.Position = new System.Numerics.Vector3(p.X, p.Y, p.Z);
        player.Rotation = point.Rotation;
    }
}
