namespace Dimlight.Platform.Audio;

/// <summary>How a spatial sound fades with the distance to the listener.</summary>
public enum AudioRolloff
{
    /// <summary>Full up to the minimum distance, then minDistance / distance, held from the maximum distance on.</summary>
    Logarithmic,

    /// <summary>Full up to the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear,

    /// <summary>
    /// For sounds that must carry, such as a monster on the move: full up to the minimum distance,
    /// then an inverse-distance fall at a gentler rate (3.6 dB for each doubling of the distance
    /// instead of 6), with a tail over the last fifth of the range that reaches silence only at
    /// the maximum distance. Set to 2.5 and 32 m, a sound is 11 dB down at 20 m, 13 at 25 m and
    /// 20 at 30 m, where a linear fade from 2.5 to 26 m is 12 dB down at 20 m and silent past 26.
    /// </summary>
    Tapered,
}
