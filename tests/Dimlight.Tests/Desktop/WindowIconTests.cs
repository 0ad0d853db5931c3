using Dimlight.Desktop.Window;
using Raylib_cs;

namespace Dimlight.Tests.Desktop;

/// <summary>The icon a desktop menu shows is the one the window paints, and the menu entry points at it.</summary>
public class WindowIconTests
{
    private static string DesktopFolder => Path.Combine(RepoContent.Folder, "..", "tools", "desktop");

    [Fact]
    public void The_kept_icon_file_is_the_icon_the_window_paints()
    {
        var painted = WindowIcon.Paint(WindowIcon.FileSize);
        var file = Path.Combine(DesktopFolder, "dimlight.png");
        if (!File.Exists(file)) Assert.Fail($"no {file}; {Export()} is the painted one");
        var kept = GameProcess.Load(file);
        Assert.Equal((WindowIcon.FileSize, WindowIcon.FileSize), (kept.Width, kept.Height));
        for (int i = 0; i < WindowIcon.FileSize * WindowIcon.FileSize; i++)
        {
            var c = kept[i % kept.Width, i / kept.Width];
            int worst = Math.Max(Math.Max(Math.Abs(c.R - painted[i * 4]), Math.Abs(c.G - painted[i * 4 + 1])), Math.Max(Math.Abs(c.B - painted[i * 4 + 2]), Math.Abs(c.A - painted[i * 4 + 3])));
            // One step of rounding either way is a float on another machine, not another picture.
            if (worst > 1) Assert.Fail($"{file} differs from the painted icon at pixel {i % kept.Width},{i / kept.Width}; {Export()} is the painted one");
        }
    }

    public static TheoryData<int> Sizes => new() { WindowIcon.WindowSize, WindowIcon.FileSize, 16 };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_icon_is_a_lit_beam_in_a_dark_rounded_square_at_every_size(int size)
    {
        var p = WindowIcon.Paint(size);
        byte Alpha(int x, int y) => p[(y * size + x) * 4 + 3];
        int Red(int x, int y) => p[(y * size + x) * 4];
        // Rounded: the corners are see-through, the middle of each edge is not.
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(size - 1, size - 1));
        Assert.Equal(255, Alpha(size / 2, size / 8));
        // Lit below the lamp, dark beside the beam.
        Assert.True(Red(size / 2, size / 2) > 3 * Red(size / 8, size / 2), $"the beam is not brighter than the dark beside it at {size}×{size}");
    }

    [Fact]
    public void The_menu_entry_names_the_game_the_icon_and_the_executable()
    {
        var entry = File.ReadAllLines(Path.Combine(DesktopFolder, "dimlight.desktop"));
        Assert.Contains("[Desktop Entry]", entry);
        foreach (var line in new[] { "Type=Application", "Name=" + GameWindow.Title, "Icon=dimlight", "Exec=dimlight", "Terminal=false" })
            Assert.Contains(line, entry);
        Assert.Contains(entry, l => l.StartsWith("Categories=", StringComparison.Ordinal) && l.Contains("Game;"));
    }

    /// <summary>Writes the painted icon to the temporary folder, for a maintainer to look at or to keep.</summary>
    private static string Export()
    {
        var image = WindowIcon.ToImage(WindowIcon.FileSize);
        var file = Path.Combine(Path.GetTempPath(), "dimlight-icon.png");
        Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        return file;
    }
}
