using Dimlight.Desktop.Window;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;
using Raylib_cs;
using Image = Dimlight.Platform.Ui.Image;

namespace Dimlight.Desktop.Ui;

/// <summary>
/// Draws the engine's widget tree over the picture, scaled to the window: panels and pictures
/// (tinted, partly filled, radial fills included), buttons that light up under the pointer, sink
/// when pressed and grey out when not interactable, toggles, sliders, the joystick and labels
/// wrapped within their rectangles. The window draws it after the scene and its final pass.
/// </summary>
internal sealed partial class WidgetRenderer : IScreenLayer, IDisposable
{
    private readonly Engine _engine;
    private readonly List<WidgetDrawItem> _items = new();
    private readonly SpriteLibrary _sprites = new();
    private readonly WidgetFont _font;

    public WidgetRenderer(Engine engine, WidgetFont? font = null)
    {
        _engine = engine;
        _font = font ?? WidgetFont.Shared;
    }

    /// <summary>Graphics drawn in the last frame (images and labels).</summary>
    public int DrawnCount { get; private set; }

    public void Draw(int width, int height)
    {
        var ui = _engine.GetService<UiSystem>();
        DrawnCount = 0;
        if (ui == null) return;
        _items.Clear();
        ui.CollectDrawList(_items);
        DrawnCount = DrawItems(_items);
        PruneLabelCache();
    }

    /// <summary>
    /// Draws listed graphics into the current target in their order, their rectangles taken as the
    /// target's pixels (the window, or a world canvas's picture); returns how many were drawn.
    /// </summary>
    public int DrawItems(List<WidgetDrawItem> items)
    {
        int drawn = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is Image image) DrawImage(image, item);
            else if (item.Graphic is Text text) DrawLabel(text, item);
            else continue;
            drawn++;
        }
        return drawn;
    }

    /// <summary>How an interactive widget looks this frame.</summary>
    private enum Look { Plain, Hovered, Pressed, Greyed }

    private static Look LookOf(in WidgetDrawItem item)
    {
        var w = item.Interactive;
        if (w == null) return Look.Plain;
        if (!w.interactable) return Look.Greyed;
        if (w.IsPressed) return Look.Pressed;
        return w.IsHovered || w.IsFocused ? Look.Hovered : Look.Plain;
    }

    public void Dispose() => _sprites.Dispose();
}
