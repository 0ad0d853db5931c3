using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.Monsters;

/// <summary>Once something has entered its trigger volume, keeps <see cref="cam"/> turned toward the player.</summary>
[SceneComponent]
public class transformMonster : Component
{
    public SceneObject? Target;
    public SceneObject? cam;
    public bool trues;

    public override void OnFrame()
    {
        Target = Require(Scene.FindWithTag(PlayerNames.PlayerTag), nameof(Target));
        if (trues) Require(cam, nameof(cam)).LookAt(Target.Position);
    }

    public override void OnTriggerEnter(Collider other) => trues = true;
}
