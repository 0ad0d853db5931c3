using System.Numerics;
using Dimlight.Platform.Ui;

namespace Dimlight.Desktop.Ui;

/// <summary>
/// The outline of a radially filled image: a clockwise sweep from twelve o'clock, as a countdown
/// ring runs, cut to the image's rectangle. The fan from the centre through the outline points
/// covers exactly the filled part.
/// </summary>
internal static class RadialFill
{
    /// <summary>
    /// Puts the outline points of a sweep over <paramref name="fill"/> (0..1) of the full turn into
    /// <paramref name="points"/> (cleared first), from twelve o'clock clockwise; each pair of
    /// neighbours and the rectangle's centre make one triangle. Nothing for an empty fill.
    /// </summary>
    public static void Outline(in Rect rect, float fill, List<Vector2> points)
    {
        points.Clear();
        if (!(fill > 0f) || rect.Width <= 0 || rect.Height <= 0) return;
        fill = MathF.Min(fill, 1f);
        var centre = rect.Center;
        float hw = rect.Width * 0.5f, hh = rect.Height * 0.5f;
        float end = fill * MathF.Tau;
        points.Add(centre + new Vector2(0, -hh));
        // The corners in sweep order: top right, bottom right, bottom left, top left.
        AddCorner(points, centre, new Vector2(hw, -hh), end);
        AddCorner(points, centre, new Vector2(hw, hh), end);
        AddCorner(points, centre, new Vector2(-hw, hh), end);
        AddCorner(points, centre, new Vector2(-hw, -hh), end);
        points.Add(centre + Boundary(end, hw, hh));
    }

    /// <summary>The angle of a direction, clockwise from straight up on a y-down screen, 0..2π.</summary>
    public static float SweepAngle(Vector2 direction)
    {
        float a = MathF.Atan2(direction.X, -direction.Y);
        return a < 0 ? a + MathF.Tau : a;
    }

    private static void AddCorner(List<Vector2> points, Vector2 centre, Vector2 corner, float end)
    {
        if (SweepAngle(corner) < end) points.Add(centre + corner);
    }

    // Where the ray at a sweep angle leaves the rectangle.
    private static Vector2 Boundary(float angle, float hw, float hh)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }
}
