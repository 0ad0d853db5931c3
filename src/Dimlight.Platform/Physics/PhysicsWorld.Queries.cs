using System.Numerics;
using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dimlight.Platform.Physics;

/// <summary>
/// Queries: sphere overlaps (a yes/no check and a list) and ray casts, against a layer mask,
/// passing over triggers unless asked. Each query first brings moved objects' colliders up to
/// date, so a collider is found where its object is now. The engine's filters are delegates made
/// once, reading the query's settings from fields, so a query allocates nothing.
/// </summary>
public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private int _queryMask;
    private QueryTriggers _queryTriggers;

    private void CreateQueryFilters()
    {
        _rayPre = AcceptForRay;
        _sweepPre = AcceptForSweep;
        _sweepPost = AcceptSweepHit;
        _groundRayPre = AcceptForGroundRay;
    }

    private bool Accepts(Collider c) =>
        c.IsLive && (_queryTriggers == QueryTriggers.Collide || !c.isTrigger) && Layers.Contains(_queryMask, c.SceneObject.Layer);

    // The ray's own exact test runs in the pre-filter, which keeps the nearest hit and turns
    // every candidate down: the tree still bounds the search by the ray's length, and the engine's
    // general (iterative) ray test never runs.
    private Vector3 _rayOrigin, _rayDir;
    private float _rayBest;
    private Collider? _rayHit;
    private Vector3 _rayNormal;

    private bool AcceptForRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape s || !Accepts(s.Collider)) return false;
        if (ExactTests.Ray(s, _rayOrigin, _rayDir, _rayBest, out float t, out var n)
            && (t < _rayBest || (t == _rayBest && _rayHit != null && s.Collider.Id < _rayHit.Id)))
        {
            _rayBest = t;
            _rayHit = s.Collider;
            _rayNormal = n;
        }
        return false;
    }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length
    /// but zero) up to <paramref name="maxDistance"/>; the nearest accepted hit wins.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        float len = direction.Length();
        if (_ended || len < 1e-12f || !(maxDistance > 0f)) return false;
        SyncTransforms(full: false);
        _queryMask = layerMask;
        _queryTriggers = triggers;
        var dir = direction / len;
        _rayOrigin = origin;
        _rayDir = dir;
        _rayBest = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        _rayHit = null;
        if (float.IsPositiveInfinity(maxDistance))
            _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), _rayPre, null, out _, out _, out _);
        else
            _world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, _rayPre, null, out _, out _, out _);
        var found = _rayHit;
        _rayHit = null;
        if (found == null) return false;
        hit.collider = found;
        hit.distance = _rayBest;
        hit.point = origin + dir * _rayBest;
        hit.normal = _rayNormal;
        return true;
    }

    /// <summary>Whether a ray hits anything within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Whether any accepted collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.Ignore) =>
        OverlapSphere(center, radius, null, layerMask, triggers, stopAtFirst: true) > 0;

    /// <summary>
    /// Adds every accepted collider that overlaps the sphere to <paramref name="results"/> (a
    /// caller-owned list, not cleared), in registration order; returns how many were added.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.Everything,
        QueryTriggers triggers = QueryTriggers.Ignore) =>
        OverlapSphere(center, radius, results, layerMask, triggers, stopAtFirst: false);

    private int OverlapSphere(Vector3 center, float radius, List<Collider>? results, int layerMask, QueryTriggers triggers, bool stopAtFirst)
    {
        if (_ended || !(radius >= 0f) || !float.IsFinite(center.X + center.Y + center.Z)) return 0;
        SyncTransforms(full: false);
        _queryMask = layerMask;
        _queryTriggers = triggers;
        var r = new JVector(radius, radius, radius);
        var c = center.ToJ();
        var box = new JBoundingBox(c - r, c + r);
        int start = results?.Count ?? 0;
        var sink = new SphereSink(this, center, radius, results, stopAtFirst);
        if (FewOnLayersOf(layerMask))
        {
            OfferLayers(layerMask, ref sink);
        }
        else if (CoversEverything(box))
        {
            // A sight sphere grown to cover the level: every collider is a candidate anyway.
            for (int i = 0; i < _colliders.Count; i++) sink.Add(_colliders[i].Shape!);
        }
        else
        {
            _world.DynamicTree.Query(ref sink, box);
        }
        if (results != null && sink.Added > 1) SortById(results, start);
        return sink.Added;
    }

    private bool CoversEverything(in JBoundingBox box)
    {
        var tree = _world.DynamicTree;
        if (tree.Root == DynamicTree.NullNode) return false;
        var all = tree.Nodes[tree.Root].ExpandedBox;
        return box.Min.X <= all.Min.X && box.Min.Y <= all.Min.Y && box.Min.Z <= all.Min.Z
            && box.Max.X >= all.Max.X && box.Max.Y >= all.Max.Y && box.Max.Z >= all.Max.Z;
    }

    /// <summary>Takes the tree's candidates one by one: layer, trigger and exact test, no list in between.</summary>
    private struct SphereSink(PhysicsWorld world, Vector3 center, float radius, List<Collider>? results, bool stopAtFirst)
        : ISink<IDynamicTreeProxy>
    {
        public int Added;

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (stopAtFirst && Added > 0) return;
            if (proxy is not ColliderShape s || !world.Accepts(s.Collider)) return;
            if (!ExactTests.SphereTouches(s, center, radius)) return;
            Added++;
            results?.Add(s.Collider);
        }
    }

    private static void SortById(List<Collider> list, int start)
    {
        // Insertion sort: result lists are short, and this keeps the order independent of the tree.
        for (int i = start + 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= start && list[j].Id > x.Id)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }
}
