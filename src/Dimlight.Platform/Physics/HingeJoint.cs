using System.Numerics;
using Dimlight.Platform.Objects;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Dimlight.Platform.Physics;

/// <summary>A hinge: the bodies turn about <see cref="axis"/> (local to this object), within <see cref="minAngle"/>..<see cref="maxAngle"/> degrees when <see cref="useLimits"/> is set.</summary>
[SceneComponent]
public class HingeJoint : Joint
{
    public Vector3 axis = Vector3.UnitX;
    public bool useLimits = true;
    public float minAngle = -45f;
    public float maxAngle = 45f;

    private protected override void Build(World world, RigidBody own, RigidBody other, Vector3 worldAnchor, List<Constraint> made)
    {
        var worldAxis = SceneObject.TransformDirection(axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : Vector3.UnitX);
        var limit = useLimits ? Limit(minAngle, maxAngle) : AngularLimit.Full;
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, own, other, worldAnchor.ToJ(), worldAxis.ToJ(), limit);
        for (int i = 0; i < hinge.Constraints.Count; i++) made.Add(hinge.Constraints[i]);
    }
}
