namespace Dimlight.Platform.Ui;

/// <summary>Told every frame a pointer that went down on its widget moves, until it lifts; it keeps that pointer even off the widget.</summary>
public interface IPointerDragReceiver
{
    void OnPointerDrag(in PointerEvent e);
}
