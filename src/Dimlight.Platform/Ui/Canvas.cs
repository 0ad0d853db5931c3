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
/// <para>A canvas with <see cref="renderMode"/> World is a panel in the 3D view instead: its layout
/// covers <see cref="size"/> pixels of its own, whatever the window, and it stands in the world
/// <see cref="size"/> × <see cref="unitsPerPixel"/> metres across, centred on its object, facing
/// along the object's forward axis (read from behind it, as a sign is read by someone looking the
/// way it faces), with pixel x along the object's right and pixel y down its up axis. Pointers pass
/// through world canvases: nothing in the world is clicked.</para>
/// </summary>
[SceneComponent]
public sealed class Canvas : Component
{
    public CanvasScaling scaling = CanvasScaling.ScaleWithScreen;

    /// <summary>The window size the layout was authored for, in pixels.</summary>
    public Vector2 referenceResolution = new(1920, 1080);

    public float matchWidthOrHeight = 0.5f;

    public int sortOrder;

    /// <summary>Over the window (the default) or on a panel in the world.</summary>
    public CanvasRenderMode renderMode = CanvasRenderMode.Screen;

    /// <summary>A world canvas's extent in its own pixels (its layout's rectangle); unused on screen.</summary>
    public Vector2 size = new(400, 100);

    /// <summary>Metres one pixel of a world canvas spans in the world (before its object's scale).</summary>
    public float unitsPerPixel = 0.005f;

    /// <summary>True for a canvas shown on a panel in the world.</summary>
    public bool IsWorld => renderMode == CanvasRenderMode.World;

    /// <summary>
    /// A world canvas's pixel rectangle, (0, 0) to <see cref="size"/>; empty when the size is not a
    /// positive, finite number of pixels each way.
    /// </summary>
    public Vector2 PixelSize => Positive(size.X) && Positive(size.Y) ? size : Vector2.Zero;

    /// <summary>
    /// The panel's width and height in metres, before the object's scale; zero when the size or
    /// <see cref="unitsPerPixel"/> is unusable (nothing is shown).
    /// </summary>
    public Vector2 WorldSize => Positive(unitsPerPixel) ? PixelSize * unitsPerPixel : Vector2.Zero;

    private static bool Positive(float v) => v > 0 && float.IsFinite(v);

    /// <summary>Pixels per layout unit in a window of the given size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        // A world canvas's layout units are its own pixels: the window's size has no say.
        if (scaling == CanvasScaling.ConstantPixels || IsWorld) return 1f;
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
