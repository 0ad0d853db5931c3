namespace Dimlight.Platform.Ui;

/// <summary>
/// A component told when a pointer goes down on its widget (or on a widget below it that does
/// not take the call itself: calls go to the nearest object up the tree that has a receiver).
/// </summary>
public interface IPointerDownReceiver
{
    void OnPointerDown(in PointerEvent e);
}
