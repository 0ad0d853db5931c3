using System.Numerics;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>
/// The fixed on-screen thumbstick. A finger (or the mouse) pressed on its rectangle takes it and
/// keeps it, even off the rectangle, until that finger lifts; other fingers are ignored meanwhile.
/// The offset of the finger from the rectangle's centre, over half the rectangle's size, gives
/// <see cref="Horizontal"/> (right positive) and <see cref="Vertical"/> (up positive): both in
/// -1..1, the pair cut back to length 1 beyond the rim, and 0 inside <see cref="deadZone"/> and
/// whenever no finger holds the stick. The object needs a graphic that takes pointers (its
/// background image); the optional <see cref="handle"/> widget is moved to show the thumb.
/// </summary>
[SceneComponent]
public sealed class Joystick : Component, IPointerDownReceiver, IPointerDragReceiver, IPointerUpReceiver
{
    /// <summary>Radius, as a fraction of the full throw, inside which the stick reads 0.</summary>
    public float deadZone = 0.1f;

    /// <summary>How far the handle travels, as a fraction of half the rectangle.</summary>
    public float handleRange = 1f;

    /// <summary>The thumb widget, a child of the stick anchored at its centre.</summary>
    public Widget? handle;

    private Vector2 _input;
    private int? _pointerId;

    public float Horizontal => _input.X;

    public float Vertical => _input.Y;

    public Vector2 Direction => _input;

    /// <summary>A finger or the mouse holds the stick.</summary>
    public bool IsHeld => _pointerId.HasValue;

    /// <summary>The pointer holding the stick, or null.</summary>
    public int? PointerId => _pointerId;

    /// <summary>The thumb's offset from the centre in layout units (y down), for drawing.</summary>
    public Vector2 HandleOffset { get; private set; }

    /// <summary>The thumb's place in window pixels, for drawing.</summary>
    public Vector2 HandleScreenPosition
    {
        get
        {
            if (!WidgetLayout.TryScreenRect(SceneObject, out var r, out float scale)) return default;
            return r.Center + HandleOffset * scale;
        }
    }

    public void OnPointerDown(in PointerEvent e)
    {
        if (_pointerId.HasValue) return;
        _pointerId = e.PointerId;
        MoveTo(e.Position);
    }

    public void OnPointerDrag(in PointerEvent e)
    {
        if (_pointerId == e.PointerId) MoveTo(e.Position);
    }

    public void OnPointerUp(in PointerEvent e)
    {
        if (_pointerId == e.PointerId) Reset();
    }

    public override void OnDisabled() => Reset();

    /// <summary>Sets the stick as a finger at a window point would (tests, scripts).</summary>
    public void MoveTo(Vector2 screenPoint)
    {
        if (!WidgetLayout.TryScreenRect(SceneObject, out var r, out float scale) || r.Width <= 0 || r.Height <= 0)
        {
            Show(Vector2.Zero);
            return;
        }
        var half = r.Size * 0.5f;
        var offset = (screenPoint - r.Center) / half;
        var v = new Vector2(offset.X, -offset.Y);
        float length = v.Length();
        if (length <= deadZone || float.IsNaN(length)) v = Vector2.Zero;
        else if (length > 1f) v /= length;
        _input = v;
        var handleUnits = new Vector2(v.X * half.X, -v.Y * half.Y) * handleRange / scale;
        Show(handleUnits);
    }

    private void Reset()
    {
        _pointerId = null;
        _input = Vector2.Zero;
        Show(Vector2.Zero);
    }

    private void Show(Vector2 handleUnits)
    {
        HandleOffset = handleUnits;
        if (handle != null && !handle.IsDestroyed) handle.anchoredPosition = handleUnits;
    }
}
