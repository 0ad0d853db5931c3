namespace Dimlight.Platform.Ui;

/// <summary>Where a canvas's widgets are shown.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole window, on top of the 3D view.</summary>
    Screen,

    /// <summary>
    /// On a flat panel in the 3D view, placed by the canvas's own object: labels over pick-ups,
    /// signs on walls. The panel is hidden by what stands in front of it and fades in the fog.
    /// </summary>
    World,
}
