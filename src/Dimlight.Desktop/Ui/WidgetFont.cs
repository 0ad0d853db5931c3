using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Ui;

/// <summary>
/// The font every label, card and overlay is written in, with its measure. It starts as the
/// window library's built-in font and takes the game's own font (<see cref="Use"/>) once the
/// window can load it; sizes are in window pixels.
/// </summary>
internal sealed class WidgetFont
{
    private Font _font;
    private bool _loaded;
    private bool _pixelFont = true;

    /// <summary>The font used by everything drawn on screen.</summary>
    public static WidgetFont Shared { get; } = new();

    /// <summary>Switches to another loaded font (the game's font with the Chinese characters).</summary>
    public void Use(Font font)
    {
        _font = font;
        _loaded = true;
        _pixelFont = false;
    }

    private Font Font
    {
        get
        {
            if (!_loaded)
            {
                _font = GetFontDefault();
                _loaded = true;
            }
            return _font;
        }
    }

    // The built-in pixel font reads best with a gap of a tenth of its size between letters; an
    // outline font carries its own letter widths and wants only a hair more.
    private float Spacing(float size) => _pixelFont ? MathF.Max(1f, size / 10f) : size / 50f;

    public float Measure(string text, float size) => text.Length == 0 ? 0f : MeasureTextEx(Font, text, size, Spacing(size)).X;

    public void Draw(string text, Vector2 position, float size, Color color)
    {
        if (text.Length == 0) return;
        DrawTextEx(Font, text, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), size, Spacing(size), color);
    }

    /// <summary>Draws a line centred on a point.</summary>
    public void DrawCentred(string text, Vector2 centre, float size, Color color)
    {
        float w = Measure(text, size);
        Draw(text, new Vector2(centre.X - w * 0.5f, centre.Y - size * 0.5f), size, color);
    }
}
