using System.Numerics;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = Dimlight.Platform.Rendering.Camera;

namespace Dimlight.Desktop.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    /// <summary>One thing to draw this frame: a merged batch (index) or a renderer on its own, and how far ahead of the eye it starts.</summary>
    private readonly record struct Draw(float Depth, int Batch, MeshRenderer? Single);

    /// <summary>Nearest first: what is drawn first hides what lies behind it, and hidden pixels are never shaded.</summary>
    // A cached delegate: sorting through an IComparer would make a new one every frame.
    private static readonly Comparison<Draw> NearestFirst = static (a, b) => a.Depth.CompareTo(b.Depth);
    private readonly List<Draw> _draws = new();
    private readonly List<MeshRenderer> _seeThrough = new();

    /// <summary>
    /// Lists this frame's draws: the batches of rooms the view may see, then every renderer not merged;
    /// opaque ones sorted nearest first, see-through ones kept apart to go last, in scene order.
    /// </summary>
    private void CollectDraws(Scene scene, GameCamera view, in Matrix4x4 worldToCamera)
    {
        _draws.Clear();
        _seeThrough.Clear();
        var batches = _batches.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Broken) continue;
            if (!_rooms.Seen(b.Room) || !_volume.MaySee(b.Centre, b.Radius, b.Emissive))
            {
                Culled++;
                continue;
            }
            if (!_batches.Holds(b)) continue;
            _draws.Add(new Draw(Vector3.Transform(b.Centre, worldToCamera).Z - b.Radius, i, null));
        }
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer r || !r.IsActiveAndEnabled || view.IsOwnBody(r.SceneObject) || _batches.Merged(r)) continue;
            if (r.color.A < 1f) _seeThrough.Add(r);
            else _draws.Add(new Draw(Vector3.Transform(_poses.Position(r.SceneObject), worldToCamera).Z, -1, r));
        }
        _draws.Sort(NearestFirst);
    }

    private void DrawCollected(Log log)
    {
        DrawList(_draws, log);
        if (_depthOnly) return;
        for (int i = 0; i < _seeThrough.Count; i++) DrawRenderer(_seeThrough[i], log);
    }

    private void DrawList(List<Draw> draws, Log log)
    {
        var batches = _batches.Batches;
        for (int i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            if (d.Single != null) DrawRenderer(d.Single, log);
            else DrawBatch(batches[d.Batch]);
        }
    }

    private void DrawBatch(StaticBatches.Batch batch)
    {
        if (_depthOnly)
        {
            DrawMesh(batch.Mesh, _casting.Material, Matrix4x4.Identity);
            return;
        }
        LightDraw(batch.Centre, batch.Radius);
        ref var mat = ref _materials.For(batch.Material);
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        var shader = _materials.Shader;
        float glow = batch.Emissive ? 1f : 0f;
        float scale = batch.TextureScale;
        SetShaderValue(shader, _materials.Locations.Emissive, &glow, ShaderUniformDataType.Float);
        SetShaderValue(shader, _materials.Locations.TextureScale, &scale, ShaderUniformDataType.Float);
        DrawMesh(batch.Mesh, mat, Matrix4x4.Identity);
        DrawCalls++;
        VerticesDrawn += batch.Mesh.VertexCount;
    }
}
