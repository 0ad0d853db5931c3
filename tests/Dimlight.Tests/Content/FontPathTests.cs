/*
 * Loads the game font from a folder where one of its two files is a link to the shipped file
 * elsewhere, and expects the built-in font and a single log line. The shared window fixture must
 * be open first.
 */
using Dimlight.Desktop.Fonts;
using Dimlight.Platform.Diagnostics;
using Dimlight.Tests.DesktopVideo;
using Dimlight.Tests.Fonts;

namespace Dimlight.Tests.Content;

/// <summary>The font files are content too: a link that leads out of the content folder is not followed.</summary>
[Collection(nameof(InProcessWindow))]
public class FontPathTests(InProcessWindow window)
{
    [WindowTheory]
    [InlineData(GameFont.FontFile)]
    [InlineData(GameFont.CharacterFile)]
    public void A_font_file_that_is_a_link_outside_is_one_line_and_the_built_in_font_stands_in(string linked)
    {
        Assert.True(window.IsOpen);
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("fonts"));
        foreach (var file in new[] { GameFont.FontFile, GameFont.CharacterFile })
        {
            var shipped = Path.Combine(RepoContent.Folder, "fonts", file);
            // The link leads to a good font file and the other file is a plain copy, so only the
            // link can cause the fallback.
            if (file == linked) File.CreateSymbolicLink(dir.File("fonts/" + file), shipped);
            else File.Copy(shipped, dir.File("fonts/" + file));
        }
        var log = new Log();

        using var font = GameFont.Load(dir.Path, 32, log);

        Assert.False(font.IsGameFont);
        var line = Assert.Single(log.Entries);
        Assert.EndsWith($"{linked}: font file '{linked}' leads outside the content folder through a link; text uses the built-in font", line.Text);
    }
}
