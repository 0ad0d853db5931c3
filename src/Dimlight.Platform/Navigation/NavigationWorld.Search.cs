using System.Numerics;

namespace Dimlight.Platform.Navigation;

/// <summary>
/// Paths: A* over the regions, where a step's cost runs from the point the path entered a region
/// to the best crossing point of the next portal, then a funnel pass that pulls the path tight
/// through the portals, leaving only the corners it bends around. Everything runs in buffers
/// kept between calls, so planning allocates nothing once they have grown.
/// </summary>
public sealed partial class NavigationWorld
{
    private float[] _cost = Array.Empty<float>();
    private Vector2[] _entry = Array.Empty<Vector2>();
    private int[] _cameBy = Array.Empty<int>();
    private int[] _seen = Array.Empty<int>();
    private int[] _closed = Array.Empty<int>();
    private int _searchStamp;
    private readonly MinHeap _open = new();
    private int[] _corridor = new int[64];
    private Vector2[] _left = new Vector2[64], _right = new Vector2[64];
    private int[] _funnelRegion = new int[64];

    private void PrepareSearch()
    {
        if (_cost.Length >= _regionCount) return;
        int n = Math.Max(_regionCount, 16);
        _cost = new float[n];
        _entry = new Vector2[n];
        _cameBy = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _searchStamp = 0;
    }

    /// <summary>
    /// Plans a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="corners"/>
    /// (cleared first): the start on the mesh, the corners, the end. A destination off the mesh or out
    /// of reach gives the path to the nearest point that can be reached, marked partial.
    /// </summary>
    public NavMeshPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners) =>
        FindPath(from, to, corners, float.PositiveInfinity, float.PositiveInfinity);

    /// <summary>
    /// Plans a path as <see cref="FindPath(Vector3, Vector3, List{Vector3})"/> does, for a caller that
    /// has no use for a long one: a path longer than <paramref name="maxLength"/> is none
    /// (<see cref="NavMeshPathStatus.PathInvalid"/>), and the search leaves out the regions that no
    /// such path could cross; a partial path counts only when the nearest point it can reach is within
    /// <paramref name="endReach"/> of <paramref name="to"/>. Without the bounds, a destination across
    /// the level or on a floor of its own has the whole mesh searched.
    /// </summary>
    public NavMeshPathStatus FindPath(Vector3 from, Vector3 to, List<Vector3> corners, float maxLength, float endReach)
    {
        corners.Clear();
        Refresh();
        if (!StartCell(from, out int startCell, out Vector3 start)) return NavMeshPathStatus.PathInvalid;
        int island = _regions[_regionOf[startCell]].Island;
        bool complete = CellUnder(to, usableOnly: true, out int goalCell) && _regions[_regionOf[goalCell]].Island == island;
        Vector3 goal;
        if (complete) goal = new Vector3(to.X, _nodeY[goalCell], to.Z);
        else if (!NearestUsable(to, island, out goalCell, out goal, endReach)) return NavMeshPathStatus.PathInvalid;

        int startRegion = _regionOf[startCell], goalRegion = _regionOf[goalCell];
        corners.Add(start);
        if (startRegion != goalRegion)
        {
            int portals = SearchCorridor(startRegion, goalRegion, new Vector2(start.X, start.Z), new Vector2(goal.X, goal.Z), maxLength);
            if (portals < 0)
            {
                corners.Clear();
                return NavMeshPathStatus.PathInvalid;
            }
            PullTight(startRegion, portals, new Vector2(start.X, start.Z), new Vector2(goal.X, goal.Z), corners);
        }
        if (Vector3.DistanceSquared(corners[^1], goal) > 1e-10f || corners.Count == 1) corners.Add(goal);
        if (PathLength(corners) > maxLength)
        {
            corners.Clear();
            return NavMeshPathStatus.PathInvalid;
        }
        return complete ? NavMeshPathStatus.PathComplete : NavMeshPathStatus.PathPartial;
    }

    /// <summary>Length of a path along its corners.</summary>
    public static float PathLength(List<Vector3> corners)
    {
        float length = 0;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        return length;
    }

    /// <summary>The usable cell a path starts from: under the point, or the nearest one when the point is too close to a wall.</summary>
    private bool StartCell(Vector3 from, out int cell, out Vector3 start)
    {
        if (CellUnder(from, usableOnly: true, out cell))
        {
            start = new Vector3(from.X, _nodeY[cell], from.Z);
            return true;
        }
        return NearestUsable(from, -1, out cell, out start);
    }

    /// <summary>
    /// A* from region to region; fills <see cref="_corridor"/> with the portals crossed, in order, and
    /// returns how many, or -1 when there is no way or none within <paramref name="maxLength"/>.
    /// </summary>
    private int SearchCorridor(int startRegion, int goalRegion, Vector2 start, Vector2 goal, float maxLength)
    {
        if (++_searchStamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _searchStamp = 1;
        }
        int stamp = _searchStamp;
        _open.Clear();
        _cost[startRegion] = 0;
        _entry[startRegion] = start;
        _cameBy[startRegion] = -1;
        _seen[startRegion] = stamp;
        _open.Push(startRegion, Vector2.Distance(start, goal));
        bool bounded = float.IsFinite(maxLength);
        bool found = false;
        while (_open.Count > 0)
        {
            int r = _open.Pop(out _);
            if (_closed[r] == stamp) continue;
            _closed[r] = stamp;
            if (r == goalRegion)
            {
                found = true;
                break;
            }
            ref readonly var region = ref _regions[r];
            var here = _entry[r];
            for (int p = region.FirstPortal; p < region.FirstPortal + region.PortalCount; p++)
            {
                ref readonly var portal = ref _portals[p];
                int next = portal.To;
                if (_closed[next] == stamp) continue;
                // No way through a region can be shorter than going to it and on from it in straight
                // lines; past the bound it is left out, and the search ends once none is left.
                if (bounded && DistanceTo(_regions[next], start) + DistanceTo(_regions[next], goal) > maxLength) continue;
                var cross = BestCrossing(portal, here, goal);
                float cost = _cost[r] + Vector2.Distance(here, cross);
                float estimate = cost + Vector2.Distance(cross, goal);
                // Two ways into a region enter at different points; the one that leaves less to go wins,
                // not merely the one that got there cheaper.
                if (_seen[next] == stamp && estimate >= _cost[next] + Vector2.Distance(_entry[next], goal)) continue;
                _seen[next] = stamp;
                _cost[next] = cost;
                _entry[next] = cross;
                _cameBy[next] = p;
                _open.Push(next, estimate);
            }
        }
        if (!found) return -1;
        int count = 0;
        for (int r = goalRegion; _cameBy[r] >= 0; r = _portals[_cameBy[r]].From) count++;
        if (_corridor.Length < count) _corridor = new int[Math.Max(count, _corridor.Length * 2)];
        int i = count;
        for (int r = goalRegion; _cameBy[r] >= 0; r = _portals[_cameBy[r]].From) _corridor[--i] = _cameBy[r];
        return count;
    }

    private static float DistanceTo(in Region region, Vector2 p) => Vector2.Distance(p, Vector2.Clamp(p, region.Min, region.Max));

    /// <summary>The point of the portal that makes here → point → goal shortest (goal mirrored when on the same side).</summary>
    private static Vector2 BestCrossing(in Portal portal, Vector2 here, Vector2 goal)
    {
        if (portal.Side < 2)
        {
            float x = portal.A.X;
            float gx = (goal.X - x) * (here.X - x) > 0 ? 2 * x - goal.X : goal.X;
            float z = MathF.Abs(gx - here.X) < 1e-9f ? here.Y : here.Y + (x - here.X) / (gx - here.X) * (goal.Y - here.Y);
            return new Vector2(x, Math.Clamp(z, portal.A.Y, portal.B.Y));
        }
        else
        {
            float z = portal.A.Y;
            float gz = (goal.Y - z) * (here.Y - z) > 0 ? 2 * z - goal.Y : goal.Y;
            float x = MathF.Abs(gz - here.Y) < 1e-9f ? here.X : here.X + (z - here.Y) / (gz - here.Y) * (goal.X - here.X);
            return new Vector2(Math.Clamp(x, portal.A.X, portal.B.X), z);
        }
    }

    private static float Cross(Vector2 apex, Vector2 b, Vector2 c) =>
        (b.X - apex.X) * (c.Y - apex.Y) - (b.Y - apex.Y) * (c.X - apex.X);

    /// <summary>
    /// The funnel: walks the portals keeping the narrowest wedge from the last corner that still sees
    /// through every portal so far; when one side crosses the other, that side's end is a corner.
    /// </summary>
    private void PullTight(int startRegion, int portals, Vector2 start, Vector2 goal, List<Vector3> corners)
    {
        int n = portals + 2;
        if (_left.Length < n)
        {
            _left = new Vector2[n * 2];
            _right = new Vector2[n * 2];
            _funnelRegion = new int[n * 2];
        }
        _left[0] = _right[0] = start;
        _funnelRegion[0] = startRegion;
        for (int i = 0; i < portals; i++)
        {
            ref readonly var p = ref _portals[_corridor[i]];
            var dir = new Vector2(DirX[p.Side], DirZ[p.Side]);
            // Left of the way across is where the cross product with the direction is positive.
            bool bIsLeft = dir.X * (p.B.Y - p.A.Y) - dir.Y * (p.B.X - p.A.X) > 0;
            _left[i + 1] = bIsLeft ? p.B : p.A;
            _right[i + 1] = bIsLeft ? p.A : p.B;
            _funnelRegion[i + 1] = p.To;
        }
        _left[n - 1] = _right[n - 1] = goal;
        _funnelRegion[n - 1] = _funnelRegion[n - 2];

        var f = new Funnel { Apex = start, Left = start, Right = start };
        for (int i = 1; i < n; i++)
        {
            var l = _left[i];
            var r = _right[i];
            if (Cross(f.Apex, f.Right, r) >= 0)
            {
                if (Same(f.Apex, f.Right) || Cross(f.Apex, f.Left, r) < 0)
                {
                    f.Right = r;
                    f.RightAt = i;
                }
                else
                {
                    // The right side swung past the left: the left end is a corner, and the funnel starts again there.
                    AddCorner(f.Left, f.LeftAt, corners);
                    i = f.RestartAt(f.Left, f.LeftAt);
                    continue;
                }
            }
            if (Cross(f.Apex, f.Left, l) <= 0)
            {
                if (Same(f.Apex, f.Left) || Cross(f.Apex, f.Right, l) > 0)
                {
                    f.Left = l;
                    f.LeftAt = i;
                }
                else
                {
                    AddCorner(f.Right, f.RightAt, corners);
                    i = f.RestartAt(f.Right, f.RightAt);
                }
            }
        }
    }

    /// <summary>The funnel's tip (the last corner) and its two sides, with the portal index each side ends at.</summary>
    private struct Funnel
    {
        public Vector2 Apex, Left, Right;
        public int ApexAt, LeftAt, RightAt;

        public int RestartAt(Vector2 corner, int at)
        {
            Apex = Left = Right = corner;
            ApexAt = LeftAt = RightAt = at;
            return at;
        }
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-12f;

    /// <summary>A corner at the end of portal <paramref name="at"/>, at the floor height of the region it leads into.</summary>
    private void AddCorner(Vector2 p, int at, List<Vector3> corners)
    {
        if (corners.Count > 0 && Same(new Vector2(corners[^1].X, corners[^1].Z), p)) return;
        corners.Add(new Vector3(p.X, HeightNear(_funnelRegion[at], p, corners[^1].Y), p.Y));
    }

    /// <summary>Floor height of region <paramref name="r"/> at a point on or inside its edge.</summary>
    private float HeightNear(int r, Vector2 p, float fallback)
    {
        ref readonly var region = ref _regions[r];
        int x = Math.Clamp((int)MathF.Floor((p.X - _originX) / _cell), region.X0, region.X1);
        int z = Math.Clamp((int)MathF.Floor((p.Y - _originZ) / _cell), region.Z0, region.Z1);
        int n = CellOf(r, x, z);
        return n >= 0 ? _nodeY[n] : fallback;
    }
}
