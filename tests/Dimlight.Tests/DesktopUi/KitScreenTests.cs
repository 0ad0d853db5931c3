using Dimlight.Desktop.Kit;
using Dimlight.Desktop.Ui;
using Dimlight.Game.Ads;
using Dimlight.Tests.Desktop;
using Xunit.Abstractions;

namespace Dimlight.Tests.DesktopUi;

[Collection(ScreenCollection.Name)]
public class KitScreenTests(ScreenSession session, ITestOutputHelper output)
{
    [WindowFact]
    public void The_rewarded_video_covers_the_widgets_and_shows_its_countdown_and_close_button()
    {
        var show = new WidgetShowcase(ScreenSession.Width, ScreenSession.Height);
        show.Pose();
        var standIn = new KitStandIn(ChannelFile.Nothing, false, () => { });
        var kit = new PublishingKit(show.Engine, standIn);
        standIn.Kit = kit;
        kit.SendCommand("ADShowVideo", "105", test: true, onVideo: _ => { });
        // Stopping at 40 percent of the video leaves the countdown part way, so its ring is there
        // to be measured.
        standIn.Advance(KitStandIn.VideoSeconds * 0.4f);
        var widgets = new WidgetRenderer(show.Engine);
        var path = ScreenShots.Take(session, "kit-video", widgets, new KitOverlay(standIn));
        output.WriteLine($"screenshot: {path}");
        // The renderer is disposed on the window's thread, which owns the drawing context; the 0
        // only satisfies Run, which needs a result.
        session.Run(() => { widgets.Dispose(); return 0; });
        var shot = GameProcess.Load(path);

        var layout = new KitLayout(ScreenSession.Width, ScreenSession.Height);
        // The settings panel's title would be light on dark; under the card none of it shows
        // (its upper half: the lower one meets the advert's frame).
        Assert.Equal(0, shot.BrightPixels(show.RectOf("Title").Part(0, 0, 1, 0.5), 60));
        // Mean brightness runs from 0 to 255, so below 30 means a nearly black screen despite the
        // advert's own bright parts.
        Assert.True(shot.MeanLuma(new(0, 0, ScreenSession.Width, ScreenSession.Height)) < 30, "the card does not cover the screen");
        Assert.True(shot.RedPixels(layout.Countdown) > 100, "the countdown ring is missing");
        Assert.True(shot.BrightPixels(layout.CloseButton, 150) > 40, "the close button's label is missing");
        Assert.True(shot.BrightPixels(layout.Screen, 150) > 200, "the advert's title is missing");
    }
}
