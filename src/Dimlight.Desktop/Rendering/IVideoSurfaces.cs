using Dimlight.Platform.Objects;
using Raylib_cs;

namespace Dimlight.Desktop.Rendering;

/// <summary>The pictures of the videos playing on objects in the level (a machine's screen, a TV).</summary>
internal interface IVideoSurfaces
{
    /// <summary>
    /// The picture showing on <paramref name="surface"/> this frame, when a video plays on it. The
    /// picture is upright as a texture is sampled: its first row is the top of the image.
    /// </summary>
    bool TryGetTexture(SceneObject surface, out Texture2D picture);
}
