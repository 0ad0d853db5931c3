using System.Numerics;
using Dimlight.Platform.Effects;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// Puts the scene's picture on the window, scaled up from the quality level's resolution, through
/// the glitch, glow, vignette, grain and brightness shader. Keeps the effect's own clocks: the
/// picture's roll and the colour drift move with time, and the noise changes every frame, or only a
/// few times a second when flashing is reduced (fast full-screen changes are what trouble
/// photosensitive eyes); grain, a full-screen flicker of its own, is left out then altogether.
/// The glow (<see cref="GlowPass"/>) is added in the final pass.
/// With no glitch, glow, vignette or grain and gamma 1 the shader would hand every pixel over as it is, so the
/// picture is only copied (scaled up) through a plain shader, which costs the software renderer a
/// fraction of the full pass; the clocks run on all the same, so a glitch resumes where it would.
/// </summary>
internal sealed unsafe class ScreenPass : IDisposable
{
    /// <summary>Changes of the noise per second at most while flashing is reduced.</summary>
    public const float ReducedNoiseRate = 3f;

    private readonly Shader _shader, _copy;
    private readonly GlowPass _glowPass = new();
    private readonly ScreenOcclusion _occlusionPass = new();
    private readonly int _noiseTime, _tearThreshold, _tearDisplacement, _rollPosition, _rollAmount, _shake, _driftAmount, _driftTime, _grain, _gamma;
    private readonly int _glow, _glowStrength, _vignette, _occlusion, _occlusionStrength;
    private float _roll, _driftClock, _clock;

    public ScreenPass()
    {
        _shader = LoadShaderFromMemory(null, ScreenShader.Fragment);
        _copy = LoadShaderFromMemory(null, ScreenShader.CopyFragment);
        _noiseTime = GetShaderLocation(_shader, "noiseTime");
        _tearThreshold = GetShaderLocation(_shader, "tearThreshold");
        _tearDisplacement = GetShaderLocation(_shader, "tearDisplacement");
        _rollPosition = GetShaderLocation(_shader, "rollPosition");
        _rollAmount = GetShaderLocation(_shader, "rollAmount");
        _shake = GetShaderLocation(_shader, "shake");
        _driftAmount = GetShaderLocation(_shader, "driftAmount");
        _driftTime = GetShaderLocation(_shader, "driftTime");
        _grain = GetShaderLocation(_shader, "grain");
        _gamma = GetShaderLocation(_shader, "gamma");
        _glow = GetShaderLocation(_shader, "glow");
        _glowStrength = GetShaderLocation(_shader, "glowStrength");
        _vignette = GetShaderLocation(_shader, "vignette");
        _occlusion = GetShaderLocation(_shader, "occlusion");
        _occlusionStrength = GetShaderLocation(_shader, "occlusionStrength");
    }

    /// <summary>True when the last picture was only copied, the pass having nothing to change.</summary>
    public bool OnlyCopied { get; private set; }

    /// <summary>Draws <paramref name="picture"/> over the whole window of <paramref name="width"/>×<paramref name="height"/>.</summary>
    /// <param name="depth">The picture's depth as <paramref name="view"/> projected it, for the occlusion found from it (a texture of id 0 for none).</param>
    public void DrawPicture(Texture2D picture, int width, int height, GlitchValues glitch, bool reduceFlashing, float brightness, QualityProfile quality, float dt,
        Texture2D depth = default, ViewDepth view = default)
    {
        var g = KeepTime(glitch, reduceFlashing, dt);
        OnlyCopied = ChangesNothing(glitch, reduceFlashing, brightness, quality);
        if (OnlyCopied)
        {
            Stretch(picture, width, height, _copy);
            return;
        }
        float glow = Strength(quality.Bloom);
        var glowPicture = glow > 0 ? _glowPass.Draw(picture) : default;
        float occlusion = depth.Id != 0 && view.Far > view.Near ? Strength(quality.ScreenOcclusion) : 0f;
        var occlusionPicture = occlusion > 0 ? _occlusionPass.Draw(depth, view) : default;
        float noise = reduceFlashing ? MathF.Floor(_clock * ReducedNoiseRate) / ReducedNoiseRate : _clock;
        noise = Frac(noise * 0.137f) * 100f;

        Set(_noiseTime, noise);
        Set(_tearThreshold, Math.Clamp(1f - g.ScanLineJitter * 1.2f, 0f, 1f));
        Set(_tearDisplacement, g.ScanLineJitter <= 0 ? 0f : 0.002f + g.ScanLineJitter * g.ScanLineJitter * g.ScanLineJitter * 0.05f);
        Set(_rollPosition, _roll);
        Set(_rollAmount, g.VerticalJump);
        Set(_shake, g.HorizontalShake * 0.2f);
        Set(_driftAmount, g.ColorDrift * 0.04f);
        Set(_driftTime, _driftClock);
        Set(_grain, Grains(quality, reduceFlashing) ? 0.035f : 0f);
        Set(_gamma, Gamma(brightness));
        Set(_vignette, Strength(quality.Vignette));
        Set(_glowStrength, glow);
        Set(_occlusionStrength, occlusion);
        BeginShaderMode(_shader);
        // The samplers are bound every frame: the glow's and the occlusion's pictures may have been made anew at another size.
        if (glow > 0) SetShaderValueTexture(_shader, _glow, glowPicture);
        if (occlusion > 0) SetShaderValueTexture(_shader, _occlusion, occlusionPicture);
        DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        EndShaderMode();
    }

    /// <summary>
    /// True when the pass would leave every pixel as it is: no glitch after the flashing limit, no
    /// grain that is drawn, no vignette, no glow, no occlusion from the depth, gamma 1.
    /// </summary>
    public static bool ChangesNothing(GlitchValues glitch, bool reduceFlashing, float brightness, QualityProfile quality)
    {
        var g = ViewEffects.Limited(glitch, reduceFlashing);
        return !Grains(quality, reduceFlashing) && Strength(quality.Vignette) == 0 && Strength(quality.Bloom) == 0 && Strength(quality.ScreenOcclusion) == 0 && Gamma(brightness) == 1f
            && g.ScanLineJitter == 0 && g.VerticalJump == 0 && g.HorizontalShake == 0 && g.ColorDrift == 0;
    }

    /// <summary>Grain is a flicker over the whole screen, so it is one of the things reduced flashing takes away.</summary>
    private static bool Grains(QualityProfile quality, bool reduceFlashing) => quality.Grain && !reduceFlashing;

    internal static float Strength(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    /// <summary>Runs the effect's clocks on by a frame, the pass drawn or not; returns the glitch as drawn.</summary>
    private GlitchValues KeepTime(GlitchValues glitch, bool reduceFlashing, float dt)
    {
        var g = ViewEffects.Limited(glitch, reduceFlashing);
        _clock += dt;
        _roll = Frac(_roll + dt * g.VerticalJump * (reduceFlashing ? 1.5f : 11.3f));
        _driftClock += dt * (reduceFlashing ? 2f : 40f);
        return g;
    }

    private static float Gamma(float brightness) => Math.Clamp(float.IsFinite(brightness) ? brightness : 1f, 0.5f, 2.5f);

    private static void Stretch(Texture2D picture, int width, int height, Shader shader)
    {
        BeginShaderMode(shader);
        // Render textures are stored upside down: a negative source height turns them back.
        DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0, Raylib_cs.Color.White);
        EndShaderMode();
    }

    private void Set(int location, float value) => SetShaderValue(_shader, location, &value, ShaderUniformDataType.Float);

    private static float Frac(float x) => x - MathF.Floor(x);

    public void Dispose()
    {
        UnloadShader(_shader);
        UnloadShader(_copy);
        _glowPass.Dispose();
        _occlusionPass.Dispose();
    }
}
