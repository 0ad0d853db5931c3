namespace Dimlight.Desktop.Video;

/// <summary>One shot: a span of the clip and what it draws, bottom first.</summary>
public sealed class ClipShot
{
    public ClipShot(string name, double start, double end, IReadOnlyList<ClipElement> elements, float shake = 0, float roll = 0)
    {
        Name = name;
        Start = start;
        End = end;
        Elements = elements;
        Shake = shake;
        Roll = roll;
    }

    /// <summary>A label for people and error messages ("corridor 2").</summary>
    public string Name { get; }

    public double Start { get; }

    public double End { get; }

    public IReadOnlyList<ClipElement> Elements { get; }

    /// <summary>A hand-held camera's wobble, as a fraction of the picture.</summary>
    public float Shake { get; }

    /// <summary>The picture rolling upward, in pictures a second (a tape losing its hold).</summary>
    public float Roll { get; }
}
