using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Runtime;

/// <summary>A running timed routine.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; internal set; }

    internal IEnumerator<Wait> Body { get; }

    internal double ResumeAt;
    internal bool RealTime;
    internal long ResumeFrame;

    /// <summary>True once the routine has run to its end, was stopped, or its scene ended.</summary>
    public bool IsDone { get; internal set; }
}
