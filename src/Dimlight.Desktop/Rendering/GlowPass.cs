using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// The glow around bright things, worked out small: the parts of the picture brighter than lit
/// walls are at a quarter of its size, blurred one way then the other. The final pass adds it.
/// </summary>
internal sealed unsafe class GlowPass : IDisposable
{
    /// <summary>How many times smaller each side of the glow's pictures is than the scene's picture.</summary>
    private const int Divisor = 4;

    private readonly Shader _bright = LoadShaderFromMemory(null, ScreenShader.BrightFragment);
    private readonly Shader _blur = LoadShaderFromMemory(null, ScreenShader.BlurFragment);
    private readonly int _sourceTexel, _blurStep;
    private RenderTexture2D _glowA, _glowB;

    public GlowPass()
    {
        _sourceTexel = GetShaderLocation(_bright, "sourceTexel");
        _blurStep = GetShaderLocation(_blur, "blurStep");
    }

    /// <summary>The glow of <paramref name="picture"/>, stored as render textures are, as the picture is; kept until the next call.</summary>
    public Texture2D Draw(Texture2D picture)
    {
        int w = Math.Max(1, picture.Width / Divisor), h = Math.Max(1, picture.Height / Divisor);
        Ensure(ref _glowA, w, h);
        Ensure(ref _glowB, w, h);
        var texel = new Vector2(1f / picture.Width, 1f / picture.Height);
        SetShaderValue(_bright, _sourceTexel, &texel, ShaderUniformDataType.Vec2);
        Into(_glowA, picture, _bright);
        var across = new Vector2(1f / w, 0);
        SetShaderValue(_blur, _blurStep, &across, ShaderUniformDataType.Vec2);
        Into(_glowB, _glowA.Texture, _blur);
        var down = new Vector2(0, 1f / h);
        SetShaderValue(_blur, _blurStep, &down, ShaderUniformDataType.Vec2);
        Into(_glowA, _glowB.Texture, _blur);
        return _glowA.Texture;
    }

    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="target"/> through <paramref name="shader"/>.</summary>
    internal static void Into(RenderTexture2D target, Texture2D source, Shader shader)
    {
        BeginTextureMode(target);
        BeginShaderMode(shader);
        // Turned back upright as it is drawn, so it is stored upside down as the scene's picture is,
        // and the final pass reads both at the same place.
        DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, target.Texture.Width, target.Texture.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        EndShaderMode();
        EndTextureMode();
    }

    internal static void Ensure(ref RenderTexture2D target, int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) UnloadRenderTexture(target);
        target = LoadRenderTexture(w, h);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        SetTextureWrap(target.Texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        UnloadShader(_bright);
        UnloadShader(_blur);
        if (_glowA.Id != 0) UnloadRenderTexture(_glowA);
        if (_glowB.Id != 0) UnloadRenderTexture(_glowB);
    }
}
