using System.Numerics;
using Dimlight.Platform.Objects;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Dimlight.Platform.Physics;

/// <summary>
/// A ball and socket, as shoulders and hips: this body swings up to <see cref="swingLimit"/> degrees
/// away from its rest direction <see cref="twistAxis"/> (local) and twists about it within
/// <see cref="twistMin"/>..<see cref="twistMax"/>, when <see cref="useLimits"/> is set.
/// </summary>
[SceneComponent]
public class BallJoint : Joint
{
    public Vector3 twistAxis = Vector3.UnitY;
    public bool useLimits = true;
    public float swingLimit = 60f;
    public float twistMin = -30f;
    public float twistMax = 30f;

    private protected override void Build(World world, RigidBody own, RigidBody other, Vector3 worldAnchor, List<Constraint> made)
    {
        var socket = world.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(worldAnchor.ToJ());
        made.Add(socket);
        if (!useLimits) return;
        var worldAxis = SceneObject.TransformDirection(twistAxis.LengthSquared() > 1e-8f ? Vector3.Normalize(twistAxis) : Vector3.UnitY).ToJ();
        var cone = world.CreateConstraint<ConeLimit>(own, other);
        cone.Initialize(worldAxis, AngularLimit.FromDegree(0f, Math.Clamp(swingLimit, 1f, 179f)));
        made.Add(cone);
        var twist = world.CreateConstraint<TwistAngle>(own, other);
        twist.Initialize(worldAxis, worldAxis, Limit(twistMin, twistMax));
        made.Add(twist);
    }
}
