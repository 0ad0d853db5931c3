using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>
/// A widget the player works (button, toggle, slider). It takes pointers through a graphic on
/// its object or below it; <see cref="IsHovered"/> and <see cref="IsPressed"/> are kept by the
/// <see cref="UiSystem"/> for drawing.
/// </summary>
public abstract class InteractiveWidget : Component
{
    /// <summary>When off, the widget ignores pointers and scripted clicks and draws greyed.</summary>
    public bool interactable = true;

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool CanInteract => interactable && IsActiveAndEnabled;

    /// <summary>A pointer is over the widget (the mouse, or a finger that is down).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>A pointer went down on the widget and has not lifted yet.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The keyboard's or pad's selection is on the widget: Enter or the pad's A works it.</summary>
    public bool IsFocused { get; internal set; }

    public override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
        IsFocused = false;
    }
}
