namespace Dimlight.Platform.Rendering;

/// <summary>
/// The surfaces a renderer knows. The first six are painted patterns, in the order the renderer
/// paints them; <see cref="Video"/> marks the parts of a model that show a video player's picture.
/// </summary>
public enum SurfaceMaterial
{
    Plain,
    Concrete,
    Tiles,
    Wallpaper,
    Metal,
    Wood,
    Video,
}
