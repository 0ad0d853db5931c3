using System.Numerics;
using Jitter2.Collision;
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
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private int _queryMask;
    private QueryTriggers _queryTriggers;

    private void CreateQueryFilters()
    {
        _rayPre = AcceptForRay;
        _rayPost = AcceptRayHit;
        _sweepPre = AcceptForSweep;
        _sweepPost = AcceptSweepHit;
        _groundRayPre = AcceptForGroundRay;
    }

    private bool Accepts(Collider c) =>
        c.IsLive && (_queryTriggers == QueryTriggers.Collide || !c.isTrigger) && Layers.Contains(_queryMask, c.SceneObject.Layer);

    private bool AcceptForRay(IDynamicTreeProxy proxy) => proxy is ColliderShape s && Accepts(s.Collider);

    // A ray that starts inside a collider does not hit that collider: the engine reports such a
    // hit with no normal.
    private static bool AcceptRayHit(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.ToN() != Vector3.Zero;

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
        var dir = (direction / len).ToJ();
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.RayCast(origin.ToJ(), dir, _rayPre, _rayPost, out proxy, out normal, out lambda);
        else
            found = _world.DynamicTree.RayCast(origin.ToJ(), dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape s) return false;
        hit.collider = s.Collider;
        hit.distance = lambda;
        hit.point = origin + dir.ToN() * lambda;
        hit.normal = normal.ToN();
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
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        int start = results?.Count ?? 0;
        int added = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape s || !Accepts(s.Collider)) continue;
            if (!SphereTouches(s, center, radius)) continue;
            added++;
            if (stopAtFirst) break;
            results!.Add(s.Collider);
        }
        _candidates.Clear();
        if (results != null && added > 1) SortById(results, start);
        return added;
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

    /// <summary>Exact sphere test against a box, sphere or capsule, in the shape's own frame.</summary>
    private static bool SphereTouches(ColliderShape s, Vector3 center, float radius)
    {
        var body = s.RigidBody!;
        var bodyRot = body.Orientation.ToN();
        var shapeRot = bodyRot * s.LocalRotation;
        var shapePos = body.Position.ToN() + Vector3.Transform(s.Translation.ToN(), bodyRot);
        var p = Vector3.Transform(center - shapePos, Quaternion.Inverse(shapeRot));
        switch (s.Inner)
        {
            case BoxShape box:
            {
                var half = box.Size.ToN() * 0.5f;
                var q = Vector3.Clamp(p, -half, half);
                return Vector3.DistanceSquared(p, q) <= radius * radius;
            }
            case SphereShape sphere:
            {
                float rr = sphere.Radius + radius;
                return p.LengthSquared() <= rr * rr;
            }
            case CapsuleShape capsule:
            {
                float half = capsule.Length * 0.5f;
                var q = new Vector3(0, Math.Clamp(p.Y, -half, half), 0);
                float rr = capsule.Radius + radius;
                return Vector3.DistanceSquared(p, q) <= rr * rr;
            }
            default:
            {
                var sphere = new SphereShape(MathF.Max(radius, 1e-4f));
                JQuaternion qa = JQuaternion.Identity, qb = body.Orientation;
                JVector pa = center.ToJ(), pb = body.Position;
                return NarrowPhase.Overlap(sphere, s, qa, qb, pa, pb);
            }
        }
    }
}
