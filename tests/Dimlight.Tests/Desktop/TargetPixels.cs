using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Tests.Desktop;

/// <summary>What an off-screen picture holds, read back as RGBA bytes, row by row.</summary>
internal static class TargetPixels
{
    public static byte[] Read(RenderTexture2D target)
    {
        var image = LoadImageFromTexture(target.Texture);
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            unsafe { new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels); }
            return pixels;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
