namespace Dimlight.Desktop.Audio.Synthesis;

/// <summary>
/// The short events most clips are built from, each added into a buffer at a sample offset: a
/// body's thud, a filtered burst of noise, and the ringing partials of struck metal or glass.
/// Anything that would fall past the end of the buffer is dropped.
/// </summary>
public static class Impact
{
    /// <summary>A low sine whose pitch falls from <paramref name="from"/> to <paramref name="to"/> Hz: the weight of a hit.</summary>
    public static void Thud(float[] buffer, int at, float from, float to, float decay, float gain)
    {
        int n = Math.Min(buffer.Length - at, Signal.Samples(decay * 1.2f) + 1);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = Signal.Seconds(i);
            float f = to + (from - to) * MathF.Exp(-t / 0.025f);
            phase += 2 * Math.PI * f / Signal.SampleRate;
            if (at + i >= 0) buffer[at + i] += gain * Envelope.Hit(t, 0.0015f, decay) * (float)Math.Sin(phase);
        }
    }

    /// <summary>Noise shaped by <paramref name="filter"/> under a hit envelope: scuffs, clicks, crunches.</summary>
    public static void NoiseHit(float[] buffer, int at, SynthRandom random, Biquad filter, float attack, float decay, float gain)
    {
        int n = Math.Min(buffer.Length - at, Signal.Samples(attack + decay * 1.2f) + 1);
        for (int i = 0; i < n; i++)
        {
            float y = filter.Process(random.Signed());
            if (at + i >= 0) buffer[at + i] += gain * Envelope.Hit(Signal.Seconds(i), attack, decay) * y;
        }
    }

    /// <summary>Noise shaped by <paramref name="filter"/> under a swell: drags, slides, breaths.</summary>
    public static void NoiseSwell(float[] buffer, int at, SynthRandom random, Biquad filter, float rise, float hold, float fall, float gain)
    {
        int n = Math.Min(buffer.Length - at, Signal.Samples(rise + hold + fall) + 1);
        for (int i = 0; i < n; i++)
        {
            float y = filter.Process(random.Signed());
            if (at + i >= 0) buffer[at + i] += gain * Envelope.Swell(Signal.Seconds(i), rise, hold, fall) * y;
        }
    }

    /// <summary>
    /// Struck-body ringing: damped sines at inharmonic <paramref name="frequencies"/>, each with its
    /// own decay time and level. Metal rings long and high, a tile briefly.
    /// </summary>
    public static void Ring(float[] buffer, int at, ReadOnlySpan<float> frequencies, ReadOnlySpan<float> decays, ReadOnlySpan<float> gains, float gain)
    {
        for (int k = 0; k < frequencies.Length; k++)
        {
            int n = Math.Min(buffer.Length - at, Signal.Samples(decays[k] * 1.2f) + 1);
            double w = 2 * Math.PI * frequencies[k] / Signal.SampleRate;
            for (int i = 0; i < n; i++)
            {
                if (at + i < 0) continue;
                buffer[at + i] += gain * gains[k] * Envelope.Hit(Signal.Seconds(i), 0.0008f, decays[k]) * (float)Math.Sin(w * i);
            }
        }
    }
}
