using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// Which rooms the view can see into: the rooms the eye stands in, then every room reached through a
/// chain of openings whose pictures overlap on the screen (each opening narrows what lies beyond it
/// to the rectangle it covers), short of the fog. A closed door shuts its opening: a solid box with a
/// visible body on it (a door slab, a barricade) that fills the gap across. Whenever the answer is in
/// doubt (the eye in no room, an opening onto no room, a chain too long) every room counts as seen,
/// so leaving rooms out can only ever skip what the picture would not show. Built once per scene;
/// a frame's search allocates nothing.
/// </summary>
internal sealed class VisibleCells
{
    /// <summary>An oriented box in the world: centre, three unit axes and the half size along each.</summary>
    private readonly record struct Box(Vector3 Centre, Vector3 X, Vector3 Y, Vector3 Z, Vector3 Half)
    {
        public static Box Of(in Matrix4x4 world, Vector3 centre, Vector3 half)
        {
            var x = new Vector3(world.M11, world.M12, world.M13);
            var y = new Vector3(world.M21, world.M22, world.M23);
            var z = new Vector3(world.M31, world.M32, world.M33);
            float lx = x.Length(), ly = y.Length(), lz = z.Length();
            return new Box(Vector3.Transform(centre, world),
                lx > 0 ? x / lx : Vector3.UnitX, ly > 0 ? y / ly : Vector3.UnitY, lz > 0 ? z / lz : Vector3.UnitZ,
                new Vector3(MathF.Abs(half.X) * lx, MathF.Abs(half.Y) * ly, MathF.Abs(half.Z) * lz));
        }

        public Vector3 Local(Vector3 p)
        {
            var d = p - Centre;
            return new Vector3(Vector3.Dot(d, X), Vector3.Dot(d, Y), Vector3.Dot(d, Z));
        }

        public bool Contains(Vector3 p, float margin)
        {
            var l = Local(p);
            return MathF.Abs(l.X) <= Half.X + margin && MathF.Abs(l.Y) <= Half.Y + margin && MathF.Abs(l.Z) <= Half.Z + margin;
        }

        public bool ContainsSphere(Vector3 c, float r)
        {
            var l = Local(c);
            return MathF.Abs(l.X) + r <= Half.X && MathF.Abs(l.Y) + r <= Half.Y && MathF.Abs(l.Z) + r <= Half.Z;
        }

        public Vector3 Corner(int i) => Centre
            + X * ((i & 1) == 0 ? -Half.X : Half.X)
            + Y * ((i & 2) == 0 ? -Half.Y : Half.Y)
            + Z * ((i & 4) == 0 ? -Half.Z : Half.Z);
    }

    /// <summary>An opening out of one room into another (-1: onto no room), with the gap's box and its outward axis.</summary>
    private readonly record struct Portal(int From, int To, Box Gap, Vector3 Outward);

    /// <summary>A solid box that may close an opening while its body shows.</summary>
    private readonly record struct Door(BoxCollider Solid, MeshRenderer Body);

    /// <summary>Half the width of the sliver of a gap a door may leave uncovered at each edge and still shut it.</summary>
    private const float DoorFit = 0.005f;

    /// <summary>How far from an opening a door may stand at load and still be one that can close it.</summary>
    private const float DoorReach = 3f;

    /// <summary>How many openings one frame may pass through before the search gives up and shows every room.</summary>
    private const int Budget = 1024;

    private readonly List<Box> _cells = new();
    private readonly List<Component> _shells = new();
    private long _stamp;
    private readonly List<Portal> _portals = new();
    private readonly List<int> _firstPortal = new();
    private readonly List<Door> _doors = new();
    private Box[] _doorBoxes = [];
    private bool[] _visible = [];
    private Vector4[] _explored = [];
    private (int Cell, Vector4 Rect)[] _stack = [];

    /// <summary>Rooms in the scene.</summary>
    public int Count => _cells.Count;

    /// <summary>True when the last search could not rule any room out.</summary>
    public bool All { get; private set; } = true;

    /// <summary>Rooms seen by the last search (all of them when <see cref="All"/>).</summary>
    public int SeenCount { get; private set; }

    /// <summary>Reads the rooms, their openings and the doors that may close them from a loaded scene.</summary>
    public void Build(Scene scene)
    {
        _cells.Clear();
        _shells.Clear();
        _stamp = SceneObject.LastTransformStamp;
        _portals.Clear();
        _firstPortal.Clear();
        _doors.Clear();
        var shells = new List<IViewCell>();
        var solids = new List<Door>();
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is IViewCell cell && cell.HasCell && c.SceneObject.ActiveInHierarchy)
            {
                shells.Add(cell);
                _shells.Add(c);
                _cells.Add(Box.Of(c.SceneObject.LocalToWorld, cell.CellCentre, cell.CellHalfSize));
            }
            else if (c is BoxCollider { isTrigger: false } solid && c.SceneObject.GetComponent<MeshRenderer>() is { } body)
                solids.Add(new Door(solid, body));
        }
        for (int from = 0; from < shells.Count; from++)
        {
            _firstPortal.Add(_portals.Count);
            var world = ((Component)shells[from]).SceneObject.LocalToWorld;
            foreach (var o in shells[from].Openings)
            {
                var gap = Box.Of(world, o.Centre, o.HalfSize);
                var outward = Vector3.TransformNormal(o.Outward, world);
                outward = outward.LengthSquared() > 0 ? Vector3.Normalize(outward) : Vector3.UnitZ;
                float depth = MathF.Abs(Vector3.Dot(gap.X * gap.Half.X + gap.Y * gap.Half.Y + gap.Z * gap.Half.Z, outward));
                bool linked = false;
                // Just past the gap, then a little further: a corridor may start at the wall's outer face or a step beyond it.
                foreach (float step in (ReadOnlySpan<float>)[0.05f, 0.35f])
                {
                    var beyond = gap.Centre + outward * (depth + step);
                    for (int to = 0; to < _cells.Count; to++)
                    {
                        if (to == from || !_cells[to].Contains(beyond, 0f)) continue;
                        _portals.Add(new Portal(from, to, gap, outward));
                        linked = true;
                    }
                    if (linked) break;
                }
                if (!linked) _portals.Add(new Portal(from, -1, gap, outward));
            }
        }
        _firstPortal.Add(_portals.Count);
        // A door stands in its opening, or beside it when it has slid or swung out of the way.
        foreach (var door in solids)
        {
            var at = Vector3.Transform(door.Solid.center, door.Solid.SceneObject.LocalToWorld);
            foreach (var portal in _portals)
            {
                if (Vector3.Distance(at, portal.Gap.Centre) > DoorReach + portal.Gap.Half.Length()) continue;
                _doors.Add(door);
                break;
            }
        }
        _visible = new bool[_cells.Count];
        _explored = new Vector4[_cells.Count];
        _doorBoxes = new Box[_doors.Count];
        _stack = new (int, Vector4)[Math.Max(16, _portals.Count * 4)];
        All = true;
        SeenCount = _cells.Count;
    }

    /// <summary>
    /// Finds the rooms the view sees. <paramref name="tanHalfWidth"/> and <paramref name="tanHalfHeight"/>
    /// are the tangents of the view's half angles; <paramref name="reach"/> is where the fog has hidden
    /// even glowing things.
    /// </summary>
    public void Find(Vector3 eye, in Matrix4x4 worldToCamera, float tanHalfWidth, float tanHalfHeight, float near, float reach)
    {
        All = true;
        SeenCount = _cells.Count;
        if (_cells.Count == 0) return;
        // A room switched off or moved since the scene loaded no longer stands where its box says.
        foreach (var shell in _shells)
            if (!shell.IsActiveAndEnabled || shell.SceneObject.WorldTransformStamp > _stamp) return;
        int top = 0;
        for (int c = 0; c < _cells.Count; c++)
        {
            _visible[c] = _cells[c].Contains(eye, 0f);
            _explored[c] = Empty;
            if (_visible[c]) _stack[top++] = (c, _explored[c] = Whole);
        }
        // The eye in no room (on a stair, in a gap between shells): nothing can be ruled out.
        if (top == 0) return;
        for (int d = 0; d < _doors.Count; d++)
        {
            var solid = _doors[d].Solid;
            _doorBoxes[d] = Box.Of(solid.SceneObject.LocalToWorld, solid.center, solid.size * 0.5f);
        }

        int steps = 0;
        while (top > 0)
        {
            var (cell, rect) = _stack[--top];
            for (int p = _firstPortal[cell]; p < _firstPortal[cell + 1]; p++)
            {
                var portal = _portals[p];
                if (!TryProject(portal.Gap, eye, worldToCamera, tanHalfWidth, tanHalfHeight, near, reach, out var seen)) continue;
                var through = Intersect(rect, seen);
                if (through.X >= through.Z || through.Y >= through.W) continue;
                if (Shut(portal)) continue;
                if (portal.To < 0 || ++steps > Budget) return;
                // Into a room from outside its shell is through one of its own openings as well: a corridor's
                // open end is wider than the doorway it meets, and the door shuts the doorway.
                through = Intersect(through, Back(portal.To, cell, eye, worldToCamera, tanHalfWidth, tanHalfHeight, near, reach));
                if (through.X >= through.Z || through.Y >= through.W) continue;
                var before = _explored[portal.To];
                if (Inside(through, before)) continue;
                var wider = Union(before, through);
                _explored[portal.To] = wider;
                _visible[portal.To] = true;
                if (top == _stack.Length) return;
                _stack[top++] = (portal.To, wider);
            }
        }
        All = false;
        int seenCount = 0;
        for (int c = 0; c < _visible.Length; c++)
            if (_visible[c]) seenCount++;
        SeenCount = seenCount;
    }

    /// <summary>Shows every room, as when no search is made.</summary>
    public void ShowAll()
    {
        All = true;
        SeenCount = _cells.Count;
    }

    /// <summary>True when the last search showed room <paramref name="cell"/>; -1 (in no room) is always shown.</summary>
    public bool Seen(int cell) => All || cell < 0 || _visible[cell];

    /// <summary>True when a sphere lies wholly inside rooms the last search did not show.</summary>
    public bool Hides(Vector3 centre, float radius)
    {
        if (All) return false;
        bool inside = false;
        for (int c = 0; c < _cells.Count; c++)
        {
            if (!_cells[c].ContainsSphere(centre, radius)) continue;
            if (_visible[c]) return false;
            inside = true;
        }
        return inside;
    }

    /// <summary>True when some room holds the point.</summary>
    public bool InAnyRoom(Vector3 p)
    {
        for (int c = 0; c < _cells.Count; c++)
            if (_cells[c].Contains(p, 0f)) return true;
        return false;
    }

    /// <summary>
    /// The one room that holds all of the given points (within a centimetre), or -1 when none does
    /// or several do: what stands in two overlapping rooms must show whenever either does.
    /// </summary>
    public int RoomHolding(ReadOnlySpan<Vector3> points)
    {
        int found = -1;
        for (int c = 0; c < _cells.Count; c++)
        {
            bool all = true;
            foreach (var p in points)
                if (!_cells[c].Contains(p, 0.01f)) { all = false; break; }
            if (!all) continue;
            if (found >= 0) return -1;
            found = c;
        }
        return found;
    }

    private static readonly Vector4 Whole = new(-1f, -1f, 1f, 1f);
    private static readonly Vector4 Unbounded = new(float.MinValue, float.MinValue, float.MaxValue, float.MaxValue);
    private static readonly Vector4 Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    private static Vector4 Intersect(Vector4 a, Vector4 b) =>
        new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Min(a.Z, b.Z), MathF.Min(a.W, b.W));

    private static Vector4 Union(Vector4 a, Vector4 b) =>
        new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    private static bool Inside(Vector4 a, Vector4 b) => a.X >= b.X && a.Y >= b.Y && a.Z <= b.Z && a.W <= b.W;

    /// <summary>
    /// The screen rectangle (-1..1 each way) the part of the gap ahead of the near plane covers (it may
    /// reach past the screen's edges when the eye stands in the gap); false when none of it is ahead,
    /// or all of it is lost in the fog.
    /// </summary>
    private static bool TryProject(in Box gap, Vector3 eye, in Matrix4x4 worldToCamera, float tanW, float tanH, float near, float reach, out Vector4 rect)
    {
        rect = Empty;
        if (Vector3.Distance(gap.Centre, eye) - gap.Half.Length() > reach) return false;
        Span<Vector3> p = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++) p[i] = Vector3.Transform(gap.Corner(i), worldToCamera);
        bool ahead = false;
        for (int i = 0; i < 8; i++)
        {
            if (p[i].Z > near)
            {
                ahead = true;
                Include(ref rect, p[i], tanW, tanH);
            }
            // Where an edge of the box crosses the near plane, that crossing bounds what shows of it.
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                int j = i | bit;
                if (j == i || (p[i].Z > near) == (p[j].Z > near)) continue;
                float t = (near - p[i].Z) / (p[j].Z - p[i].Z);
                var cut = Vector3.Lerp(p[i], p[j], t);
                Include(ref rect, cut with { Z = near }, tanW, tanH);
            }
        }
        return ahead;
    }

    private static void Include(ref Vector4 rect, Vector3 p, float tanW, float tanH)
    {
        float x = p.X / (p.Z * tanW), y = p.Y / (p.Z * tanH);
        rect = new Vector4(MathF.Min(rect.X, x), MathF.Min(rect.Y, y), MathF.Max(rect.Z, x), MathF.Max(rect.W, y));
    }

    /// <summary>What room <paramref name="into"/>'s openings back onto room <paramref name="from"/> cover on the screen (all of it when it has none).</summary>
    private Vector4 Back(int into, int from, Vector3 eye, in Matrix4x4 worldToCamera, float tanW, float tanH, float near, float reach)
    {
        var covered = Empty;
        bool any = false;
        for (int q = _firstPortal[into]; q < _firstPortal[into + 1]; q++)
        {
            var back = _portals[q];
            if (back.To != from) continue;
            any = true;
            if (Shut(back) || !TryProject(back.Gap, eye, worldToCamera, tanW, tanH, near, reach, out var seen)) continue;
            covered = Union(covered, seen);
        }
        return any ? covered : Unbounded;
    }

    /// <summary>True when a door's solid box fills the gap across at some depth inside it, with its body showing.</summary>
    private bool Shut(in Portal portal)
    {
        var gap = portal.Gap;
        // The gap's two axes across the opening, as half-extent vectors, shrunk by the fit allowed.
        Span<Vector3> across = stackalloc Vector3[2];
        int n = 0;
        float depth = 0f;
        foreach (var (axis, half) in (ReadOnlySpan<(Vector3, float)>)[(gap.X, gap.Half.X), (gap.Y, gap.Half.Y), (gap.Z, gap.Half.Z)])
        {
            if (MathF.Abs(Vector3.Dot(axis, portal.Outward)) > 0.7f) { depth = half; continue; }
            if (n < 2) across[n++] = axis * MathF.Max(0f, half - DoorFit);
        }
        if (n < 2) return false;
        for (int d = 0; d < _doors.Count; d++)
        {
            var door = _doors[d];
            if (!door.Solid.IsActiveAndEnabled || !door.Body.IsActiveAndEnabled) continue;
            var box = _doorBoxes[d];
            float t = Math.Clamp(Vector3.Dot(box.Centre - gap.Centre, portal.Outward), -depth, depth);
            var middle = gap.Centre + portal.Outward * t;
            if (box.Contains(middle + across[0] + across[1], 0.001f) && box.Contains(middle + across[0] - across[1], 0.001f)
                && box.Contains(middle - across[0] + across[1], 0.001f) && box.Contains(middle - across[0] - across[1], 0.001f))
                return true;
        }
        return false;
    }
}
