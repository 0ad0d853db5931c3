using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Tests.Desktop;

/// <summary>Pictures of a scene drawn by a scene renderer into a target, read back as RGBA bytes, and how far two differ.</summary>
internal static class ScenePicture
{
    /// <summary>Draws the scene into the target at a quality level (1 unless told) and reads the pixels back; call on the window's thread.</summary>
    public static byte[] Shoot(SceneRenderer renderer, Scene scene, RenderTexture2D target, Log log, int level = 1)
    {
        int width = target.Texture.Width, height = target.Texture.Height;
        var quality = QualityProfile.For(level);
        renderer.Prepare(quality);
        BeginTextureMode(target);
        renderer.DrawFlashlitScene(scene, width, height, quality, log, target.Id);
        EndTextureMode();
        return TargetPixels.Read(target);
    }

    /// <summary>Share of pixels whose colour differs by more than a few levels in some channel.</summary>
    public static double Differing(byte[] a, byte[] b)
    {
        int differing = 0;
        for (int i = 0; i < a.Length; i += 4)
            for (int c = 0; c < 3; c++)
                if (Math.Abs(a[i + c] - b[i + c]) > 6) { differing++; break; }
        return differing / (a.Length / 4.0);
    }
}
