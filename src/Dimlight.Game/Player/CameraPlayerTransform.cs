using Dimlight.Platform.Objects;

namespace Dimlight.Game.Player;

/// <summary>Keeps its object at the player's position; its rotation is its own.</summary>
[SceneComponent]
public sealed class CameraPlayerTransform : Component
{
    public SceneObject? player;

    public override void OnFrame()
    {
        if (Has(player, nameof(player), out var followed)) SceneObject.Position = followed.Position;
    }
}
