using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// The occlusion found from the picture itself, for the high qualities: at half the picture's size,
/// each pixel's place in the view is read back from the depth, and a few points round it within half
/// a metre that stand out in front of its surface darken it (a corner, the floor under a desk, a
/// monster's arm against its body). Moving things take part, which the occlusion baked into the
/// still geometry cannot see. The final pass multiplies the picture by it.
/// </summary>
internal sealed unsafe class ScreenOcclusion : IDisposable
{
    private const int Divisor = 2;

    private readonly Shader _shader = LoadShaderFromMemory(null, ScreenShader.OcclusionFragment);
    private readonly int _depthRange, _tanHalf, _texel;
    private RenderTexture2D _target;

    public ScreenOcclusion()
    {
        _depthRange = GetShaderLocation(_shader, "depthRange");
        _tanHalf = GetShaderLocation(_shader, "tanHalf");
        _texel = GetShaderLocation(_shader, "texel");
    }

    /// <summary>The occlusion of a picture whose depth is <paramref name="depth"/>, stored as render textures are, as the picture is; kept until the next call.</summary>
    public Texture2D Draw(Texture2D depth, in ViewDepth view)
    {
        GlowPass.Ensure(ref _target, Math.Max(1, depth.Width / Divisor), Math.Max(1, depth.Height / Divisor));
        var range = new Vector2(view.Near, view.Far);
        float tan = MathF.Tan(view.FieldOfView / 2f);
        var tanHalf = new Vector2(tan * view.Aspect, tan);
        var texel = new Vector2(1f / depth.Width, 1f / depth.Height);
        SetShaderValue(_shader, _depthRange, &range, ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _tanHalf, &tanHalf, ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _texel, &texel, ShaderUniformDataType.Vec2);
        GlowPass.Into(_target, depth, _shader);
        return _target.Texture;
    }

    public void Dispose()
    {
        UnloadShader(_shader);
        if (_target.Id != 0) UnloadRenderTexture(_target);
    }
}
