using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// Pictures painted in code (surface patterns, widget pictures) as textures with their smaller
/// levels. The levels are averaged here rather than by the GL: the software renderer compiles a
/// blit program the first time it is asked for them and waits for all queued work each time,
/// about a tenth of a second at start-up, where four pixels averaged into one cost nothing.
/// </summary>
internal static unsafe class PaintedTexture
{
    /// <summary>RGBA pixels of <paramref name="width"/>×<paramref name="height"/> followed by every smaller level down to 1×1, each pixel of a level the mean of the (up to) four beneath it.</summary>
    public static byte[] WithLevels(byte[] rgba, int width, int height, out int levels)
    {
        levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }
        var chain = new byte[total];
        rgba.AsSpan(0, width * height * 4).CopyTo(chain);
        int from = 0, to = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            Halve(chain.AsSpan(from, w * h * 4), w, h, chain.AsSpan(to, nw * nh * 4), nw, nh);
            from = to;
            to += nw * nh * 4;
            (w, h) = (nw, nh);
        }
        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> source, int w, int h, Span<byte> target, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                int a = (y0 * w + x0) * 4, b = (y0 * w + x1) * 4, c = (y1 * w + x0) * 4, d = (y1 * w + x1) * 4;
                int t = (y * nw + x) * 4;
                // Each row's pair first, then the two rows, halves rounded up: the software GL's own
                // filter does exactly this, so a texture looks as it did when the GL made its levels.
                for (int k = 0; k < 4; k++)
                    target[t + k] = (byte)((((source[a + k] + source[b + k] + 1) >> 1) + ((source[c + k] + source[d + k] + 1) >> 1) + 1) >> 1);
            }
        }
    }

    /// <summary>A texture of the RGBA pixels with all its levels, filtered as <paramref name="filter"/> says; needs the window.</summary>
    public static Texture2D Load(byte[] rgba, int width, int height, TextureFilter filter)
    {
        var chain = WithLevels(rgba, width, height, out int levels);
        Texture2D texture;
        fixed (byte* p = chain)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = LoadTextureFromImage(image);
        }
        SetTextureFilter(texture, filter);
        return texture;
    }
}
