using System.Numerics;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bot;

/// <summary>
/// The way to a goal on the navigation mesh, planned again twice a second, when the goal moves or
/// when the mesh changes (a door opened), and followed corner by corner.
/// </summary>
internal sealed class PathWalker
{
    private const int ReplanFrames = 15;
    private const float CornerReached = 0.35f;

    private readonly List<Vector3> _corners = new();
    private int _next;
    private int _framesSincePlan = int.MaxValue;
    private int _version = -1;
    private Scene? _scene;
    private Vector3 _goal;

    public NavMeshPathStatus Status { get; private set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>The reachable end of the path: the goal itself, or the nearest point to it when the path is partial.</summary>
    public Vector3 End => _corners.Count > 0 ? _corners[^1] : _goal;

    /// <summary>Forgets the path, so the next call plans.</summary>
    public void Forget() => _framesSincePlan = int.MaxValue;

    /// <summary>The point to walk towards now; the goal itself when the mesh has no path (the player off the mesh).</summary>
    public Vector3 Next(Scene scene, Vector3 feet, Vector3 goal)
    {
        var nav = NavigationWorld.Of(scene);
        bool stale = scene != _scene || nav.Version != _version || _framesSincePlan >= ReplanFrames
            || BotEyes.Flat(goal, _goal) > 0.5f;
        _framesSincePlan = _framesSincePlan == int.MaxValue ? int.MaxValue : _framesSincePlan + 1;
        if (stale)
        {
            _scene = scene;
            _goal = goal;
            Status = nav.FindPath(feet, goal, _corners);
            _version = nav.Version;
            _framesSincePlan = 0;
            _next = 1;
        }
        if (Status == NavMeshPathStatus.PathInvalid || _corners.Count == 0) return goal;
        while (_next < _corners.Count - 1 && BotEyes.Flat(feet, _corners[_next]) < CornerReached) _next++;
        return _corners[Math.Min(_next, _corners.Count - 1)];
    }

    /// <summary>Metres left along the path from <paramref name="feet"/>.</summary>
    public float Remaining(Vector3 feet)
    {
        if (_corners.Count == 0) return BotEyes.Flat(feet, _goal);
        int at = Math.Min(_next, _corners.Count - 1);
        float sum = BotEyes.Flat(feet, _corners[at]);
        for (int i = at + 1; i < _corners.Count; i++) sum += BotEyes.Flat(_corners[i - 1], _corners[i]);
        return sum;
    }
}
