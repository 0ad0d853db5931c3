using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Dimlight.Tests.DesktopUi;
using Dimlight.Tests.DesktopVideo;
using Dimlight.Tests.World;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Tests.Desktop;

/// <summary>Pictures of a scene drawn by a scene renderer into a target, read back as RGBA bytes, and how far two differ.</summary>
internal static class ScenePicture
{
    /// <summary>Draws the scene into the target at a quality level (1 unless told) and reads the pixels back; call on the window's thread.</summary>
    public static byte[] Shoot(SceneRenderer renderer, Scene scene, RenderTexture2D target, Log log, int level = 1) =>
        Shoot(renderer, scene, target, log, QualityProfile.For(level));

    /// <summary>Draws the scene into the target with a quality profile of the test's own and reads the pixels back.</summary>
    public static byte[] Shoot(SceneRenderer renderer, Scene scene, RenderTexture2D target, Log log, in QualityProfile quality)
    {
        int width = target.Texture.Width, height = target.Texture.Height;
        renderer.Prepare(quality);
        BeginTextureMode(target);
        renderer.DrawFlashlitScene(scene, width, height, quality, log, target.Id);
        EndTextureMode();
        return TargetPixels.Read(target);
    }

    /// <summary>
    /// Loads a fixture scene from its text and draws it at a quality level into a fresh target of
    /// <paramref name="width"/>×<paramref name="height"/> with a renderer of its own, on the window's thread.
    /// </summary>
    public static byte[] ShootScene(ScreenSession session, string sceneText, int width, int height, int level) =>
        ShootScene(session, sceneText, width, height, QualityProfile.For(level));

    /// <summary>
    /// As <see cref="ShootScene(ScreenSession, string, int, int, int)"/>, with a quality profile of the test's own,
    /// the baked occlusion kept in <paramref name="occlusion"/> when given.
    /// </summary>
    public static byte[] ShootScene(ScreenSession session, string sceneText, int width, int height, QualityProfile quality, OcclusionCache? occlusion = null)
    {
        var scene = RoomShellTests.Load(sceneText, out _);
        return session.Run(() =>
        {
            using var renderer = new SceneRenderer(ModelLibrary.LoadFolder(Path.Combine(RepoContent.Folder, "models"))) { Occlusion = occlusion };
            var target = LoadRenderTexture(width, height);
            try
            {
                return Shoot(renderer, scene, target, new Log(), quality);
            }
            finally
            {
                UnloadRenderTexture(target);
            }
        });
    }

    /// <summary>Mean brightness (0..255) of the square of pixels <paramref name="half"/> each way round (<paramref name="cx"/>, <paramref name="cy"/>).</summary>
    public static double Patch(byte[] pixels, int width, int cx, int cy, int half = 2)
    {
        double sum = 0;
        int count = 0;
        for (int y = cy - half; y <= cy + half; y++)
            for (int x = cx - half; x <= cx + half; x++)
            {
                int i = 4 * (y * width + x);
                sum += 0.2126 * pixels[i] + 0.7152 * pixels[i + 1] + 0.0722 * pixels[i + 2];
                count++;
            }
        return sum / count;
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
