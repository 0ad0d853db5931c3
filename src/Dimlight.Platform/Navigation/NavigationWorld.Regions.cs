using System.Numerics;

namespace Dimlight.Platform.Navigation;

/// <summary>
/// Regions: the usable cells merged greedily into rectangles, each a convex polygon of the mesh,
/// joined by portals (the stretches of shared edge that an agent can cross). Regions that portals
/// join belong to one island; a path never leaves its island.
/// </summary>
public sealed partial class NavigationWorld
{
    private int[] _regionOf = Array.Empty<int>();
    private Region[] _regions = new Region[16];
    private int _regionCount;
    private Portal[] _portals = new Portal[64];
    private int _portalCount;
    private int[] _rowScratch = new int[16];
    private int[] _islandQueue = new int[16];

    internal struct Region
    {
        /// <summary>Inclusive column range.</summary>
        public int X0, Z0, X1, Z1;
        public int FirstPortal, PortalCount;
        public int Island;
        /// <summary>World corners seen from above (X, Z).</summary>
        public Vector2 Min, Max;
    }

    internal struct Portal
    {
        /// <summary>The regions on the near and far side.</summary>
        public int From, To;
        /// <summary>Ends of the shared edge, the lower coordinate first.</summary>
        public Vector2 A, B;
        /// <summary>The way it is crossed: 0 +X, 1 -X, 2 +Z, 3 -Z.</summary>
        public int Side;
    }

    internal ReadOnlySpan<Region> Regions => _regions.AsSpan(0, _regionCount);

    private void BuildRegions()
    {
        if (_regionOf.Length < _nodeCount) _regionOf = new int[_nodeCount];
        Array.Fill(_regionOf, -1, 0, _nodeCount);
        if (_rowScratch.Length < _width) _rowScratch = new int[_width];
        _regionCount = 0;
        _portalCount = 0;
        for (int n = 0; n < _nodeCount; n++)
            if (_usable[n] && _regionOf[n] < 0) GrowRegion(n);
        for (int r = 0; r < _regionCount; r++) FindPortals(r);
        FindIslands();
        PrepareSearch();
    }

    /// <summary>The widest row to the +X from <paramref name="start"/>, then as many rows to the +Z as keep the rectangle whole.</summary>
    private void GrowRegion(int start)
    {
        int id = _regionCount;
        int width = 0;
        for (int n = start; n >= 0 && _usable[n] && _regionOf[n] < 0; n = Link(n, 0))
        {
            _rowScratch[width++] = n;
            _regionOf[n] = id;
        }
        int rows = 1;
        while (true)
        {
            bool whole = true;
            int previous = -1;
            for (int k = 0; k < width && whole; k++)
            {
                int up = Link(_rowScratch[k], 2);
                whole = up >= 0 && _usable[up] && _regionOf[up] < 0 && (k == 0 || Link(previous, 0) == up);
                previous = up;
            }
            if (!whole) break;
            for (int k = 0; k < width; k++)
            {
                _rowScratch[k] = Link(_rowScratch[k], 2);
                _regionOf[_rowScratch[k]] = id;
            }
            rows++;
        }
        int x0 = ColumnX(start), z0 = ColumnZ(start);
        if (_regionCount == _regions.Length) Array.Resize(ref _regions, _regions.Length * 2);
        _regions[_regionCount++] = new Region
        {
            X0 = x0, Z0 = z0, X1 = x0 + width - 1, Z1 = z0 + rows - 1,
            Min = new Vector2(_originX + x0 * _cell, _originZ + z0 * _cell),
            Max = new Vector2(_originX + (x0 + width) * _cell, _originZ + (z0 + rows) * _cell),
        };
    }

    /// <summary>The cell of region <paramref name="r"/> in column (x, z), or -1.</summary>
    private int CellOf(int r, int x, int z)
    {
        int col = z * _width + x;
        for (int n = _columnStart[col]; n < _columnStart[col + 1]; n++)
            if (_regionOf[n] == r) return n;
        return -1;
    }

    private void FindPortals(int r)
    {
        ref var region = ref _regions[r];
        region.FirstPortal = _portalCount;
        // +X and -X sides run along Z; +Z and -Z sides run along X.
        for (int side = 0; side < 4; side++)
        {
            bool alongZ = side < 2;
            int fixedCol = side switch { 0 => region.X1, 1 => region.X0, 2 => region.Z1, _ => region.Z0 };
            int from = alongZ ? region.Z0 : region.X0, to = alongZ ? region.Z1 : region.X1;
            int runTo = -1, runStart = 0;
            for (int i = from; i <= to + 1; i++)
            {
                int other = -1;
                if (i <= to)
                {
                    int n = alongZ ? CellOf(r, fixedCol, i) : CellOf(r, i, fixedCol);
                    int m = Link(n, side);
                    if (m >= 0 && _usable[m]) other = _regionOf[m];
                }
                if (other == runTo) continue;
                if (runTo >= 0) AddPortal(r, runTo, side, fixedCol, runStart, i);
                runTo = other;
                runStart = i;
            }
        }
        region.PortalCount = _portalCount - region.FirstPortal;
    }

    private void AddPortal(int from, int to, int side, int fixedCol, int start, int end)
    {
        // The shared edge lies on the far side of the fixed column for + sides, the near side for - sides.
        int line = (side & 1) == 0 ? fixedCol + 1 : fixedCol;
        Vector2 a, b;
        if (side < 2)
        {
            float x = _originX + line * _cell;
            a = new Vector2(x, _originZ + start * _cell);
            b = new Vector2(x, _originZ + end * _cell);
        }
        else
        {
            float z = _originZ + line * _cell;
            a = new Vector2(_originX + start * _cell, z);
            b = new Vector2(_originX + end * _cell, z);
        }
        if (_portalCount == _portals.Length) Array.Resize(ref _portals, _portals.Length * 2);
        _portals[_portalCount++] = new Portal { From = from, To = to, A = a, B = b, Side = side };
    }

    private void FindIslands()
    {
        if (_islandQueue.Length < _regionCount) _islandQueue = new int[_regions.Length];
        for (int r = 0; r < _regionCount; r++) _regions[r].Island = -1;
        int islands = 0;
        for (int r = 0; r < _regionCount; r++)
        {
            if (_regions[r].Island >= 0) continue;
            int head = 0, tail = 0;
            _islandQueue[tail++] = r;
            _regions[r].Island = islands;
            while (head < tail)
            {
                ref var q = ref _regions[_islandQueue[head++]];
                for (int p = q.FirstPortal; p < q.FirstPortal + q.PortalCount; p++)
                {
                    int to = _portals[p].To;
                    if (_regions[to].Island >= 0) continue;
                    _regions[to].Island = islands;
                    _islandQueue[tail++] = to;
                }
            }
            islands++;
        }
    }
}
