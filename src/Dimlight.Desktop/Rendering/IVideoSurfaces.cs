using Dimlight.Platform.Objects;
using Raylib_cs;

namespace Dimlight.Desktop.Rendering;

/// <summary>The pictures of the videos playing on objects in the level (a machine's screen, a TV).</summary>
internal interface IVideoSurfaces
{
    /// <summary>
    /// The picture showing on <paramref name="surface"/> this frame, when a video plays on it, as a
    /// render texture holds it (bottom row first): the way round the primitives' texture coordinates
    /// expect, so it shows upright on a quad seen from its front.
    /// </summary>
    bool TryGetTexture(SceneObject surface, out Texture2D picture);
}
