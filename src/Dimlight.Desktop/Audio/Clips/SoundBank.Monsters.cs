using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Desktop.Audio.Clips;

public static partial class SoundBank
{
    private static void AddMonsters(List<ClipRecipe> list)
    {
        list.Add(LoopClip("monster_walk_loop", 0.85f, MonsterWalk));
        list.Add(LoopClip("monster_run_loop", 0.9f, MonsterRun));
        list.Add(OneShot("monster_growl", 0.9f, MonsterGrowl));
    }

    /// <summary>
    /// A limping walk the player hears coming round the corner: a heavy foot, then a weaker one
    /// that drags, at uneven intervals, with a low wheeze under it.
    /// </summary>
    private static float[] MonsterWalk(SynthRandom r)
    {
        int length = Signal.Samples(3.6f);
        var buffer = new float[length + Signal.Samples(1.5f)];
        ReadOnlySpan<float> steps = stackalloc float[] { 0.0f, 0.95f, 1.62f, 2.7f };
        ReadOnlySpan<float> weight = stackalloc float[] { 1f, 0.62f, 1.05f, 0.58f };
        for (int s = 0; s < steps.Length; s++)
        {
            int at = Signal.Samples(steps[s] + r.Range(0, 0.03f));
            HeavyStep(buffer, at, r, weight[s], 0.28f);
            if (weight[s] < 0.8f) // the bad leg drags after it lands
                Impact.NoiseSwell(buffer, at + Signal.Samples(0.05f), r, Biquad.BandPass(r.Range(700, 1000), 0.8f), 0.15f, 0.1f, 0.3f, 0.22f);
        }
        Growl(buffer, Signal.Samples(0.35f), r, 1.2f, 52, 0.12f);
        Growl(buffer, Signal.Samples(2.1f), r, 1.0f, 49, 0.1f);
        new Reverb(0.6f, 0.45f).Apply(buffer, 0.3f);
        return Looping.FoldTail(buffer, length);
    }

    /// <summary>A gallop: four heavy strikes in a lurching rhythm and a snarl on every other stride.</summary>
    private static float[] MonsterRun(SynthRandom r)
    {
        int length = Signal.Samples(1.8f);
        var buffer = new float[length + Signal.Samples(1.5f)];
        ReadOnlySpan<float> steps = stackalloc float[] { 0.0f, 0.41f, 0.93f, 1.3f };
        ReadOnlySpan<float> weight = stackalloc float[] { 1f, 0.8f, 1.1f, 0.75f };
        for (int s = 0; s < steps.Length; s++)
            HeavyStep(buffer, Signal.Samples(steps[s] + r.Range(0, 0.02f)), r, weight[s], 0.2f);
        Growl(buffer, Signal.Samples(0.15f), r, 0.4f, 70, 0.3f);
        Growl(buffer, Signal.Samples(1.05f), r, 0.45f, 64, 0.28f);
        new Reverb(0.6f, 0.45f).Apply(buffer, 0.3f);
        return Looping.FoldTail(buffer, length);
    }

    private static float[] MonsterGrowl(SynthRandom r)
    {
        var buffer = new float[Signal.Samples(2.6f)];
        Growl(buffer, 0, r, 2.1f, 66, 1f);
        new Reverb(0.7f, 0.4f).Apply(buffer, 0.3f);
        return buffer;
    }

    /// <summary>Something too heavy for its legs: a deep thump, the floor's give, and grit under the foot.</summary>
    private static void HeavyStep(float[] buffer, int at, SynthRandom r, float level, float decay)
    {
        Impact.Thud(buffer, at, r.Range(75, 85), r.Range(42, 48), decay, 1.0f * level);
        Impact.NoiseHit(buffer, at, r, Biquad.LowPass(r.Range(500, 700), 0.9f), 0.003f, decay * 0.5f, 0.7f * level);
        Impact.NoiseHit(buffer, at + Signal.Samples(0.006f), r, Biquad.BandPass(r.Range(1900, 2500), 1.1f), 0.001f, 0.045f, 0.16f * level);
    }

    /// <summary>
    /// A throat: a ragged sawtooth around <paramref name="pitch"/> Hz with a sub-octave, wandering in
    /// pitch, through two formants, fluttering at 20-35 Hz, with the breath's noise mixed in.
    /// </summary>
    private static void Growl(float[] buffer, int at, SynthRandom r, float seconds, float pitch, float gain)
    {
        var formantLow = Biquad.BandPass(r.Range(380, 460), 2.5f);
        var formantHigh = Biquad.BandPass(r.Range(880, 1050), 3.5f);
        var breath = Biquad.BandPass(1300, 0.9f);
        var top = Biquad.LowPass(2600);
        int n = Math.Min(buffer.Length - at, Signal.Samples(seconds));
        double phase = 0, subPhase = 0, flutter = 0;
        float drift = 0, flutterRate = r.Range(22, 34);
        for (int i = 0; i < n; i++)
        {
            float t = Signal.Seconds(i);
            if (i % 256 == 0) drift = Math.Clamp(drift + r.Range(-0.025f, 0.025f), -0.1f, 0.1f);
            float f = pitch * (1 + drift) * (1 - 0.12f * t / seconds);
            phase += f / Signal.SampleRate;
            phase -= Math.Floor(phase);
            flutter += 2 * Math.PI * flutterRate / Signal.SampleRate;
            subPhase += 0.5 * f / Signal.SampleRate;
            subPhase -= Math.Floor(subPhase);
            float saw = (float)(phase * 2 - 1);
            float sub = subPhase < 0.5 ? 0.3f : -0.3f;
            float src = saw + sub;
            float rough = 0.55f + 0.45f * (float)Math.Sin(flutter) * (0.6f + 0.4f * r.Signed());
            float voiced = formantLow.Process(src) * 1.5f + formantHigh.Process(src) * 0.9f + src * 0.15f;
            float y = Signal.Saturate(2.2f * (voiced * rough + breath.Process(r.Signed()) * 0.35f));
            float env = Envelope.Swell(t, seconds * 0.25f, seconds * 0.35f, seconds * 0.4f);
            // Filtered after the drive, so the saturation's fizz stays in the throat.
            buffer[at + i] += gain * env * top.Process(y);
        }
    }
}
