using System.Numerics;
using Dimlight.Desktop.Rendering;
using Dimlight.Desktop.Ui;
using Dimlight.Desktop.Window;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Ui;
using Dimlight.Tests.Desktop;
using Dimlight.Tests.DesktopVideo;
using Xunit.Abstractions;

namespace Dimlight.Tests.DesktopUi;

/// <summary>
/// A world label drawn by the real scene renderer in the session's window: the <see cref="SignRoom"/>'s
/// 2 m × 0.5 m canvas with a word and a white square in its top-left corner, seen by a camera at
/// eye height looking ahead, in a room that is otherwise black. The checks are about where light falls, not exact pixels.
/// </summary>
[Collection(ScreenCollection.Name)]
public class WorldLabelScreenTests(ScreenSession session, ITestOutputHelper output)
{
    /// <summary>One way of placing the label: distance ahead (negative behind), its scale, the fog, and a wall between.</summary>
    public sealed record Setup(string Name, float Ahead, float Scale, float Fog, bool WallBetween, bool Seen);

    public static TheoryData<Setup> Setups => new()
    {
        new Setup("ahead", 3, 1, 0, false, Seen: true),
        new Setup("behind", -3, 1, 0, false, Seen: false),
        new Setup("behind a wall", 3, 1, 0, true, Seen: false),
        // Four times as far and four times as large: the same size on screen, so only the fog differs.
        new Setup("far in clear air", 12, 4, 0, false, Seen: true),
        new Setup("far in thick fog", 12, 4, 0.3f, false, Seen: false),
    };

    [WindowTheory]
    [MemberData(nameof(Setups))]
    public void World_label_lights_the_pixels_it_covers_only_when_the_camera_can_see_it(Setup setup)
    {
        var picture = Shoot(setup);
        var rect = ScreenRectOf(setup);
        int inside = picture.BrightPixels(rect);
        int all = picture.BrightPixels(new Rect(0, 0, ScreenSession.Width, ScreenSession.Height));
        if (setup.Seen)
        {
            Assert.True(inside > 1500, $"{setup.Name}: only {inside} light pixels where the label hangs {rect}");
            Assert.True(all - inside < 100, $"{setup.Name}: {all - inside} light pixels outside the label");
            // The square sits in the canvas's top-left corner: a mirrored or upside-down picture puts it elsewhere.
            Assert.True(picture.BrightPixels(rect.Part(0, 0, 0.2, 0.4)) > 0.5 * rect.Width * 0.2 * rect.Height * 0.4,
                $"{setup.Name}: the top-left square is missing");
            Assert.Equal(0, picture.BrightPixels(rect.Part(0.85, 0.6, 1, 1)));
            Assert.Equal(0, picture.BrightPixels(rect.Part(0, 0.6, 0.15, 1)));
        }
        else
        {
            Assert.True(all == 0, $"{setup.Name}: {all} light pixels, yet the label cannot be seen");
        }
    }

    /// <summary>Where the label falls on the window: 2 m × 0.5 m times its scale, centred ahead at eye height.</summary>
    private static Rect ScreenRectOf(Setup setup)
    {
        float pixelsPerMetre = ScreenSession.Height / (2f * MathF.Abs(setup.Ahead) * MathF.Tan(30f * MathF.PI / 180f));
        float w = 2f * setup.Scale * pixelsPerMetre, h = 0.5f * setup.Scale * pixelsPerMetre;
        return new Rect(ScreenSession.Width / 2f - w / 2, ScreenSession.Height / 2f - h / 2, w, h);
    }

    private Picture Shoot(Setup setup)
    {
        var room = new SignRoom(setup.Ahead, setup.Scale);
        room.Air.fogDensity = setup.Fog;
        var engine = room.Engine;
        var scene = room.Scene;

        if (setup.WallBetween)
        {
            var wall = scene.CreateObject("Wall");
            wall.Position = new Vector3(0, SignRoom.EyeHeight, setup.Ahead * 0.5f);
            wall.LocalScale = new Vector3(6, 4, 0.1f);
            wall.AddComponent<MeshRenderer>().primitive = Primitive.Box;
        }

        var path = Path.Combine(session.ShotFolder, $"world-label-{setup.Name.Replace(' ', '-')}.png");
        bool saved = session.Run(() =>
        {
            var widgets = new WidgetRenderer(engine);
            var pictures = new WorldCanvasPictures(engine, widgets);
            var log = new Log();
            using var renderer = new FrameRenderer(ModelLibrary.LoadFolder(Path.Combine(session.ShotFolder, "no models"))) { Panels = pictures, Quality = 5 };
            bool ok = true;
            // The first frame after the window opens can come back black; draw one to settle it.
            for (int pass = 0; pass < 2 && ok; pass++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                renderer.Draw(scene, ScreenSession.Width, ScreenSession.Height, default, 1f / 30f, log);
                if (pass == 1) ok = Screenshot.Save(path);
                Raylib_cs.Raylib.EndDrawing();
            }
            pictures.Dispose();
            widgets.Dispose();
            return ok;
        });
        Assert.True(saved, $"could not save {path}");
        output.WriteLine($"screenshot: {path}");
        return GameProcess.Load(path);
    }
}
