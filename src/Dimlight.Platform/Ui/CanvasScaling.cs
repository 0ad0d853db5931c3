namespace Dimlight.Platform.Ui;

/// <summary>How a canvas turns its layout units into window pixels.</summary>
public enum CanvasScaling
{
    /// <summary>One layout unit is one pixel, whatever the window size.</summary>
    ConstantPixels,

    /// <summary>Layouts are authored for <see cref="Canvas.referenceResolution"/> and scaled to the window.</summary>
    ScaleWithScreen,
}
