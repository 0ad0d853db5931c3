using System.Numerics;
using System.Text;
using Dimlight.Desktop.Fonts;
using Dimlight.Platform.Diagnostics;
using Dimlight.Tests.Desktop;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Tests.Fonts;

/// <summary>
/// One hidden window for the tests that need a graphics context in this process. Raylib holds one
/// window per process, and opening it a second time after closing it can bring the process down,
/// so it is opened once, on first use, and closed with the collection.
/// </summary>
public sealed class InProcessWindow : IDisposable
{
    public InProcessWindow()
    {
        // Without a display no window is tried and IsOpen stays false, which also keeps Dispose
        // from closing a window that was never opened.
        if (!GameProcess.HasDisplay) return;
        SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the configuration flags when the window is created, so this must come
        // before InitWindow or the window would be visible.
        SetConfigFlags(ConfigFlags.HiddenWindow);
        InitWindow(320, 120, "test window");
        IsOpen = IsWindowReady();
    }

    public bool IsOpen { get; }

    public void Dispose()
    {
        if (IsOpen) CloseWindow();
    }
}

/// <summary>
/// The fixture is built once for the whole collection. A test class that needs the window must join
/// this collection; a fixture of its own would open a second window in the process.
/// </summary>
[CollectionDefinition(nameof(InProcessWindow), DisableParallelization = true)]
public sealed class InProcessWindowCollection : ICollectionFixture<InProcessWindow>;

[Collection(nameof(InProcessWindow))]
public class GameFontWindowTests(InProcessWindow window)
{
    [WindowFact]
    public void The_font_draws_Chinese_and_Latin_and_has_a_glyph_for_every_listed_character()
    {
        Assert.True(window.IsOpen);
        var log = new Log();
        using var font = GameFont.Load(RepoContent.Folder, 32, log);
        Assert.Empty(log.Entries);
        Assert.True(font.IsGameFont);

        var listed = GameFont.Codepoints(File.ReadAllText(Path.Combine(RepoContent.Folder, "fonts", GameFont.CharacterFile), Encoding.UTF8));
        // The loader must hold exactly as many glyphs as there are listed characters; the loop
        // then checks them one by one.
        Assert.Equal(listed.Length, font.GlyphCount);
        foreach (int cp in listed)
        {
            // A character the font lacks falls back to glyph 0 or '?', which has another value.
            int index = GetGlyphIndex(font.Font, cp);
            Assert.True(GetGlyphInfo(font.Font, cp).Value == cp, $"no glyph for {char.ConvertFromUtf32(cp)} (U+{cp:X4}), got index {index}");
        }

        var chinese = font.Measure("数据已清除", 32);
        var latin = font.Measure("Level 2 Unlocked", 32);
        Assert.True(chinese.X > 0 && chinese.Y > 0, $"Chinese text measures {chinese}");
        Assert.True(latin.X > 0 && latin.Y > 0, $"Latin text measures {latin}");
        // Five square ideographs are wider than two Latin letters, whatever the metrics.
        Assert.True(chinese.X > font.Measure("Le", 32).X * 2);

        Assert.True(LitPixels(font, "客服邮箱:") > 50, "the Chinese text drew nothing");
        Assert.True(LitPixels(font, "Settings") > 50, "the Latin text drew nothing");
    }

    [WindowFact]
    public void A_missing_font_is_named_on_the_log_and_the_built_in_font_stands_in()
    {
        Assert.True(window.IsOpen);
        var dir = Directory.CreateTempSubdirectory("dimlight-fonts-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "fonts"));
            // The character list is present, so the missing font file is the one thing left to
            // report.
            File.WriteAllText(Path.Combine(dir.FullName, "fonts", GameFont.CharacterFile), "abc");
            var log = new Log();
            using var font = GameFont.Load(dir.FullName, 32, log);
            Assert.False(font.IsGameFont);
            var line = Assert.Single(log.Entries);
            Assert.Contains(GameFont.FontFile, line.Text);
            Assert.True(font.Measure("Settings", 20).X > 0);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    /// <summary>
    /// Draws the text in white on black into an off-screen texture and counts the bright pixels,
    /// which shows that glyphs really have shapes, something Measure cannot tell.
    /// </summary>
    private static int LitPixels(GameFont font, string text)
    {
        var target = LoadRenderTexture(256, 64);
        try
        {
            BeginTextureMode(target);
            ClearBackground(Raylib_cs.Color.Black);
            font.Draw(text, new Vector2(4, 4), 32, Raylib_cs.Color.White);
            EndTextureMode();
            // Texture mode has to end first, so that the batched text is drawn into the target
            // before its pixels are copied back from the graphics card.
            var image = LoadImageFromTexture(target.Texture);
            try
            {
                int lit = 0;
                // White on black gives equal channels, so red alone is enough, and above 128 means
                // a pixel is more than half lit. Render textures read back upside down, which
                // makes no difference to a count.
                for (int y = 0; y < image.Height; y++)
                    for (int x = 0; x < image.Width; x++)
                        if (GetImageColor(image, x, y).R > 128) lit++;
                return lit;
            }
            finally { UnloadImage(image); }
        }
        finally { UnloadRenderTexture(target); }
    }
}
