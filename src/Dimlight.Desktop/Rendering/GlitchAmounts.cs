namespace Dimlight.Desktop.Rendering;

/// <summary>The four intensities of the analog-glitch effect, each 0 (off) to 1 (full).</summary>
internal readonly record struct GlitchAmounts(float ScanLineJitter, float VerticalJump, float HorizontalShake, float ColorDrift)
{
    /// <summary>
    /// The most any intensity may reach when the player asked for reduced flashing: enough to see
    /// that something is wrong with the picture, never a strobing frame.
    /// </summary>
    public const float ReducedFlashingCap = 0.2f;

    public static GlitchAmounts None => default;

    public bool IsOff => ScanLineJitter <= 0 && VerticalJump <= 0 && HorizontalShake <= 0 && ColorDrift <= 0;

    /// <summary>Every intensity in 0..1 (NaN and infinities become 0), and under the cap when flashing is reduced.</summary>
    public GlitchAmounts Limited(bool reduceFlashing)
    {
        float cap = reduceFlashing ? ReducedFlashingCap : 1f;
        return new GlitchAmounts(Limit(ScanLineJitter, cap), Limit(VerticalJump, cap), Limit(HorizontalShake, cap), Limit(ColorDrift, cap));
    }

    private static float Limit(float v, float cap) => float.IsFinite(v) ? Math.Clamp(v, 0f, cap) : 0f;
}
