using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Dimlight.Platform.Physics;

/// <summary>
/// Contact of an upright capsule (a character) with boxes, spheres and capsules in closed form:
/// the closest points of its axis and the shape, or, with the axis inside a box, the box's
/// shallowest way out. Every character move looks at each collider around it, and the engine's
/// general test expands a polytope for each; this tells the many that are plainly apart at a
/// fraction of the cost.
/// </summary>
internal static partial class ExactTests
{
    /// <summary>Closer than this, the axis counts as touching the shape's core, and the direction between the two is not trusted.</summary>
    private const float CoreTouch = 1e-6f;

    /// <summary>
    /// Contact between an upright capsule (<paramref name="center"/>, <paramref name="radius"/>,
    /// half the length of its axis) and a collider's shape: the unit normal that pushes the capsule
    /// away, the depth (negative: the gap between them) and the point of the shape where they meet.
    /// False for shapes it cannot do in closed form, and where the axis touches a sphere's or a
    /// capsule's core (no way out is better than another): ask the engine then.
    /// </summary>
    public static bool UprightCapsuleContact(ColliderShape s, Vector3 center, float radius, float half,
        out Vector3 pushOut, out float depth, out Vector3 contact)
    {
        pushOut = default;
        depth = 0;
        contact = default;
        if (s.Inner is not (BoxShape or SphereShape or CapsuleShape)) return false;
        Pose(s, out var shapePos, out var shapeRot);
        var inv = Quaternion.Conjugate(shapeRot);
        var a = Vector3.Transform(center - new Vector3(0, half, 0) - shapePos, inv);
        var b = Vector3.Transform(center + new Vector3(0, half, 0) - shapePos, inv);
        Vector3 n, onShape;
        switch (s.Inner)
        {
            case BoxShape box:
                AxisBox(a, b, radius, box.Size.ToN() * 0.5f, out n, out depth, out onShape);
                break;
            case SphereShape sphere:
            {
                var p = ClosestOnSegment(a, b, Vector3.Zero);
                if (!Apart(p, Vector3.Zero, out n, out float d)) return false;
                depth = radius + sphere.Radius - d;
                onShape = n * sphere.Radius;
                break;
            }
            case CapsuleShape capsule:
            {
                float h = capsule.Length * 0.5f;
                ClosestOfSegments(a, b, new Vector3(0, -h, 0), new Vector3(0, h, 0), out var p, out var q);
                if (!Apart(p, q, out n, out float d)) return false;
                depth = radius + capsule.Radius - d;
                onShape = q + n * capsule.Radius;
                break;
            }
            default: return false;
        }
        pushOut = Vector3.Transform(n, shapeRot);
        contact = shapePos + Vector3.Transform(onShape, shapeRot);
        return true;
    }

    private static bool Apart(Vector3 p, Vector3 q, out Vector3 n, out float d)
    {
        var v = p - q;
        d = v.Length();
        n = d > CoreTouch ? v / d : default;
        return d > CoreTouch;
    }

    /// <summary>
    /// A capsule axis a..b against a box of half size <paramref name="h"/> about the origin. Outside
    /// the box, the closest points of the two decide; with the axis touching or inside the box, the
    /// shallowest of the axes that can part a box from a segment (the box's faces, and the segment
    /// crossed with each of its edges) gives the way out.
    /// </summary>
    private static void AxisBox(Vector3 a, Vector3 b, float radius, Vector3 h, out Vector3 n, out float depth, out Vector3 onBox)
    {
        ClosestOfSegmentAndBox(a, b, h, out var p, out var q);
        if (Apart(p, q, out n, out float d))
        {
            depth = radius - d;
            onBox = q;
            return;
        }
        var m = (a + b) * 0.5f;
        var u = (b - a) * 0.5f;
        float best = float.PositiveInfinity;
        n = Vector3.UnitY;
        for (int k = 0; k < 6; k++)
        {
            Vector3 axis = k switch
            {
                0 => Vector3.UnitX,
                1 => Vector3.UnitY,
                2 => Vector3.UnitZ,
                3 => Vector3.Cross(u, Vector3.UnitX),
                4 => Vector3.Cross(u, Vector3.UnitY),
                _ => Vector3.Cross(u, Vector3.UnitZ),
            };
            float len = axis.Length();
            if (len < CoreTouch) continue;
            axis /= len;
            float along = Vector3.Dot(m, axis);
            float overlap = BoxReach(h, axis) + MathF.Abs(Vector3.Dot(u, axis)) - MathF.Abs(along);
            if (overlap < best)
            {
                best = overlap;
                n = along < 0f ? -axis : axis;
            }
        }
        depth = best + radius;
        // Where the box meets the deepest end of the axis, on the face it leaves by.
        var deepest = Vector3.Dot(a, n) <= Vector3.Dot(b, n) ? a : b;
        onBox = deepest + n * (BoxReach(h, n) - Vector3.Dot(deepest, n));
    }

    private static float BoxReach(Vector3 h, Vector3 axis) =>
        h.X * MathF.Abs(axis.X) + h.Y * MathF.Abs(axis.Y) + h.Z * MathF.Abs(axis.Z);

    private static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        var d = b - a;
        float dd = d.LengthSquared();
        float t = dd > 0f ? Math.Clamp(Vector3.Dot(point - a, d) / dd, 0f, 1f) : 0f;
        return a + d * t;
    }

    /// <summary>
    /// The closest points of a segment and a box about the origin. The squared distance along the
    /// segment is convex and quadratic between the places where the segment crosses a face's
    /// plane, so its least value lies at one of those places or at the low point of one piece.
    /// </summary>
    private static void ClosestOfSegmentAndBox(Vector3 a, Vector3 b, Vector3 h, out Vector3 onSegment, out Vector3 onBox)
    {
        var d = b - a;
        Span<float> cuts = stackalloc float[8];
        int count = 0;
        cuts[count++] = 0f;
        cuts[count++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            if (d[i] == 0f) continue;
            float t1 = (-h[i] - a[i]) / d[i], t2 = (h[i] - a[i]) / d[i];
            if (t1 > 0f && t1 < 1f) cuts[count++] = t1;
            if (t2 > 0f && t2 < 1f) cuts[count++] = t2;
        }
        // Insertion sort: eight at most.
        for (int i = 1; i < count; i++)
        {
            float x = cuts[i];
            int j = i - 1;
            while (j >= 0 && cuts[j] > x) { cuts[j + 1] = cuts[j]; j--; }
            cuts[j + 1] = x;
        }
        float bestT = 0f, bestSq = DistanceSqToBox(a, h);
        for (int k = 0; k < count; k++)
        {
            Consider(cuts[k]);
            if (k + 1 >= count || cuts[k + 1] <= cuts[k]) continue;
            // Within the piece each axis stays below, inside or above its slab.
            var mid = a + d * ((cuts[k] + cuts[k + 1]) * 0.5f);
            float num = 0f, den = 0f;
            for (int i = 0; i < 3; i++)
            {
                float bound = mid[i] > h[i] ? h[i] : mid[i] < -h[i] ? -h[i] : float.NaN;
                if (float.IsNaN(bound)) continue;
                num += d[i] * (bound - a[i]);
                den += d[i] * d[i];
            }
            if (den > 0f) Consider(Math.Clamp(num / den, cuts[k], cuts[k + 1]));
        }
        onSegment = a + d * bestT;
        onBox = Vector3.Clamp(onSegment, -h, h);

        void Consider(float t)
        {
            float sq = DistanceSqToBox(a + d * t, h);
            if (sq < bestSq)
            {
                bestSq = sq;
                bestT = t;
            }
        }
    }

    private static float DistanceSqToBox(Vector3 p, Vector3 h) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -h, h));

    /// <summary>The closest points of two segments (p1..q1 and p2..q2).</summary>
    private static void ClosestOfSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            s = t = 0f;
        }
        else if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float bb = Vector3.Dot(d1, d2);
                float denom = a * e - bb * bb;
                s = denom > 1e-12f ? Math.Clamp((bb * f - c * e) / denom, 0f, 1f) : 0f;
                t = (bb * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((bb - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
