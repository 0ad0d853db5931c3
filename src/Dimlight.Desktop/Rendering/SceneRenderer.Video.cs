using System.Numerics;
using Dimlight.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    /// <summary>The material name of a model part that is a screen: it shows the video playing on its object.</summary>

    private Material _videoMaterial;

    /// <summary>Where the pictures of videos playing on objects come from; none shows while null.</summary>
    public IVideoSurfaces? Videos { get; set; }

    /// <summary>
    /// Draws a primitive as a screen showing its object's video, when one plays there: the whole of
    /// a renderer's own primitive, or the parts of its model made of <see cref="SurfaceMaterial.Video"/>.
    /// A screen gives its own light, so it is drawn unlit at full strength.
    /// </summary>
    private bool TryDrawVideo(MeshRenderer r, Primitive primitive, in Matrix4x4 world, SurfaceMaterial? partMaterial)
    {
        if (Videos == null) return false;
        if (partMaterial is not (null or SurfaceMaterial.Video)) return false;
        if (!Videos.TryGetTexture(r.SceneObject, out var picture)) return false;
        if (_videoMaterial.Maps == null) _videoMaterial = LoadMaterialDefault();
        _videoMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = picture;
        _videoMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        foreach (var piece in _meshes.For(primitive))
        {
            DrawMesh(piece.Mesh, _videoMaterial, Matrix4x4.Transpose(piece.Offset * world));
            DrawCalls++;
        }
        return true;
    }

    private void DisposeVideo()
    {
        // The default material's shader and texture belong to the window library; only the map array is ours.
        if (_videoMaterial.Maps != null) MemFree(_videoMaterial.Maps);
        _videoMaterial = default;
    }
}
