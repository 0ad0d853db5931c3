using System.Numerics;

namespace Dimlight.Platform.Navigation;

/// <summary>
/// Clearance: a floor cell is usable when every wall, drop and carved cell is at least the agent's
/// radius away. Distances spread outward from the edge cells of the open floor; each cell keeps the
/// edge cell nearest to it, so the distance is the straight one and corners come out round.
/// </summary>
public sealed partial class NavigationWorld
{
    private int[] _blocked = Array.Empty<int>();
    private bool[] _usable = Array.Empty<bool>();
    private float[] _edgeDistance = Array.Empty<float>();
    private Vector2[] _nearestEdge = Array.Empty<Vector2>();
    private MinHeap _clearanceHeap = new();

    /// <summary>A floor cell that no carving obstacle covers.</summary>
    private bool IsOpen(int n) => _blocked[n] == 0;

    /// <summary>An open cell with a wall, drop or carved cell among its eight neighbours.</summary>
    private bool IsEdge(int n)
    {
        for (int d = 0; d < 4; d++)
        {
            int m = _links[n * 4 + d];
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
        int a = _links[n * 4 + dx];
        if (a >= 0) a = _links[a * 4 + dz];
        if (a >= 0 && IsOpen(a)) return a;
        int b = _links[n * 4 + dz];
        if (b >= 0) b = _links[b * 4 + dx];
        return b >= 0 && IsOpen(b) ? b : -1;
    }

    /// <summary>Works out which cells are usable in the columns x0..x1, z0..z1 (inclusive).</summary>
    private void UpdateClearance(int x0, int z0, int x1, int z1)
    {
        if (_usable.Length < _nodeCount)
        {
            _usable = new bool[_nodeCount];
            _edgeDistance = new float[_nodeCount];
            _nearestEdge = new Vector2[_nodeCount];
        }
        if (_nodeCount == 0) return;
        float radius = _settings.AgentRadius;
        // Edges further out than the radius cannot touch the inner block; search a band that wide around it.
        int pad = (int)MathF.Ceiling(radius / _cell) + 1;
        int ox0 = Math.Max(0, x0 - pad), oz0 = Math.Max(0, z0 - pad);
        int ox1 = Math.Min(_width - 1, x1 + pad), oz1 = Math.Min(_depth - 1, z1 + pad);

        _clearanceHeap.Clear();
        for (int z = oz0; z <= oz1; z++)
        for (int n = _columnStart[z * _width + ox0]; n < _columnStart[z * _width + ox1 + 1]; n++)
        {
            _edgeDistance[n] = float.PositiveInfinity;
            if (!IsOpen(n) || !IsEdge(n)) continue;
            _edgeDistance[n] = 0;
            _nearestEdge[n] = NodeCenter(n);
            _clearanceHeap.Push(n, 0);
        }
        while (_clearanceHeap.Count > 0)
        {
            int n = _clearanceHeap.Pop(out float d);
            if (d > _edgeDistance[n]) continue;
            for (int k = 0; k < 8; k++)
            {
                int m = k < 4 ? _links[n * 4 + k] : Diagonal(n, (k - 4) >> 1, 2 + ((k - 4) & 1));
                if (m < 0 || !IsOpen(m)) continue;
                int mx = ColumnX(m), mz = ColumnZ(m);
                if (mx < ox0 || mx > ox1 || mz < oz0 || mz > oz1) continue;
                float candidate = Vector2.Distance(NodeCenter(m), _nearestEdge[n]);
                if (candidate >= radius || candidate >= _edgeDistance[m]) continue;
                _edgeDistance[m] = candidate;
                _nearestEdge[m] = _nearestEdge[n];
                _clearanceHeap.Push(m, candidate);
            }
        }
        // A cell whose centre is the radius from the nearest edge cell's centre has its own near side
        // the radius from the wall, since both centres sit half a cell in from their sides.
        float need = radius - 1e-3f * _cell;
        for (int z = z0; z <= z1; z++)
        for (int n = _columnStart[z * _width + x0]; n < _columnStart[z * _width + x1 + 1]; n++)
            _usable[n] = IsOpen(n) && (radius <= 0 || _edgeDistance[n] >= need);
    }
}
