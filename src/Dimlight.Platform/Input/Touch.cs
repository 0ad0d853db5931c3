using System.Numerics;

namespace Dimlight.Platform.Input;

/// <summary>One finger on the screen. Positions are in pixels, origin at the top left, y down.</summary>
public struct Touch
{
    public int FingerId;
    public TouchPhase Phase;
    public Vector2 Position;
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 DeltaPosition;
}
