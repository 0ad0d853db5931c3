namespace Dimlight.Platform.Animation;

/// <summary>How a curve moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>At a steady rate.</summary>
    Linear,

    /// <summary>Easing out of each key and into the next (no jolt at the keys).</summary>
    Smooth,
}
