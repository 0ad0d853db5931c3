using Dimlight.Desktop.Boot;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Window;

/// <summary>
/// The game's icon, painted in code so it scales to any size without a file: a flashlight's beam
/// falling from the top into a dark rounded square and pooling on the floor. The same painting,
/// at <see cref="FileSize"/>, is the PNG a desktop's menus show (tools/desktop/dimlight.png).
/// </summary>
internal static class WindowIcon
{
    /// <summary>The size the window's title bar and task switcher get; they scale it down further.</summary>
    public const int WindowSize = 64;

    /// <summary>The size of the icon file kept for desktop menus.</summary>
    public const int FileSize = 256;

    /// <summary>The icon's pixels, row by row from the top, four bytes each (red, green, blue, alpha).</summary>
    public static byte[] Paint(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float light = Math.Clamp(Beam(u, v) + Pool(u, v) + Lamp(u, v), 0f, 1f);
                int i = (y * size + x) * 4;
                pixels[i] = Mix(12, 255, light);
                pixels[i + 1] = Mix(14, 232, light);
                pixels[i + 2] = Mix(22, 170, light);
                pixels[i + 3] = (byte)MathF.Round(255 * Inside(u, v, size));
            }
        }
        return pixels;
    }

    /// <summary>Gives the open window its icon.</summary>
    public static void Apply()
    {
        using var painting = StartupTimes.In(StartupPhase.Textures);
        var image = ToImage(WindowSize);
        SetWindowIcon(image);
        UnloadImage(image);
    }

    /// <summary>The icon as an image, for the window or for a file; the caller unloads it.</summary>
    public static Image ToImage(int size)
    {
        var pixels = Paint(size);
        var image = GenImageColor(size, size, Color.Blank);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                ImageDrawPixel(ref image, x, y, new Color(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]));
            }
        return image;
    }

    private const float LampX = 0.5f, LampY = 0.16f;

    // A cone 24° either side of straight down, soft at its edges, fading as it falls.
    private static float Beam(float u, float v)
    {
        float dx = u - LampX, dy = v - LampY;
        if (dy <= 0) return 0;
        float angle = MathF.Atan2(MathF.Abs(dx), dy);
        return SmoothStep(0.48f, 0.36f, angle) * (0.55f - 0.35f * dy);
    }

    // Where the beam meets the floor.
    private static float Pool(float u, float v)
    {
        float a = (u - 0.5f) / 0.3f, b = (v - 0.8f) / 0.075f;
        return SmoothStep(1f, 0.1f, a * a + b * b) * 0.6f;
    }

    private static float Lamp(float u, float v)
    {
        float dx = u - LampX, dy = v - LampY;
        return MathF.Exp(-(dx * dx + dy * dy) / 0.0025f);
    }

    // A square with rounded corners, its edge smoothed over one pixel.
    private static float Inside(float u, float v, int size)
    {
        const float radius = 0.18f, half = 0.5f - 0.02f;
        float qx = MathF.Max(MathF.Abs(u - 0.5f) - (half - radius), 0f), qy = MathF.Max(MathF.Abs(v - 0.5f) - (half - radius), 0f);
        float outside = MathF.Sqrt(qx * qx + qy * qy) - radius;
        return Math.Clamp(0.5f - outside * size, 0f, 1f);
    }

    private static float SmoothStep(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static byte Mix(int dark, int lit, float light) => (byte)MathF.Round(dark + (lit - dark) * light);
}
