using System.Numerics;
using Dimlight.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Rectangle = Raylib_cs.Rectangle;

namespace Dimlight.Desktop.Ui;

internal sealed partial class WidgetRenderer
{
    /// <summary>A label's wrapped lines, kept until its text, width or size changes.</summary>
    private sealed class WrappedLabel
    {
        public string Text = "";
        public float Width;
        public float Size;
        public readonly List<string> Lines = new();
        public long LastFrame;
    }

    private readonly Dictionary<Text, WrappedLabel> _labels = new();
    private readonly List<Text> _stale = new();

    /// <summary>Space between lines, as a share of the font size.</summary>
    private const float LineHeight = 1.2f;

    private void DrawLabel(Text text, in WidgetDrawItem item)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        var rect = item.ScreenRect;
        float size = MathF.Max(1f, MathF.Round(text.fontSize * item.Scale));
        var color = UiPalette.Multiply(UiPalette.From(text.color), UiPalette.Text);
        if (LookOf(item) == Look.Greyed) color = Grey(color);
        if (color.A == 0) return;

        var wrapped = Wrapped(text, rect.Width, size);
        var lines = wrapped.Lines;
        float blockHeight = lines.Count * size * LineHeight - (LineHeight - 1f) * size;
        float top = Vertical(text.alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.YMax - blockHeight,
        };
        int column = Horizontal(text.alignment);
        var shadow = Shadow(text, color);
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            float w = _font.Measure(line, size);
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.XMax - w,
            };
            var at = new Vector2(x, top + i * size * LineHeight);
            if (shadow.A > 0) DrawShadow(at, w, size, shadow);
            _font.Draw(line, at, size, color);
        }
    }

    /// <summary>Layers of the soft shadow behind a line; each one a little smaller than the last.</summary>
    private const int ShadowLayers = 8;

    /// <summary>
    /// A soft dark band behind one line of letters, fitted to the words: rounded layers laid one
    /// over another, so it is darkest under the letters and feathers out past their ends. A few
    /// rectangles a line, where an outline would draw every letter again many times.
    /// </summary>
    private static void DrawShadow(Vector2 at, float width, float size, Color shadow)
    {
        for (int k = ShadowLayers; k >= 1; k--)
        {
            float padX = size * 0.12f * k, padY = size * 0.045f * k;
            var band = new Rectangle(at.X - padX, at.Y - padY, width + 2 * padX, size + 2 * padY);
            DrawRectangleRounded(band, 1f, 12, shadow);
        }
    }

    /// <summary>The label's shadow colour as drawn, faded as far as its letters are: a fading line takes its shadow with it.</summary>
    private static Color Shadow(Text text, Color letters)
    {
        var shadow = UiPalette.From(text.shadow);
        return shadow with { A = (byte)(shadow.A * letters.A / 255) };
    }

    private WrappedLabel Wrapped(Text text, float width, float size)
    {
        if (!_labels.TryGetValue(text, out var w))
        {
            w = new WrappedLabel();
            _labels[text] = w;
        }
        w.LastFrame = _engine.Time.FrameCount;
        // The text is compared by reference first: a label rewritten every frame with the same words costs one compare.
        if (ReferenceEquals(w.Text, text.text) || (w.Text == text.text && w.Lines.Count > 0))
            if (w.Width == width && w.Size == size) return w;
        w.Text = text.text;
        w.Width = width;
        w.Size = size;
        TextWrap.Wrap(text.text, width, s => _font.Measure(s, size), w.Lines);
        return w;
    }

    // Labels not drawn for a while (destroyed with their scene, hidden) give their lines back.
    private void PruneLabelCache()
    {
        long now = _engine.Time.FrameCount;
        if (now % 600 != 0) return;
        _stale.Clear();
        foreach (var (text, w) in _labels)
            if (now - w.LastFrame > 600) _stale.Add(text);
        foreach (var t in _stale) _labels.Remove(t);
    }

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    private static int Vertical(TextAlignment a) => (int)a / 3;

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int Horizontal(TextAlignment a) => (int)a % 3;
}
