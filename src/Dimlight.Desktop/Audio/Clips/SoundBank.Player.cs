using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Desktop.Audio.Clips;

public static partial class SoundBank
{
    private static void AddPlayer(List<ClipRecipe> list)
    {
        list.Add(LoopClip("breath_calm", 0.45f, r => Breathing(r, heavy: false)));
        list.Add(LoopClip("breath_heavy", 0.55f, r => Breathing(r, heavy: true)));
        list.Add(OneShot("jumpscare_sting", 0.97f, JumpscareSting));
    }

    /// <summary>
    /// Breath is air through the mouth: shaped noise, brighter on the way in, lower and longer on
    /// the way out. Heavy breathing is faster, louder and rasps in the throat. Two cycles a loop,
    /// each a little different, so the repeat is not obvious. Two heavy breaths take a hair under
    /// two running strides (1.4 s each), so a breath that is let finish ends just before the stride
    /// that calls for the next one.
    /// </summary>
    private static float[] Breathing(SynthRandom r, bool heavy)
    {
        float cycle = heavy ? 1.375f : 4.2f;
        int length = Signal.Samples(cycle * 2);
        var buffer = new float[length + Signal.Samples(cycle)];
        float start = 0;
        for (int c = 0; c < 2; c++)
        {
            float jitter = r.Range(0.95f, 1.05f);
            float inhale = (heavy ? 0.48f : 1.5f) * jitter;
            float exhale = (heavy ? 0.7f : 1.9f) * jitter;
            int at = Signal.Samples(start);
            BreathStroke(buffer, at, r, inhale, inward: true, heavy);
            BreathStroke(buffer, at + Signal.Samples(inhale + (heavy ? 0.08f : 0.3f)), r, exhale, inward: false, heavy);
            start += cycle;
        }
        return Looping.FoldTail(buffer, length);
    }

    private static void BreathStroke(float[] buffer, int at, SynthRandom r, float seconds, bool inward, bool heavy)
    {
        var noise = new Noise(r);
        float centre = inward ? r.Range(1100, 1400) : r.Range(550, 750);
        var mouth = Biquad.BandPass(centre, inward ? 1.1f : 0.8f);
        var body = Biquad.LowPass(inward ? 3000 : 1800);
        var throat = Biquad.BandPass(heavy ? 420 : 300, 2.5f);
        float rise = seconds * (inward ? 0.4f : 0.2f), fall = seconds * (inward ? 0.35f : 0.6f);
        float hold = seconds - rise - fall;
        float level = (inward ? 0.75f : 1f) * (heavy ? 1.4f : 1f);
        int n = Math.Min(buffer.Length - at, Signal.Samples(seconds));
        double raspPhase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = Signal.Seconds(i);
            float env = Envelope.Swell(t, rise, hold, fall);
            float w = noise.Pink();
            float y = body.Process(mouth.Process(w) * 1.6f + w * 0.12f);
            if (heavy)
            {
                // The rasp: the throat buzzes at a ragged 40-60 Hz while the air rushes.
                raspPhase += 2 * Math.PI * (48 + 10 * MathF.Sin(t * 7)) / Signal.SampleRate;
                float buzz = 0.5f + 0.5f * (float)Math.Sin(raspPhase);
                y += throat.Process(w) * buzz * (inward ? 0.6f : 1.2f);
            }
            buffer[at + i] += level * env * y;
        }
    }

    /// <summary>
    /// The catch: a hit of noise and a low boom under a dissonant cluster that sags in pitch while a
    /// screech tears over it, all driven into saturation and thrown into a large room. The boom is
    /// kept above the sub-bass, so the sting reads over the mix instead of rumbling under it.
    /// </summary>
    private static float[] JumpscareSting(SynthRandom r)
    {
        var buffer = new float[Signal.Samples(2.8f)];
        Impact.NoiseHit(buffer, 0, r, Biquad.HighPass(180), 0.002f, 0.45f, 1.2f);
        Impact.Thud(buffer, 0, 140, 80, 0.6f, 0.6f);

        ReadOnlySpan<int> cluster = stackalloc int[] { -12, 0, 1, 6, 7, 11, 13 };
        var tone = Biquad.LowPass(8000, 1.2f);
        var phases = new double[cluster.Length * 2];
        var detune = new float[phases.Length];
        for (int k = 0; k < detune.Length; k++) detune[k] = r.Range(-0.006f, 0.006f);
        double fmPhase = 0, carrierPhase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = Signal.Seconds(i);
            float sag = MathF.Pow(2, -1.5f * t / 2.8f / 12f * 2);
            float vibrato = 1 + 0.012f * t * MathF.Sin(2 * MathF.PI * 6.3f * t);
            float sum = 0;
            for (int k = 0; k < phases.Length; k++)
            {
                float f = 220f * MathF.Pow(2, cluster[k / 2] / 12f) * (1 + detune[k]) * sag * vibrato;
                phases[k] += f / Signal.SampleRate;
                phases[k] -= Math.Floor(phases[k]);
                sum += (float)(phases[k] * 2 - 1); // saw
            }
            if (i % 64 == 0) tone.SetLowPass(1400 + 6600 * MathF.Exp(-t / 0.6f), 1.2f);
            float body = tone.Process(sum / phases.Length) * Envelope.Hit(t, 0.004f, 2.6f);

            fmPhase += 2 * Math.PI * 1230 * sag / Signal.SampleRate;
            carrierPhase += 2 * Math.PI * (1800 * sag + 3.2 * 1230 * Math.Cos(fmPhase)) / Signal.SampleRate;
            float screech = (float)Math.Sin(carrierPhase) * Envelope.Hit(t, 0.01f, 1.1f);

            buffer[i] += 1.8f * body + 0.35f * screech;
        }
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Signal.Saturate(buffer[i] * 2.6f);
        new Reverb(0.85f, 0.3f).Apply(buffer, 0.35f);
        TrimLows(buffer, 120);
        return buffer;
    }
}
