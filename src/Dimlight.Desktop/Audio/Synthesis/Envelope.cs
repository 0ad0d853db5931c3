namespace Dimlight.Desktop.Audio.Synthesis;

/// <summary>Amplitude shapes as functions of time in seconds since the event.</summary>
public static class Envelope
{
    /// <summary>A hit: a short linear rise, then an exponential fall (<paramref name="decay"/> is the time to −60 dB).</summary>
    public static float Hit(float t, float attack, float decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return MathF.Exp(-6.9f * (t - attack) / decay);
    }

    /// <summary>A swell: a sine-shaped rise over <paramref name="rise"/>, a hold, a sine-shaped fall.</summary>
    public static float Swell(float t, float rise, float hold, float fall)
    {
        if (t < 0) return 0;
        if (t < rise) return Smooth(t / rise);
        t -= rise;
        if (t < hold) return 1;
        t -= hold;
        if (t < fall) return 1 - Smooth(t / fall);
        return 0;
    }

    /// <summary>0 → 1 with zero slope at both ends.</summary>
    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return 0.5f - 0.5f * MathF.Cos(MathF.PI * x);
    }
}
