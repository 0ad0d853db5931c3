using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>
/// A picture (or a plain coloured panel when no sprite is named) filling the widget's rectangle.
/// <see cref="overrideSprite"/>, when set, is shown in place of <see cref="sprite"/> without
/// losing it. <see cref="fillAmount"/> shows part of the picture along <see cref="fillDirection"/>.
/// </summary>
[SceneComponent]
public sealed class Image : WidgetGraphic
{
    /// <summary>Name of the picture asset; empty for a plain panel.</summary>
    public string sprite = "";

    /// <summary>Picture shown instead of <see cref="sprite"/> while not empty.</summary>
    public string overrideSprite = "";

    /// <summary>How much of the picture shows, 0..1 (values outside are drawn clamped).</summary>
    public float fillAmount = 1f;

    public FillDirection fillDirection = FillDirection.LeftToRight;

    /// <summary>The picture to draw: the override while set, else the sprite.</summary>
    public string ShownSprite => string.IsNullOrEmpty(overrideSprite) ? sprite : overrideSprite;

    /// <summary>The fill amount clamped to 0..1 (a NaN shows nothing).</summary>
    public float Fill => float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);

    /// <summary>
    /// The visible part of the rectangle in window pixels for the straight fill directions; for
    /// <see cref="FillDirection.Radial"/> the whole rectangle (the drawing cuts the sweep).
    /// </summary>
    public Rect FilledScreenRect
    {
        get
        {
            var r = ScreenRect;
            float f = Fill;
            return fillDirection switch
            {
                FillDirection.LeftToRight => r with { Width = r.Width * f },
                FillDirection.RightToLeft => new Rect(r.XMax - r.Width * f, r.Y, r.Width * f, r.Height),
                FillDirection.TopToBottom => r with { Height = r.Height * f },
                FillDirection.BottomToTop => new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f),
                _ => r,
            };
        }
    }
}
