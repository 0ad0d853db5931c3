using System.Numerics;

namespace Dimlight.Desktop.Ui;

internal static partial class SpritePainter
{
    // Coverage of a point in picture units (-0.5..0.5): 1 inside, 0 outside, a soft edge of about
    // 1/100 of the picture between, which keeps the edges smooth at 64 pixels and above.
    private const float Edge = 0.012f;

    private static float Cover(float distance) => Math.Clamp(0.5f - distance / Edge, 0f, 1f);

    private static float Disc(Vector2 p, float radius) => Cover(p.Length() - radius);

    private static float Ring(Vector2 p, float radius, float halfWidth) => Cover(MathF.Abs(p.Length() - radius) - halfWidth);

    private static float Box(Vector2 p, Vector2 centre, Vector2 half)
    {
        var d = Vector2.Abs(p - centre) - half;
        float outside = Vector2.Max(d, Vector2.Zero).Length();
        return Cover(outside + MathF.Min(MathF.Max(d.X, d.Y), 0f));
    }

    /// <summary>The outer shape's coverage with the inner one cut out.</summary>
    private static float Outline(float outer, float inner) => Math.Clamp(outer - inner, 0f, 1f);

    private static float Line(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Cover(Vector2.Distance(p, a + ab * t) - halfWidth);
    }

    /// <summary>A polyline of round-capped segments.</summary>
    private static float Stroke(Vector2 p, float halfWidth, params Vector2[] points)
    {
        float c = 0;
        for (int i = 1; i < points.Length; i++) c = Math.Max(c, Line(p, points[i - 1], points[i], halfWidth));
        return c;
    }

    /// <summary>A closed eye with lashes: the stealth buff, unseen by the monsters.</summary>
    private static float ClosedEye(Vector2 p)
    {
        // The lid is the lower arc of a circle centred above the picture.
        var centre = new Vector2(0, -0.30f);
        float lid = p.Y > -0.05f && MathF.Abs(p.X) < 0.36f ? Cover(MathF.Abs(Vector2.Distance(p, centre) - 0.42f) - 0.035f) : 0f;
        float lashes = Math.Max(Line(p, new(-0.20f, 0.08f), new(-0.27f, 0.22f), 0.025f),
            Math.Max(Line(p, new(0f, 0.12f), new(0f, 0.27f), 0.025f), Line(p, new(0.20f, 0.08f), new(0.27f, 0.22f), 0.025f)));
        return Math.Max(lid, lashes);
    }
}
