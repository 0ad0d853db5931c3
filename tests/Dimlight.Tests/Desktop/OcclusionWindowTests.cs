using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Storage;
using Dimlight.Tests.DesktopUi;
using Dimlight.Tests.DesktopVideo;
using Dimlight.Tests.World;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// The occlusion baked into a room's merged shell, read off real pictures: a grey room 6 m square,
/// a lamp high in its middle, and an eye 5 m from the north wall looking square at it. Each place on
/// the wall is held against itself drawn with the baked term left out, so the lamp's own fall-off
/// cancels: the wall's foot, its top under the ceiling and the corner with the east wall must darken,
/// its middle must not, and the floor in front of a crate standing against the wall darkens too.
/// The occlusion the final pass finds from the picture's depth is held against the same final pass
/// without it, the baked term left out of both.
/// </summary>
[Collection(ScreenCollection.Name)]
public sealed class OcclusionWindowTests(ScreenSession session)
{
    private const int Width = 640, Height = 360;
    private const double TanHalfHeight = 0.57735027; // tan 30°, for the view's 60°

    private const string Scene = """
        { "objects": [
          { "name": "Air", "components": [{ "type": "Atmosphere", "ambient": "#202020", "fogDensity": 0 }] },
          { "name": "Room", "components": [{ "type": "RoomShell", "size": [6, 6], "height": 3, "material": "plain",
              "wallColor": "#909090", "floorColor": "#909090", "ceilingColor": "#909090" }],
            "children": [
              { "name": "Crate", "position": [-2, 0.4, 2.6], "scale": [0.8, 0.8, 0.8], "components": [{ "type": "MeshRenderer", "material": "plain", "color": "#909090" }] },
              { "name": "Lamp", "position": [0, 2.6, 0], "components": [{ "type": "Light", "color": "#ffffff", "intensity": 1.2, "range": 12 }] }
            ] },
          { "name": "Eye", "position": [0, 1.5, -2], "components": [{ "type": "Camera", "fieldOfView": 60, "far": 50 }] }
        ] }
        """;

    /// <summary>
    /// The pixel where a point of the room (x east, y up, z north, in metres) shows, as the picture is
    /// read back: a render target's rows come bottom first.
    /// </summary>
    private static (int X, int Y) Pixel(double x, double y, double z)
    {
        double depth = z + 2, up = depth * TanHalfHeight, across = up * Width / Height;
        return ((int)Math.Round(Width / 2.0 + x / across * Width / 2.0), (int)Math.Round(Height / 2.0 + (y - 1.5) / up * Height / 2.0));
    }

    public static readonly TheoryData<string, double, double, bool> Places = new()
    {
        { "the wall's middle", 0.8, 1.5, false },
        { "the wall's foot", 0.8, 0.08, true },
        { "the wall's top", 0.8, 2.92, true },
        { "the corner with the east wall", 2.92, 1.5, true },
    };

    [WindowTheory]
    [MemberData(nameof(Places))]
    public void Baked_occlusion_darkens_where_surfaces_meet_and_leaves_open_wall_alone(string place, double x, double y, bool darker)
    {
        var with = ScenePicture.ShootScene(session, Scene, Width, Height, QualityProfile.For(1));
        var without = ScenePicture.ShootScene(session, Scene, Width, Height, QualityProfile.For(1) with { BakedOcclusion = 0f });
        var (px, py) = Pixel(x, y, 3);
        double shaded = ScenePicture.Patch(with, Width, px, py), open = ScenePicture.Patch(without, Width, px, py);
        Assert.True(open > 30, $"{place} is too dark to compare ({open:F0})");
        if (darker) Assert.True(shaded < 0.8 * open, $"{place} keeps {shaded:F0} of its {open:F0} with the occlusion baked in");
        else Assert.True(shaded > 0.93 * open, $"{place} falls from {open:F0} to {shaded:F0} with the occlusion baked in");
    }

    /// <summary>
    /// The scene drawn at a quality into a picture with its depth, then through the final pass onto the
    /// window (twice: the first frame after the window opens can come back black), read back upright
    /// at the window's size.
    /// </summary>
    private unsafe byte[] ThroughFinalPass(QualityProfile quality)
    {
        var scene = RoomShellTests.Load(Scene, out _);
        return session.Run(() =>
        {
            using var renderer = new SceneRenderer(ModelLibrary.LoadFolder(Path.Combine(RepoContent.Folder, "models")));
            using var pass = new ScreenPass();
            var picture = FrameRenderer.LoadPicture(Width, Height);
            try
            {
                renderer.Prepare(quality);
                byte[] pixels = [];
                for (int frame = 0; frame < 2; frame++)
                {
                    BeginTextureMode(picture);
                    renderer.DrawFlashlitScene(scene, Width, Height, quality, new Log(), picture.Id);
                    EndTextureMode();
                    BeginDrawing();
                    ClearBackground(Color.Black);
                    pass.DrawPicture(picture.Texture, ScreenSession.Width, ScreenSession.Height, default, false, 1f, quality, 1f / 30f, picture.Depth, renderer.LastView);
                    if (frame == 1)
                    {
                        var image = LoadImageFromScreen();
                        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                        pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
                        UnloadImage(image);
                    }
                    EndDrawing();
                }
                return pixels;
            }
            finally
            {
                UnloadRenderTexture(picture);
            }
        });
    }

    public static readonly TheoryData<string, double, double, bool> ScreenPlaces = new()
    {
        { "the wall's middle", 0.8, 1.5, false },
        { "the corner with the east wall", 2.95, 1.5, true },
        { "the wall's foot", 0.8, 0.05, true },
    };

    [WindowTheory]
    [MemberData(nameof(ScreenPlaces))]
    public void Occlusion_from_the_depth_darkens_where_surfaces_meet_at_the_highest_quality(string place, double x, double y, bool darker)
    {
        // Nothing else of the final pass, so that only the occlusion tells the two pictures apart.
        var plain = QualityProfile.For(QualityProfile.Highest) with { BakedOcclusion = 0f, Grain = false, Vignette = 0f, Bloom = 0f };
        var with = ThroughFinalPass(plain);
        var without = ThroughFinalPass(plain with { ScreenOcclusion = 0f });
        // On the window the picture stands upright and twice the size.
        var (px, row) = Pixel(x, y, 3);
        int scale = ScreenSession.Width / Width, wx = px * scale, wy = (Height - 1 - row) * scale;
        double shaded = ScenePicture.Patch(with, ScreenSession.Width, wx, wy, 4), open = ScenePicture.Patch(without, ScreenSession.Width, wx, wy, 4);
        Assert.True(open > 30, $"{place} is too dark to compare ({open:F0})");
        if (darker) Assert.True(shaded < 0.9 * open, $"{place} keeps {shaded:F0} of its {open:F0} with the occlusion from the depth");
        else Assert.True(shaded > 0.95 * open, $"{place} falls from {open:F0} to {shaded:F0} with the occlusion from the depth");
    }

    [WindowFact]
    public void Floor_at_the_foot_of_a_crate_darkens()
    {
        var with = ScenePicture.ShootScene(session, Scene, Width, Height, QualityProfile.For(1));
        var without = ScenePicture.ShootScene(session, Scene, Width, Height, QualityProfile.For(1) with { BakedOcclusion = 0f });
        // The floor a few centimetres east of the crate, half way along its side.
        var (px, py) = Pixel(-1.52, 0, 2.6);
        double shaded = ScenePicture.Patch(with, Width, px, py), open = ScenePicture.Patch(without, Width, px, py);
        Assert.True(open > 30, $"the floor by the crate is too dark to compare ({open:F0})");
        Assert.True(shaded < 0.85 * open, $"the floor by the crate keeps {shaded:F0} of its {open:F0} with the occlusion baked in");
    }

    /// <summary>Edits to the room after its occlusion was kept: the text replaced, and whether the kept occlusion still holds.</summary>
    public static readonly TheoryData<string, string, string, bool> Edits = new()
    {
        { "none", "", "", true },
        { "the crate moved 5 cm", "\"position\": [-2, 0.4, 2.6]", "\"position\": [-1.95, 0.4, 2.6]", false },
        { "the crate moved a tenth of a millimetre", "\"position\": [-2, 0.4, 2.6]", "\"position\": [-2, 0.4, 2.5999]", false },
        { "the crate made taller", "\"scale\": [0.8, 0.8, 0.8]", "\"scale\": [0.8, 0.9, 0.8]", false },
        { "the room made wider", "\"size\": [6, 6]", "\"size\": [6.5, 6]", false },
        // Light is not baked: the same geometry reads back what was kept.
        { "the lamp moved", "\"position\": [0, 2.6, 0]", "\"position\": [0.5, 2.6, 0]", true },
    };

    [WindowTheory]
    [MemberData(nameof(Edits))]
    public void A_room_drawn_after_its_occlusion_was_kept_is_the_picture_baked_afresh(string edit, string from, string to, bool readBack)
    {
        using var temp = new TempFolder();
        var log = new Log();
        var cache = new OcclusionCache(new AssetCache(temp.Path, OcclusionCache.Key, log), log);
        ScenePicture.ShootScene(session, Scene, Width, Height, QualityProfile.For(1), cache);
        var edited = from.Length == 0 ? Scene : Scene.Replace(from, to);
        Assert.True(from.Length == 0 || edited != Scene, $"the edit '{edit}' finds nothing to replace");

        var afresh = ScenePicture.ShootScene(session, edited, Width, Height, QualityProfile.For(1));
        var drawn = ScenePicture.ShootScene(session, edited, Width, Height, QualityProfile.For(1), cache);
        Assert.True((cache.Read, cache.Baked) == (readBack ? (1, 1) : (0, 2)), $"after the edit '{edit}': {cache.Read} read back, {cache.Baked} baked");
        Assert.True(afresh.AsSpan().SequenceEqual(drawn), $"after the edit '{edit}' the room drawn through the cache is not the room baked afresh");
        Assert.Empty(log.Entries);
    }

    [WindowFact]
    public void A_damaged_kept_file_is_said_once_and_the_room_baked_again_and_kept_anew()
    {
        using var temp = new TempFolder();
        var log = new Log();
        var cache = new OcclusionCache(new AssetCache(temp.Path, OcclusionCache.Key, log), log);
        var baked = ScenePicture.ShootScene(session, Scene, Width, Height, QualityProfile.For(1), cache);
        var file = Assert.Single(Directory.GetFiles(temp.Path, "*.cache"));
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..^100]);

        var again = ScenePicture.ShootScene(session, Scene, Width, Height, QualityProfile.For(1), cache);
        Assert.Equal((0, 2), (cache.Read, cache.Baked));
        var said = Assert.Single(log.Entries);
        Assert.Contains(file, said.Text);
        Assert.True(baked.AsSpan().SequenceEqual(again), "the room baked again is not the room first baked");

        var readBack = ScenePicture.ShootScene(session, Scene, Width, Height, QualityProfile.For(1), cache);
        Assert.Equal((1, 2), (cache.Read, cache.Baked));
        Assert.True(baked.AsSpan().SequenceEqual(readBack), "the room read back after the mend is not the room first baked");
        Assert.Single(log.Entries);
    }
}
