using System.Numerics;
using Dimlight.Desktop.Boot;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// The depth of the scene as a spot light sees it, so the surface shader can tell which pixels the
/// light cannot reach: whatever stands in the beam (a monster, a door, a crate) throws its shape on
/// what lies behind. Only depth is written; the casters are drawn with a shader that shades nothing.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    // The light's frustum starts a little off the lamp: nearer would waste depth precision on air.
    public const float Near = 0.05f;

    /// <summary>The widest frustum a map is drawn with (about 160°): wider, the texels at its rim would stretch across metres.</summary>
    public const float MaxFieldOfView = 2.8f;

    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private uint _framebuffer;
    private uint _depth;
    private Material _material;
    private int _prevFramebuffer, _prevWidth, _prevHeight;

    /// <summary>Texels along each side of the map; 0 until first drawn.</summary>
    public int Size { get; private set; }

    /// <summary>The depth texture to sample.</summary>
    public uint Texture => _depth;

    /// <summary>World to the light's clip space, in the shader's column order.</summary>
    public Matrix4x4 WorldToLightClip { get; private set; }

    /// <summary>How far the light's frustum reaches.</summary>
    public float Far { get; private set; }

    /// <summary>The light's frustum from edge to edge, in radians.</summary>
    public float FieldOfView { get; private set; }

    /// <summary>A texel's width one metre ahead of the light: what the depth comparison must allow for.</summary>
    public float TexelPerMetre => Size > 0 ? 2f * MathF.Tan(FieldOfView / 2f) / Size : 0f;

    /// <summary>The material every caster is drawn with while the map is bound.</summary>
    public ref Material Material => ref _material;

    /// <summary>
    /// Binds the map, cleared, as the target, with the light's view and projection set: a spot at
    /// <paramref name="position"/> looking along <paramref name="direction"/>, its cone's edge at
    /// cosine <paramref name="outerCos"/>, reaching <paramref name="range"/>. Call inside a 3D pass;
    /// <see cref="End"/> puts back <paramref name="boundTarget"/> (0 for the window): the packaged
    /// raylib cannot be asked which framebuffer is bound.
    /// </summary>
    public void Begin(uint boundTarget, int size, Vector3 position, Vector3 direction, float outerCos, float range)
    {
        Ensure(size);
        Rlgl.DrawRenderBatchActive();
        _prevFramebuffer = (int)boundTarget;
        _prevWidth = Rlgl.GetFramebufferWidth();
        _prevHeight = Rlgl.GetFramebufferHeight();
        Rlgl.EnableFramebuffer(_framebuffer);
        Rlgl.Viewport(0, 0, size, size);
        Rlgl.ClearScreenBuffers();

        direction = Vector3.Normalize(direction);
        var up = MathF.Abs(direction.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(position, position + direction, up);
        // A little wider than the cone, so the filter at the rim still reads inside the map.
        FieldOfView = MathF.Min(2f * MathF.Acos(Math.Clamp(outerCos, -1f, 1f)) * 1.1f, MaxFieldOfView);
        Far = MathF.Max(range, Near + 0.1f);
        var projection = Raymath.MatrixPerspective(FieldOfView, 1.0, Near, Far);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        WorldToLightClip = Matrix4x4.Transpose(view * Matrix4x4.Transpose(projection));
        // Both faces cast: an open mesh or one whose winding the view mirrors must not leak light.
        Rlgl.DisableBackfaceCulling();
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (_prevFramebuffer == 0) Rlgl.DisableFramebuffer();
        else Rlgl.EnableFramebuffer((uint)_prevFramebuffer);
        Rlgl.Viewport(0, 0, _prevWidth, _prevHeight);
    }

    private void Ensure(int size)
    {
        if (_material.Maps == null)
        {
            using var compiling = StartupTimes.In(StartupPhase.Shaders);
            _material = LoadMaterialDefault();
            _material.Shader = LoadShaderFromMemory(DepthVertex, DepthFragment);
        }
        if (Size == size && _framebuffer != 0) return;
        FreeTarget();
        _framebuffer = Rlgl.LoadFramebuffer();
        _depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_framebuffer)) throw new InvalidOperationException($"shadow map of {size}×{size} could not be made");
        Size = size;
    }

    private void FreeTarget()
    {
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        if (_depth != 0) Rlgl.UnloadTexture(_depth);
        _framebuffer = 0;
        _depth = 0;
        Size = 0;
    }

    public void Dispose()
    {
        FreeTarget();
        if (_material.Maps != null) UnloadMaterial(_material);
        _material = default;
    }
}
