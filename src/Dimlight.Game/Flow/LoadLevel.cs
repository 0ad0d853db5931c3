using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.Flow;

/// <summary>The first level's exit volume: anything that enters finishes the level and the second level loads.</summary>
[SceneComponent]
public sealed class LoadLevel : Component
{
    public override void OnTriggerEnter(Collider other) => LevelExit.Leave(Engine, 2);
}
