using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.World;

/// <summary>
/// A trigger volume on the lift car's floor. The player stepping onto it sets the car's
/// <see cref="UpEnd.openingsss"/> and the ride begins; only a collider tagged "Player" counts, so
/// a monster following the player in does not send the car up empty. While the player stands on
/// it the floor carries the player along with the car, which a character does not do by itself.
/// Stepping in also shows <see cref="shows"/> (the car's TV caption), which is hidden until then.
/// </summary>
[SceneComponent]
public class LiftFloor : Component
{
    /// <summary>The lift car this floor starts.</summary>
    public UpEnd? lift;

    /// <summary>Shown when the player steps in: what the car has to show its rider.</summary>
    public SceneObject? shows;

    /// <summary>The player standing in the car, carried with it.</summary>
    public SceneObject? rider;

    private Vector3 _carWas;

    public override void OnStart()
    {
        if (lift != null) _carWas = lift.SceneObject.Position;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        rider = other.SceneObject;
        if (!Has(lift, nameof(lift), out var car)) return;
        car.openingsss = true;
        shows?.SetActive(true);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject == rider) rider = null;
    }

    // After the car's frame step: whatever it climbed, the rider climbs too.
    public override void OnLateFrame()
    {
        if (!Has(lift, nameof(lift), out var lifted)) return;
        var car = lifted.SceneObject.Position;
        var moved = car - _carWas;
        _carWas = car;
        if (rider is { IsDestroyed: false } && moved != Vector3.Zero) rider.Position += moved;
    }
}
