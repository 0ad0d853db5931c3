using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Tests.Bot.Fixture;

/// <summary>A volume that loads another scene when the player walks into it.</summary>
[SceneComponent]
public sealed class StandInExit : Component
{
    public int scene;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) Engine.LoadScene(scene);
    }
}
