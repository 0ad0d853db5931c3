using System.Numerics;
using Raylib_cs;

namespace Dimlight.Desktop.Rendering;

/// <summary>Pictures hung on flat panels in the 3D view (world canvases), painted before the scene is drawn.</summary>
internal interface IWorldPanels
{
    /// <summary>This frame's panels, in the order they were painted.</summary>
    IReadOnlyList<WorldPanel> Panels { get; }
}

/// <summary>
/// One picture in the world. <see cref="Placement"/> puts a <see cref="Size"/> rectangle, centred
/// on the local origin in the local XY plane, into the world: the picture's left edge at local −X,
/// its top edge at local +Y. The picture is a render texture, so its top row is the texture's last
/// (v = 1), and its colours are premultiplied by their cover.
/// </summary>
internal readonly struct WorldPanel(Texture2D picture, Matrix4x4 placement, Vector2 size)
{
    public Texture2D Picture { get; } = picture;

    /// <summary>Local to world: the canvas object's transform.</summary>
    public Matrix4x4 Placement { get; } = placement;

    /// <summary>Width and height in local units (metres before the object's scale).</summary>
    public Vector2 Size { get; } = size;
}
