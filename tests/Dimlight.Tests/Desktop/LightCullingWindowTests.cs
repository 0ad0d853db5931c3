using System.Numerics;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Dimlight.Tests.DesktopUi;
using Dimlight.Tests.DesktopVideo;
using Dimlight.Tests.World;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// Each draw lit only by the lights that reach it: the picture must be the same to the bit as with
/// every light on every draw, while the draws of rooms a lamp cannot reach go without it. The
/// fixture is the merged-draw one: a lamp over the south room, another in the north room seen
/// down the corridor, and the flashlight.
/// </summary>
[Collection(ScreenCollection.Name)]
public sealed class LightCullingWindowTests(ScreenSession session)
{
    private const int Width = 640, Height = 360;

    [WindowTheory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]   // bump, blended patterns and the widest shadow filter
    public void Draws_lit_only_by_the_lights_that_reach_them_look_exactly_as_lit_by_all(int quality)
    {
        var scene = RoomShellTests.Load(MergedDrawWindowTests.Scene, out _);
        var (all, culled, allLights, culledLights, frameLights, draws) = session.Run(() =>
        {
            var models = ModelLibrary.LoadFolder(Path.Combine(RepoContent.Folder, "models"));
            var log = new Log();
            using var every = new SceneRenderer(models) { LightCulling = false };
            using var reaching = new SceneRenderer(models);
            var target = LoadRenderTexture(Width, Height);
            try
            {
                var a = ScenePicture.Shoot(every, scene, target, log, quality);
                var b = ScenePicture.Shoot(reaching, scene, target, log, quality);
                return (a, b, every.LightsDrawn, reaching.LightsDrawn, reaching.LightCount, reaching.DrawCalls);
            }
            finally
            {
                UnloadRenderTexture(target);
            }
        });

        Assert.Equal(3, frameLights);
        Assert.True(all.AsSpan().SequenceEqual(culled), $"{ScenePicture.Differing(all, culled):P2} of the pixels differ by more than a few levels, and others by less");
        Assert.Equal(draws * frameLights, allLights);
        // The north room's draws lie beyond the south lamp's reach, the south room's beyond the north lamp's.
        Assert.True(culledLights < allLights * 0.85, $"the draws were given {culledLights} lights in all, every light on every draw {allLights}");
    }

    public static TheoryData<string, Vector4, Vector4, Vector3, float, bool> Spheres => new()
    {
        // A lamp of range 5 at the origin.
        { "inside the reach", new(0, 0, 0, 5), new(0, 0, 0, -2), new(3, 0, 0), 0.5f, true },
        { "its edge inside the reach", new(0, 0, 0, 5), new(0, 0, 0, -2), new(6, 0, 0), 1.5f, true },
        { "wholly beyond the reach", new(0, 0, 0, 5), new(0, 0, 0, -2), new(7, 0, 0), 1.5f, false },
        // A spot of range 20 looking along +Z with a cone 30 degrees to the side: its glow back fills 60.
        { "in the beam", new(0, 0, 0, 20), new(0, 0, 1, MathF.Cos(MathF.PI / 6)), new(0, 0, 10), 1f, true },
        { "beside the beam, in its glow", new(0, 0, 0, 20), new(0, 0, 1, MathF.Cos(MathF.PI / 6)), new(10, 0, 10), 1f, true },
        { "wide of the glow", new(0, 0, 0, 20), new(0, 0, 1, MathF.Cos(MathF.PI / 6)), new(10, 0, 2), 1f, false },
        { "wide of the glow, but big enough to reach into it", new(0, 0, 0, 20), new(0, 0, 1, MathF.Cos(MathF.PI / 6)), new(10, 0, 2), 6f, true },
        { "behind the spot", new(0, 0, 0, 20), new(0, 0, 1, MathF.Cos(MathF.PI / 6)), new(0, 0, -5), 1f, false },
        { "round the spot itself", new(0, 0, 0, 20), new(0, 0, 1, MathF.Cos(MathF.PI / 6)), new(0, 0, -1), 2f, true },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void A_light_reaches_a_sphere_unless_its_share_there_is_nothing(string where, Vector4 posRange, Vector4 dirCone, Vector3 centre, float radius, bool reaches)
    {
        Assert.True(SceneRenderer.Reaches(posRange, dirCone, centre, radius) == reaches, where);
    }
}
