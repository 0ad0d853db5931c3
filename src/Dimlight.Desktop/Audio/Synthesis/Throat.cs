namespace Dimlight.Desktop.Audio.Synthesis;

/// <summary>
/// A voice from a throat rather than an oscillator: glottal pulses whose period and strength
/// jitter from one to the next, every other pulse weakened for the growl's rattle, breath noise
/// riding on each pulse, all through three formant resonances that make the vowel. Pitch and
/// formants follow curves over the sound's length, so one call can snarl, rise to a shriek or
/// sink into a gurgle.
/// </summary>
public sealed class Throat
{
    /// <summary>Fundamental in Hz at 0..1 of the sound's length.</summary>
    public required Func<float, float> Pitch { get; init; }

    /// <summary>The three formant centres in Hz, scaled over the length by <see cref="Opening"/>.</summary>
    public float F1 { get; init; } = 500;
    public float F2 { get; init; } = 1000;
    public float F3 { get; init; } = 2600;

    /// <summary>How wide the mouth is at 0..1 of the length: multiplies the formants (1 keeps them).</summary>
    public Func<float, float> Opening { get; init; } = _ => 1f;

    /// <summary>0..1: how much every other pulse is weakened (the rattle of a growl).</summary>
    public float Rough { get; init; } = 0.4f;

    /// <summary>Share of pitch jitter between pulses.</summary>
    public float Jitter { get; init; } = 0.05f;

    /// <summary>0..1: breath noise against the voiced pulses.</summary>
    public float Breath { get; init; } = 0.3f;

    /// <summary>Wet bubbling in the throat: level pulses at this rate in Hz (0 for none).</summary>
    public float Gurgle { get; init; }

    /// <summary>How hard the voice is driven into the soft clip.</summary>
    public float Drive { get; init; } = 1.8f;

    /// <summary>Adds <paramref name="seconds"/> of the voice at sample <paramref name="at"/>, under <paramref name="envelope"/> (0..1 of the length → level).</summary>
    public void Speak(float[] buffer, int at, float seconds, SynthRandom r, Func<float, float> envelope, float gain)
    {
        int n = Math.Min(buffer.Length - at, Signal.Samples(seconds));
        var f1 = new Biquad();
        var f2 = new Biquad();
        var f3 = new Biquad();
        var noiseTone = Biquad.BandPass(1800, 0.5f);
        double phase = 0, gurglePhase = r.Range(0f, 6.28f);
        float period = 1, strength = 1, previous = 0;
        int pulse = 0;
        float norm = MathF.Tanh(Drive);
        for (int i = 0; i < n; i++)
        {
            float x = i / (float)n;
            if (i % 64 == 0)
            {
                float open = Opening(x);
                f1.SetBandPass(F1 * open, 4f);
                f2.SetBandPass(F2 * open, 7f);
                f3.SetBandPass(F3 * open, 9f);
            }
            float f = MathF.Max(20f, Pitch(x));
            phase += f * period / Signal.SampleRate;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
                pulse++;
                period = 1 + Jitter * r.Signed();
                strength = (1 + 0.25f * r.Signed()) * (pulse % 2 == 0 ? 1 : 1 - Rough);
            }
            float p = (float)phase;
            // Rosenberg's glottal pulse: a smooth opening, a quicker close, then shut.
            float glottis = p < 0.4f ? 0.5f * (1 - MathF.Cos(MathF.PI * p / 0.4f)) : p < 0.56f ? MathF.Cos(MathF.PI * (p - 0.4f) / 0.32f) : 0;
            // The pulse's slope excites the formants; scaled by the period so a high voice is not thinner.
            float voiced = (glottis - previous) * (Signal.SampleRate / f) * 0.25f * strength;
            previous = glottis;
            float air = noiseTone.Process(r.Signed()) * Breath * (0.35f + glottis);
            float source = voiced * (1 - 0.5f * Breath) + air;
            float y = f1.Process(source) * 1.2f + f2.Process(source) * 0.9f + f3.Process(source) * 0.45f;
            if (Gurgle > 0)
            {
                gurglePhase += 2 * Math.PI * Gurgle * (1 + 0.3f * r.Signed()) / Signal.SampleRate;
                y *= 0.45f + 0.55f * MathF.Abs((float)Math.Sin(gurglePhase));
            }
            buffer[at + i] += gain * envelope(x) * MathF.Tanh(Drive * y) / norm;
        }
    }
}
