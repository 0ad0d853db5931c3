using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Navigation;

/// <summary>
/// Carving: each obstacle adds one to the block count of the floor cells under it while it stands.
/// Once a frame, and before every path, the obstacles are compared with what they last carved; the
/// ones that changed give their old cells back and cut their new ones, and only the columns they
/// touched (and a radius around them) have their clearance worked out again.
/// </summary>
public sealed partial class NavigationWorld
{
    private readonly List<NavMeshObstacle> _obstacles = new();
    private readonly List<NavMeshObstacle> _obstacleScratch = new();
    private int _dirtyX0, _dirtyZ0, _dirtyX1, _dirtyZ1;
    private bool _dirty;

    /// <summary>Obstacles known to this mesh.</summary>
    internal IReadOnlyList<NavMeshObstacle> Obstacles => _obstacles;

    /// <summary>Starts following an obstacle; it is carved on the next refresh.</summary>
    internal void Track(NavMeshObstacle obstacle)
    {
        if (obstacle.Registered) return;
        obstacle.Registered = true;
        _obstacles.Add(obstacle);
    }

    private void ResetCarving()
    {
        if (_blocked.Length < _nodeCount) _blocked = new ushort[_nodeCount];
        Array.Clear(_blocked, 0, _nodeCount);
        // Obstacles that are switched off now still need following: they may be switched on later.
        _obstacleScratch.Clear();
        Scene.FindAll(_obstacleScratch, includeInactive: true);
        for (int i = 0; i < _obstacleScratch.Count; i++) Track(_obstacleScratch[i]);
        _obstacleScratch.Clear();
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            o.Carved = false;
            if (o.WantsCarve) Carve(o);
        }
        _dirty = false;
    }

    /// <summary>Re-carves the obstacles that opened, closed or moved since the last look.</summary>
    private void UpdateObstacles()
    {
        for (int i = _obstacles.Count - 1; i >= 0; i--)
        {
            var o = _obstacles[i];
            bool gone = o.IsDestroyed;
            bool wants = !gone && o.WantsCarve;
            if (o.Carved && (!wants || Moved(o))) Uncarve(o);
            if (wants && !o.Carved) Carve(o);
            if (gone)
            {
                o.Registered = false;
                _obstacles.RemoveAt(i);
            }
        }
        if (!_dirty) return;
        _dirty = false;
        // Cells within the radius of a changed cell may gain or lose their clearance too.
        int pad = (int)MathF.Ceiling(_settings.AgentRadius / _cell) + 1;
        UpdateClearance(Math.Max(0, _dirtyX0 - pad), Math.Max(0, _dirtyZ0 - pad),
            Math.Min(_width - 1, _dirtyX1 + pad), Math.Min(_depth - 1, _dirtyZ1 + pad));
        BuildRegions();
        Version++;
    }

    private static bool Moved(NavMeshObstacle o) =>
        o.CarvedCenter != o.center || o.CarvedSize != o.size || o.SceneObject.LocalToWorld != o.CarvedPose;

    private void Carve(NavMeshObstacle o)
    {
        o.CarvedPose = o.SceneObject.LocalToWorld;
        o.CarvedCenter = o.center;
        o.CarvedSize = o.size;
        o.CarvedBox = WorldBox.From(o.SceneObject, o.center, o.size);
        o.Carved = true;
        Mark(o.CarvedBox, +1);
    }

    private void Uncarve(NavMeshObstacle o)
    {
        o.Carved = false;
        Mark(o.CarvedBox, -1);
    }

    /// <summary>Adds <paramref name="delta"/> to the block count of every floor cell whose agent would stand inside the box.</summary>
    private void Mark(in WorldBox box, int delta)
    {
        if (_nodeCount == 0) return;
        var reach = box.HalfFootprint;
        if (!float.IsFinite(reach.X) || !float.IsFinite(reach.Y) || !float.IsFinite(box.Center.X) || !float.IsFinite(box.Center.Z)) return;
        int x0 = Math.Max(0, (int)MathF.Floor((box.Center.X - reach.X - _originX) / _cell));
        int x1 = Math.Min(_width - 1, (int)MathF.Floor((box.Center.X + reach.X - _originX) / _cell));
        int z0 = Math.Max(0, (int)MathF.Floor((box.Center.Z - reach.Y - _originZ) / _cell));
        int z1 = Math.Min(_depth - 1, (int)MathF.Floor((box.Center.Z + reach.Y - _originZ) / _cell));
        if (x0 > x1 || z0 > z1) return;
        float half = _cell * 0.5f, height = _settings.AgentHeight;
        bool any = false;
        for (int z = z0; z <= z1; z++)
        for (int x = x0; x <= x1; x++)
        {
            var c = ColumnCenter(x, z);
            if (!box.SpanOverCell(c.X, c.Y, half, out float bottom, out float top, out _)) continue;
            int col = z * _width + x;
            for (int n = _columnStart[col]; n < _columnStart[col + 1]; n++)
            {
                if (top <= _nodeY[n] + 1e-3f || bottom >= _nodeY[n] + height) continue;
                _blocked[n] = (ushort)(_blocked[n] + delta);
                any = true;
            }
        }
        if (!any) return;
        if (!_dirty)
        {
            (_dirtyX0, _dirtyZ0, _dirtyX1, _dirtyZ1) = (x0, z0, x1, z1);
            _dirty = true;
            return;
        }
        _dirtyX0 = Math.Min(_dirtyX0, x0);
        _dirtyZ0 = Math.Min(_dirtyZ0, z0);
        _dirtyX1 = Math.Max(_dirtyX1, x1);
        _dirtyZ1 = Math.Max(_dirtyZ1, z1);
    }
}
