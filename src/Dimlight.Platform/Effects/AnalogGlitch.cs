using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Effects;

/// <summary>
/// The full-screen analog glitch on the view (the camera object): four intensities in 0..1 that
/// the desktop's screen shader reads. Game code and scene files write the fields directly; the
/// effect keeps them in 0..1 (a value that is not a finite number becomes 0), at once for every
/// reader of <see cref="Values"/> and in the fields themselves at the end of the frame, so the
/// dump shows what was drawn.
/// </summary>
[SceneComponent]
public sealed class AnalogGlitch : Component
{
    /// <summary>Rows of the picture torn sideways by a random amount.</summary>
    public float scanLineJitter;

    /// <summary>The picture rolling vertically, as a badly held signal does.</summary>
    public float verticalJump;

    /// <summary>The whole picture shaking sideways.</summary>
    public float horizontalShake;

    /// <summary>The colour channels drifting apart.</summary>
    public float colorDrift;

    /// <summary>The four intensities as they are drawn: each in 0..1.</summary>
    public GlitchValues Values => new(Clamp(scanLineJitter), Clamp(verticalJump), Clamp(horizontalShake), Clamp(colorDrift));

    /// <summary>True when every intensity is 0 and the screen pass can be skipped.</summary>
    public bool IsIdle => Values.IsZero;

    /// <summary>Keeps a written value in 0..1; NaN and the infinities become 0.</summary>
    public static float Clamp(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    public override void OnEnabled() => Settle();

    public override void OnLateFrame() => Settle();

    private void Settle()
    {
        scanLineJitter = Clamp(scanLineJitter);
        verticalJump = Clamp(verticalJump);
        horizontalShake = Clamp(horizontalShake);
        colorDrift = Clamp(colorDrift);
    }
}
