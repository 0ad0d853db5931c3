/*
 * Tests a sphere for contact with a collider shape and finds where a ray enters one. Both public
 * tests get the shape's world pose from Pose, turn the query into the shape's own frame and choose
 * a formula by the type of Inner. Ray then turns the normal back to world space. Other shape types
 * go to the engine's overlap test for spheres, and count as a miss for rays. The shape must
 * already be on a rigid body.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dimlight.Platform.Physics;

/// <summary>
/// Closed-form sphere and ray tests against the three collider shapes, in each shape's own frame.
/// They are exact and an order of magnitude cheaper than the engine's general convex tests, which
/// queries would otherwise run on every candidate.
/// </summary>
internal static partial class ExactTests
{
    /// <summary>The shape's world pose: its body's pose with the shape's place inside the body.</summary>
    private static void Pose(ColliderShape s, out Vector3 position, out Quaternion rotation)
    {
        var body = s.RigidBody!;
        var bodyRot = body.Orientation.ToN();
        // The right-hand rotation applies first: the shape turns inside the body, then the body
        // turns it in the world.
        rotation = bodyRot * s.LocalRotation;
        // The offset is in body space, so LocalRotation leaves it alone. With the body at (10,0,0)
        // turned 90 degrees about Y, an offset of (1,0,0) gives (10,0,-1).
        position = body.Position.ToN() + Vector3.Transform(s.Translation.ToN(), bodyRot);
    }

    public static bool SphereTouches(ColliderShape s, Vector3 center, float radius)
    {
        Pose(s, out var shapePos, out var shapeRot);
        // The conjugate undoes the rotation only while the quaternion has unit length.
        var p = Vector3.Transform(center - shapePos, Quaternion.Conjugate(shapeRot));
        switch (s.Inner)
        {
            case BoxShape box:
            {
                var half = box.Size.ToN() * 0.5f;
                // The box's nearest point to the centre; a centre inside clamps to itself, giving
                // distance 0 and a touch.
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
                // Length spans the cap centres only. With Length 2 and p (0,2,0), q is (0,1,0), so
                // radii summing to 1 just touch.
                var q = new Vector3(0, Math.Clamp(p.Y, -half, half), 0);
                float rr = capsule.Radius + radius;
                return Vector3.DistanceSquared(p, q) <= rr * rr;
            }
            default:
            {
                var body = s.RigidBody!;
                var query = new SphereShape(MathF.Max(radius, 1e-4f));
                JQuaternion qa = JQuaternion.Identity, qb = body.Orientation;
                // The body's own pose goes in, since s brings its place inside the body itself;
                // the result of Pose would count that twice.
                JVector pa = center.ToJ(), pb = body.Position;
                return NarrowPhase.Overlap(query, s, qa, qb, pa, pb);
            }
        }
    }

    /// <summary>
    /// Where a ray (unit <paramref name="dir"/>) first enters the shape within
    /// <paramref name="maxT"/>; a ray that starts inside the shape does not hit it.
    /// </summary>
    public static bool Ray(ColliderShape s, Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        Pose(s, out var shapePos, out var shapeRot);
        var inv = Quaternion.Conjugate(shapeRot);
        var o = Vector3.Transform(origin - shapePos, inv);
        // Only rotated, so it keeps unit length and t means the same distance in both frames.
        var d = Vector3.Transform(dir, inv);
        Vector3 n;
        bool hit;
        switch (s.Inner)
        {
            case BoxShape box: hit = RayBox(o, d, box.Size.ToN() * 0.5f, out t, out n); break;
            case SphereShape sphere: hit = RaySphere(o, d, Vector3.Zero, sphere.Radius, out t, out n); break;
            case CapsuleShape capsule: hit = RayCapsule(o, d, capsule.Length * 0.5f, capsule.Radius, out t, out n); break;
            default:
                t = 0;
                normal = default;
                return false;
        }
        // A hit at exactly maxT counts. Past it, t keeps the rejected distance, so read t only
        // when the result is true.
        if (!hit || t > maxT)
        {
            normal = default;
            return false;
        }
        normal = Vector3.Transform(n, shapeRot);
        return true;
    }

    /// <summary>
    /// Intersects the ray's intervals between each pair of faces: the latest entry is the hit. From
    /// (-3,0,0) along +X with half 1, X gives 2 to 4, so t is 2 and n is (-1,0,0).
    /// </summary>
    private static bool RayBox(Vector3 o, Vector3 d, Vector3 half, out float t, out Vector3 n)
    {
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], hi = half[i];
            // Parallel to these faces: dividing would blow up, and the ray is either outside them
            // for good or unconstrained by them.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) { t = 0; n = default; return false; }
                continue;
            }
            float t1 = (-hi - oi) / di, t2 = (hi - oi) / di;
            float s = -1f;
            // Travelling towards negative, the ray meets the positive face first, so the normal's
            // sign flips.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > enter) { enter = t1; axis = i; sign = s; }
            if (t2 < exit) exit = t2;
            if (enter > exit) { t = 0; n = default; return false; }
        }
        // Starting inside (enter < 0) is no hit, like the other shapes.
        if (axis < 0 || enter < 0f) { t = 0; n = default; return false; }
        t = enter;
        n = default;
        n[axis] = sign;
        return true;
    }

    /// <summary>
    /// Takes the smaller root of t² + 2bt + cc = 0, which needs a unit d. With m (-3,0,0), d +X and
    /// r 1: b is -3, cc 8, disc 1, t 2.
    /// </summary>
    private static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t, out Vector3 n)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - r * r;
        t = 0;
        n = default;
        if (cc <= 0f) return false;
        // Outside and heading away, both roots would be negative.
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        n = Vector3.Normalize(m + d * t);
        return true;
    }

    private static bool RayCapsule(Vector3 o, Vector3 d, float half, float r, out float t, out Vector3 n)
    {
        t = 0;
        n = default;
        // Inside: closest point of the axis segment within the radius.
        var axisPoint = new Vector3(0, Math.Clamp(o.Y, -half, half), 0);
        if (Vector3.DistanceSquared(o, axisPoint) <= r * r) return false;
        float best = float.PositiveInfinity;
        // The side: a cylinder about Y, between the cap centres.
        float a = d.X * d.X + d.Z * d.Z;
        // A ray along Y never crosses the side, and a would be a zero divisor; the caps alone
        // decide.
        if (a > 1e-12f)
        {
            float b = o.X * d.X + o.Z * d.Z;
            float c = o.X * o.X + o.Z * o.Z - r * r;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float tc = (-b - MathF.Sqrt(disc)) / a;
                float y = o.Y + d.Y * tc;
                // Crossings beyond the segment's ends lie on the endless cylinder, not the
                // capsule, and are left to the caps.
                if (tc >= 0f && y >= -half && y <= half)
                {
                    best = tc;
                    var p = o + d * tc;
                    n = Vector3.Normalize(new Vector3(p.X, 0, p.Z));
                }
            }
        }
        // Cap spheres also reach inside the cylinder, but a ray meets the capsule's outer surface
        // before those parts, so keeping the smallest distance drops them.
        if (RaySphere(o, d, new Vector3(0, half, 0), r, out float ts, out var ns) && ts < best) { best = ts; n = ns; }
        if (RaySphere(o, d, new Vector3(0, -half, 0), r, out ts, out ns) && ts < best) { best = ts; n = ns; }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }
}
