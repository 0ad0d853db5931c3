using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>
/// An on/off switch. A click flips it while it is interactable and shown. Write the state
/// through <see cref="IsOn"/> so <see cref="onValueChanged"/> hears it, as a player's click would;
/// the field <see cref="isOn"/> is what scene files set. In a <see cref="group"/> at most one
/// toggle is on.
/// </summary>
[SceneComponent]
public sealed class Toggle : InteractiveWidget, IPointerClickReceiver, IClickTarget
{
    public bool isOn;

    /// <summary>Optional group: switching this toggle on switches the group's others off.</summary>
    public ToggleGroup? group;

    /// <summary>Optional mark (a tick) shown while the toggle is on.</summary>
    public WidgetGraphic? graphic;

    public WidgetEvent<bool> onValueChanged = new();

    /// <summary>The state; setting it to a new value notifies <see cref="onValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without telling the handlers (loading saved settings into the panel).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public override void OnStart()
    {
        onValueChanged.ResolveBindings(this, nameof(onValueChanged));
        ShowMark();
    }

    public override void OnLateFrame() => ShowMark();

    public void OnPointerClick(in PointerEvent e) => Click();

    /// <summary>Flips the toggle as a click would; false when it is not interactable or not shown.</summary>
    public bool Click()
    {
        if (!CanInteract) return false;
        // A group that must keep one toggle on ignores a click on the one that is on.
        if (isOn && group != null && !group.allowSwitchOff) return true;
        IsOn = !isOn;
        return true;
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowMark();
        if (value && group != null) group.SwitchOffOthers(this, notify);
        if (notify) onValueChanged.Invoke(this, nameof(onValueChanged), value);
    }

    private void ShowMark()
    {
        if (graphic != null && !graphic.IsDestroyed) graphic.Enabled = isOn;
    }
}
