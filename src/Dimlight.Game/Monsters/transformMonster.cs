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
        if (!Has(Scene.FindWithTag(PlayerNames.PlayerTag), nameof(Target), out var player)) return;
        Target = player;
        if (trues && Has(cam, nameof(cam), out var turned)) turned.LookAt(player.Position);
    }

    public override void OnTriggerEnter(Collider other) => trues = true;
}
