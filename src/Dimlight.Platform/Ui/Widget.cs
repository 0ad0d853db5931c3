using System.Numerics;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>
/// Where a widget sits inside its parent's rectangle. All values are in layout units of the
/// canvas (see <see cref="Canvas"/>), with the origin at the top left and y growing downwards:
/// <list type="bullet">
/// <item><see cref="anchorMin"/> and <see cref="anchorMax"/> are fractions of the parent's
/// rectangle, (0, 0) its top-left corner and (1, 1) its bottom-right one. Equal anchors pin the
/// widget to one point of the parent; different anchors stretch it with the parent.</item>
/// <item><see cref="size"/> is added to the span between the anchors: with equal anchors it is
/// the widget's size, with stretched anchors how much larger than the span it is (0 to fill it,
/// negative for a margin).</item>
/// <item><see cref="pivot"/> is the widget's own reference point as a fraction of its
/// rectangle, (0, 0) top left; <see cref="anchoredPosition"/> moves the pivot away from the point
/// between the anchors that the pivot selects (positive y moves down).</item>
/// </list>
/// An object under a canvas without a widget fills its parent. The canvas's own object always
/// covers the window, whatever widget it carries.
/// </summary>
[SceneComponent]
public sealed class Widget : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 size = new(100, 100);

    /// <summary>Pins the widget to one point of its parent (both anchors there).</summary>
    public void Anchor(Vector2 point)
    {
        anchorMin = point;
        anchorMax = point;
    }

    /// <summary>Stretches the widget over its parent's rectangle with an inset on every side.</summary>
    public void Fill(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        size = new Vector2(-2 * inset, -2 * inset);
    }

    /// <summary>The rectangle in window pixels, or an empty rectangle when the widget is under no canvas.</summary>
    public Rect ScreenRect => WidgetLayout.TryScreenRect(SceneObject, out var r, out _) ? r : default;

    /// <summary>
    /// The widget's own rectangle in layout units, relative to its pivot: x and y are the
    /// top-left corner's offset from the pivot (so −pivot × size), then width and height.
    /// </summary>
    public Rect Rect
    {
        get
        {
            if (!WidgetLayout.TryScreenRect(SceneObject, out var r, out float scale)) return default;
            float w = r.Width / scale, h = r.Height / scale;
            return new Rect(-pivot.X * w, -pivot.Y * h, w, h);
        }
    }

    /// <summary>The pivot's place in window pixels.</summary>
    public Vector2 ScreenPivot
    {
        get
        {
            var r = ScreenRect;
            return new Vector2(r.X + pivot.X * r.Width, r.Y + pivot.Y * r.Height);
        }
    }

    /// <summary>True when the window point lies inside the widget's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 point) => ScreenRect.Contains(point);

    /// <summary>Places this widget inside a parent rectangle given in pixels, at a canvas scale.</summary>
    internal Rect Place(in Rect parent, float scale)
    {
        var aMin = new Vector2(parent.X + anchorMin.X * parent.Width, parent.Y + anchorMin.Y * parent.Height);
        var aMax = new Vector2(parent.X + anchorMax.X * parent.Width, parent.Y + anchorMax.Y * parent.Height);
        var sz = aMax - aMin + size * scale;
        var pivotAt = aMin + (aMax - aMin) * pivot + anchoredPosition * scale;
        return new Rect(pivotAt.X - pivot.X * sz.X, pivotAt.Y - pivot.Y * sz.Y, sz.X, sz.Y);
    }
}
