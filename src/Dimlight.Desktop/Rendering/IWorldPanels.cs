using System.Numerics;
using Raylib_cs;

namespace Dimlight.Desktop.Rendering;

/// <summary>Pictures hung on flat panels in the 3D view (world canvases), painted before the scene is drawn.</summary>
internal interface IWorldPanels
{
    /// <summary>This frame's panels, in the order they were painted: only ones the view may see, none of them stale.</summary>
    IReadOnlyList<WorldPanel> Panels { get; }

    /// <summary>
    /// Brings this frame's pictures up to date for what <paramref name="view"/> can see (nothing
    /// when null). Called once a frame, before the scene is drawn and outside any other target.
    /// </summary>
    void Paint(ViewVolume? view);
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

    /// <summary>The panel's corners in the world.</summary>
    public void Corners(out Vector3 topLeft, out Vector3 topRight, out Vector3 bottomRight, out Vector3 bottomLeft)
    {
        var m = Placement;
        float hx = Size.X * 0.5f, hy = Size.Y * 0.5f;
        topLeft = Vector3.Transform(new Vector3(-hx, hy, 0), m);
        topRight = Vector3.Transform(new Vector3(hx, hy, 0), m);
        bottomRight = Vector3.Transform(new Vector3(hx, -hy, 0), m);
        bottomLeft = Vector3.Transform(new Vector3(-hx, -hy, 0), m);
    }

    /// <summary>True when some of the panel may be seen in <paramref name="view"/> (a sphere round its corners, however it is sheared).</summary>
    public bool MayBeSeen(in ViewVolume view)
    {
        Corners(out var topLeft, out var topRight, out var bottomRight, out var bottomLeft);
        var centre = (topLeft + bottomRight) * 0.5f;
        float radius = MathF.Max(Vector3.Distance(topLeft, bottomRight), Vector3.Distance(topRight, bottomLeft)) * 0.5f;
        return view.MaySee(centre, radius, glows: false);
    }
}
