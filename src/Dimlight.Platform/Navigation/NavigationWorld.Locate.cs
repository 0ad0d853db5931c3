using System.Numerics;

namespace Dimlight.Platform.Navigation;

/// <summary>
/// Finding cells: the cell under a point, the nearest usable cell (on one island or any), and
/// walking from cell to cell over the links, which is how agents follow the floor.
/// </summary>
public sealed partial class NavigationWorld
{
    /// <summary>
    /// The nearest point of the mesh within <paramref name="maxDistance"/> of <paramref name="position"/>.
    /// </summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit)
    {
        Refresh();
        if (NearestUsable(position, -1, out _, out hit) && Vector3.Distance(hit, position) <= maxDistance) return true;
        hit = position;
        return false;
    }

    /// <summary>The floor height under a point, when a walkable cell lies there.</summary>
    public bool FloorHeight(Vector3 position, out float height)
    {
        Refresh();
        height = position.Y;
        if (!CellUnder(position, usableOnly: false, out int n)) return false;
        height = _nodeY[n];
        return true;
    }

    private bool Column(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - _originX) / _cell);
        cz = (int)MathF.Floor((z - _originZ) / _cell);
        return cx >= 0 && cz >= 0 && cx < _width && cz < _depth;
    }

    /// <summary>
    /// The floor cell an object at <paramref name="p"/> stands on: the one nearest in height, floors
    /// above counting double, so a point a little above a floor finds that floor and not the one overhead.
    /// </summary>
    private bool CellUnder(Vector3 p, bool usableOnly, out int node)
    {
        node = -1;
        if (!Column(p.X, p.Z, out int cx, out int cz)) return false;
        int col = cz * _width + cx;
        float best = _settings.AgentHeight + _settings.StepHeight;
        for (int n = _columnStart[col]; n < _columnStart[col + 1]; n++)
        {
            if (usableOnly && !_usable[n]) continue;
            float dy = _nodeY[n] - p.Y;
            float cost = dy > 0 ? 2 * dy : -dy;
            if (cost <= best)
            {
                best = cost;
                node = n;
            }
        }
        return node >= 0;
    }

    /// <summary>
    /// The usable cell nearest to <paramref name="p"/> (on <paramref name="island"/>, or any when -1),
    /// searched in square rings around the point's column, and the nearest point of that cell; none
    /// when no cell is nearer than <paramref name="within"/>, which stops the rings there.
    /// </summary>
    private bool NearestUsable(Vector3 p, int island, out int node, out Vector3 point, float within = float.PositiveInfinity)
    {
        node = -1;
        point = p;
        if (_regionCount == 0) return false;
        // Off the grid, the nearest grid point is no further from any cell than p is.
        int cx = Math.Clamp((int)MathF.Floor((p.X - _originX) / _cell), 0, _width - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - _originZ) / _cell), 0, _depth - 1);
        float best = within * within;
        int rings = Math.Max(_width, _depth);
        for (int k = 0; k <= rings; k++)
        {
            float nearest = (k - 1) * _cell;
            if (nearest > 0 && nearest * nearest > best) break;
            for (int z = cz - k; z <= cz + k; z++)
            {
                if (z < 0 || z >= _depth) continue;
                bool edgeRow = z == cz - k || z == cz + k;
                for (int x = cx - k; x <= cx + k; x += edgeRow ? 1 : 2 * k)
                {
                    if (x >= 0 && x < _width) Consider(p, island, x, z, ref best, ref node, ref point);
                    if (k == 0) break;
                }
            }
        }
        return node >= 0;
    }

    private void Consider(Vector3 p, int island, int x, int z, ref float best, ref int node, ref Vector3 point)
    {
        int col = z * _width + x;
        float minX = _originX + x * _cell, minZ = _originZ + z * _cell;
        var q = new Vector3(Math.Clamp(p.X, minX, minX + _cell), 0, Math.Clamp(p.Z, minZ, minZ + _cell));
        for (int n = _columnStart[col]; n < _columnStart[col + 1]; n++)
        {
            if (!_usable[n] || (island >= 0 && _regions[_regionOf[n]].Island != island)) continue;
            q.Y = _nodeY[n];
            float d = Vector3.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                node = n;
                point = q;
            }
        }
    }

    /// <summary>
    /// Walks from cell <paramref name="node"/> toward the column under <paramref name="to"/> over the
    /// links, a column at a time, never into a carved cell (unless it starts in one). Returns the
    /// cell reached; <paramref name="arrived"/> is false when a wall or drop stopped it short.
    /// </summary>
    internal int WalkToward(int node, Vector2 to, out bool arrived)
    {
        arrived = false;
        if (node < 0 || node >= _nodeCount) return node;
        int tx = (int)MathF.Floor((to.X - _originX) / _cell), tz = (int)MathF.Floor((to.Y - _originZ) / _cell);
        bool startsBlocked = !IsOpen(node);
        var from = NodeCenter(node);
        for (int guard = 0; guard < 4096; guard++)
        {
            int x = ColumnX(node), z = ColumnZ(node);
            if (x == tx && z == tz)
            {
                arrived = true;
                return node;
            }
            // Step along the axis where the line to the target leaves the current cell first.
            var c = ColumnCenter(x, z);
            int sx = Math.Sign(tx - x), sz = Math.Sign(tz - z);
            bool stepX;
            if (sx == 0) stepX = false;
            else if (sz == 0) stepX = true;
            else
            {
                var dir = to - from;
                float tX = MathF.Abs((c.X + sx * _cell * 0.5f - from.X) / (dir.X == 0 ? 1e-9f : dir.X));
                float tZ = MathF.Abs((c.Y + sz * _cell * 0.5f - from.Y) / (dir.Y == 0 ? 1e-9f : dir.Y));
                stepX = tX <= tZ;
            }
            int d = stepX ? (sx > 0 ? 0 : 1) : (sz > 0 ? 2 : 3);
            int next = Link(node, d);
            if (next < 0 || (!startsBlocked && !IsOpen(next)))
            {
                // Try the other axis before giving up, so a cut corner does not stop a walk along a wall.
                int other = stepX ? (sz > 0 ? 2 : sz < 0 ? 3 : -1) : (sx > 0 ? 0 : sx < 0 ? 1 : -1);
                next = other < 0 ? -1 : Link(node, other);
                if (next < 0 || (!startsBlocked && !IsOpen(next))) return node;
            }
            node = next;
        }
        return node;
    }

    /// <summary>The world rectangle of a cell's column, seen from above.</summary>
    private void CellBounds(int node, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(_originX + ColumnX(node) * _cell, _originZ + ColumnZ(node) * _cell);
        max = min + new Vector2(_cell, _cell);
    }

    /// <summary>Keeps a point seen from above inside a cell's column.</summary>
    internal Vector2 ClampToCell(int node, Vector2 p)
    {
        CellBounds(node, out var min, out var max);
        return Vector2.Clamp(p, min, max);
    }

    internal float CellHeight(int node) => _nodeY[node];

    /// <summary>The cell an agent at <paramref name="p"/> stands on, or the nearest usable one.</summary>
    internal int PlaceAgent(Vector3 p)
    {
        Refresh();
        if (CellUnder(p, usableOnly: false, out int n)) return n;
        return NearestUsable(p, -1, out n, out _) ? n : -1;
    }
}
