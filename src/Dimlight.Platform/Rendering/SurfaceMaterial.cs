namespace Dimlight.Platform.Rendering;

/// <summary>
/// The surfaces a renderer knows. The first seven are painted patterns, in the order the renderer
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

    /// <summary>Living (or once living) skin: mottled, veined and wet, so it shines in a beam.</summary>
    Skin,

    Video,
}
