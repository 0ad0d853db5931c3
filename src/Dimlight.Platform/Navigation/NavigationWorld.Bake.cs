using System.Buffers;
using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Platform.Navigation;

/// <summary>
/// Baking: every static solid box is laid over a grid seen from above; each grid column gets the
/// solid spans stacked in it, and the top of a span with room for an agent above it is a floor
/// cell. Neighbouring floor cells are joined when the rise between them is a step at most.
/// </summary>
public sealed partial class NavigationWorld
{
    // Spans closer than this are one solid piece (a wall standing on a floor).
    private const float TouchGap = 0.01f;

    private readonly List<BoxCollider> _colliderScratch = new();
    private readonly List<WorldBox> _boxes = new();
    // Bake scratch, rented for the bake and given back after it: only the floor cells are kept.
    private Span[] _sortedSpans = Array.Empty<Span>();
    private float[] _nodeCeiling = Array.Empty<float>();
    private int _spanCount;

    private float _cell = 1f, _originX, _originZ;
    private int _width, _depth;
    // Floor cells of column c are _columnStart[c] .. _columnStart[c + 1] - 1, lowest first.
    private int[] _columnStart = new int[1];
    private int _nodeCount;
    private float[] _nodeY = Array.Empty<float>();
    private int[] _nodeColumn = Array.Empty<int>();
    // Four neighbours per cell, in the order +X, -X, +Z, -Z, each as its place in the neighbouring
    // column (the cell is that column's start plus it), or NoLink where an agent cannot step across.
    // A byte where a cell index took four: the links were the biggest array of the mesh.
    private byte[] _linkLayer = Array.Empty<byte>();
    private const byte NoLink = byte.MaxValue;
    // How far the neighbouring column lies in each link direction, in columns.
    private readonly int[] _columnStep = new int[4];

    private struct Span
    {
        public float Bottom, Top, TopNormalY;
    }

    /// <summary>Bakes the mesh from the scene as it stands now, then carves the obstacles into it.</summary>
    public void Build()
    {
        var problem = _settings.Problem();
        if (problem != null) throw new InvalidOperationException($"Navigation of scene '{Scene.Name}': {problem}.");
        _cell = _settings.CellSize;
        TakeSpareArrays();
        _boxes.Clear();
        CollectStaticBoxes();
        LayOutGrid();
        RasterizeBoxes();
        try
        {
            MakeFloorCells();
            LinkNeighbours();
        }
        finally
        {
            GiveBackScratch();
        }
        IsBuilt = true;
        ResetCarving();
        UpdateClearance(0, 0, _width - 1, _depth - 1);
        BuildRegions();
        Version++;
    }

    private void CollectStaticBoxes()
    {
        _colliderScratch.Clear();
        Scene.FindAll(_colliderScratch);
        for (int i = 0; i < _colliderScratch.Count; i++)
        {
            var box = _colliderScratch[i];
            if (box.isTrigger || !box.IsActiveAndEnabled || MovesOrOpens(box.SceneObject)) continue;
            _boxes.Add(WorldBox.From(box));
        }
        _colliderScratch.Clear();
    }

    /// <summary>
    /// A box on a rigid body moves, and one under an obstacle of ours (a door, a barrier) is carved
    /// while it stands; neither is baked.
    /// </summary>
    private static bool MovesOrOpens(SceneObject o)
    {
        if (o.GetComponent<Rigidbody>() != null) return true;
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<NavMeshObstacle>() != null) return true;
        return false;
    }

    private void LayOutGrid()
    {
        if (_boxes.Count == 0)
        {
            _width = _depth = 0;
            _originX = _originZ = 0;
            return;
        }
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            var reach = b.HalfFootprint;
            minX = MathF.Min(minX, b.Center.X - reach.X);
            maxX = MathF.Max(maxX, b.Center.X + reach.X);
            minZ = MathF.Min(minZ, b.Center.Z - reach.Y);
            maxZ = MathF.Max(maxZ, b.Center.Z + reach.Y);
        }
        if (!float.IsFinite(minX) || !float.IsFinite(maxX) || !float.IsFinite(minZ) || !float.IsFinite(maxZ))
            throw new InvalidOperationException($"Navigation of scene '{Scene.Name}': a box collider has a position or size that is not a number.");
        // The grid starts on a whole multiple of the cell, so walls on whole units line up with cell edges.
        _originX = MathF.Floor(minX / _cell) * _cell;
        _originZ = MathF.Floor(minZ / _cell) * _cell;
        double width = Math.Ceiling((maxX - _originX) / _cell - 1e-3), depth = Math.Ceiling((maxZ - _originZ) / _cell - 1e-3);
        width = Math.Max(width, 1);
        depth = Math.Max(depth, 1);
        if (width * depth > _settings.MaxCells)
            throw new InvalidOperationException(
                $"Navigation of scene '{Scene.Name}': the level spans {maxX - minX:0.#} by {maxZ - minZ:0.#} units, " +
                $"{width * depth:0} cells of {_cell} units, more than the {_settings.MaxCells} allowed.");
        _width = (int)width;
        _depth = (int)depth;
        for (int d = 0; d < 4; d++) _columnStep[d] = DirZ[d] * _width + DirX[d];
    }

    /// <summary>
    /// Cuts every box into one span per grid column it covers, straight into column order: a first
    /// pass counts each column's spans, the second writes them in place. The spans of a column come
    /// in box order either way; written into one list and sorted after, they took two arrays of
    /// every span, the biggest allocation of a level's first frame.
    /// </summary>
    private void RasterizeBoxes()
    {
        int columns = _width * _depth;
        // Column c's spans are counted at [c + 2]; after the sums, [c + 1] is where they start,
        // and after writing, [c] is where column c starts and [c + 1] where it ends.
        if (_columnStart.Length < columns + 2) _columnStart = new int[columns + 2];
        Array.Clear(_columnStart, 0, columns + 2);
        CutBoxes(write: false);
        for (int c = 2; c < columns + 2; c++) _columnStart[c] += _columnStart[c - 1];
        _spanCount = _columnStart[columns + 1];
        _sortedSpans = ArrayPool<Span>.Shared.Rent(Math.Max(_spanCount, 1));
        CutBoxes(write: true);
    }

    private void CutBoxes(bool write)
    {
        float half = _cell * 0.5f;
        for (int i = 0; i < _boxes.Count; i++)
        {
            var b = _boxes[i];
            ColumnRange(b, out int x0, out int x1, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                var c = ColumnCenter(x, z);
                if (!b.SpanOverCell(c.X, c.Y, half, out float bottom, out float top, out float normalY)) continue;
                int column = z * _width + x;
                if (write) _sortedSpans[_columnStart[column + 1]++] = new Span { Bottom = bottom, Top = top, TopNormalY = normalY };
                else _columnStart[column + 2]++;
            }
        }
    }

    /// <summary>The grid columns a box's footprint reaches, clamped to the grid.</summary>
    private void ColumnRange(in WorldBox b, out int x0, out int x1, out int z0, out int z1)
    {
        var reach = b.HalfFootprint;
        x0 = Math.Max(0, (int)MathF.Floor((b.Center.X - reach.X - _originX) / _cell));
        x1 = Math.Min(_width - 1, (int)MathF.Floor((b.Center.X + reach.X - _originX) / _cell));
        z0 = Math.Max(0, (int)MathF.Floor((b.Center.Z - reach.Y - _originZ) / _cell));
        z1 = Math.Min(_depth - 1, (int)MathF.Floor((b.Center.Z + reach.Y - _originZ) / _cell));
    }

    /// <summary>
    /// Floor cells from the spans: counted first, so the cell arrays are made the size they need,
    /// then written. The count sorts each column's spans, which leaves the second pass little to do.
    /// </summary>
    private void MakeFloorCells()
    {
        _nodeCount = Floors(write: false);
        if (_nodeY.Length < _nodeCount)
        {
            _nodeY = new float[_nodeCount];
            _nodeColumn = new int[_nodeCount];
        }
        _nodeCeiling = ArrayPool<float>.Shared.Rent(Math.Max(_nodeCount, 1));
        Floors(write: true);
    }

    private int Floors(bool write)
    {
        int columns = _width * _depth;
        float minNormalY = MathF.Cos(_settings.MaxSlope * MathF.PI / 180f) - 1e-4f;
        float height = _settings.AgentHeight - 1e-4f;
        int nodes = 0;
        int spanStart = 0;
        for (int c = 0; c < columns; c++)
        {
            int spanEnd = _columnStart[c + 1];
            if (write) _columnStart[c] = nodes;
            if (spanEnd == spanStart) continue;
            int first = nodes;
            SortByBottom(_sortedSpans, spanStart, spanEnd);
            // Merge touching spans, then each merged span's top is a floor if an agent fits above it.
            var cur = _sortedSpans[spanStart];
            for (int i = spanStart + 1; i <= spanEnd; i++)
            {
                if (i < spanEnd && _sortedSpans[i].Bottom <= cur.Top + TouchGap)
                {
                    if (_sortedSpans[i].Top > cur.Top)
                    {
                        cur.Top = _sortedSpans[i].Top;
                        cur.TopNormalY = _sortedSpans[i].TopNormalY;
                    }
                    continue;
                }
                float ceiling = i < spanEnd ? _sortedSpans[i].Bottom : float.PositiveInfinity;
                if (ceiling - cur.Top >= height && cur.TopNormalY >= minNormalY)
                {
                    if (write)
                    {
                        _nodeY[nodes] = cur.Top;
                        _nodeCeiling[nodes] = ceiling;
                        _nodeColumn[nodes] = c;
                    }
                    nodes++;
                }
                if (i < spanEnd) cur = _sortedSpans[i];
            }
            if (nodes - first > NoLink)
                throw new InvalidOperationException(
                    $"Navigation of scene '{Scene.Name}': {nodes - first} floors stacked over the point ({ColumnCenter(c % _width, c / _width).X:0.##}, {ColumnCenter(c % _width, c / _width).Y:0.##}), more than the {(int)NoLink} a column can hold.");
            spanStart = spanEnd;
        }
        if (write) _columnStart[columns] = nodes;
        return nodes;
    }

    private void GiveBackScratch()
    {
        if (_sortedSpans.Length > 0) ArrayPool<Span>.Shared.Return(_sortedSpans);
        if (_nodeCeiling.Length > 0) ArrayPool<float>.Shared.Return(_nodeCeiling);
        _sortedSpans = Array.Empty<Span>();
        _nodeCeiling = Array.Empty<float>();
    }

    private static void SortByBottom(Span[] spans, int from, int to)
    {
        for (int i = from + 1; i < to; i++)
        {
            var s = spans[i];
            int j = i - 1;
            while (j >= from && spans[j].Bottom > s.Bottom)
            {
                spans[j + 1] = spans[j];
                j--;
            }
            spans[j + 1] = s;
        }
    }

    /// <summary>
    /// Links every cell to the cell of each neighbouring column it can step to (the least rise of
    /// those with the headroom), then keeps only the links both cells agree on, so a step is
    /// walkable both ways. Walked column by column, so no cell's column is divided out.
    /// </summary>
    private void LinkNeighbours()
    {
        if (_linkLayer.Length < _nodeCount * 4) _linkLayer = new byte[_nodeCount * 4];
        float step = _settings.StepHeight + 1e-4f;
        float height = _settings.AgentHeight - 1e-4f;
        int w = _width;
        var starts = _columnStart;
        for (int z = 0; z < _depth; z++)
        for (int x = 0; x < w; x++)
        {
            int c = z * w + x;
            for (int n = starts[c]; n < starts[c + 1]; n++)
            {
                int at = n * 4;
                _linkLayer[at] = x + 1 < w ? StepInto(n, c + 1, step, height) : NoLink;
                _linkLayer[at + 1] = x > 0 ? StepInto(n, c - 1, step, height) : NoLink;
                _linkLayer[at + 2] = z + 1 < _depth ? StepInto(n, c + w, step, height) : NoLink;
                _linkLayer[at + 3] = z > 0 ? StepInto(n, c - w, step, height) : NoLink;
            }
        }
        for (int z = 0; z < _depth; z++)
        for (int x = 0; x < w; x++)
        {
            int c = z * w + x;
            for (int n = starts[c]; n < starts[c + 1]; n++)
            {
                int at = n * 4;
                if (x + 1 < w) KeepIfAgreed(n, at, c, 0, c + 1);
                if (x > 0) KeepIfAgreed(n, at + 1, c, 1, c - 1);
                if (z + 1 < _depth) KeepIfAgreed(n, at + 2, c, 2, c + w);
                if (z > 0) KeepIfAgreed(n, at + 3, c, 3, c - w);
            }
        }
    }

    /// <summary>The place in column <paramref name="nc"/> of the cell that cell <paramref name="n"/> steps to, or <see cref="NoLink"/>.</summary>
    private byte StepInto(int n, int nc, float step, float height)
    {
        float y = _nodeY[n], ceiling = _nodeCeiling[n];
        int best = -1, from = _columnStart[nc];
        float bestRise = float.PositiveInfinity;
        for (int m = from; m < _columnStart[nc + 1]; m++)
        {
            float rise = MathF.Abs(_nodeY[m] - y);
            float headroom = MathF.Min(_nodeCeiling[m], ceiling) - MathF.Max(_nodeY[m], y);
            if (rise <= step && headroom >= height && rise < bestRise)
            {
                bestRise = rise;
                best = m;
            }
        }
        return best < 0 ? NoLink : (byte)(best - from);
    }

    /// <summary>Cuts the link at <paramref name="at"/> (cell <paramref name="n"/> of column <paramref name="c"/>, direction <paramref name="d"/>, into column <paramref name="nc"/>) unless the cell it reaches links back.</summary>
    private void KeepIfAgreed(int n, int at, int c, int d, int nc)
    {
        int layer = _linkLayer[at];
        if (layer == NoLink) return;
        int back = _linkLayer[(_columnStart[nc] + layer) * 4 + Opposite(d)];
        if (back == NoLink || _columnStart[c] + back != n) _linkLayer[at] = NoLink;
    }

    /// <summary>The cell an agent steps to from <paramref name="n"/> in direction <paramref name="d"/> (+X, -X, +Z, -Z), or -1.</summary>
    internal int Link(int n, int d)
    {
        int layer = _linkLayer[n * 4 + d];
        if (layer == NoLink) return -1;
        return _columnStart[_nodeColumn[n] + _columnStep[d]] + layer;
    }

    private static readonly int[] DirX = { 1, -1, 0, 0 };
    private static readonly int[] DirZ = { 0, 0, 1, -1 };

    private static int Opposite(int d) => d ^ 1;

    private int ColumnX(int node) => _nodeColumn[node] % _width;

    private int ColumnZ(int node) => _nodeColumn[node] / _width;

    internal Vector2 NodeCenter(int node) => ColumnCenter(ColumnX(node), ColumnZ(node));
}
