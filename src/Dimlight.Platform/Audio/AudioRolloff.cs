namespace Dimlight.Platform.Audio;

/// <summary>How a spatial sound fades with the distance to the listener.</summary>
public enum AudioRolloff
{
    /// <summary>Full up to the minimum distance, then minDistance / distance, held from the maximum distance on.</summary>
    Logarithmic,

    /// <summary>Full up to the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear,
}
