using Dimlight.Platform.Ui;
using Dimlight.Tests.Desktop;

namespace Dimlight.Tests.DesktopUi;

/// <summary>Measures of a screenshot inside a widget's window rectangle.</summary>
internal static class PictureRegions
{
    public static double Luma(Raylib_cs.Color c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;

    /// <summary>Pixels brighter than <paramref name="threshold"/> (0..255) inside the rectangle.</summary>
    public static int BrightPixels(this Picture p, Rect r, double threshold = 150)
    {
        int count = 0;
        Each(p, r, c => { if (Luma(c) > threshold) count++; });
        return count;
    }

    public static double MeanLuma(this Picture p, Rect r)
    {
        double sum = 0;
        int n = 0;
        Each(p, r, c => { sum += Luma(c); n++; });
        return n == 0 ? 0 : sum / n;
    }

    public static double MaxLuma(this Picture p, Rect r)
    {
        double max = 0;
        Each(p, r, c => max = Math.Max(max, Luma(c)));
        return max;
    }

    /// <summary>Plainly red pixels (the slider's fill, the countdown) inside the rectangle.</summary>
    public static int RedPixels(this Picture p, Rect r)
    {
        int count = 0;
        Each(p, r, c => { if (c.R > 90 && c.R > 2.5 * c.G && c.R > 2.5 * c.B) count++; });
        return count;
    }

    private static void Each(Picture p, Rect r, Action<Raylib_cs.Color> visit)
    {
        int x0 = Math.Max(0, (int)r.X), y0 = Math.Max(0, (int)r.Y);
        int x1 = Math.Min(p.Width, (int)r.XMax), y1 = Math.Min(p.Height, (int)r.YMax);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                visit(p[x, y]);
    }

    /// <summary>A part of a rectangle given in fractions of it (0..1 across and down).</summary>
    public static Rect Part(this Rect r, double left, double top, double right, double bottom) =>
        new((float)(r.X + r.Width * left), (float)(r.Y + r.Height * top), (float)(r.Width * (right - left)), (float)(r.Height * (bottom - top)));
}
