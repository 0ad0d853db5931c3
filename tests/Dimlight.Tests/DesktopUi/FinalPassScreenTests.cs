using System.Numerics;
using Dimlight.Desktop.Rendering;
using Dimlight.Desktop.Ui;
using Dimlight.Desktop.Window;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Effects;
using Dimlight.Platform.Rendering;
using Dimlight.Tests.Desktop;
using Dimlight.Tests.DesktopVideo;
using GameColor = Dimlight.Platform.Objects.Color;

namespace Dimlight.Tests.DesktopUi;

/// <summary>
/// The final pass left out when it has nothing to do must not change the picture: a lit, fogged
/// room with a label, shot with gamma 1 (the pass skipped) and with a gamma a hair above 1 (the
/// full pass, whose curve then moves no pixel by a whole step), at the qualities without grain,
/// whose pictures are scaled up onto the window.
/// </summary>
[Collection(ScreenCollection.Name)]
public class FinalPassScreenTests(ScreenSession session)
{
    private const float HairAboveOne = 1.0001f;

    [WindowTheory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(1, true)]
    public void Leaving_out_an_idle_final_pass_draws_the_same_picture_as_the_full_pass(int quality, bool reduceFlashing)
    {
        var room = LitRoom();
        var (skipped, idle) = Shoot(room, quality, reduceFlashing, 1f, $"final-pass-{quality}-{reduceFlashing}-idle.png");
        var (notSkipped, full) = Shoot(room, quality, reduceFlashing, HairAboveOne, $"final-pass-{quality}-{reduceFlashing}-full.png");
        Assert.True(skipped, "gamma 1 with no glitch and no grain still ran the full pass");
        Assert.False(notSkipped, "a gamma above 1 skipped the pass that draws it");

        var whole = new Platform.Ui.Rect(0, 0, ScreenSession.Width, ScreenSession.Height);
        Assert.True(idle.MeanLuma(whole) > 8, $"the room is too dark to compare ({idle.MeanLuma(whole):F1})");
        int differing = 0, worst = 0;
        for (int y = 0; y < idle.Height; y++)
            for (int x = 0; x < idle.Width; x++)
            {
                var a = idle[x, y];
                var b = full[x, y];
                int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                if (d > 0) differing++;
                worst = Math.Max(worst, d);
            }
        Assert.True(worst <= 1, $"{differing} pixels differ, by up to {worst} steps");
    }

    [WindowFact]
    public void A_glitch_or_grain_still_goes_through_the_full_pass()
    {
        var room = LitRoom();
        Assert.False(Shoot(room, 1, false, 1f, "final-pass-glitch.png", new GlitchValues(0.3f, 0, 0, 0)).Skipped);
        Assert.False(Shoot(room, 3, false, 1f, "final-pass-grain.png").Skipped);
    }

    /// <summary>The sign's room with light in it: grey walls, a red crate, a lamp, a glowing ball and some fog.</summary>
    private static SignRoom LitRoom()
    {
        var room = new SignRoom();
        room.Air.fogDensity = 0.05f;
        room.Air.ambient = new GameColor(0.25f, 0.25f, 0.25f);
        Box(room, "Floor", new Vector3(0, -0.05f, 5), new Vector3(8, 0.1f, 12), new GameColor(0.6f, 0.6f, 0.6f));
        Box(room, "Wall", new Vector3(-3, 1.5f, 5), new Vector3(0.2f, 3, 12), new GameColor(0.7f, 0.7f, 0.65f));
        Box(room, "Crate", new Vector3(1.5f, 0.5f, 4), new Vector3(1, 1, 1), new GameColor(0.8f, 0.2f, 0.15f));
        var ball = room.Scene.CreateObject("Ball");
        ball.Position = new Vector3(-1, 2.2f, 6);
        var glow = ball.AddComponent<MeshRenderer>();
        glow.primitive = Primitive.Sphere;
        glow.emissive = true;
        glow.color = new GameColor(1f, 0.8f, 0.4f);
        var lamp = room.Scene.CreateObject("Lamp");
        lamp.Position = new Vector3(0.5f, 2.5f, 3);
        var light = lamp.AddComponent<Light>();
        light.range = 9;
        light.intensity = 1.5f;
        return room;
    }

    private static void Box(SignRoom room, string name, Vector3 at, Vector3 size, GameColor color)
    {
        var o = room.Scene.CreateObject(name);
        o.Position = at;
        o.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.primitive = Primitive.Box;
        r.color = color;
    }

    private (bool Skipped, Picture Picture) Shoot(SignRoom room, int quality, bool reduceFlashing, float brightness, string file, GlitchValues glitch = default)
    {
        var path = Path.Combine(session.ShotFolder, file);
        var (saved, skipped) = session.Run(() =>
        {
            var widgets = new WidgetRenderer(room.Engine);
            var pictures = new WorldCanvasPictures(room.Engine, widgets);
            var log = new Log();
            using var renderer = new FrameRenderer(ModelLibrary.LoadFolder(Path.Combine(session.ShotFolder, "no models")))
            {
                Panels = pictures, Quality = quality, Brightness = brightness, ReduceFlashing = reduceFlashing,
            };
            bool ok = true;
            // The first frame after the window opens can come back black; draw one to settle it.
            for (int pass = 0; pass < 2 && ok; pass++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                renderer.Draw(room.Scene, ScreenSession.Width, ScreenSession.Height, glitch, 1f / 30f, log);
                if (pass == 1) ok = Screenshot.Save(path);
                Raylib_cs.Raylib.EndDrawing();
            }
            pictures.Dispose();
            widgets.Dispose();
            return (ok, renderer.FinalPassSkipped);
        });
        Assert.True(saved, $"could not save {path}");
        return (skipped, GameProcess.Load(path));
    }
}
