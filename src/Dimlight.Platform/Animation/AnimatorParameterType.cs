namespace Dimlight.Platform.Animation;

/// <summary>The kind of an animation parameter.</summary>
public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,

    /// <summary>A boolean that the transition it fires switches back off.</summary>
    Trigger,
}
