using System.Buffers;
using System.Numerics;

namespace Dimlight.Platform.Navigation;

/// <summary>
/// Clearance: a floor cell is usable when every wall, drop and carved cell is at least the agent's
/// radius away. Distances spread outward from the edge cells of the open floor; each cell keeps the
/// edge cell nearest to it, so the distance is the straight one and corners come out round.
/// </summary>
public sealed partial class NavigationWorld
{
    // How many carving obstacles cover each floor cell.
    private ushort[] _blocked = Array.Empty<ushort>();
    private bool[] _usable = Array.Empty<bool>();
    private MinHeap _clearanceHeap = new();

    /// <summary>A floor cell that no carving obstacle covers.</summary>
    internal bool IsOpen(int n) => _blocked[n] == 0;

    /// <summary>A floor cell an agent may stand on: open, and clear of walls, drops and carved cells by the radius.</summary>
    internal bool IsUsable(int n) => _usable[n];

    /// <summary>
    /// Works out which cells are usable in the columns x0..x1, z0..z1 (inclusive). The distances
    /// are scratch for this one pass, kept only for the rows it searches and rented for it: the
    /// whole mesh's worth at a bake, a door's few rows when one opens.
    /// </summary>
    private void UpdateClearance(int x0, int z0, int x1, int z1)
    {
        if (_usable.Length < _nodeCount) _usable = new bool[_nodeCount];
        if (_nodeCount == 0) return;
        float radius = _settings.AgentRadius;
        // Edges further out than the radius cannot touch the inner block; search a band that wide around it.
        int pad = (int)MathF.Ceiling(radius / _cell) + 1;
        var block = new SearchBlock(Math.Max(0, x0 - pad), Math.Max(0, z0 - pad), Math.Min(_width - 1, x1 + pad), Math.Min(_depth - 1, z1 + pad));
        // Every cell of the searched block lies in first .. first + cells - 1.
        int first = _columnStart[block.Z0 * _width + block.X0];
        int cells = _columnStart[block.Z1 * _width + block.X1 + 1] - first;
        var search = new ClearanceSearch(first, cells, _width, _depth);
        try
        {
            for (int x = 0; x < _width; x++) search.CenterX[x] = ColumnCenter(x, 0).X;
            for (int z = 0; z < _depth; z++) search.CenterZ[z] = ColumnCenter(0, z).Y;
            MarkEdges(search, block);
            if (radius > 0) SpreadFromEdges(search, block, radius);
            // A cell whose centre is the radius from the nearest edge cell's centre has its own near side
            // the radius from the wall, since both centres sit half a cell in from their sides.
            float need = radius - 1e-3f * _cell;
            for (int z = z0; z <= z1; z++)
            for (int n = _columnStart[z * _width + x0]; n < _columnStart[z * _width + x1 + 1]; n++)
                _usable[n] = IsOpen(n) && (radius <= 0 || search.EdgeDistance[n - first] >= need);
        }
        finally
        {
            search.GiveBack();
        }
    }

    /// <summary>The columns a clearance pass searches, inclusive.</summary>
    private readonly record struct SearchBlock(int X0, int Z0, int X1, int Z1);

    /// <summary>
    /// The scratch of one clearance pass: per cell of the searched rows, its distance to the nearest
    /// edge cell so far and that edge cell's centre; and the centres of the grid's columns and rows,
    /// as <see cref="ColumnCenter"/> gives them, so no cell's centre needs its column divided out.
    /// </summary>
    private readonly struct ClearanceSearch(int first, int cells, int width, int depth)
    {
        public readonly int First = first;
        public readonly float[] EdgeDistance = ArrayPool<float>.Shared.Rent(Math.Max(cells, 1));
        public readonly Vector2[] NearestEdge = ArrayPool<Vector2>.Shared.Rent(Math.Max(cells, 1));
        public readonly float[] CenterX = ArrayPool<float>.Shared.Rent(width);
        public readonly float[] CenterZ = ArrayPool<float>.Shared.Rent(depth);

        public void GiveBack()
        {
            ArrayPool<float>.Shared.Return(EdgeDistance);
            ArrayPool<Vector2>.Shared.Return(NearestEdge);
            ArrayPool<float>.Shared.Return(CenterX);
            ArrayPool<float>.Shared.Return(CenterZ);
        }
    }

    /// <summary>
    /// Every searched cell starts out of reach, but the open edge cells: open cells with a wall, drop
    /// or carved cell among their eight neighbours (a neighbour outside the block counts as well),
    /// which start at distance 0.
    /// </summary>
    private void MarkEdges(in ClearanceSearch search, SearchBlock block)
    {
        int w = _width;
        var starts = _columnStart;
        for (int z = block.Z0; z <= block.Z1; z++)
        for (int x = block.X0; x <= block.X1; x++)
        {
            int col = z * w + x;
            for (int n = starts[col]; n < starts[col + 1]; n++)
            {
                int i = n - search.First;
                search.EdgeDistance[i] = float.PositiveInfinity;
                if (!IsOpen(n) || !IsEdge(n, col)) continue;
                search.EdgeDistance[i] = 0;
                search.NearestEdge[i] = new Vector2(search.CenterX[x], search.CenterZ[z]);
            }
        }
    }

    /// <summary>An open cell of column <paramref name="col"/> with a wall, drop or carved cell among its eight neighbours.</summary>
    private bool IsEdge(int n, int col)
    {
        int w = _width;
        int px = LinkFrom(n, col, 0, 1), mx = LinkFrom(n, col, 1, -1), pz = LinkFrom(n, col, 2, w), mz = LinkFrom(n, col, 3, -w);
        if (px < 0 || mx < 0 || pz < 0 || mz < 0 || !IsOpen(px) || !IsOpen(mx) || !IsOpen(pz) || !IsOpen(mz)) return true;
        // All four sides are open, so each diagonal is first looked for over its X side.
        return Diagonal(px, col + 1, pz, col + w, 2, w, 0, 1) < 0 || Diagonal(px, col + 1, mz, col - w, 3, -w, 0, 1) < 0
            || Diagonal(mx, col - 1, pz, col + w, 2, w, 1, -1) < 0 || Diagonal(mx, col - 1, mz, col - w, 3, -w, 1, -1) < 0;
    }

    /// <summary>The cell linked from cell <paramref name="n"/> of column <paramref name="col"/> in direction <paramref name="d"/>, whose column lies <paramref name="step"/> away; or -1.</summary>
    private int LinkFrom(int n, int col, int d, int step)
    {
        int layer = _linkLayer[n * 4 + d];
        return layer == NoLink ? -1 : _columnStart[col + step] + layer;
    }

    /// <summary>
    /// The open cell diagonally across from a cell, given the cells its X and Z links reach (open or
    /// not, -1 for none) and their columns: over the X side first, then over the Z side; or -1.
    /// </summary>
    private int Diagonal(int alongX, int xCol, int alongZ, int zCol, int dz, int zStep, int dx, int xStep)
    {
        int a = alongX >= 0 ? LinkFrom(alongX, xCol, dz, zStep) : -1;
        if (a >= 0 && IsOpen(a)) return a;
        int b = alongZ >= 0 ? LinkFrom(alongZ, zCol, dx, xStep) : -1;
        return b >= 0 && IsOpen(b) ? b : -1;
    }

    /// <summary>
    /// Spreads the nearest edge cell outward, nearest first, no further than the radius. The edge
    /// cells all come first, lowest index first, as a heap ordered by distance and then by cell
    /// would hand them out; only the cells they reach go through the heap.
    /// </summary>
    private void SpreadFromEdges(in ClearanceSearch search, SearchBlock block, float radius)
    {
        _clearanceHeap.Clear();
        int first = search.First;
        for (int z = block.Z0; z <= block.Z1; z++)
        for (int x = block.X0; x <= block.X1; x++)
        {
            int col = z * _width + x;
            for (int n = _columnStart[col]; n < _columnStart[col + 1]; n++)
                if (search.EdgeDistance[n - first] == 0) Spread(search, block, n, col, x, z, radius);
        }
        while (_clearanceHeap.Count > 0)
        {
            int n = _clearanceHeap.Pop(out float d);
            if (d > search.EdgeDistance[n - first]) continue;
            int col = _nodeColumn[n];
            Spread(search, block, n, col, col % _width, col / _width, radius);
        }
    }

    /// <summary>
    /// Offers cell <paramref name="n"/>'s nearest edge cell to its open neighbours inside the block,
    /// in the order +X, -X, +Z, -Z, then the diagonals (+X+Z, +X-Z, -X+Z, -X-Z).
    /// </summary>
    private void Spread(in ClearanceSearch search, SearchBlock block, int n, int col, int x, int z, float radius)
    {
        int w = _width;
        int px = LinkFrom(n, col, 0, 1), mx = LinkFrom(n, col, 1, -1), pz = LinkFrom(n, col, 2, w), mz = LinkFrom(n, col, 3, -w);
        bool east = x < block.X1, west = x > block.X0, north = z < block.Z1, south = z > block.Z0;
        var edge = search.NearestEdge[n - search.First];
        if (east) Offer(search, OpenOrNone(px), x + 1, z, edge, radius);
        if (west) Offer(search, OpenOrNone(mx), x - 1, z, edge, radius);
        if (north) Offer(search, OpenOrNone(pz), x, z + 1, edge, radius);
        if (south) Offer(search, OpenOrNone(mz), x, z - 1, edge, radius);
        if (east && north) Offer(search, Diagonal(px, col + 1, pz, col + w, 2, w, 0, 1), x + 1, z + 1, edge, radius);
        if (east && south) Offer(search, Diagonal(px, col + 1, mz, col - w, 3, -w, 0, 1), x + 1, z - 1, edge, radius);
        if (west && north) Offer(search, Diagonal(mx, col - 1, pz, col + w, 2, w, 1, -1), x - 1, z + 1, edge, radius);
        if (west && south) Offer(search, Diagonal(mx, col - 1, mz, col - w, 3, -w, 1, -1), x - 1, z - 1, edge, radius);
    }

    private int OpenOrNone(int n) => n >= 0 && IsOpen(n) ? n : -1;

    /// <summary>Cell <paramref name="m"/> (in column mx, mz; -1 for none) takes the edge cell when it is nearer than its own and within the radius.</summary>
    private void Offer(in ClearanceSearch search, int m, int mx, int mz, Vector2 edge, float radius)
    {
        if (m < 0) return;
        float candidate = Vector2.Distance(new Vector2(search.CenterX[mx], search.CenterZ[mz]), edge);
        int i = m - search.First;
        if (candidate >= radius || candidate >= search.EdgeDistance[i]) return;
        search.EdgeDistance[i] = candidate;
        search.NearestEdge[i] = edge;
        _clearanceHeap.Push(m, candidate);
    }
}
