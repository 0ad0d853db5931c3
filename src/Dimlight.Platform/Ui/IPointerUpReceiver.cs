namespace Dimlight.Platform.Ui;

/// <summary>Told when a pointer that went down on its widget lifts, wherever it is then.</summary>
public interface IPointerUpReceiver
{
    void OnPointerUp(in PointerEvent e);
}
