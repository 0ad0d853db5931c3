/*
 * Keeps a scene's routines in one list and advances each by pulling the next Wait from its
 * enumerator. Start runs the first step at once; Tick, called from Scene.RunFrame, runs the later
 * ones. Ending a routine only marks it and raises _done; the entry leaves the list in Compact at
 * the end of a Tick, so indexes hold while running bodies start or stop routines.
 */
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Runtime;

/// <summary>
/// Runs the scene's timed routines. A routine runs up to its first wait as soon as it is started;
/// after a wait it resumes on the first frame whose time has reached the wait's end. Routines run
/// on while their component is disabled, and end when their object is destroyed or their scene ends.
/// </summary>
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();
    private int _done;

    internal RoutineRunner(Scene scene) => _scene = scene;

    public int Count => _routines.Count - _done;

    /// <summary>
    /// Can still hold finished routines until the next Compact; Count leaves them out.
    /// </summary>
    public IReadOnlyList<Routine> All => _routines;

    internal Routine Start(Component owner, IEnumerator<Wait> body)
    {
        var r = new Routine(owner, body);
        // Listed before its first step, so a body that ends at once has an entry to match its
        // _done count.
        _routines.Add(r);
        Step(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        // Stopping twice must not raise _done again, or Count would come out too low.
        if (r.IsDone) return;
        r.IsDone = true;
        _done++;
    }

    /// <summary>Resumes every routine whose wait is over, in the order they were started.</summary>
    internal void Tick()
    {
        var time = _scene.Engine.Time;
        // Routines started during this pass took their first step in Start, so they are left for a
        // later Tick.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            double now = r.RealTime ? time.RealTimeSinceStart : time.TimeSinceStart;
            // The small margin keeps floating-point rounding from costing a wait an extra frame.
            if (time.FrameCount < r.ResumeFrame || now + 1e-9 < r.ResumeAt) continue;
            Step(r);
        }
        if (_done > 0) Compact();
    }

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception ex)
        {
            _scene.Engine.ReportFault(r.Owner, ex);
            // A body that throws is ended like one that ran out.
            more = false;
        }
        if (!more)
        {
            Stop(r);
            return;
        }
        var w = r.Body.Current;
        var time = _scene.Engine.Time;
        // Even a zero-second wait skips to the next frame: set in frame 10, it resumes in frame 11
        // at the earliest.
        r.ResumeFrame = time.FrameCount + 1;
        switch (w.Kind)
        {
            case WaitKind.GameTime:
                r.RealTime = false;
                r.ResumeAt = time.TimeSinceStart + w.Duration;
                break;
            case WaitKind.RealTime:
                r.RealTime = true;
                r.ResumeAt = time.RealTimeSinceStart + w.Duration;
                break;
            default:
                r.RealTime = false;
                r.ResumeAt = 0;
                break;
        }
    }

    internal void StopOwnedBy(Component c)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == c) Stop(_routines[i]);
    }

    internal void StopOwnedBy(SceneObject o)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner.SceneObject == o) Stop(_routines[i]);
    }

    internal void Clear(HashSet<SceneObject>? kept)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (kept != null && IsUnder(r.Owner.SceneObject, kept)) continue;
            Stop(r);
        }
    }

    internal void MoveOwnedTo(SceneObject root, RoutineRunner target)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            for (var o = r.Owner.SceneObject; o != null; o = o.Parent)
            {
                if (o != root) continue;
                target._routines.Add(r);
                _routines[i] = new Routine(r.Owner, r.Body) { IsDone = true };
                _done++;
                break;
            }
        }
    }

    private static bool IsUnder(SceneObject o, HashSet<SceneObject> roots)
    {
        for (var p = o; p != null; p = p.Parent)
            if (roots.Contains(p)) return true;
        return false;
    }

    private void Compact()
    {
        int w = 0;
        // Survivors slide down in order: A, finished B, C becomes A, C with w at 2, and the tail
        // is cut.
        for (int r = 0; r < _routines.Count; r++)
            if (!_routines[r].IsDone) _routines[w++] = _routines[r];
        _routines.RemoveRange(w, _routines.Count - w);
        _done = 0;
    }
}
