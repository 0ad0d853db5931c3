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
    private bool IsOpen(int n) => _blocked[n] == 0;

    /// <summary>An open cell with a wall, drop or carved cell among its eight neighbours.</summary>
    private bool IsEdge(int n)
    {
        for (int d = 0; d < 4; d++)
        {
            int m = Link(n, d);
            if (m < 0 || !IsOpen(m)) return true;
        }
        for (int dx = 0; dx < 2; dx++)
        for (int dz = 2; dz < 4; dz++)
            if (Diagonal(n, dx, dz) < 0) return true;
        return false;
    }

    /// <summary>The open cell diagonally across from <paramref name="n"/>, reached over either side, or -1.</summary>
    private int Diagonal(int n, int dx, int dz)
    {
        int a = Link(n, dx);
        if (a >= 0) a = Link(a, dz);
        if (a >= 0 && IsOpen(a)) return a;
        int b = Link(n, dz);
        if (b >= 0) b = Link(b, dx);
        return b >= 0 && IsOpen(b) ? b : -1;
    }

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
        int ox0 = Math.Max(0, x0 - pad), oz0 = Math.Max(0, z0 - pad);
        int ox1 = Math.Min(_width - 1, x1 + pad), oz1 = Math.Min(_depth - 1, z1 + pad);
        // Every cell of the searched block lies in first .. first + cells - 1.
        int first = _columnStart[oz0 * _width + ox0];
        int cells = _columnStart[oz1 * _width + ox1 + 1] - first;
        var edgeDistance = ArrayPool<float>.Shared.Rent(Math.Max(cells, 1));
        // The edge cell nearest each cell, whose centre the distance is measured to.
        var nearestEdge = ArrayPool<int>.Shared.Rent(Math.Max(cells, 1));

        _clearanceHeap.Clear();
        for (int z = oz0; z <= oz1; z++)
        for (int n = _columnStart[z * _width + ox0]; n < _columnStart[z * _width + ox1 + 1]; n++)
        {
            edgeDistance[n - first] = float.PositiveInfinity;
            if (!IsOpen(n) || !IsEdge(n)) continue;
            edgeDistance[n - first] = 0;
            nearestEdge[n - first] = n;
            _clearanceHeap.Push(n, 0);
        }
        while (_clearanceHeap.Count > 0)
        {
            int n = _clearanceHeap.Pop(out float d);
            if (d > edgeDistance[n - first]) continue;
            for (int k = 0; k < 8; k++)
            {
                int m = k < 4 ? Link(n, k) : Diagonal(n, (k - 4) >> 1, 2 + ((k - 4) & 1));
                if (m < 0 || !IsOpen(m)) continue;
                int mx = ColumnX(m), mz = ColumnZ(m);
                if (mx < ox0 || mx > ox1 || mz < oz0 || mz > oz1) continue;
                float candidate = Vector2.Distance(NodeCenter(m), NodeCenter(nearestEdge[n - first]));
                if (candidate >= radius || candidate >= edgeDistance[m - first]) continue;
                edgeDistance[m - first] = candidate;
                nearestEdge[m - first] = nearestEdge[n - first];
                _clearanceHeap.Push(m, candidate);
            }
        }
        // A cell whose centre is the radius from the nearest edge cell's centre has its own near side
        // the radius from the wall, since both centres sit half a cell in from their sides.
        float need = radius - 1e-3f * _cell;
        for (int z = z0; z <= z1; z++)
        for (int n = _columnStart[z * _width + x0]; n < _columnStart[z * _width + x1 + 1]; n++)
            _usable[n] = IsOpen(n) && (radius <= 0 || edgeDistance[n - first] >= need);
        ArrayPool<float>.Shared.Return(edgeDistance);
        ArrayPool<int>.Shared.Return(nearestEdge);
    }
}
