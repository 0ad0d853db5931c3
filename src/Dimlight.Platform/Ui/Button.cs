using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>
/// A push button. A click (a pointer going down and lifting on it, or a script's click by path)
/// runs <see cref="onClick"/> while the button is interactable and shown.
/// </summary>
[SceneComponent]
public sealed class Button : InteractiveWidget, IPointerClickReceiver, IClickTarget
{
    public WidgetEvent onClick = new();

    public override void OnStart() => onClick.ResolveBindings(this, nameof(onClick));

    public void OnPointerClick(in PointerEvent e) => Click();

    /// <summary>Clicks the button as a pointer would; false, doing nothing, when it is not interactable or not shown.</summary>
    public bool Click()
    {
        if (!CanInteract) return false;
        onClick.Invoke(this, nameof(onClick));
        return true;
    }
}
