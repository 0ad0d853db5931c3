using System.Numerics;
using Dimlight.Platform.Objects;

namespace Dimlight.Desktop.Video;

/// <summary>What a clip element draws.</summary>
public enum ClipElementKind
{
    /// <summary>The whole picture in one colour.</summary>
    Fill,

    /// <summary>Television static: grey grain that changes every footage frame.</summary>
    Noise,

    /// <summary>Dark lines across the picture, as an old tube shows.</summary>
    ScanLines,

    /// <summary>A test card: colour bars, a grey step strip and a ring.</summary>
    TestCard,

    /// <summary>A line of text centred on its position.</summary>
    Text,

    /// <summary>A corridor seen down its length by a torch, with a figure standing in it at a distance.</summary>
    Corridor,

    /// <summary>A standing silhouette, its feet on its position.</summary>
    Figure,

    /// <summary>A rectangle centred on its position, filled or outlined.</summary>
    Rect,

    /// <summary>A circle centred on its position, its size the diameter across, filled or outlined.</summary>
    Circle,

    /// <summary>A line from the position to the end point.</summary>
    Line,

    /// <summary>A line from the position to the end point with a head at the end.</summary>
    Arrow,

    /// <summary>Darkened corners.</summary>
    Vignette,

    /// <summary>Torn bands of the picture: bright streaks and bars of static at random heights.</summary>
    Tear,

    /// <summary>The colours turned inside out over a rectangle.</summary>
    Invert,
}

/// <summary>
/// One thing drawn in a shot, for part or all of it. Positions and sizes are fractions of the
/// picture (0..1 across and down, origin top left); times are seconds from the clip's start.
/// </summary>
public sealed class ClipElement
{
    public ClipElementKind Kind { get; init; }

    /// <summary>First second it shows (inclusive).</summary>
    public double From { get; init; }

    /// <summary>Second it stops showing (exclusive).</summary>
    public double To { get; init; }

    public Color Color { get; init; } = Color.White;

    /// <summary>Strength: opacity for shapes and text, density for noise, lines and tears.</summary>
    public float Amount { get; init; } = 1f;

    /// <summary>Chance (0..1) that a footage frame leaves it out: a flickering card or bulb.</summary>
    public float Flicker { get; init; }

    /// <summary>Seconds it takes to come up from nothing, and to go again before its end.</summary>
    public float FadeIn { get; init; }

    public float FadeOut { get; init; }

    public Vector2 Position { get; init; } = new(0.5f, 0.5f);

    /// <summary>Where the position has moved to by the element's end (the same as <see cref="Position"/> when not given).</summary>
    public Vector2 PositionEnd { get; init; } = new(0.5f, 0.5f);

    public Vector2 Size { get; init; } = new(0.5f, 0.5f);

    /// <summary>The far end of a line or arrow.</summary>
    public Vector2 End { get; init; } = new(0.5f, 0.5f);

    /// <summary>Outlined rather than filled (rectangles, circles).</summary>
    public bool Outline { get; init; }

    public string Text { get; init; } = "";

    /// <summary>Text height as a fraction of the picture's height.</summary>
    public float TextSize { get; init; } = 0.08f;

    /// <summary>How far off the corridor's figure stands at the element's start and end, in metres; 0 for nobody.</summary>
    public float Distance { get; init; }

    public float DistanceEnd { get; init; }

    /// <summary>True while <paramref name="time"/> falls in this element's span.</summary>
    public bool ShowsAt(double time) => time >= From && time < To;

    /// <summary>How far through its span the element is at <paramref name="time"/>, 0..1.</summary>
    public float Progress(double time) => To > From ? (float)Math.Clamp((time - From) / (To - From), 0, 1) : 0f;

    /// <summary>
    /// Opacity at <paramref name="time"/> (0 when outside its span or flickered off), from its
    /// amount, fades and flicker. <paramref name="frameRandom"/> is the footage frame's draw for this element.
    /// </summary>
    public float OpacityAt(double time, float frameRandom)
    {
        if (!ShowsAt(time)) return 0f;
        if (Flicker > 0 && frameRandom < Flicker) return 0f;
        float a = 1f;
        if (FadeIn > 0) a = MathF.Min(a, (float)((time - From) / FadeIn));
        if (FadeOut > 0) a = MathF.Min(a, (float)((To - time) / FadeOut));
        return Math.Clamp(a, 0f, 1f);
    }

    /// <summary>The position at <paramref name="time"/>, moving evenly from <see cref="Position"/> to <see cref="PositionEnd"/>.</summary>
    public Vector2 PositionAt(double time) => Vector2.Lerp(Position, PositionEnd, Progress(time));

    /// <summary>The figure's distance at <paramref name="time"/>, closing evenly from <see cref="Distance"/> to <see cref="DistanceEnd"/>.</summary>
    public float DistanceAt(double time) => Distance + (DistanceEnd - Distance) * Progress(time);
}
