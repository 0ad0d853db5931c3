using System.Numerics;
using System.Text;
using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Fonts;

/// <summary>
/// The one font every text of the game is drawn in: a subset of Noto Sans CJK SC holding Latin
/// and the Chinese the game shows (content/fonts/, made by tools/font-subset.sh). The atlas is
/// rasterised at one size and scaled with bilinear filtering, so ask for the largest size the
/// widgets use. Needs the window (it makes a texture).
/// </summary>
public sealed class GameFont : IDisposable
{
    public const string FontFile = "NotoSansCJKsc-Subset.otf";
    public const string CharacterFile = "characters.txt";

    private Font _font;
    private bool _owned;

    private GameFont(Font font, bool owned, int glyphs)
    {
        _font = font;
        _owned = owned;
        GlyphCount = glyphs;
    }

    /// <summary>The font for Raylib's text calls.</summary>
    public Font Font => _font;

    /// <summary>The pixel size the atlas was made at.</summary>
    public int BaseSize => _font.BaseSize;

    public int GlyphCount { get; }

    /// <summary>False when the file could not be read and Raylib's built-in (Latin only) font stands in.</summary>
    public bool IsGameFont => _owned;

    /// <summary>
    /// Loads the font from <paramref name="contentFolder"/>/fonts at <paramref name="size"/> pixels.
    /// A missing or unreadable file is said on the log, naming it, and the built-in font stands in,
    /// so text still shows (without Chinese).
    /// </summary>
    public static GameFont Load(string contentFolder, int size, Log log)
    {
        string folder = Path.Combine(contentFolder, "fonts");
        string fontPath = Path.Combine(folder, FontFile);
        string charPath = Path.Combine(folder, CharacterFile);
        // Both files may be links, and a link may lead out of the content folder or to a device.
        foreach (var path in new[] { charPath, fontPath })
            if (ContentLocation.Check(contentFolder, path, "font file", Path.GetFileName(path), folder: false, out _) is string refusal)
            {
                log.Error($"{path}: {refusal}; text uses the built-in font");
                return Fallback();
            }
        int[] codepoints;
        try
        {
            codepoints = Codepoints(File.ReadAllText(charPath, Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{charPath}: cannot read the font's character list ({e.Message}); text uses the built-in font");
            return Fallback();
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(fontPath);
        }
        catch (FileNotFoundException)
        {
            log.Error($"{fontPath}: font file not found; text uses the built-in font");
            return Fallback();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{fontPath}: cannot read the font ({e.Message}); text uses the built-in font");
            return Fallback();
        }
        // The native loader trusts the file's offsets: a damaged file must never reach it.
        if (FontFileCheck.Problem(data) is string problem)
        {
            log.Error($"{fontPath}: not a font this build can read ({problem}); text uses the built-in font");
            return Fallback();
        }
        // From the bytes checked, not the file again, which could have changed in between.
        var font = LoadFontFromMemory(Path.GetExtension(fontPath), data, Math.Clamp(size, 8, 256), codepoints, codepoints.Length);
        // A file the loader cannot use gives back the built-in font, which is not ours to unload.
        if (!IsFontValid(font) || font.GlyphCount == 0 || font.Texture.Id == GetFontDefault().Texture.Id)
        {
            log.Error($"{fontPath}: not a font this build can read; text uses the built-in font");
            return Fallback();
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new GameFont(font, owned: true, font.GlyphCount);
    }

    /// <summary>The size of <paramref name="text"/> drawn at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size, float spacing = 0) => MeasureTextEx(_font, text, size, spacing);

    public void Draw(string text, Vector2 position, float size, Raylib_cs.Color color, float spacing = 0) =>
        DrawTextEx(_font, text, position, size, spacing, color);

    /// <summary>The distinct code points of a text, in order, without line breaks.</summary>
    public static int[] Codepoints(string text)
    {
        var seen = new HashSet<int>();
        var list = new List<int>();
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20 && seen.Add(rune.Value)) list.Add(rune.Value);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_owned) UnloadFont(_font);
        _owned = false;
    }

    private static GameFont Fallback() => new(GetFontDefault(), owned: false, GetFontDefault().GlyphCount);
}
