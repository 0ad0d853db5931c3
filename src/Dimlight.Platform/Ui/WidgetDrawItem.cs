namespace Dimlight.Platform.Ui;

/// <summary>One graphic to draw, as <see cref="UiSystem.CollectDrawList"/> lists them.</summary>
public readonly struct WidgetDrawItem
{
    public WidgetDrawItem(WidgetGraphic graphic, Rect screenRect, float scale, InteractiveWidget? interactive)
    {
        Graphic = graphic;
        ScreenRect = screenRect;
        Scale = scale;
        Interactive = interactive;
    }

    /// <summary>The image or label.</summary>
    public WidgetGraphic Graphic { get; }

    /// <summary>Its rectangle in window pixels.</summary>
    public Rect ScreenRect { get; }

    /// <summary>Pixels per layout unit of its canvas (for font sizes and outlines).</summary>
    public float Scale { get; }

    /// <summary>The button, toggle or slider it belongs to (on its object or above), for hover, pressed and greyed looks; null for plain graphics.</summary>
    public InteractiveWidget? Interactive { get; }
}
