using System.Numerics;
using Dimlight.Platform.Objects;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Dimlight.Platform.Physics;

/// <summary>
/// Ties the <see cref="Rigidbody"/> on this object to <see cref="connectedBody"/> (or to the world
/// when that is empty) at <see cref="anchor"/>. The joint takes the bodies' poses when it is made
/// as its rest pose; it is made again whenever either body switches between kinematic and
/// dynamic, so a ragdoll's limits hold around the pose it had when it went limp.
/// </summary>
public abstract class Joint : Component
{
    /// <summary>The other body; empty ties this body to a fixed point in the world.</summary>
    public Rigidbody? connectedBody;

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 anchor;

    internal PhysicsWorld? World;
    private readonly List<Constraint> _constraints = new();
    private bool _built;
    private Rigidbody? _ownBody;
    private Rigidbody? _otherBody;
    private int _ownVersion, _otherVersion;

    /// <summary>Whether the joint holds its bodies now.</summary>
    public bool IsConnected => _built;

    public sealed override void OnEnabled() => PhysicsWorld.Of(Scene).AddJoint(this);

    public sealed override void OnDisabled() => World?.RemoveJoint(this);

    public sealed override void OnDestroyed() => World?.RemoveJoint(this);

    /// <summary>Makes the engine constraints between the two bodies, whose current poses are the rest pose.</summary>
    private protected abstract void Build(World world, RigidBody own, RigidBody other, Vector3 worldAnchor, List<Constraint> made);

    internal void BuildIfReady(World world)
    {
        var own = SceneObject.GetComponent<Rigidbody>();
        var other = connectedBody != null && !connectedBody.IsDestroyed ? connectedBody : null;
        if (_built)
        {
            bool same = own == _ownBody && other == _otherBody && own != null && own.Body != null
                && own.MotionVersion == _ownVersion && (other == null || (other.Body != null && other.MotionVersion == _otherVersion));
            if (same) return;
            Release(null);
        }
        if (own?.Body == null || own == other) return;
        if (other != null && other.Body == null) return;
        var otherBody = other?.Body ?? world.NullBody;
        Build(world, own.Body, otherBody, SceneObject.TransformPoint(anchor), _constraints);
        // A body tied to a sleeping one, or to a new anchor, must be solved from the next step on.
        World?.Wake(own.Body);
        if (other != null) World?.Wake(other.Body!);
        _built = true;
        _ownBody = own;
        _otherBody = other;
        _ownVersion = own.MotionVersion;
        _otherVersion = other?.MotionVersion ?? 0;
    }

    /// <summary>Removes the constraints when <paramref name="body"/> is one of the joint's bodies (or always, for null).</summary>
    internal void Release(Rigidbody? body)
    {
        if (!_built) return;
        if (body != null && body != _ownBody && body != _otherBody) return;
        // Let go, the bodies it held fall or swing free.
        if (_ownBody?.Body is { IsValid: true } ownBody) World?.Wake(ownBody);
        if (_otherBody?.Body is { IsValid: true } otherBody) World?.Wake(otherBody);
        for (int i = 0; i < _constraints.Count; i++)
        {
            var c = _constraints[i];
            if (c.IsValid) World?.RemoveConstraint(c);
        }
        _constraints.Clear();
        _built = false;
        _ownBody = null;
        _otherBody = null;
    }

    internal void Forget()
    {
        _constraints.Clear();
        _built = false;
        _ownBody = null;
        _otherBody = null;
        World = null;
    }

    private protected static AngularLimit Limit(float minDegrees, float maxDegrees)
    {
        float lo = Math.Clamp(MathF.Min(minDegrees, maxDegrees), -179f, 179f);
        float hi = Math.Clamp(MathF.Max(minDegrees, maxDegrees), -179f, 179f);
        return AngularLimit.FromDegree(lo, hi);
    }
}
