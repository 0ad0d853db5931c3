namespace Dimlight.Platform.Ui;

/// <summary>Which part of an image stays visible as its fill amount drops from 1 to 0.</summary>
public enum FillDirection
{
    /// <summary>Fills from the left edge: at 0.3 the left 30 % shows.</summary>
    LeftToRight,
    RightToLeft,
    /// <summary>Fills from the bottom edge upwards.</summary>
    BottomToTop,
    TopToBottom,
    /// <summary>A clockwise sweep from twelve o'clock, as a countdown ring.</summary>
    Radial,
}
