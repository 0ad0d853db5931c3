using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.Flow;

/// <summary>An exit volume that loads the build index set in the scene; anything that enters finishes the level.</summary>
[SceneComponent]
public sealed class loadleveliss : Component
{
    /// <summary>The build index loaded when the player leaves through this volume.</summary>
    public int level;

    public override void OnTriggerEnter(Collider other) => LevelExit.Leave(Engine, level);
}
