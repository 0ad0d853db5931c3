using System.Numerics;

namespace Dimlight.Platform.Navigation;

/// <summary>
/// A plan of the level for checking that the mesh fits it: the baked boxes seen from above in
/// grey (lighter is higher), the usable floor in green with the region outlines, cells cut out
/// by obstacles in red, and an optional route in yellow. +X runs right and +Z up the image.
/// </summary>
public static class NavigationImage
{
    /// <summary>Writes the plan of <paramref name="world"/> (baked first if needed) as a PNG file.</summary>
    public static void WritePng(NavigationWorld world, string file, int pixelsPerUnit = 20, IReadOnlyList<Vector3>? route = null)
    {
        if (pixelsPerUnit < 1) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "at least one pixel per unit");
        world.Refresh();
        var plan = world.DrawPlan(pixelsPerUnit, route);
        using var stream = File.Create(file);
        PngEncoder.Write(stream, plan.Width, plan.Height, plan.Pixels);
    }
}
