using System.Numerics;
using System.Runtime;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = Dimlight.Platform.Rendering.Camera;
using GameColor = Dimlight.Platform.Objects.Color;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// Draws the running scene as the view camera sees it into the current target: every active mesh
/// renderer, lit by the chosen lights, in fog. Our world is left-handed (+X right, +Z ahead) and
/// OpenGL's is right-handed, so the view mirrors Z: the picture keeps +X on the right, and since a
/// mirror turns every triangle's winding round, the front faces are the ones culled. The body the
/// view camera looks out of is left out of its own view.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    private readonly SurfaceMaterials _materials = new();
    private readonly PrimitiveMeshes _meshes = new();

    // Where the eye is and how many pixels a metre at one metre's distance fills this frame: how fine a round shape is drawn.
    private Vector3 _detailEye;
    private float _pixelsAtOneMetre = 1000f;
    private readonly LightPicker _lights = new();
    private readonly ModelLibrary _models;
    private readonly HashSet<string> _reportedModels = new(StringComparer.Ordinal);
    private readonly StaticBatches _batches = new();
    private readonly VisibleCells _rooms = new();
    private readonly DrawnPoses _poses = new();
    private readonly ShadowMap _shadow = new();
    // A texture unit of its own for the fine relief, below the shadow maps'.
    private const int DetailUnit = 9;
    private bool _detailBound;
    // While the shadow map is drawn: every caster goes in with the depth material, and nothing is counted.
    private bool _depthOnly;
    private ViewVolume _volume;
    private Scene? _prepared;
    private bool _cullRooms;

    public SceneRenderer(ModelLibrary models)
    {
        _models = models;
    }

    /// <summary>Where the surface patterns are kept between runs; null paints them every time.</summary>
    public PatternCache? Patterns
    {
        get => _materials.Cache;
        set => _materials.Cache = value;
    }

    /// <summary>Where the occlusion baked into the merged geometry is kept between runs; null bakes it at every scene's first frame.</summary>
    public OcclusionCache? Occlusion
    {
        get => _batches.Cache;
        set => _batches.Cache = value;
    }

    /// <summary>Meshes drawn in the last frame, for the benchmark and tests.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Vertices sent in the last frame's mesh draws: the work merging adds where a batch is only partly in view.</summary>
    public int VerticesDrawn { get; private set; }

    /// <summary>Lights summed over the last frame's mesh draws: how many each draw's every pixel works through.</summary>
    public int LightsDrawn { get; private set; }

    /// <summary>Primitives left out of the last frame: behind the view, beside it, or lost in the fog.</summary>
    public int Culled { get; private set; }

    /// <summary>How the last frame's picture was projected, for the occlusion read back from its depth; default when nothing was drawn.</summary>
    public ViewDepth LastView { get; private set; }

    /// <summary>Lights that lit the last frame.</summary>
    public int LightCount => _lights.Count;

    /// <summary>Merges the still geometry of each scene as it is first drawn; off, every renderer is drawn on its own.</summary>
    public bool Merging { get; set; } = true;

    /// <summary>Leaves out rooms the view cannot see through any chain of openings; off, every room is drawn.</summary>
    public bool RoomCulling { get; set; } = true;

    /// <summary>Draws round shapes with as many sides as their size on screen needs; off, every one at the finest.</summary>
    public bool RoundDetail { get; set; } = true;

    /// <summary>Lights each draw only with the lights that can reach it; off, every draw gets every light of the frame.</summary>
    public bool LightCulling { get; set; } = true;

    /// <summary>Rooms in the scene last drawn, and how many of them the last frame saw.</summary>
    public (int Seen, int Total) Rooms => (_rooms.SeenCount, _rooms.Count);

    /// <summary>The scene's merged batches, for tests.</summary>
    internal StaticBatches Batches => _batches;

    /// <summary>Reads the rooms of a scene drawn for the first time and merges its still geometry.</summary>
    private void PrepareScene(Scene scene)
    {
        _prepared = scene;
        _draws.Clear();
        _rooms.Build(scene);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Merging) _batches.Build(scene, _models, _meshes, _rooms);
        else _batches.Dispose();
        LastMerge = System.Diagnostics.Stopwatch.GetElapsedTime(start);
        // Building a level's meshes leaves the old level's freed memory inside the process, and
        // megabytes of large arrays (the corner lists, the kept occlusion read back) that only a
        // full collection frees: both go now, in a frame that is slow anyway, not in play.
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        NativeHeap.Trim();
    }

    /// <summary>How long merging the still geometry of the scene last prepared took, its occlusion baked or read back.</summary>
    public TimeSpan LastMerge { get; private set; }

    /// <summary>Makes the surface patterns ready for a quality level (painted again only when their size changes).</summary>
    public void Prepare(in QualityProfile quality) => _materials.Prepare(quality.TextureSize, quality.BlendedSurfaces);

    /// <summary>Draws the flashlit scene into the current target of <paramref name="width"/>×<paramref name="height"/> pixels,
    /// <paramref name="target"/> (the render texture's id, 0 for the window), bound again after the shadow map is drawn.</summary>
    public void DrawFlashlitScene(Scene scene, int width, int height, in QualityProfile quality, Log log, uint target)
    {
        ClearBackground(Raylib_cs.Color.Black);
        DrawCalls = 0;
        VerticesDrawn = 0;
        LightsDrawn = 0;
        Culled = 0;
        LastView = default;
        var view = GameCamera.FindView(scene);
        if (view == null || width <= 0 || height <= 0) return;

        _poses.Update(scene);
        var lens = Lens.Of(view, _poses);
        LastView = new ViewDepth(lens.Near, lens.Far, lens.FieldOfView * MathF.PI / 180f, width / (float)height);
        var eye = lens.Eye;
        var worldToCamera = lens.WorldToCamera;
        var projection = Raymath.MatrixPerspective(lens.FieldOfView * MathF.PI / 180f, width / (double)height, lens.Near, lens.Far);

        float fogDensity = SetSurfaceUniforms(scene, eye, view.SceneObject.Forward, quality);
        _volume = lens.Volume(width, height, fogDensity);

        if (!ReferenceEquals(scene, _prepared)) PrepareScene(scene);
        float tanHalfHeight = MathF.Tan(lens.FieldOfView * 0.5f * MathF.PI / 180f);
        _detailEye = eye;
        _pixelsAtOneMetre = height * 0.5f / tanHalfHeight;
        _cullRooms = RoomCulling;
        if (_cullRooms) _rooms.Find(eye, worldToCamera, tanHalfHeight * width / height, tanHalfHeight, lens.Near, _volume.GlowFar);
        else _rooms.ShowAll();
        CollectDraws(scene, view, worldToCamera);

        // Begin a 3D pass for raylib's own state (depth test, matrix stack), then put our matrices in.
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        DrawShadowMaps(target, eye, quality, log);
        HoldFrameLights();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(worldToCamera * MirrorZ));
        Rlgl.SetCullFace(0);
        DrawCollected(log);
        Rlgl.SetCullFace(1);
        DrawWorldPanels(eye, fogDensity);
        EndMode3D();
        if (_shadowMapsBound > 0) UnbindShadowMaps();
        if (_detailBound)
        {
            Rlgl.ActiveTextureSlot(DetailUnit);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>Sets the uniforms shared by every surface this frame; returns the fog density.</summary>
    private float SetSurfaceUniforms(Scene scene, Vector3 eye, Vector3 viewForward, in QualityProfile quality)
    {
        var shader = _materials.Shader;
        var loc = _materials.Locations;
        var air = scene.FindFirst<Atmosphere>();
        var ambient = air?.ambient ?? Atmosphere.DefaultAmbient;
        float fog = FogDensity(air);
        var ambientV = new Vector3(ambient.R, ambient.G, ambient.B);
        int bump = quality.Bump ? 1 : 0, blended = quality.BlendedSurfaces ? 1 : 0;
        SetShaderValue(shader, loc.ViewPos, &eye, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, loc.Ambient, &ambientV, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, loc.FogDensity, &fog, ShaderUniformDataType.Float);
        SetShaderValue(shader, loc.Bump, &bump, ShaderUniformDataType.Int);
        SetShaderValue(shader, loc.Blended, &blended, ShaderUniformDataType.Int);
        float baked = ScreenPass.Strength(quality.BakedOcclusion), detail = ScreenPass.Strength(quality.Detail);
        SetShaderValue(shader, loc.BakedOcclusion, &baked, ShaderUniformDataType.Float);
        SetShaderValue(shader, loc.Detail, &detail, ShaderUniformDataType.Float);
        _detailBound = detail > 0f;
        if (_detailBound)
        {
            int unit = DetailUnit;
            SetShaderValue(shader, loc.DetailMap, &unit, ShaderUniformDataType.Int);
            Rlgl.ActiveTextureSlot(DetailUnit);
            Rlgl.EnableTexture(_materials.Detail.Id);
            Rlgl.ActiveTextureSlot(0);
        }

        _lights.Pick(scene, eye, quality.MaxLights, viewForward, scene.GetSystem<PhysicsWorld>(), _poses);
        int count = _lights.Count;
        SetShaderValue(shader, loc.LightCount, &count, ShaderUniformDataType.Int);
        if (count == 0) return fog;
        fixed (Vector4* p = _lights.PosRange) SetShaderValueV(shader, loc.LightPosRange, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* p = _lights.DirCone) SetShaderValueV(shader, loc.LightDirCone, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* p = _lights.ColorInner) SetShaderValueV(shader, loc.LightColorInner, p, ShaderUniformDataType.Vec4, count);
        return fog;
    }

    private static float FogDensity(Atmosphere? air) => MathF.Max(0f, air?.fogDensity ?? Atmosphere.DefaultFogDensity);

    /// <summary>
    /// What the scene's view camera can see in a target of <paramref name="width"/>×<paramref name="height"/>,
    /// exactly as the next draw culls; false when there is no view (nothing is drawn).
    /// </summary>
    public bool TryViewVolume(Scene scene, int width, int height, out ViewVolume volume)
    {
        var view = GameCamera.FindView(scene);
        volume = default;
        if (view == null || width <= 0 || height <= 0) return false;
        _poses.Update(scene);
        volume = Lens.Of(view, _poses).Volume(width, height, FogDensity(scene.FindFirst<Atmosphere>()));
        return true;
    }

    /// <summary>Where the view camera stands and how far and wide it sees, its odd settings brought into range.</summary>
    private readonly record struct Lens(Vector3 Eye, Matrix4x4 WorldToCamera, float Near, float Far, float FieldOfView)
    {
        public static Lens Of(GameCamera view, DrawnPoses poses)
        {
            var cameraWorld = poses.Pose(view.SceneObject);
            var eye = cameraWorld.Translation;
            Matrix4x4.Invert(cameraWorld, out var worldToCamera);
            float near = MathF.Max(view.near, 0.001f);
            return new Lens(eye, worldToCamera, near, MathF.Max(view.far, near + 0.01f), Math.Clamp(view.fieldOfView, 1f, 179f));
        }

        public ViewVolume Volume(int width, int height, float fogDensity) =>
            new(WorldToCamera, FieldOfView, width / (float)height, Near, Far, fogDensity);
    }

    private void DrawRenderer(MeshRenderer r, Log log)
    {
        var world = _poses.World(r.SceneObject);
        if (string.IsNullOrEmpty(r.model))
        {
            if (!_depthOnly && TryDrawVideo(r, r.primitive, world, null)) return;
            DrawPrimitive(r.primitive, world, r.material, r.color, r.emissive, r.textureScale);
            return;
        }
        var model = _models.Get(r.model);
        if (model == null)
        {
            // Said once per model name: a missing model must not fill the log every frame.
            if (_reportedModels.Add(r.model)) log.Error($"MeshRenderer on '{r.SceneObject.Path}': no model \"{r.model}\" in content/models");
            return;
        }
        var parts = model.Parts;
        var matrices = model.PartMatrices;
        for (int p = 0; p < parts.Count; p++)
        {
            var part = parts[p];
            if (!_depthOnly && TryDrawVideo(r, part.primitive, matrices[p] * world, part.material ?? r.material)) continue;
            var tint = new GameColor(part.color.R * r.color.R, part.color.G * r.color.G, part.color.B * r.color.B, part.color.A * r.color.A);
            DrawPrimitive(part.primitive, matrices[p] * world, part.material ?? r.material, tint, part.emissive || r.emissive, r.textureScale);
        }
    }

    private void DrawPrimitive(Primitive primitive, in Matrix4x4 world, SurfaceMaterial material, GameColor color, bool emissive, float textureScale)
    {
        float radius = ViewVolume.BoundingRadius(primitive, world);
        if (!_volume.MaySee(world.Translation, radius, emissive) || (_cullRooms && _rooms.Hides(world.Translation, radius)))
        {
            if (!_depthOnly) Culled++;
            return;
        }
        // Shadows take the detail the eye sees the caster at: a shadow is about as large on screen as its caster.
        int detail = !RoundDetail ? PrimitiveMeshes.Slices.Length - 1
            : primitive is Primitive.Box or Primitive.Plane or Primitive.Quad ? 0
            : PrimitiveMeshes.LevelFor(radius * _pixelsAtOneMetre / MathF.Max(Vector3.Distance(world.Translation, _detailEye), 0.001f));
        if (_depthOnly)
        {
            if (_lampPass && emissive) return;
            foreach (var piece in _meshes.For(primitive, detail)) DrawMesh(piece.Mesh, _casting.Material, Matrix4x4.Transpose(piece.Offset * world));
            return;
        }
        LightDraw(world.Translation, radius);
        ref var mat = ref _materials.For(material);
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(color);
        var shader = _materials.Shader;
        float glow = emissive ? 1f : 0f;
        float scale = textureScale > 0 && float.IsFinite(textureScale) ? textureScale : 1f;
        SetShaderValue(shader, _materials.Locations.Emissive, &glow, ShaderUniformDataType.Float);
        SetShaderValue(shader, _materials.Locations.TextureScale, &scale, ShaderUniformDataType.Float);
        foreach (var piece in _meshes.For(primitive, detail))
        {
            DrawMesh(piece.Mesh, mat, Matrix4x4.Transpose(piece.Offset * world));
            DrawCalls++;
            VerticesDrawn += piece.Mesh.VertexCount;
        }
    }

    internal static Raylib_cs.Color ToRaylib(GameColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    public void Dispose()
    {
        DisposeVideo();
        DisposePanels();
        _batches.Dispose();
        _meshes.Dispose();
        _materials.Dispose();
        _shadow.Dispose();
        foreach (var map in _lampShadows) map.Dispose();
    }
}
