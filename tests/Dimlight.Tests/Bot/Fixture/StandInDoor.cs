using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Bot.Fixture;

/// <summary>
/// A door's interaction volume: E pressed while the player stands in it opens the door a second
/// later (the door object goes away, and with it its block on the navigation mesh).
/// </summary>
[SceneComponent]
public sealed class StandInDoor : Component
{
    public SceneObject? door;
    public float openDelay = 1f;
    public bool open;

    private bool _inside;

    public override void OnTriggerEnter(Collider other) { if (other.SceneObject.CompareTag("Player")) _inside = true; }

    public override void OnTriggerExit(Collider other) { if (other.SceneObject.CompareTag("Player")) _inside = false; }

    public override void OnFrame()
    {
        if (open || !_inside || !Engine.Input.GetKeyDown(Key.E)) return;
        StartRoutine(Open());
    }

    private IEnumerator<Wait> Open()
    {
        yield return Wait.Seconds(openDelay);
        open = true;
        SetRequiredActive(door, nameof(door), false);
    }
}
