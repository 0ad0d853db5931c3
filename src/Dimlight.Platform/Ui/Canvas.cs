using System.Numerics;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>
/// The root of a widget tree. The canvas covers the whole window; widgets below it are laid out in
/// layout units that the canvas scales to pixels. With <see cref="CanvasScaling.ScaleWithScreen"/>
/// a layout authored for <see cref="referenceResolution"/> fits any window: the scale follows the
/// window's width and height, weighted by <see cref="matchWidthOrHeight"/> (0 width only, 1 height
/// only, 0.5 halfway, taken geometrically so a window twice as wide and half as high keeps scale 1).
/// Canvases with a higher <see cref="sortOrder"/> draw on top and take pointers first; equal orders
/// go by scene order, later on top. A canvas nested in another tree lays out as a widget of its
/// parent and only brings its own sort order.
/// </summary>
[SceneComponent]
public sealed class Canvas : Component
{
    public CanvasScaling scaling = CanvasScaling.ScaleWithScreen;

    /// <summary>The window size the layout was authored for, in pixels.</summary>
    public Vector2 referenceResolution = new(1920, 1080);

    public float matchWidthOrHeight = 0.5f;

    public int sortOrder;

    /// <summary>Pixels per layout unit in a window of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (scaling == CanvasScaling.ConstantPixels) return 1f;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(screenWidth / referenceResolution.X);
        float logH = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    /// <summary>Pixels per layout unit in the running window.</summary>
    public float Scale => ScaleFor(Engine.Input.ScreenWidth, Engine.Input.ScreenHeight);

    public override void OnEnabled() => UiSystem.Of(Engine).Register(this);

    public override void OnDisabled() => UiSystem.Of(Engine).Unregister(this);
}
