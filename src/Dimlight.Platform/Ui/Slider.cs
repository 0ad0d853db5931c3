using System.Numerics;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>
/// A horizontal slider from <see cref="minValue"/> at the left edge to <see cref="maxValue"/>
/// at the right. A pointer pressed or dragged on it sets the value under the pointer. Write the
/// value through <see cref="Value"/>: it is clamped (and rounded with <see cref="wholeNumbers"/>),
/// and a change notifies <see cref="onValueChanged"/> as the player's change would. The optional
/// <see cref="fillRect"/> and <see cref="handleRect"/> widgets are moved to show the value.
/// </summary>
[SceneComponent]
public sealed class Slider : InteractiveWidget, IPointerDownReceiver, IPointerDragReceiver
{
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public float value;

    /// <summary>Widget stretched from the left edge to the value (its anchors are set).</summary>
    public Widget? fillRect;

    /// <summary>Widget placed at the value (its horizontal anchors are set).</summary>
    public Widget? handleRect;

    public WidgetEvent<float> onValueChanged = new();

    /// <summary>The value; setting it clamps, rounds and, when it changes, notifies <see cref="onValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>
    /// Sets the value and notifies <see cref="onValueChanged"/> even when it does not change, as
    /// loading a stored setting into a panel does, so the handlers refresh their labels.
    /// </summary>
    public void SetValueAndNotify(float v)
    {
        if (float.IsNaN(v)) return;
        float before = value;
        Set(v, notify: true);
        // Set tells the handlers only when the value moved; an unchanged value is announced here.
        if (value == before) onValueChanged.Invoke(this, nameof(onValueChanged), value);
    }

    /// <summary>Where the value sits between the ends, 0..1.</summary>
    public float NormalizedValue
    {
        get
        {
            float span = maxValue - minValue;
            return span == 0 ? 0f : Math.Clamp((value - minValue) / span, 0f, 1f);
        }
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public override void OnStart()
    {
        onValueChanged.ResolveBindings(this, nameof(onValueChanged));
        ShowValue();
    }

    // Keeps the fill and handle on the value even when code wrote the field directly.
    public override void OnLateFrame() => ShowValue();

    public void OnPointerDown(in PointerEvent e) => SlideTo(e.Position);

    public void OnPointerDrag(in PointerEvent e) => SlideTo(e.Position);

    /// <summary>Sets the value under a window point, as a pointer would; nothing when not interactable.</summary>
    public void SlideTo(Vector2 screenPoint)
    {
        if (!CanInteract) return;
        var r = GetComponent<Widget>()?.ScreenRect ?? default;
        if (r.Width <= 0) return;
        NormalizedValue = (screenPoint.X - r.X) / r.Width;
    }

    private void Set(float v, bool notify)
    {
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        if (float.IsNaN(v)) return;
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value) return;
        value = v;
        ShowValue();
        if (notify) onValueChanged.Invoke(this, nameof(onValueChanged), v);
    }

    private void ShowValue()
    {
        float t = NormalizedValue;
        if (fillRect != null && !fillRect.IsDestroyed)
        {
            fillRect.anchorMin = fillRect.anchorMin with { X = 0 };
            fillRect.anchorMax = fillRect.anchorMax with { X = t };
        }
        if (handleRect != null && !handleRect.IsDestroyed)
        {
            handleRect.anchorMin = handleRect.anchorMin with { X = t };
            handleRect.anchorMax = handleRect.anchorMax with { X = t };
        }
    }
}
