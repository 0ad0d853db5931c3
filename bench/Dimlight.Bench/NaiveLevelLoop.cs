using System.Numerics;
using Dimlight.Desktop.Rendering;
using Dimlight.Desktop.Ui;
using Dimlight.Desktop.Video;
using Dimlight.Desktop.Window;
using Dimlight.Platform.Effects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = Dimlight.Platform.Rendering.Camera;

namespace Dimlight.Bench;

/// <summary>
/// A level's frame drawn the way a newcomer to raylib would write it, as the yardstick for the
/// game's own frame: every frame, every active mesh renderer's every primitive, one DrawMesh each
/// in scene order, nothing culled, sorted or merged; every world canvas painted again into its own
/// picture with fresh mipmaps and hung as a quad; then the final pass's shader over the whole
/// window, every frame, the videos and the widgets. It uses the game's surface shader, patterns,
/// meshes, light choice, flashlight shadow and final-pass shader, so the picture is the game's and
/// only the way of drawing differs: the flashlight's depth map gets every primitive one call each
/// too, seen by the lamp or not. The view's own body is left out,
/// as the game leaves it out (the camera sits inside it). The labels' quads go through raylib's
/// plain shader (no fog on them): four vertices each, nothing next to the repaint they follow.
/// </summary>
internal sealed unsafe class NaiveLevelLoop : IDisposable
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    private static readonly string[] PassUniforms =
        ["noiseTime", "tearThreshold", "tearDisplacement", "rollPosition", "rollAmount", "shake", "driftAmount", "driftTime", "grain", "gamma", "vignette", "glowStrength"];

    // The texture unit and filter reach the game hands its flashlight's depth map over with.
    private const int ShadowUnit = 10;
    private const float ShadowSoftness = 0.004f;

    // Straight colour over a see-through picture, as the game paints its labels.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly Engine _engine;
    private readonly VideoScreens _videos;
    private readonly WidgetRenderer _widgets;
    private readonly QualityProfile _quality;
    private readonly SurfaceMaterials _materials = new();
    private readonly PrimitiveMeshes _meshes = new();
    private readonly LightPicker _lights = new();
    private readonly Shader _finalPass = LoadShaderFromMemory(null, ScreenShader.Fragment);
    private readonly GlowPass _glow = new();
    private readonly ShadowMap _shadow = new();
    // While the flashlight's map is drawn, every primitive goes in with its depth material.
    private bool _depthOnly;
    private readonly int _glowLocation;
    private readonly int[] _passLocations = new int[PassUniforms.Length];
    private readonly float[] _passValues = new float[PassUniforms.Length];
    private float _clock, _roll, _driftClock;
    private readonly ModelLibrary _models;
    private readonly List<Canvas> _canvases = new();
    private readonly List<WidgetDrawItem> _items = new();
    private readonly Dictionary<Canvas, RenderTexture2D> _labels = new();
    private RenderTexture2D _picture;

    public NaiveLevelLoop(Engine engine, ModelLibrary models, VideoScreens videos, WidgetRenderer widgets, int quality)
    {
        _engine = engine;
        _models = models;
        _videos = videos;
        _widgets = widgets;
        _quality = QualityProfile.For(quality);
        _materials.Prepare(_quality.TextureSize, _quality.BlendedSurfaces);
        for (int i = 0; i < PassUniforms.Length; i++) _passLocations[i] = GetShaderLocation(_finalPass, PassUniforms[i]);
        _glowLocation = GetShaderLocation(_finalPass, "glow");
    }

    /// <summary>Meshes and label quads drawn in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>One whole frame onto the window of <paramref name="width"/>×<paramref name="height"/>, from BeginDrawing to EndDrawing.</summary>
    /// <param name="screenshot">A PNG to save of the frame, or null.</param>
    public void Frame(int width, int height, float dt, string? screenshot = null)
    {
        var scene = _engine.Scene;
        int w = Math.Max(1, (int)MathF.Round(width * _quality.ResolutionScale));
        int h = Math.Max(1, (int)MathF.Round(height * _quality.ResolutionScale));
        if (_picture.Id == 0 || _picture.Texture.Width != w || _picture.Texture.Height != h)
        {
            if (_picture.Id != 0) UnloadRenderTexture(_picture);
            _picture = LoadRenderTexture(w, h);
            SetTextureFilter(_picture.Texture, _quality.ResolutionScale < 1f ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        DrawCalls = 0;

        // ---- Paint the pictures the world shows: videos, and every label hung in a room ----
        BeginDrawing();
        _videos.Paint();
        PaintLabels();

        // ---- Draw the world: everything in the level, whether it can be seen or not ----
        BeginTextureMode(_picture);
        ClearBackground(Raylib_cs.Color.Black);
        var view = GameCamera.FindView(scene);
        if (view != null) DrawWorld(scene, view, w, h);
        EndTextureMode();

        // ---- Bring it onto the window through the final pass, the menus and overlays over it ----
        ClearBackground(Raylib_cs.Color.Black);
        DrawFinalPass(_picture.Texture, width, height, ViewEffects.Glitch(scene), dt);
        _videos.Draw(width, height);
        _widgets.Draw(width, height);
        if (screenshot != null) Screenshot.Save(screenshot);
        EndDrawing();
    }

    private void DrawWorld(Scene scene, GameCamera view, int w, int h)
    {
        var eye = view.SceneObject.Position;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(view.SceneObject.Rotation) * Matrix4x4.CreateTranslation(eye), out var worldToCamera);
        var projection = Raymath.MatrixPerspective(view.fieldOfView * MathF.PI / 180f, w / (double)h, view.near, view.far);
        SetFrameUniforms(scene, eye, view.SceneObject.Forward);

        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
        bool shadowed = DrawFlashlightShadow(scene, view, eye);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(worldToCamera * MirrorZ));
        Rlgl.SetCullFace(0);
        DrawEverything(scene, view);
        Rlgl.SetCullFace(1);
        HangLabels();
        EndMode3D();
        if (!shadowed) return;
        Rlgl.ActiveTextureSlot(ShadowUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Every active mesh renderer's every primitive, one draw each, in scene order.</summary>
    private void DrawEverything(Scene scene, GameCamera view)
    {
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not MeshRenderer r || !r.IsActiveAndEnabled || view.IsOwnBody(r.SceneObject)) continue;
            var world = r.SceneObject.LocalToWorld;
            float scale = r.textureScale > 0 && float.IsFinite(r.textureScale) ? r.textureScale : 1f;
            var model = string.IsNullOrEmpty(r.model) ? null : _models.Get(r.model);
            if (model == null)
            {
                if (string.IsNullOrEmpty(r.model)) DrawPrimitive(r.primitive, world, r.material, r.color, r.emissive, scale);
                continue;
            }
            for (int p = 0; p < model.Parts.Count; p++)
            {
                var part = model.Parts[p];
                var tint = new Dimlight.Platform.Objects.Color(part.color.R * r.color.R, part.color.G * r.color.G, part.color.B * r.color.B, part.color.A * r.color.A);
                DrawPrimitive(part.primitive, model.PartMatrices[p] * world, part.material ?? r.material, tint, part.emissive || r.emissive, scale);
            }
        }
    }

    /// <summary>
    /// The flashlight's depth map, as the game draws it at this quality (the spot light nearest the
    /// eye, the same map size and filter), handed to the surface shader; false when nothing casts.
    /// </summary>
    private bool DrawFlashlightShadow(Scene scene, GameCamera view, Vector3 eye)
    {
        int light = -1;
        float nearest = float.MaxValue;
        for (int i = 0; i < _lights.Count && _quality.ShadowSize > 0; i++)
        {
            var p = _lights.PosRange[i];
            float d = Vector3.DistanceSquared(new Vector3(p.X, p.Y, p.Z), eye);
            // A point light's cone is marked below -1.5: only spots cast.
            if (_lights.DirCone[i].W > -1.5f && d < nearest) (light, nearest) = (i, d);
        }
        var shader = _materials.Shader;
        var loc = _materials.Locations;
        // The flashlight's map is the first; the lamps' maps, drawn only at the top qualities, stay empty.
        SetShaderValue(shader, loc.ShadowLight[0], &light, ShaderUniformDataType.Int);
        for (int k = 1; k < SurfaceShader.ShadowMaps; k++)
        {
            int none = -1;
            SetShaderValue(shader, loc.ShadowLight[k], &none, ShaderUniformDataType.Int);
        }
        if (light < 0) return false;

        var posRange = _lights.PosRange[light];
        var dirCone = _lights.DirCone[light];
        _shadow.Begin(_picture.Id, _quality.ShadowSize, new Vector3(posRange.X, posRange.Y, posRange.Z), new Vector3(dirCone.X, dirCone.Y, dirCone.Z), dirCone.W, posRange.W);
        _depthOnly = true;
        DrawEverything(scene, view);
        _depthOnly = false;
        _shadow.End();

        float near = ShadowMap.Near, far = _shadow.Far, texel = _shadow.TexelPerMetre, step = _quality.ShadowTaps > 0 ? MathF.Max(1f / _shadow.Size, ShadowSoftness / _quality.ShadowTaps) : 0f;
        int taps = _quality.ShadowTaps, unit = ShadowUnit;
        SetShaderValueMatrix(shader, loc.ShadowMatrix[0], _shadow.WorldToLightClip);
        SetShaderValue(shader, loc.ShadowNear, &near, ShaderUniformDataType.Float);
        SetShaderValue(shader, loc.ShadowFar[0], &far, ShaderUniformDataType.Float);
        SetShaderValue(shader, loc.ShadowStep[0], &step, ShaderUniformDataType.Float);
        SetShaderValue(shader, loc.ShadowTexel[0], &texel, ShaderUniformDataType.Float);
        SetShaderValue(shader, loc.ShadowTaps, &taps, ShaderUniformDataType.Int);
        SetShaderValue(shader, loc.ShadowMap[0], &unit, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(ShadowUnit);
        Rlgl.EnableTexture(_shadow.Texture);
        Rlgl.ActiveTextureSlot(0);
        return true;
    }

    private void DrawPrimitive(Primitive primitive, in Matrix4x4 world, SurfaceMaterial material, Dimlight.Platform.Objects.Color c, bool emissive, float scale)
    {
        if (_depthOnly)
        {
            foreach (var piece in _meshes.For(primitive)) DrawMesh(piece.Mesh, _shadow.Material, Matrix4x4.Transpose(piece.Offset * world));
            return;
        }
        ref var mat = ref _materials.For(material);
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
        float glow = emissive ? 1f : 0f;
        SetShaderValue(_materials.Shader, _materials.Locations.Emissive, &glow, ShaderUniformDataType.Float);
        SetShaderValue(_materials.Shader, _materials.Locations.TextureScale, &scale, ShaderUniformDataType.Float);
        foreach (var piece in _meshes.For(primitive))
        {
            DrawMesh(piece.Mesh, mat, Matrix4x4.Transpose(piece.Offset * world));
            DrawCalls++;
        }
    }

    private static byte Byte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private void SetFrameUniforms(Scene scene, Vector3 eye, Vector3 forward)
    {
        var shader = _materials.Shader;
        var loc = _materials.Locations;
        var air = scene.FindFirst<Atmosphere>();
        var a = air?.ambient ?? Atmosphere.DefaultAmbient;
        var ambient = new Vector3(a.R, a.G, a.B);
        float fog = MathF.Max(0f, air?.fogDensity ?? Atmosphere.DefaultFogDensity);
        int bump = _quality.Bump ? 1 : 0, blended = _quality.BlendedSurfaces ? 1 : 0;
        SetShaderValue(shader, loc.ViewPos, &eye, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, loc.Ambient, &ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, loc.FogDensity, &fog, ShaderUniformDataType.Float);
        SetShaderValue(shader, loc.Bump, &bump, ShaderUniformDataType.Int);
        SetShaderValue(shader, loc.Blended, &blended, ShaderUniformDataType.Int);
        _lights.Pick(scene, eye, _quality.MaxLights, forward, scene.GetSystem<PhysicsWorld>());
        int count = _lights.Count;
        SetShaderValue(shader, loc.LightCount, &count, ShaderUniformDataType.Int);
        if (count == 0) return;
        fixed (Vector4* p = _lights.PosRange) SetShaderValueV(shader, loc.LightPosRange, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* p = _lights.DirCone) SetShaderValueV(shader, loc.LightDirCone, p, ShaderUniformDataType.Vec4, count);
        fixed (Vector4* p = _lights.ColorInner) SetShaderValueV(shader, loc.LightColorInner, p, ShaderUniformDataType.Vec4, count);
    }

    /// <summary>
    /// The final pass (glitch, glow, vignette, grain, brightness) over the whole window, run every frame whatever it
    /// has to change, with the game's clocks and settings (no reduced flashing, gamma 1).
    /// </summary>
    private void DrawFinalPass(Texture2D picture, int width, int height, GlitchValues glitch, float dt)
    {
        var g = ViewEffects.Limited(glitch, false);
        _clock += dt;
        _roll = Frac(_roll + dt * g.VerticalJump * 11.3f);
        _driftClock += dt * 40f;
        _passValues[0] = Frac(_clock * 0.137f) * 100f;
        _passValues[1] = Math.Clamp(1f - g.ScanLineJitter * 1.2f, 0f, 1f);
        _passValues[2] = g.ScanLineJitter <= 0 ? 0f : 0.002f + g.ScanLineJitter * g.ScanLineJitter * g.ScanLineJitter * 0.05f;
        _passValues[3] = _roll;
        _passValues[4] = g.VerticalJump;
        _passValues[5] = g.HorizontalShake * 0.2f;
        _passValues[6] = g.ColorDrift * 0.04f;
        _passValues[7] = _driftClock;
        _passValues[8] = _quality.Grain ? 0.035f : 0f;
        _passValues[9] = 1f;
        _passValues[10] = _quality.Vignette;
        _passValues[11] = _quality.Bloom;
        var glow = _quality.Bloom > 0 ? _glow.Draw(picture) : default;
        for (int i = 0; i < _passValues.Length; i++)
        {
            float v = _passValues[i];
            SetShaderValue(_finalPass, _passLocations[i], &v, ShaderUniformDataType.Float);
        }
        BeginShaderMode(_finalPass);
        if (_quality.Bloom > 0) SetShaderValueTexture(_finalPass, _glowLocation, glow);
        DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        EndShaderMode();
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>Every shown world canvas painted again, at twice its pixels, with new mipmaps.</summary>
    private void PaintLabels()
    {
        _canvases.Clear();
        var ui = _engine.GetService<UiSystem>();
        ui?.CollectWorldCanvases(_canvases);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var pixels = canvas.PixelSize;
            if (canvas.WorldSize.X <= 0 || canvas.WorldSize.Y <= 0 || !canvas.SceneObject.ActiveInHierarchy) continue;
            int w = Math.Max(1, (int)MathF.Ceiling(pixels.X * WorldCanvasPictures.Density));
            int h = Math.Max(1, (int)MathF.Ceiling(pixels.Y * WorldCanvasPictures.Density));
            if (!_labels.TryGetValue(canvas, out var target) || target.Texture.Width != w || target.Texture.Height != h)
            {
                if (target.Id != 0) UnloadRenderTexture(target);
                target = LoadRenderTexture(w, h);
                _labels[canvas] = target;
            }
            BeginTextureMode(target);
            ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            BeginBlendMode(BlendMode.CustomSeparate);
            _items.Clear();
            ui!.CollectWorldDrawList(canvas, WorldCanvasPictures.Density, _items);
            _widgets.DrawItems(_items);
            EndBlendMode();
            EndTextureMode();
            var texture = target.Texture;
            GenTextureMipmaps(ref texture);
            target.Texture = texture;
            SetTextureFilter(texture, TextureFilter.Trilinear);
            _labels[canvas] = target;
        }
    }

    private void HangLabels()
    {
        BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!_labels.TryGetValue(canvas, out var target) || !canvas.SceneObject.ActiveInHierarchy) continue;
            var m = canvas.SceneObject.LocalToWorld;
            float hx = canvas.WorldSize.X * 0.5f, hy = canvas.WorldSize.Y * 0.5f;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(target.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Corner(Vector3.Transform(new Vector3(-hx, hy, 0), m), 0, 1);
            Corner(Vector3.Transform(new Vector3(-hx, -hy, 0), m), 0, 0);
            Corner(Vector3.Transform(new Vector3(hx, -hy, 0), m), 1, 0);
            Corner(Vector3.Transform(new Vector3(hx, hy, 0), m), 1, 1);
            Rlgl.End();
            Rlgl.SetTexture(0);
            DrawCalls++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        EndBlendMode();
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        foreach (var target in _labels.Values) UnloadRenderTexture(target);
        if (_picture.Id != 0) UnloadRenderTexture(_picture);
        UnloadShader(_finalPass);
        _glow.Dispose();
        _shadow.Dispose();
        _meshes.Dispose();
        _materials.Dispose();
    }
}
