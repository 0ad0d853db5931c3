using Dimlight.Desktop.Fonts;
using Dimlight.Desktop.Ui;
using Dimlight.Desktop.Window;
using Dimlight.Platform.Diagnostics;
using Dimlight.Tests.Desktop;
using Xunit.Abstractions;

namespace Dimlight.Tests.DesktopUi;

/// <summary>The widgets written in the game's font, as the window sets it up once it is open.</summary>
[Collection(ScreenCollection.Name)]
public class WidgetFontScreenTests(ScreenSession session, ITestOutputHelper output)
{
    /// <summary>The showcase in the game's font, its Chinese notice written as <paramref name="notice"/>.</summary>
    private (Picture Shot, WidgetShowcase Show) Shoot(string name, string notice)
    {
        var show = new WidgetShowcase(ScreenSession.Width, ScreenSession.Height);
        show.Scene.Find("Notice")!.GetComponent<Dimlight.Platform.Ui.Text>()!.text = notice;
        show.Pose();
        var log = new Log();
        var font = new WidgetFont();
        var loaded = session.Run(() => GameFont.Load(RepoContent.Folder, GameWindow.FontAtlasSize, log));
        try
        {
            Assert.Empty(log.Entries);
            font.Use(loaded.Font);
            var renderer = new WidgetRenderer(show.Engine, font);
            var path = ScreenShots.Take(session, name, renderer);
            output.WriteLine($"screenshot: {path}");
            session.Run(() => { renderer.Dispose(); return 0; });
            return (GameProcess.Load(path), show);
        }
        finally
        {
            session.Run(() => { loaded.Dispose(); return 0; });
        }
    }

    [WindowFact]
    public void A_Chinese_label_draws_its_characters_and_not_question_marks()
    {
        var (withFont, show) = Shoot("font-chinese", "数据已清除");
        var (marked, _) = Shoot("font-question-marks", "?????");
        var notice = show.RectOf("Notice");

        // A font without the ideographs draws "?" in their place: a few thin strokes each. The
        // real characters are full squares of strokes, so they light far more of the label.
        int ideographs = withFont.BrightPixels(notice, 120);
        int marks = marked.BrightPixels(notice, 120);
        output.WriteLine($"lit pixels of the notice: characters {ideographs}, question marks {marks}");
        Assert.True(ideographs > 400, $"the Chinese label is nearly empty ({ideographs} lit pixels)");
        Assert.True(ideographs > marks * 2, $"the Chinese label looks like the built-in font's question marks ({ideographs} against {marks} lit pixels)");

        // Latin text is still written, within its rectangles.
        foreach (var label in new[] { "Title", "Paragraph", "ResumeLabel", "ToggleLabel" })
            Assert.True(withFont.BrightPixels(show.RectOf(label)) > 60, $"{label}: too few light pixels in the game font");
    }
}
