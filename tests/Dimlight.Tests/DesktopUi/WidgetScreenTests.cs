using Dimlight.Desktop.Ui;
using Dimlight.Tests.Desktop;
using Xunit.Abstractions;

namespace Dimlight.Tests.DesktopUi;

[Collection(ScreenCollection.Name)]
public class WidgetScreenTests(ScreenSession session, ITestOutputHelper output)
{
    private Picture ShootShowcase(out WidgetShowcase show)
    {
        show = new WidgetShowcase(ScreenSession.Width, ScreenSession.Height);
        show.Pose();
        var renderer = new WidgetRenderer(show.Engine);
        var path = ScreenShots.Take(session, "widgets", renderer);
        output.WriteLine($"screenshot: {path}");
        session.Run(() => { renderer.Dispose(); return 0; });
        return GameProcess.Load(path);
    }

    [WindowFact]
    public void Every_label_is_drawn_light_on_dark_inside_its_rectangle_and_the_greyed_one_is_dim()
    {
        var shot = ShootShowcase(out var show);
        foreach (var label in new[] { "Title", "Paragraph", "ResumeLabel", "RestartLabel", "ToggleLabel" })
            Assert.True(shot.BrightPixels(show.RectOf(label)) > 60, $"{label}: too few light pixels to be readable");
        // The paragraph is wrapped: its second line holds text too, inside the rectangle.
        var paragraph = show.RectOf("Paragraph");
        Assert.True(shot.BrightPixels(paragraph.Part(0, 0.3, 1, 0.6)) > 60, "the paragraph's second line is missing");
        Assert.True(shot.MaxLuma(show.RectOf("QuitLabel")) < 130, "the non-interactable button's label is not greyed");
        Assert.True(shot.BrightPixels(show.RectOf("QuitLabel"), 60) > 30, "the greyed label vanished altogether");
        // The panel behind is darker than the room around it.
        Assert.True(shot.MeanLuma(show.RectOf("Panel").Part(0.7, 0.4, 0.95, 0.6)) < ScreenShots.Backdrop.G - 15);
    }

    [WindowFact]
    public void Fills_slider_toggle_and_joystick_show_their_state()
    {
        var shot = ShootShowcase(out var show);
        // Radial 0.6 from twelve o'clock clockwise: the right half is drawn, the top-left quarter is not.
        var stealth = show.RectOf("Stealth");
        Assert.True(shot.BrightPixels(stealth.Part(0.5, 0, 1, 1), 120) > 40, "the radial fill's drawn part is missing");
        Assert.Equal(0, shot.BrightPixels(stealth.Part(0.05, 0.05, 0.45, 0.45), 120));
        // Bottom-to-top at one half: light in the lower half only.
        var energy = show.RectOf("Energy");
        Assert.Equal(0, shot.BrightPixels(energy.Part(0, 0, 1, 0.45), 120));
        Assert.True(shot.BrightPixels(energy.Part(0, 0.5, 1, 1), 120) > 40);
        // The slider at 0.65: red to the left of the handle only.
        var track = show.RectOf("Volume");
        Assert.True(shot.RedPixels(track.Part(0, 0, 0.55, 1)) > 100);
        Assert.Equal(0, shot.RedPixels(track.Part(0.75, 0, 1, 1)));
        Assert.True(shot.BrightPixels(show.RectOf("Tick")) > 40, "the toggle is on but its tick is missing");
        // The knob is pushed up and right.
        var stick = show.RectOf("Joystick");
        Assert.True(shot.MeanLuma(stick.Part(0.55, 0.1, 0.9, 0.45)) > shot.MeanLuma(stick.Part(0.1, 0.55, 0.45, 0.9)) + 20);
    }

    [WindowFact]
    public void Hovered_and_pressed_buttons_change_their_frame()
    {
        var shot = ShootShowcase(out var show);
        var hovered = show.RectOf("Resume");
        var pressed = show.RectOf("Restart");
        var greyed = show.RectOf("Quit");
        // Frames are thin; the rows about their top edge tell the looks apart.
        int LightEdge(Dimlight.Platform.Ui.Rect r) => shot.BrightPixels(new(r.X + 20, r.Y - 1, r.Width - 40, 3), 170);
        Assert.True(LightEdge(hovered) > 100, "the hovered frame is not lit");
        Assert.Equal(0, LightEdge(greyed));
        Assert.True(shot.RedPixels(new(pressed.X + 20, pressed.Y - 1, pressed.Width - 40, 3)) > 50, "the pressed frame has no red edge");
    }
}
