using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Player;

/// <summary>
/// The on-screen sprint button: pressed while a pointer is held down on it. It reports its state to
/// its subscribers every frame, not only on a change. Its object needs an image to take pointers.
/// </summary>
[SceneComponent]
public sealed class UIButtonSprint : Component, IPointerDownReceiver, IPointerUpReceiver
{
    /// <summary>True while a pointer is held down on the button.</summary>
    public bool isPress;

    /// <summary>Fired every frame with <see cref="isPress"/>.</summary>
    public event Action<bool>? PressButton;

    public void OnPointerDown(in PointerEvent e) => isPress = true;

    public void OnPointerUp(in PointerEvent e) => isPress = false;

    public override void OnFrame() => PressButton?.Invoke(isPress);
}
