namespace Dimlight.Platform.Effects;

/// <summary>The four glitch intensities of a frame, each in 0..1.</summary>
public readonly record struct GlitchValues(float ScanLineJitter, float VerticalJump, float HorizontalShake, float ColorDrift)
{
    public bool IsZero => ScanLineJitter == 0 && VerticalJump == 0 && HorizontalShake == 0 && ColorDrift == 0;
}
