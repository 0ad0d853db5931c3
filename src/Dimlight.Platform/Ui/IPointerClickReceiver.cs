namespace Dimlight.Platform.Ui;

/// <summary>Told when a pointer goes down and lifts on the same receiver: a click or a tap.</summary>
public interface IPointerClickReceiver
{
    void OnPointerClick(in PointerEvent e);
}
