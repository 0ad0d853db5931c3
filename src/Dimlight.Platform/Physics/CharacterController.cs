using System.Numerics;
using Dimlight.Platform.Objects;
using Jitter2.Collision.Shapes;

namespace Dimlight.Platform.Physics;

/// <summary>
/// An upright capsule moved by code, not by the simulation: <see cref="Move"/> slides it along
/// static and kinematic geometry (and dynamic bodies, which it does not push), climbs steps up to
/// <see cref="stepOffset"/>, stops at slopes steeper than <see cref="slopeLimit"/>, and never
/// passes through a wall, however long the move: every move is swept. It is a collider to the
/// rest of the world: triggers see it enter and leave, queries find it on its object's layer.
/// </summary>
[SceneComponent]
public partial class CharacterController : Collider
{
    /// <summary>The capsule's centre in local space.</summary>
    public Vector3 center;

    public float radius = 0.5f;

    /// <summary>End to end, caps included.</summary>
    public float height = 2f;

    /// <summary>The highest step the controller walks up.</summary>
    public float stepOffset = 0.3f;

    /// <summary>The steepest slope, in degrees from level, the controller walks up.</summary>
    public float slopeLimit = 45f;

    /// <summary>The gap kept between the capsule and what it touches, so moves start clear of contact.</summary>
    public float skinWidth = 0.02f;

    /// <summary>Touched walkable ground during the last move (or stands on it).</summary>
    public bool isGrounded;

    /// <summary>
    /// Movement in units per second. Moves made in physics steps are measured per step, moves made
    /// in frames per frame, and the two add up: a player walked across in physics steps and
    /// dropped by gravity in frames reads a steady velocity whatever the frame rate.
    /// </summary>
    public Vector3 velocity;

    /// <summary>Which sides touched something during the last move.</summary>
    public CollisionFlags collisionFlags;

    private Vector3 _stepDisplacement, _frameDisplacement;
    private Vector3 _stepVelocity, _frameVelocity;
    private Vector3 _lastStepMotion, _ownPosition;

    // Standing still it asks two moves over and over (the frame's small fall, the step's walk of
    // nothing): one remembered answer for each.
    private readonly RestRecord _restA = new(), _restB = new();
    internal RestRecord? LastRest;

    internal override bool IsMover => true;

    internal override Vector3 LocalCenter => center;

    /// <summary>The remembered answer to this very move, if there is one.</summary>
    internal RestRecord? RestFor(in RestMove move)
    {
        if (_restA.Valid && _restA.Move.Equals(move)) return _restA;
        if (_restB.Valid && _restB.Move.Equals(move)) return _restB;
        return null;
    }

    /// <summary>Where to remember a move: over its own earlier answer, or over the one not used last.</summary>
    internal RestRecord RestSlotFor(in RestMove move)
    {
        if (_restA.Move.Equals(move) || !_restA.Valid) return _restA;
        if (_restB.Move.Equals(move) || !_restB.Valid) return _restB;
        return LastRest == _restA ? _restB : _restA;
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => CapsuleCollider.Capsule(radius, height, scale);

    internal override void ShapeKey(out Vector4 a, out Vector4 b)
    {
        a = new Vector4(center, 0);
        b = new Vector4(radius, height, 0, 0);
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units, not per second), sliding along what is in
    /// the way. Does nothing while the controller is switched off.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (World == null || !float.IsFinite(motion.X + motion.Y + motion.Z)) return CollisionFlags.None;
        var before = SceneObject.Position;
        // Put somewhere since its last move: the step walked before that is no way to draw it.
        if (before != _ownPosition) _lastStepMotion = Vector3.Zero;
        collisionFlags = World.MoveCharacter(this, motion, out bool grounded);
        isGrounded = grounded;
        var moved = SceneObject.Position - before;
        _ownPosition = SceneObject.Position;
        if (Time.InPhysicsStep) _stepDisplacement += moved;
        else _frameDisplacement += moved;
        return collisionFlags;
    }

    /// <summary>Puts the controller at a world position at once, without collision (spawning, teleports).</summary>
    public void Teleport(Vector3 position)
    {
        SceneObject.Position = position;
        if (World != null) PhysicsWorld.PlaceOwnBody(this, position);
        _lastStepMotion = Vector3.Zero;
    }

    /// <summary>
    /// Where the object stood one physics step ago, carried along by the moves made in frames
    /// since: the start of the stretch the last step walked. Once anything but <see cref="Move"/>
    /// has put the object somewhere (a spawn, a teleport, a placement), it is where the object is
    /// now, so the jump is never drawn as a slide.
    /// </summary>
    public Vector3 PreviousStepPosition
    {
        get
        {
            var now = SceneObject.Position;
            return World != null && now == _ownPosition ? now - _lastStepMotion : now;
        }
    }

    internal void MeasureStep(float stepDt)
    {
        _stepVelocity = stepDt > 0 ? _stepDisplacement / stepDt : Vector3.Zero;
        _lastStepMotion = _stepDisplacement;
        _stepDisplacement = Vector3.Zero;
        velocity = _stepVelocity + _frameVelocity;
    }

    internal void MeasureFrame(float frameDt)
    {
        _frameVelocity = frameDt > 0 ? _frameDisplacement / frameDt : Vector3.Zero;
        _frameDisplacement = Vector3.Zero;
        velocity = _stepVelocity + _frameVelocity;
    }
}
