using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>
/// Something drawn in a widget's rectangle. Pointers land only on graphics with
/// <see cref="raycastTarget"/> on, enabled, on active objects: a widget without such a graphic
/// is transparent to pointers.
/// </summary>
public abstract class WidgetGraphic : Component
{
    public Color color = Color.White;

    public bool raycastTarget = true;

    /// <summary>The widget's rectangle in window pixels.</summary>
    public Rect ScreenRect => WidgetLayout.TryScreenRect(SceneObject, out var r, out _) ? r : default;

    /// <summary>Takes pointers: enabled, active and a raycast target.</summary>
    public bool TakesPointers => raycastTarget && IsActiveAndEnabled;
}
