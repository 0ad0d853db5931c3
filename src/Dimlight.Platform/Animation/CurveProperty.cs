namespace Dimlight.Platform.Animation;

/// <summary>The part of a transform that a clip curve moves (local to the object's parent).</summary>
public enum CurveProperty
{
    Position,

    /// <summary>Written in files as Euler degrees, turned between keys by the shortest way.</summary>
    Rotation,

    Scale,
}
