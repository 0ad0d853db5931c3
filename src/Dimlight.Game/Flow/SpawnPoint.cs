using Dimlight.Platform.Objects;

namespace Dimlight.Game.Flow;

/// <summary>One place the player may start; its marker graphics are for laying out the level and hide in play.</summary>
[SceneComponent]
public sealed class SpawnPoint : Component
{
    /// <summary>The visible marker.</summary>
    public SceneObject? Graphics;

    public override void OnCreated()
    {
        // Only the marker hides: the point itself stays active and so stays a candidate.
        if (Graphics != null && !Graphics.IsDestroyed) Graphics.SetActive(false);
    }
}
