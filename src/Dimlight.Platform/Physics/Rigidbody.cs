using System.Numerics;
using Dimlight.Platform.Objects;
using Jitter2.Dynamics;

namespace Dimlight.Platform.Physics;

/// <summary>
/// A body the simulation moves. Dynamic, it falls and collides, and the simulation writes its
/// pose to the object after each step; kinematic (<see cref="isKinematic"/>), it follows its
/// object (moved by code or animation) and pushes dynamic bodies without being pushed. The
/// colliders on its object and below it (down to the next body) are its shape. The flags and
/// <see cref="velocity"/> may be changed at any time; they take effect at the next physics step.
/// </summary>
[SceneComponent]
public class Rigidbody : Component
{
    /// <summary>Mass in kilograms (spread over the shapes by their volume).</summary>
    public float mass = 1f;

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool useGravity = true;

    /// <summary>Moved only by its object's transform, not by the simulation.</summary>
    public bool isKinematic;

    /// <summary>Linear velocity, units per second; written by the simulation after each step, and read by it when code changed it.</summary>
    public Vector3 velocity;

    /// <summary>Angular velocity, radians per second about world axes.</summary>
    public Vector3 angularVelocity;

    /// <summary>Linear damping per second (0 is none).</summary>
    public float drag;

    /// <summary>Angular damping per second.</summary>
    public float angularDrag = 0.05f;

    internal PhysicsWorld? World;
    internal int Id;
    internal RigidBody? Body;
    internal readonly List<Collider> Colliders = new();
    /// <summary>Raised when the motion type changes, so joints can take their rest pose again.</summary>
    internal int MotionVersion;

    private bool _appliedKinematic;
    private float _appliedMass;
    private Vector3 _writtenVelocity;
    private Vector3 _writtenAngular;
    private bool _appliedGravity = true;
    // The pose of a sleeping body was written back once; it does not change until the body wakes.
    private bool _restWritten;
    // The poses before and after the last step the simulation wrote, for drawing between steps.
    private Vector3 _fromPosition, _toPosition;
    private Quaternion _fromRotation = Quaternion.Identity, _toRotation = Quaternion.Identity;

    /// <summary>Whether the simulation moves the body now.</summary>
    public bool IsSimulated => World != null && !isKinematic;

    /// <summary>Whether the simulation has put the body to sleep: it came to rest and costs nothing until something wakes it.</summary>
    public bool IsSleeping() => Body != null && !isKinematic && !Body.IsActive;

    /// <summary>
    /// The pose the body had one physics step ago, when its object still stands where the
    /// simulation last put it; otherwise (code placed it since, it is kinematic, or not in the
    /// world) its pose now, so a placement is never drawn as a slide.
    /// </summary>
    public (Vector3 Position, Quaternion Rotation) PreviousStepPose()
    {
        var obj = SceneObject;
        var position = obj.Position;
        var rotation = obj.Rotation;
        if (!IsSimulated || position != _toPosition || rotation != _toRotation) return (position, rotation);
        return (_fromPosition, _fromRotation);
    }

    /// <summary>Wakes the body if it sleeps (at the next physics step); a body touched or changed by code wakes by itself.</summary>
    public void WakeUp()
    {
        if (Body != null) World?.Wake(Body);
    }

    public sealed override void OnEnabled() => PhysicsWorld.Of(Scene).AddBody(this);

    public sealed override void OnDisabled() => World?.RemoveBody(this);

    public sealed override void OnDestroyed() => World?.RemoveBody(this);

    internal void Setup(RigidBody body)
    {
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        _appliedKinematic = isKinematic;
        body.Position = SceneObject.Position.ToJ();
        body.Orientation = SceneObject.Rotation.ToJ();
        body.Velocity = velocity.ToJ();
        body.AngularVelocity = angularVelocity.ToJ();
        _writtenVelocity = velocity;
        _writtenAngular = angularVelocity;
        body.AffectedByGravity = _appliedGravity = useGravity;
        _restWritten = false;
        _appliedMass = 0;
        ApplyMass();
    }

    /// <summary>Recomputes mass and inertia from the current shapes.</summary>
    internal void ApplyMass()
    {
        if (Body == null) return;
        float m = MathF.Max(mass, 1e-4f);
        Body.SetMassInertia(m);
        _appliedMass = m;
        World?.Wake(Body);
    }

    internal void TeleportToObject()
    {
        var body = Body!;
        if (!PhysicsWorld.IsFinite(SceneObject.Position) || !PhysicsWorld.IsFinite(SceneObject.Rotation)) return;
        body.Position = SceneObject.Position.ToJ();
        body.Orientation = SceneObject.Rotation.ToJ();
    }

    /// <summary>Applies what code changed on the fields since the last step.</summary>
    internal void BeforeStep(float dt)
    {
        var body = Body!;
        if (isKinematic != _appliedKinematic)
        {
            _appliedKinematic = isKinematic;
            body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            MotionVersion++;
            if (isKinematic)
            {
                velocity = Vector3.Zero;
                angularVelocity = Vector3.Zero;
            }
            body.Velocity = velocity.ToJ();
            body.AngularVelocity = angularVelocity.ToJ();
            _writtenVelocity = velocity;
            _writtenAngular = angularVelocity;
            // Let go (or held again), it must fall from where it is, asleep or not.
            World!.Wake(body);
        }
        if (MathF.Max(mass, 1e-4f) != _appliedMass) ApplyMass();
        if (useGravity != _appliedGravity)
        {
            body.AffectedByGravity = _appliedGravity = useGravity;
            World!.Wake(body);
        }
        body.Damping = (Math.Clamp(drag * dt, 0f, 1f), Math.Clamp(angularDrag * dt, 0f, 1f));
        if (isKinematic)
        {
            // A kinematic body is placed, not driven: a left-over velocity would carry it off.
            if (body.Velocity.ToN() != Vector3.Zero) body.Velocity = default;
            if (body.AngularVelocity.ToN() != Vector3.Zero) body.AngularVelocity = default;
            return;
        }
        if (velocity != _writtenVelocity || angularVelocity != _writtenAngular)
        {
            // The engine wakes a body only for a velocity above its tolerance; any set by code counts.
            body.Velocity = velocity.ToJ();
            body.AngularVelocity = angularVelocity.ToJ();
            _writtenVelocity = velocity;
            _writtenAngular = angularVelocity;
            World!.Wake(body);
        }
    }

    /// <summary>Writes the simulated pose and velocity back.</summary>
    internal void AfterStep()
    {
        if (isKinematic) return;
        var body = Body!;
        _fromPosition = SceneObject.Position;
        _fromRotation = SceneObject.Rotation;
        if (!body.IsActive)
        {
            if (_restWritten)
            {
                NoteStepPose();
                return;
            }
            // It does not move while it sleeps, whatever crumbs of speed the engine keeps for it.
            _restWritten = true;
            SceneObject.Position = body.Position.ToN();
            SceneObject.Rotation = body.Orientation.ToN();
            velocity = _writtenVelocity = Vector3.Zero;
            angularVelocity = _writtenAngular = Vector3.Zero;
            NoteStepPose();
            return;
        }
        _restWritten = false;
        SceneObject.Position = body.Position.ToN();
        SceneObject.Rotation = body.Orientation.ToN();
        velocity = _writtenVelocity = body.Velocity.ToN();
        angularVelocity = _writtenAngular = body.AngularVelocity.ToN();
        NoteStepPose();
    }

    private void NoteStepPose()
    {
        _toPosition = SceneObject.Position;
        _toRotation = SceneObject.Rotation;
    }

    internal void Forget()
    {
        World = null;
        Body = null;
        Colliders.Clear();
    }
}
