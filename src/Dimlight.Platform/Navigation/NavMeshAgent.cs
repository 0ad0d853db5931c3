using System.Numerics;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Navigation;

/// <summary>
/// Walks its object over the scene's navigation mesh: given a destination it plans a path, then
/// each frame moves along it at up to <see cref="speed"/>, speeding up and braking with
/// <see cref="acceleration"/>, turning toward where it goes at <see cref="angularSpeed"/>, with its
/// feet on the floor under it. It halts <see cref="stoppingDistance"/> short of the end. When what
/// is walkable changes (a door opens) it plans again. A disabled agent does nothing and keeps no path.
/// Distances along the path are measured flat, seen from above.
/// </summary>
[SceneComponent]
public class NavMeshAgent : Component
{
    /// <summary>Top speed, units per second.</summary>
    public float speed = 3.5f;

    /// <summary>Fastest turn, degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>How quickly the agent gets up to speed and brakes, units per second squared.</summary>
    public float acceleration = 8f;

    /// <summary>The agent halts once the rest of its path is this short.</summary>
    public float stoppingDistance;

    /// <summary>Slow down ahead of the end of the path so as to halt there rather than overshoot.</summary>
    public bool autoBraking = true;

    private readonly List<Vector3> _corners = new();
    private NavigationWorld? _world;
    private int _next;
    private int _cell = -1;
    private int _plannedFor = -1;
    private bool _hasPath;
    private Vector3 _destination;
    private Vector3 _velocity;
    private float _speedNow;
    private float _remaining;
    private Vector3 _lastPosition;
    private NavMeshPathStatus _status = NavMeshPathStatus.PathInvalid;

    /// <summary>The agent holds a path (it may already stand at its end).</summary>
    public bool hasPath => _hasPath;

    /// <summary>While set the agent stands still; its path is kept and it goes on when cleared.</summary>
    public bool isStopped { get; set; }

    /// <summary>How the agent moved in the last frame, units per second.</summary>
    public Vector3 velocity => _velocity;

    /// <summary>Length of the path still ahead; 0 without a path.</summary>
    public float remainingDistance => _hasPath ? _remaining : 0f;

    /// <summary>The point last asked for; setting it plans a path there.</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>Whether the current path reaches the destination or stops at the nearest point that can be reached.</summary>
    public NavMeshPathStatus pathStatus => _status;

    /// <summary>The corners of the current path, start first.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    private NavigationWorld World => _world ??= NavigationWorld.Of(Scene);

    /// <summary>
    /// Plans a path to <paramref name="target"/>, or toward the nearest reachable point when it lies
    /// off the mesh or out of reach. False when the agent is disabled or there is no mesh near it.
    /// Asking again for the same point while nothing changed keeps the path already held.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        var world = World;
        world.Refresh();
        if (_hasPath && target == _destination && world.Version == _plannedFor && SceneObject.Position == _lastPosition) return true;
        _destination = target;
        return Plan();
    }

    /// <summary>Drops the path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _corners.Clear();
        _remaining = 0;
        _status = NavMeshPathStatus.PathInvalid;
    }

    /// <summary>Moves the agent at once to the mesh point nearest <paramref name="position"/>, dropping its path.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _velocity = Vector3.Zero;
        _speedNow = 0;
        if (!World.SamplePosition(position, float.PositiveInfinity, out var onMesh)) return false;
        SceneObject.Position = onMesh;
        _lastPosition = onMesh;
        _cell = World.PlaceAgent(onMesh);
        return true;
    }

    public override void OnCreated() => World.AgentCreated();

    public override void OnDisabled()
    {
        ResetPath();
        _velocity = Vector3.Zero;
        _speedNow = 0;
        _cell = -1;
    }

    public override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        var world = World;
        world.Refresh();
        var position = SceneObject.Position;
        if (_cell < 0 || position != _lastPosition)
        {
            // Placed or moved by someone else: find the floor again, and the way from here.
            bool far = _cell >= 0 && Flat(position - _lastPosition).LengthSquared() > 4 * world.Settings.CellSize * world.Settings.CellSize;
            _cell = world.PlaceAgent(position);
            _lastPosition = position;
            if (far && _hasPath) Plan();
        }
        if (_hasPath && world.Version != _plannedFor) Plan();
        if (!_hasPath || isStopped || _cell < 0)
        {
            _velocity = Vector3.Zero;
            _speedNow = 0;
            return;
        }

        _remaining = Remaining(position);
        float left = _remaining - stoppingDistance;
        if (left <= 1e-4f)
        {
            _velocity = Vector3.Zero;
            _speedNow = 0;
            return;
        }
        float wanted = Math.Max(0, speed);
        if (autoBraking && acceleration > 0) wanted = MathF.Min(wanted, MathF.Sqrt(2 * acceleration * left));
        _speedNow = acceleration <= 0 || wanted < _speedNow ? wanted : MathF.Min(wanted, _speedNow + acceleration * dt);
        float step = MathF.Min(_speedNow * dt, left);

        var p = new Vector2(position.X, position.Z);
        while (step > 0 && _next < _corners.Count)
        {
            var corner = new Vector2(_corners[_next].X, _corners[_next].Z);
            float d = Vector2.Distance(p, corner);
            if (d <= step)
            {
                p = corner;
                step -= d;
                _next++;
            }
            else
            {
                p += (corner - p) * (step / d);
                step = 0;
            }
        }
        _cell = world.WalkToward(_cell, p, out bool reached);
        if (!reached) p = world.ClampToCell(_cell, p);
        var moved = new Vector3(p.X, world.CellHeight(_cell), p.Y);
        _velocity = (moved - position) / dt;
        TurnToward(Flat(moved - position), dt);
        SceneObject.Position = moved;
        _lastPosition = SceneObject.Position;
        _remaining = Remaining(moved);
    }

    private bool Plan()
    {
        var world = World;
        var position = SceneObject.Position;
        _status = world.FindPath(position, _destination, _corners);
        _plannedFor = world.Version;
        if (_status == NavMeshPathStatus.PathInvalid)
        {
            ResetPath();
            return false;
        }
        _hasPath = true;
        // The first corner is where the path joins the mesh; head for it only when the agent is off it.
        _next = Flat(_corners[0] - position).LengthSquared() > 1e-6f ? 0 : 1;
        _lastPosition = position;
        if (_cell < 0) _cell = world.PlaceAgent(position);
        _remaining = Remaining(position);
        return true;
    }

    private float Remaining(Vector3 from)
    {
        if (_next >= _corners.Count) return 0;
        float length = Flat(_corners[_next] - from).Length();
        for (int i = _next + 1; i < _corners.Count; i++) length += Flat(_corners[i] - _corners[i - 1]).Length();
        return length;
    }

    private void TurnToward(Vector3 motion, float dt)
    {
        if (motion.LengthSquared() < 1e-10f) return;
        var forward = SceneObject.Forward;
        float current = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        float wanted = MathF.Atan2(motion.X, motion.Z) * 180f / MathF.PI;
        float turn = wanted - current;
        while (turn > 180) turn -= 360;
        while (turn < -180) turn += 360;
        float most = Math.Max(0, angularSpeed) * dt;
        SceneObject.Rotation = Euler.FromDegrees(0, current + Math.Clamp(turn, -most, most), 0);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
