using Dimlight.Desktop.Rendering;

namespace Dimlight.Tests.Rendering;

public class PaintedTextureTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(128, 128, 8)]
    [InlineData(8, 2, 4)]
    [InlineData(5, 3, 3)]
    public void The_levels_run_down_to_one_pixel_at_the_sizes_the_gl_expects(int width, int height, int levels)
    {
        var chain = PaintedTexture.WithLevels(new byte[width * height * 4], width, height, out int made);
        Assert.Equal(levels, made);
        long bytes = 0;
        for (int w = width, h = height, l = 0; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) bytes += w * h * 4;
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void Each_level_is_the_mean_of_the_one_beneath_so_a_fine_pattern_fades_to_its_average()
    {
        // A black and white checkerboard with a red alpha-varying channel: every 2×2 block averages alike.
        const int size = 8;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                byte v = (x + y) % 2 == 0 ? (byte)255 : (byte)0;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (v, v, 200, (byte)(x % 2 == 0 ? 255 : 55));
            }
        var chain = PaintedTexture.WithLevels(pixels, size, size, out _);

        Assert.Equal(pixels, chain[..pixels.Length]);
        // Every smaller level is even grey, the blue kept, the alpha the mean of 255 and 55.
        for (int i = pixels.Length; i < chain.Length; i += 4)
            Assert.Equal((128, 128, 200, 155), (chain[i], chain[i + 1], chain[i + 2], chain[i + 3]));
    }

    /// <summary>Blocks of four and the value the software GL made of them when it made the levels itself.</summary>
    [Theory]
    [InlineData(99, 80, 208, 46, 109)]
    [InlineData(117, 248, 171, 205, 186)]
    [InlineData(157, 7, 246, 156, 142)]
    [InlineData(169, 58, 14, 158, 100)]
    [InlineData(5, 227, 236, 184, 163)]
    public void A_level_rounds_as_the_gl_did_so_the_pictures_stay_as_they_were(byte topLeft, byte topRight, byte bottomLeft, byte bottomRight, byte expected)
    {
        var pixels = new byte[16];
        foreach (var (at, v) in new[] { (0, topLeft), (1, topRight), (2, bottomLeft), (3, bottomRight) })
            for (int k = 0; k < 4; k++) pixels[at * 4 + k] = v;
        var chain = PaintedTexture.WithLevels(pixels, 2, 2, out _);
        Assert.Equal(expected, chain[16]);
    }
}
