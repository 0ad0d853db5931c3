using Dimlight.Platform.Ui;
using Color = Dimlight.Platform.Objects.Color;
using Image = Dimlight.Platform.Ui.Image;

namespace Dimlight.Desktop.Ui;

/// <summary>
/// What a world canvas's picture shows, graphic by graphic, in the terms the widget drawing reads:
/// the same look at the same picture size paints the same picture, so the picture can be kept.
/// Compared field by field rather than by a hash two different looks could share, and kept in a
/// list that grows once, so checking it every frame allocates nothing.
/// </summary>
internal sealed class CanvasLook
{
    private readonly List<ItemLook> _items = new();
    private int _width, _height;
    private bool _known;

    /// <summary>True when <paramref name="items"/> drawn into a picture of <paramref name="width"/>×<paramref name="height"/> would paint what was remembered.</summary>
    public bool Matches(List<WidgetDrawItem> items, int width, int height)
    {
        if (!_known || width != _width || height != _height || items.Count != _items.Count) return false;
        for (int i = 0; i < items.Count; i++)
            if (!ItemLook.Of(items[i]).Equals(_items[i])) return false;
        return true;
    }

    /// <summary>Remembers what the picture was just painted with.</summary>
    public void Remember(List<WidgetDrawItem> items, int width, int height)
    {
        _items.Clear();
        for (int i = 0; i < items.Count; i++) _items.Add(ItemLook.Of(items[i]));
        _width = width;
        _height = height;
        _known = true;
    }

    /// <summary>Forgets the look, so the next check fails (the picture was lost or made anew).</summary>
    public void Forget() => _known = false;

    /// <summary>
    /// One graphic as drawn: where and how large, its tint (and a label's shadow), its words or
    /// picture name, its font size or fill, its alignment or fill direction, and the state of the widget it belongs to (greyed,
    /// pressed and hovered draw differently).
    /// </summary>
    private readonly record struct ItemLook(
        WidgetGraphic Graphic, Rect Rect, float Scale, Color Color, Color Shadow, string? Content, float Amount, int Style,
        InteractiveWidget? Interactive, int State)
    {
        public static ItemLook Of(in WidgetDrawItem item)
        {
            var g = item.Graphic;
            var w = item.Interactive;
            int state = w == null ? 0 : (w.interactable ? 1 : 0) | (w.IsPressed ? 2 : 0) | (w.IsHovered ? 4 : 0) | (w.IsFocused ? 8 : 0);
            return g switch
            {
                Text t => new ItemLook(g, item.ScreenRect, item.Scale, g.color, t.shadow, t.text, t.fontSize, (int)t.alignment, w, state),
                Image im => new ItemLook(g, item.ScreenRect, item.Scale, g.color, Color.Clear, im.ShownSprite, im.Fill, (int)im.fillDirection, w, state),
                _ => new ItemLook(g, item.ScreenRect, item.Scale, g.color, Color.Clear, null, 0f, 0, w, state),
            };
        }
    }
}
