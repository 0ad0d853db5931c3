namespace Dimlight.Platform.Animation;

/// <summary>A named clip: curves that move child transforms, events at given times, a length, looping or not.</summary>
public sealed class AnimationClip
{
    internal AnimationClip(string name, float length, bool loop, ClipCurve[] curves, ClipEvent[] events)
    {
        Name = name;
        Length = length;
        Loop = loop;
        Curves = curves;
        Events = events;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts over at its length; another holds its last pose.</summary>
    public bool Loop { get; }

    public IReadOnlyList<ClipCurve> Curves { get; }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<ClipEvent> Events { get; }

    /// <summary>Where in one pass the clip is after <paramref name="elapsed"/> seconds of playing.</summary>
    public float TimeInPass(double elapsed)
    {
        if (elapsed <= 0) return 0;
        if (!Loop || Length <= 0) return (float)Math.Min(elapsed, Length);
        return (float)(elapsed % Length);
    }

    /// <summary>Whole passes completed after <paramref name="elapsed"/> seconds (0 for a clip that does not loop).</summary>
    public long Passes(double elapsed) => !Loop || Length <= 0 || elapsed <= 0 ? 0 : (long)Math.Floor(elapsed / Length);
}
