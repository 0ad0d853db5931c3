using System.Numerics;
using BenchmarkDotNet.Attributes;
using RunStrategy = BenchmarkDotNet.Engines.RunStrategy;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Bench;

/// <summary>
/// One frame of a level-sized scene in a real window: the game's (the engine's frame with its
/// physics steps, then the renderer walking the scene, choosing lights, drawing models and the
/// final pass) against a bare raylib loop drawing the same meshes in view with the same shaders,
/// lights, fog and final pass from a list made once, at the game's default quality. Both draw one
/// mesh per primitive and leave out the labels, widgets and videos, so the ratio tells what the
/// renderer's bookkeeping costs, not what a level's frame costs: that is the <c>frames</c> command
/// (<see cref="LevelFramesCommand"/>). Needs a display (run under xvfb-run):
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Dimlight.Bench -- --filter '*FrameTime*'</c>
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, warmupCount: 5, iterationCount: 30)]
public unsafe class FrameTimeBenchmarks
{
    private const int Width = 1280, Height = 720, Quality = 1;

    private Engine _engine = null!;
    private FrameRenderer _renderer = null!;
    private readonly Log _log = new();

    // The bare loop's own copies: the same GPU resources, drawn from a flat list.
    private SurfaceMaterials _materials = null!;
    private PrimitiveMeshes _meshes = null!;
    private ScreenPass _screen = null!;
    private RenderTexture2D _picture;
    private Matrix4x4 _projection, _view;
    private Vector3 _eye;
    private readonly LightPicker _lights = new();
    private BareDraw[] _draws = [];

    private readonly record struct BareDraw(Mesh Mesh, Matrix4x4 Transform, int Material, Raylib_cs.Color Color, float Emissive);

    [GlobalSetup]
    public void OpenWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("the frame-time benchmark needs a display: run it under xvfb-run");
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, "Dimlight frame-time benchmark");
        SetTargetFPS(0);

        var models = ModelLibrary.LoadFolder(Path.Combine(ContentRoot(), "models"));
        _engine = new Engine();
        var draws = new List<LevelScene.Draw>();
        var scene = LevelScene.Build(_engine, models, draws);
        _engine.Replace(scene);
        _renderer = new FrameRenderer(models) { Quality = Quality };

        var quality = QualityProfile.For(Quality);
        _materials = new SurfaceMaterials();
        _materials.Prepare(quality.TextureSize, quality.BlendedSurfaces);
        _meshes = new PrimitiveMeshes();
        _screen = new ScreenPass();
        int w = (int)MathF.Round(Width * quality.ResolutionScale), h = (int)MathF.Round(Height * quality.ResolutionScale);
        _picture = LoadRenderTexture(w, h);
        SetTextureFilter(_picture.Texture, TextureFilter.Bilinear);

        var view = Dimlight.Platform.Rendering.Camera.FindView(scene)!;
        _eye = view.SceneObject.Position;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(view.SceneObject.Rotation) * Matrix4x4.CreateTranslation(_eye), out var worldToCamera);
        _view = Matrix4x4.Transpose(worldToCamera * Matrix4x4.CreateScale(1, 1, -1));
        _projection = Raymath.MatrixPerspective(view.fieldOfView * MathF.PI / 180f, w / (double)h, view.near, view.far);
        _lights.Pick(scene, _eye, quality.MaxLights);

        // The bare loop draws what the renderer finds in view, from a list made once (the camera stands still).
        var volume = new ViewVolume(worldToCamera, view.fieldOfView, w / (float)h, view.near, view.far, 0.07f);
        var list = new List<BareDraw>();
        foreach (var d in draws)
        {
            if (!volume.MaySee(d.World.Translation, ViewVolume.BoundingRadius(d.Primitive, d.World), d.Emissive)) continue;
            foreach (var piece in _meshes.For(d.Primitive))
                list.Add(new BareDraw(piece.Mesh, Matrix4x4.Transpose(piece.Offset * d.World), (int)d.Material,
                    new Raylib_cs.Color((byte)(d.Color.R * 255), (byte)(d.Color.G * 255), (byte)(d.Color.B * 255), (byte)255), d.Emissive ? 1f : 0f));
        }
        _draws = list.ToArray();
        EngineFrame();
        Console.WriteLine($"// level: {scene.Objects.Count} objects, {draws.Count} primitives; the bare loop draws {_draws.Length} meshes, "
            + $"the renderer {_renderer.DrawCalls} ({_renderer.Culled} left out); {_lights.Count} lights of {quality.MaxLights}");
    }

    [GlobalCleanup]
    public void CloseTheWindow()
    {
        _renderer.Dispose();
        UnloadRenderTexture(_picture);
        _screen.Dispose();
        _meshes.Dispose();
        _materials.Dispose();
        CloseWindow();
    }

    [Benchmark(Baseline = true, Description = "bare raylib loop")]
    public void BareLoop()
    {
        BeginDrawing();
        BeginTextureMode(_picture);
        ClearBackground(Raylib_cs.Color.Black);
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_view);
        Rlgl.SetCullFace(0);
        SetFrameUniforms();
        var shader = _materials.Shader;
        var loc = _materials.Locations;
        float scale = 1f;
        foreach (ref readonly var d in _draws.AsSpan())
        {
            ref var mat = ref _materials.For((SurfaceMaterial)d.Material);
            mat.Maps[(int)MaterialMapIndex.Albedo].Color = d.Color;
            float glow = d.Emissive;
            SetShaderValue(shader, loc.Emissive, &glow, ShaderUniformDataType.Float);
            SetShaderValue(shader, loc.TextureScale, &scale, ShaderUniformDataType.Float);
            DrawMesh(d.Mesh, mat, d.Transform);
        }
        Rlgl.SetCullFace(1);
        EndMode3D();
        EndTextureMode();
        ClearBackground(Raylib_cs.Color.Black);
        _screen.DrawPicture(_picture.Texture, Width, Height, default, false, 1f, QualityProfile.For(Quality), 1 / 60f);
        EndDrawing();
    }

    [Benchmark(Description = "engine frame + renderer")]
    public void EngineFrame()
    {
        _engine.Frame(1 / 60f);
        BeginDrawing();
        _renderer.Draw(_engine.Scene, Width, Height, default, 1 / 60f, _log);
        EndDrawing();
    }

    private void SetFrameUniforms()
    {
        var shader = _materials.Shader;
        var loc = _materials.Locations;
        var quality = QualityProfile.For(Quality);
        var eye = _eye;
        var ambient = new Vector3(Atmosphere.DefaultAmbient.R, Atmosphere.DefaultAmbient.G, Atmosphere.DefaultAmbient.B);
        float fog = 0.07f;
        int bump = quality.Bump ? 1 : 0, blended = quality.BlendedSurfaces ? 1 : 0, count = _lights.Count;
        SetShaderValue(shader, loc.ViewPos, &eye, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, loc.Ambient, &ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, loc.FogDensity, &fog, ShaderUniformDataType.Float);
        SetShaderValue(shader, loc.Bump, &bump, ShaderUniformDataType.Int);
        SetShaderValue(shader, loc.Blended, &blended, ShaderUniformDataType.Int);
        SetShaderValue(shader, loc.LightCount, &count, ShaderUniformDataType.Int);
        fixed (Vector4* p = _lights.PosRange) SetShaderValueV(shader, loc.LightPosRange, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* p = _lights.DirCone) SetShaderValueV(shader, loc.LightDirCone, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* p = _lights.ColorInner) SetShaderValueV(shader, loc.LightColorInner, p, ShaderUniformDataType.Vec4, count);
    }

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Dimlight.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException($"no Dimlight.sln above {AppContext.BaseDirectory}");
    }
}
