using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Dimlight.Platform.Physics;

/// <summary>
/// The physics of one scene: colliders, rigid bodies, character controllers and joints, on a
/// Jitter2 world stepped single-threaded, with contacts solved in a fixed order, so the same
/// inputs give the same results in every process; bodies at rest sleep (PhysicsWorld.Sleep.cs).
/// Created on first use (<see cref="Of"/>) and ended with its scene. Each physics step brings colliders to where game
/// code put their objects, steps the simulation, writes moving bodies back to their objects and
/// then makes the trigger calls.
/// </summary>
public sealed partial class PhysicsWorld : SceneSystem, IDisposable
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<CharacterController> _controllers = new();
    private readonly List<Joint> _joints = new();
    private readonly List<Collider> _scratchColliders = new();
    private int _nextId = 1;
    private bool _ended;

    public PhysicsWorld()
    {
        // The engine's default solver takes contacts in the order its broad phase finds them, and
        // that order comes from a hash seeded afresh by the runtime in every process: a ragdoll
        // fell a different way each launch, though one process repeated itself. The fixed order
        // costs nothing measurable at rest (RagdollStepBench: 50 lying ragdolls kept awake about
        // 1.0 ms a step either way); with 50 ragdolls all falling at once the engine alone took
        // about a third longer (1.27 against 0.93 ms a step). Asleep, the 50 take 12 µs a step.
        _world = new World { AllowDeactivation = true, SolveMode = SolveMode.Deterministic };
        var filter = new ContactFilter(this);
        _world.NarrowPhaseFilter = filter;
        _world.BroadPhaseFilter = filter;
        CreateQueryFilters();
    }

    /// <summary>The physics world of a scene, created on first use.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        var world = scene.GetSystem<PhysicsWorld>();
        if (world != null) return world;
        world = scene.AddSystem(new PhysicsWorld());
        scene.TracksMoves = true;
        world.ReadSceneSettings();
        world.AdoptLiveColliders();
        return world;
    }

    /// <summary>Gravity for dynamic bodies, units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToN();
        set
        {
            if (_world.Gravity.ToN() == value) return;
            _world.Gravity = value.ToJ();
            for (int i = 0; i < _bodies.Count; i++) Wake(_bodies[i].Body!);
        }
    }

    /// <summary>Colliders taking part now (enabled, on active objects), in registration order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>Character controllers taking part now, in registration order.</summary>
    public IReadOnlyList<CharacterController> Controllers => _controllers;

    /// <summary>Physics runs before the other systems of a physics step (navigation moves agents in frames).</summary>
    public override int Order => -100;

    // ---- the step ----

    public override void PhysicsStep(float dt)
    {
        if (_ended) return;
        for (int i = 0; i < _controllers.Count; i++) _controllers[i].MeasureStep(dt);
        SyncTransforms(full: true);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep(dt);
        BuildPendingJoints();
        // Without a dynamic body awake the simulation has nothing to move (kinematic and static
        // bodies are placed by us, and queries see them at once), so its step is skipped.
        if (NeedsSimulation())
        {
            _stirred = false;
            _world.Step(dt, multiThread: false);
        }
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
        // Our own write-backs are not moves by game code.
        _syncedStamp = SceneObject.LastTransformStamp;
        ForgetMoves();
        RunTriggers();
    }

    public override void LateFrame(float dt)
    {
        for (int i = 0; i < _controllers.Count; i++) _controllers[i].MeasureFrame(dt);
    }

    public override void End()
    {
        if (_ended) return;
        _ended = true;
        // Objects kept across the load take their colliders to the next scene's world, which numbers them afresh.
        for (int i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].Forget();
            _colliders[i].Id = 0;
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Forget();
            _bodies[i].Id = 0;
        }
        for (int i = 0; i < _joints.Count; i++) _joints[i].Forget();
        _colliders.Clear();
        for (int i = 0; i < _byLayer.Length; i++) _byLayer[i].Clear();
        _bodies.Clear();
        _controllers.Clear();
        _joints.Clear();
        _pairs.Clear();
        _previousPairs.Clear();
        _world.Dispose();
    }

    public void Dispose() => End();

    // ---- registration ----

    /// <summary>Objects kept across a load come with live colliders that never saw this world: take them in.</summary>
    private void AdoptLiveColliders()
    {
        var comps = Scene.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Rigidbody rb && rb.IsActiveAndEnabled && rb.World == null) AddBody(rb);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.IsActiveAndEnabled && c.World == null) Add(c);
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Joint j && j.IsActiveAndEnabled && j.World == null) AddJoint(j);
    }

    internal void Add(Collider c)
    {
        if (_ended || c.World != null || c.IsDestroyed) return;
        if (c.Id == 0) c.Id = _nextId++;
        try
        {
            Register(c);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // A shape or pose the engine refuses (a NaN position written by a script): the
            // collider stays out of the world rather than half in it.
            if (c.Body != null && c.Owner == null && c.Body.IsValid) _world.Remove(c.Body);
            else if (c.Owner != null && c.Body != null && c.Body.IsValid && c.Shape?.RigidBody != null) c.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Owner?.Colliders.Remove(c);
            if (_colliders.Remove(c)) UnfileByLayer(c);
            if (c is CharacterController stuck) _controllers.Remove(stuck);
            c.Forget();
            Scene.Engine.Log.Error($"{c}: cannot take part in physics: {ex.Message}");
        }
    }

    private void Register(Collider c)
    {
        c.World = this;
        var obj = c.SceneObject;
        var scale = obj.LossyScale;
        // The engine takes NaN without a word and its tree goes wrong: refuse it here.
        if (!IsFinite(obj.Position) || !IsFinite(scale) || !IsFinite(obj.Rotation))
            throw new ArgumentException("its object's position, rotation or scale is not a number");
        c.ShapeKey(out c.BuiltA, out c.BuiltB);
        c.BuiltScale = scale;
        c.BuiltTrigger = c.isTrigger;
        c.BuiltLayer = obj.Layer;
        var shape = new ColliderShape(c.CreateShape(scale), c);
        c.Shape = shape;
        var owner = c is CharacterController ? null : FindOwner(c);
        if (owner != null)
        {
            c.Owner = owner;
            c.Body = owner.Body;
            PlaceInBody(c);
            owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(c);
            owner.ApplyMass();
            Wake(owner.Body);
        }
        else
        {
            var body = _world.CreateRigidBody();
            c.Body = body;
            body.Tag = c;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            body.MotionType = c is CharacterController ? MotionType.Kinematic : MotionType.Static;
            shape.Translation = (c.LocalCenter * scale).ToJ();
            body.Position = obj.Position.ToJ();
            body.Orientation = obj.Rotation.ToJ();
            if (!c.isTrigger) WakeTouching(c);
        }
        _colliders.Add(c);
        FileByLayer(c);
        if (c is CharacterController cc) _controllers.Add(cc);
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        // What rests on it, or on the body it was part of, must notice it is gone.
        if (c.Body != null && c.Body.IsValid) WakeTouching(c);
        if (c.Owner != null)
        {
            if (c.Body!.IsValid) c.Body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            c.Owner.Colliders.Remove(c);
            c.Owner.ApplyMass();
        }
        else if (c.Body != null && c.Body.IsValid)
        {
            _world.Remove(c.Body);
        }
        if (_colliders.Remove(c)) UnfileByLayer(c);
        if (c is CharacterController cc) _controllers.Remove(cc);
        c.Forget();
    }

    /// <summary>The nearest live rigid body on the collider's object or above it.</summary>
    private Rigidbody? FindOwner(Collider c)
    {
        for (var o = c.SceneObject; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.World == this) return rb;
        }
        return null;
    }

    internal void AddBody(Rigidbody rb)
    {
        if (_ended || rb.World != null || rb.IsDestroyed) return;
        if (rb.Id == 0) rb.Id = _nextId++;
        rb.World = this;
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        rb.Body = body;
        rb.Setup(body);
        // Parents are written back before their children, so keep bodies ordered by depth.
        int depth = Depth(rb.SceneObject);
        int at = _bodies.Count;
        while (at > 0 && Depth(_bodies[at - 1].SceneObject) > depth) at--;
        _bodies.Insert(at, rb);
        ReattachBelow(rb.SceneObject);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.World != this) return;
        for (int i = 0; i < _joints.Count; i++) _joints[i].Release(rb);
        if (rb.Body != null && rb.Body.IsValid) WakeConnected(rb.Body);
        _scratchColliders.Clear();
        _scratchColliders.AddRange(rb.Colliders);
        for (int i = 0; i < _scratchColliders.Count; i++) Remove(_scratchColliders[i]);
        if (rb.Body != null && rb.Body.IsValid) _world.Remove(rb.Body);
        _bodies.Remove(rb);
        rb.Forget();
        // Its colliders become static geometry, or parts of a body further up.
        for (int i = 0; i < _scratchColliders.Count; i++)
            if (_scratchColliders[i].IsActiveAndEnabled) Add(_scratchColliders[i]);
        _scratchColliders.Clear();
    }

    /// <summary>A body appeared: colliders below it that were static or on a body further up now belong to it.</summary>
    private void ReattachBelow(SceneObject root)
    {
        _scratchColliders.Clear();
        root.GetComponentsInChildren(_scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            var c = _scratchColliders[i];
            if (c.World != this || c is CharacterController) continue;
            if (FindOwner(c) == c.Owner) continue;
            Remove(c);
            Add(c);
        }
        _scratchColliders.Clear();
    }

    internal void AddJoint(Joint j)
    {
        if (_ended || j.World != null || j.IsDestroyed) return;
        j.World = this;
        _joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.World != this) return;
        j.Release(null);
        _joints.Remove(j);
        j.Forget();
    }

    internal void RemoveConstraint(Jitter2.Dynamics.Constraints.Constraint c) => _world.Remove(c);

    private void BuildPendingJoints()
    {
        for (int i = 0; i < _joints.Count; i++) _joints[i].BuildIfReady(_world);
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static int Depth(SceneObject o)
    {
        int d = 0;
        for (var p = o.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Places a collider's shape inside its rigid body, relative to the body's object.</summary>
    private static void PlaceInBody(Collider c)
    {
        var obj = c.SceneObject;
        var bodyObj = c.Owner!.SceneObject;
        var inv = Quaternion.Inverse(bodyObj.Rotation);
        var worldCenter = obj.TransformPoint(c.LocalCenter);
        var local = Vector3.Transform(worldCenter - bodyObj.Position, inv);
        var rot = inv * obj.Rotation;
        c.Shape!.Translation = local.ToJ();
        c.Shape.Transformation = JMatrix.CreateFromQuaternion(rot.ToJ());
        c.Shape.LocalRotation = rot;
    }

    /// <summary>
    /// Rejects contacts with triggers, between layers that do not reach each other, and between
    /// two bodies neither of which is simulated; before the engine's collision test where it can.
    /// </summary>
    private sealed class ContactFilter(PhysicsWorld world) : INarrowPhaseFilter, IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not ColliderShape ca || b is not ColliderShape cb) return true;
            var x = ca.Collider;
            var y = cb.Collider;
            if (x.isTrigger || y.isTrigger) return false;
            if (ca.RigidBody?.MotionType != MotionType.Dynamic && cb.RigidBody?.MotionType != MotionType.Dynamic) return false;
            return world.LayersCollide(x.SceneObject.Layer, y.SceneObject.Layer);
        }

        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (a is not ColliderShape ca || b is not ColliderShape cb) return true;
            var x = ca.Collider;
            var y = cb.Collider;
            if (x.isTrigger || y.isTrigger) return false;
            return world.LayersCollide(x.SceneObject.Layer, y.SceneObject.Layer);
        }
    }
}
