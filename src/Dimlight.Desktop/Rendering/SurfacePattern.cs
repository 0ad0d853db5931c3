using Dimlight.Platform.Rendering;
namespace Dimlight.Desktop.Rendering;

/// <summary>
/// The surfaces of the levels, painted in code at start-up: RGBA pixels whose colour is the
/// surface and whose alpha is its height (grout, seams, grain), which the lighting shader turns
/// into bump detail. Every pattern tiles, so walls of any length repeat it without seams, and the
/// same size always paints the same pixels.
/// </summary>
internal static class SurfacePattern
{
    /// <summary>The painted surfaces, in the order of <see cref="SurfaceMaterial"/>.</summary>
    public static readonly string[] Names = ["plain", "concrete", "tiles", "wallpaper", "metal", "wood", "skin"];

    /// <summary>Paints one surface at <paramref name="size"/>×<paramref name="size"/> pixels; an unknown name paints "plain".</summary>
    public static byte[] Paint(string name, int size)
    {
        var pixels = new byte[size * size * 4];
        Func<float, float, int, Rgbh> paint = name switch
        {
            "concrete" => Concrete,
            "tiles" => Tiles,
            "wallpaper" => Wallpaper,
            "metal" => Metal,
            "wood" => Wood,
            "skin" => Skin,
            _ => Plain,
        };
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                var p = paint((x + 0.5f) / size, (y + 0.5f) / size, size);
                int i = (y * size + x) * 4;
                pixels[i] = ToByte(p.R);
                pixels[i + 1] = ToByte(p.G);
                pixels[i + 2] = ToByte(p.B);
                pixels[i + 3] = ToByte(p.H);
            }
        });
        return pixels;
    }

    /// <summary>
    /// The fine relief every surface shares close up, <paramref name="size"/>×<paramref name="size"/>
    /// RGBA pixels: grit, pores and hairline scratches as a height, stored as the slope of the surface
    /// in R (across) and G (up), 128 for flat, with the height in A. Tiles like the patterns.
    /// </summary>
    public static byte[] PaintDetail(int size)
    {
        var height = new float[size * size];
        Parallel.For(0, size, y =>
        {
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float grit = Fbm(u, v, 32, 3, 41);
                float pores = Smooth(0.22f, 0.12f, Fbm(u, v, 24, 2, 43));
                // Scratches: thin valleys along a few slanted lines of noise.
                float scratch = Smooth(0.015f, 0f, MathF.Abs(Fbm(u * 0.5f + v * 0.5f, v, 8, 2, 47) - 0.5f));
                height[y * size + x] = 0.6f * grit - 0.5f * pores - 0.25f * scratch;
            }
        });
        var pixels = new byte[size * size * 4];
        // A height step of the whole range over one texel would be far too steep: scaled to read as grit.
        float steepness = size / 64f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = height[y * size + (x + 1) % size] - height[y * size + (x + size - 1) % size];
                float dy = height[(y + 1) % size * size + x] - height[(y + size - 1) % size * size + x];
                int i = (y * size + x) * 4;
                pixels[i] = ToByte(0.5f - 0.5f * Math.Clamp(dx * steepness, -1f, 1f));
                pixels[i + 1] = ToByte(0.5f - 0.5f * Math.Clamp(dy * steepness, -1f, 1f));
                pixels[i + 2] = 255;
                pixels[i + 3] = ToByte(0.5f + height[y * size + x]);
            }
        return pixels;
    }

    private readonly record struct Rgbh(float R, float G, float B, float H);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // ---- the surfaces; u and v run 0..1 across one tile of the pattern ----

    private static Rgbh Plain(float u, float v, int size)
    {
        float n = Fbm(u, v, 8, 3, 11);
        float g = 0.78f + 0.08f * n;
        return new Rgbh(g, g, g, 0.5f + 0.1f * n);
    }

    private static Rgbh Concrete(float u, float v, int size)
    {
        float coarse = Fbm(u, v, 4, 4, 1);
        float fine = Fbm(u, v, 32, 2, 2);
        // Pits: a few small dark holes where fine noise dips lowest.
        float pit = Smooth(0.1f, 0.04f, Fbm(u, v, 48, 2, 3));
        // Damp stains, darker and slightly green.
        float stain = Smooth(0.55f, 0.75f, Fbm(u, v, 2, 3, 4));
        float g = 0.50f + 0.12f * (coarse - 0.5f) + 0.08f * (fine - 0.5f) - 0.12f * pit;
        g *= 1f - 0.25f * stain;
        return new Rgbh(g * 0.98f, g, g * 0.95f - 0.02f * stain, 0.55f + 0.25f * (fine - 0.5f) - 0.4f * pit);
    }

    private static Rgbh Tiles(float u, float v, int size)
    {
        const int perSide = 4;
        float tu = u * perSide, tv = v * perSide;
        int cx = (int)tu, cy = (int)tv;
        float fx = tu - cx, fy = tv - cy;
        float edge = MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fy, 1 - fy));
        float grout = Smooth(0.035f, 0.015f, edge);
        float tileShade = 0.9f + 0.08f * (Hash(cx & (perSide - 1), cy & (perSide - 1), 5) - 0.5f);
        float dirt = Fbm(u, v, 6, 3, 6);
        float grime = Smooth(0.5f, 0.8f, dirt);
        float r = tileShade * (0.86f - 0.2f * grime), g = tileShade * (0.88f - 0.18f * grime), b = tileShade * (0.84f - 0.24f * grime);
        float gr = 0.30f + 0.1f * dirt;
        return new Rgbh(Mix(r, gr, grout), Mix(g, gr * 0.97f, grout), Mix(b, gr * 0.9f, grout), Mix(0.75f, 0.2f, grout));
    }

    private static Rgbh Wallpaper(float u, float v, int size)
    {
        // Faded green stripes with a small diamond print, water-stained and peeling.
        float stripe = 0.5f + 0.5f * MathF.Cos(u * MathF.PI * 2 * 6);
        float du = Frac(u * 12) - 0.5f, dv = Frac(v * 12) - 0.5f;
        float diamond = Smooth(0.2f, 0.14f, MathF.Abs(du) + MathF.Abs(dv));
        float stain = Smooth(0.5f, 0.8f, Fbm(u, v, 3, 4, 7));
        float peel = Smooth(0.72f, 0.76f, Fbm(u, v, 5, 3, 8));
        float r = 0.42f + 0.06f * stripe + 0.08f * diamond, g = 0.47f + 0.07f * stripe + 0.06f * diamond, b = 0.34f + 0.03f * stripe;
        float dim = 1f - 0.35f * stain;
        r *= dim; g *= dim; b *= dim * 0.95f;
        // Under the peeled paper: bare plaster.
        return new Rgbh(Mix(r, 0.55f, peel), Mix(g, 0.52f, peel), Mix(b, 0.46f, peel), 0.6f - 0.3f * peel + 0.05f * diamond);
    }

    private static Rgbh Metal(float u, float v, int size)
    {
        float brushed = Fbm(u, v * 0.05f, 64, 2, 9);
        float pu = Frac(u * 2), pv = Frac(v * 2);
        float seam = Smooth(0.02f, 0.008f, MathF.Min(MathF.Min(pu, 1 - pu), MathF.Min(pv, 1 - pv)));
        float rivet = 0;
        float ru = MathF.Min(pu, 1 - pu), rv = MathF.Min(pv, 1 - pv);
        float rd = MathF.Sqrt((ru - 0.06f) * (ru - 0.06f) + (rv - 0.06f) * (rv - 0.06f));
        rivet = Smooth(0.025f, 0.015f, rd);
        float rust = Smooth(0.62f, 0.8f, Fbm(u, v, 4, 4, 10));
        float g = 0.42f + 0.1f * brushed - 0.15f * seam + 0.1f * rivet;
        return new Rgbh(Mix(g * 0.95f, 0.36f, rust), Mix(g, 0.2f, rust), Mix(g * 1.05f, 0.1f, rust), 0.6f - 0.5f * seam + 0.3f * rivet - 0.1f * rust);
    }

    private static Rgbh Wood(float u, float v, int size)
    {
        const int planks = 4;
        float pv = v * planks;
        int plank = (int)pv;
        float fy = pv - plank;
        float offset = Hash(plank & (planks - 1), 0, 12);
        float gap = Smooth(0.03f, 0.01f, MathF.Min(fy, 1 - fy));
        float grain = 0.5f + 0.5f * MathF.Sin((fy * 9f + Fbm(Frac(u + offset), v, 4, 3, 13) * 6f) * MathF.PI * 2f);
        float knot = Smooth(0.75f, 0.85f, Fbm(Frac(u + offset), v, 3, 2, 14));
        float shade = 0.85f + 0.15f * offset;
        float r = shade * (0.36f + 0.06f * grain - 0.1f * knot), g = shade * (0.24f + 0.04f * grain - 0.07f * knot), b = shade * (0.14f + 0.02f * grain);
        return new Rgbh(Mix(r, 0.05f, gap), Mix(g, 0.04f, gap), Mix(b, 0.03f, gap), 0.65f + 0.1f * grain - 0.55f * gap);
    }

    private static Rgbh Skin(float u, float v, int size)
    {
        // Grey-green skin gone bad: blotches of bruise (purple-brown) and pallor, fine pores, and
        // veins as thin dark ridges where the ridged noise folds. The height stays high and close
        // to even, so the whole surface keeps the strongest highlight of any pattern: a wet sheen.
        float mottle = Fbm(u, v, 4, 4, 21);
        float bruise = Smooth(0.55f, 0.78f, Fbm(u, v, 3, 3, 22));
        float pallor = Smooth(0.6f, 0.8f, Fbm(u, v, 5, 3, 23));
        float pores = Fbm(u, v, 48, 2, 24);
        float vein = Smooth(0.06f, 0.0f, MathF.Abs(Fbm(u, v, 6, 3, 25) - 0.5f));
        float r = 0.30f + 0.14f * (mottle - 0.5f), g = 0.34f + 0.14f * (mottle - 0.5f), b = 0.30f + 0.08f * (mottle - 0.5f);
        r = Mix(r, 0.30f, bruise); g = Mix(g, 0.17f, bruise); b = Mix(b, 0.26f, bruise);
        r = Mix(r, 0.48f, pallor * 0.5f); g = Mix(g, 0.50f, pallor * 0.5f); b = Mix(b, 0.45f, pallor * 0.5f);
        float shade = 1f - 0.12f * pores - 0.4f * vein;
        return new Rgbh(r * shade, g * shade, b * shade * (1f + 0.15f * vein), 0.82f + 0.08f * vein - 0.05f * pores);
    }

    // ---- tileable value noise ----

    /// <summary>Fractal noise of <paramref name="octaves"/> layers, <paramref name="period"/> cells across at the first, tiling over 0..1.</summary>
    private static float Fbm(float u, float v, int period, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * ValueNoise(u * period, v * period, period, seed + o * 31);
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return sum / norm;
    }

    private static float ValueNoise(float x, float y, int period, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        int x0 = Wrap(ix, period), x1 = Wrap(ix + 1, period), y0 = Wrap(iy, period), y1 = Wrap(iy + 1, period);
        float a = Hash(x0, y0, seed), b = Hash(x1, y0, seed), c = Hash(x0, y1, seed), d = Hash(x1, y1, seed);
        return Mix(Mix(a, b, fx), Mix(c, d, fx), fy);
    }

    private static int Wrap(int i, int period) => ((i % period) + period) % period;

    private static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777215f;
    }

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>0 at <paramref name="from"/>, 1 at <paramref name="to"/>, smooth between (either order).</summary>
    private static float Smooth(float from, float to, float x)
    {
        float t = Math.Clamp((x - from) / (to - from), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
