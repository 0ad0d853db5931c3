using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>
/// A text label in the widget's rectangle. <see cref="fontSize"/> is in layout units, so it scales
/// with the canvas. Labels let pointers through by default, so a caption never blocks its button
/// or a finger turning the view.
/// </summary>
[SceneComponent]
public sealed class Text : WidgetGraphic
{
    public string text = "";

    public float fontSize = 32f;

    public TextAlignment alignment = TextAlignment.Center;

    /// <summary>
    /// A soft dark band drawn behind each line, fitted to its words, so a label with no plate
    /// behind it still reads over a lamp or a lit wall; clear (the default) draws none. It fades
    /// with the label's own colour.
    /// </summary>
    public Color shadow = Color.Clear;

    public Text() => raycastTarget = false;

    /// <summary>The font size in window pixels at the canvas's current scale.</summary>
    public float ScreenFontSize => WidgetLayout.TryScreenRect(SceneObject, out _, out float scale) ? fontSize * scale : fontSize;
}
