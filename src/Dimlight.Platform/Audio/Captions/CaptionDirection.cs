namespace Dimlight.Platform.Audio.Captions;

/// <summary>Where a captioned sound comes from, in the listener's own frame.</summary>
public enum CaptionDirection
{
    /// <summary>A flat sound (no spatial blend) or one at the listener itself: the caption names no side.</summary>
    None,
    Ahead,
    Behind,
    Left,
    Right,
    Above,
    Below,
}
