using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Desktop.Audio.Clips;

public static partial class SoundBank
{
    /// <summary>
    /// The building's own noises, each a single event that a level scatters from a place now and
    /// then: they sit well below the mechanisms' sounds so they stay in the background.
    /// </summary>
    private static void AddSurroundings(List<ClipRecipe> list)
    {
        // Three drops, so a tap dripping all level long does not play one sample over and over.
        list.Add(OneShot("drip_1", 0.55f, r => SingleDrip(r, 1250, 0.08f, 0.085f)));
        list.Add(OneShot("drip_2", 0.55f, r => SingleDrip(r, 1450, 0.1f, 0.12f)));
        list.Add(OneShot("drip_3", 0.55f, r => SingleDrip(r, 1600, 0.06f, 0f)));
        list.Add(OneShot("pipe_knock", 0.65f, PipeKnocks));
        list.Add(OneShot("distant_bang", 0.7f, DistantBang));
        list.Add(OneShot("tube_buzz", 0.5f, TubeBuzz));
        list.Add(OneShot("water_trickle", 0.45f, WaterTrickle));
        list.Add(OneShot("metal_creak", 0.6f, MetalCreak));
    }

    /// <summary>
    /// One drop into a puddle on a hard floor: the plink at about <paramref name="pitch"/> Hz, a
    /// smaller splash <paramref name="splashAfter"/> s after it (none at 0), and the tiled room's short answer.
    /// </summary>
    private static float[] SingleDrip(SynthRandom r, float pitch, float ring, float splashAfter)
    {
        var buffer = new float[Signal.Samples(0.6f)];
        int at = Signal.Samples(0.005f);
        Drip(buffer, at, pitch * r.Range(0.95f, 1.05f), 0.9f, ring, r);
        if (splashAfter > 0)
            Drip(buffer, at + Signal.Samples(splashAfter * r.Range(0.9f, 1.1f)), pitch * r.Range(1.6f, 1.9f), 0.2f, 0.03f, r);
        new Reverb(0.15f, 0.25f, 0.6f).Apply(buffer, 0.45f);
        // The room dies away inside the clip instead of being cut.
        Signal.FadeEdges(buffer, 0, 0.25f);
        return buffer;
    }

    /// <summary>A pipe knocking as it cools: a hard knock, a second softer one close behind, and a faint third.</summary>
    private static float[] PipeKnocks(SynthRandom r)
    {
        var buffer = new float[Signal.Samples(1.4f)];
        float t = 0.01f;
        float level = 1f;
        for (int k = 0; k < 3; k++)
        {
            int at = Signal.Samples(t);
            PipeKnock(buffer, at, r, level);
            // The tap itself: a short bright tick on the metal.
            Impact.NoiseHit(buffer, at, r, Biquad.BandPass(2600, 1.2f), 0.0004f, 0.012f, 0.5f * level);
            t += r.Range(0.16f, 0.26f) + k * 0.08f;
            level *= r.Range(0.5f, 0.65f);
        }
        new Reverb(0.7f, 0.45f).Apply(buffer, 0.35f);
        Signal.FadeEdges(buffer, 0, 0.3f);
        return buffer;
    }

    /// <summary>
    /// A heavy door slammed somewhere far off: walls have eaten its highs, so what arrives is a
    /// low thump, the frame's rebound, and a long hall ringing with it.
    /// </summary>
    private static float[] DistantBang(SynthRandom r)
    {
        var buffer = new float[Signal.Samples(2.8f)];
        int at = Signal.Samples(0.01f);
        Impact.Thud(buffer, at, 95, 42, 0.55f, 1f);
        Impact.NoiseHit(buffer, at, r, Biquad.LowPass(600, 0.8f), 0.002f, 0.18f, 1.2f);
        Impact.Ring(buffer, at, stackalloc float[] { 118, 247, 389 }, stackalloc float[] { 0.5f, 0.35f, 0.25f },
            stackalloc float[] { 0.3f, 0.18f, 0.1f }, 0.8f);
        int rebound = at + Signal.Samples(r.Range(0.1f, 0.14f));
        Impact.Thud(buffer, rebound, 80, 45, 0.25f, 0.35f);
        Impact.NoiseHit(buffer, rebound, r, Biquad.LowPass(500), 0.002f, 0.08f, 0.4f);
        // A long corridor sends the slam back once more before the hall smears it out.
        var echo = (float[])buffer.Clone();
        Signal.MixInto(buffer, echo, Signal.Samples(0.31f), 0.35f);
        new Reverb(0.86f, 0.6f).Apply(buffer, 0.9f);
        var muffle = Biquad.LowPass(520, 0.7f);
        muffle.Process(buffer);
        var muffleAgain = Biquad.LowPass(900, 0.6f);
        muffleAgain.Process(buffer);
        Signal.FadeEdges(buffer, 0, 0.9f);
        return buffer;
    }

    /// <summary>
    /// A fluorescent tube that will not strike: its mains buzz catches in stutters with a tick at
    /// each catch, flares bright and harsh for a moment, and dies.
    /// </summary>
    private static float[] TubeBuzz(SynthRandom r)
    {
        float seconds = 1.3f;
        var buffer = new float[Signal.Samples(seconds)];
        // The gate: 1 while the tube is lit, stepped through stutters with a flare in the middle.
        var gate = new float[buffer.Length];
        var drive = new float[buffer.Length];
        float flareAt = r.Range(0.5f, 0.6f), flareFor = r.Range(0.28f, 0.34f);
        float t = 0.03f;
        while (t < seconds - 0.12f)
        {
            bool flare = t >= flareAt && t < flareAt + flareFor;
            float on = flare ? flareAt + flareFor - t : r.Range(0.03f, 0.12f);
            int from = Signal.Samples(t), to = Math.Min(buffer.Length, Signal.Samples(t + on));
            float level = flare ? 1f : r.Range(0.35f, 0.7f);
            for (int i = from; i < to; i++)
            {
                gate[i] = level;
                drive[i] = flare ? 4.5f : 2f;
            }
            Impact.NoiseHit(buffer, from, r, Biquad.HighPass(3200), 0.0003f, 0.005f, flare ? 0.5f : 0.3f);
            t += on + (flare ? 0.06f : r.Range(0.02f, 0.09f));
        }
        double w = 2 * Math.PI * 100 / Signal.SampleRate;
        var whine = Biquad.BandPass(3900, 6f);
        var noise = new Noise(r);
        float g = 0, d = 2f;
        for (int i = 0; i < buffer.Length; i++)
        {
            // A couple of milliseconds of smoothing: the tube catches quickly but not in one sample.
            g += (gate[i] - g) * 0.012f;
            d += (drive[i] - d) * 0.004f;
            float s = 0;
            for (int h = 0; h < TubeHarmonics.Length; h++) s += TubeHarmonics[h] * (float)Math.Sin(w * (h + 1) * i);
            float buzz = MathF.Tanh(d * s) / MathF.Tanh(d);
            float sizzle = whine.Process(noise.White()) * MathF.Max(0, d - 2f) * 0.3f;
            buffer[i] += g * (0.5f * buzz + sizzle);
        }
        new Reverb(0.45f, 0.5f, 0.8f).Apply(buffer, 0.2f);
        return buffer;
    }

    /// <summary>
    /// Water running down a wall into a drain: a steady wash, the drain's low gurgle swelling and
    /// sinking, and a stream of small bubbles popping where it falls in.
    /// </summary>
    private static float[] WaterTrickle(SynthRandom r)
    {
        float seconds = 3.5f;
        var buffer = new float[Signal.Samples(seconds)];
        var wash = Biquad.BandPass(1300, 0.7f);
        var hiss = Biquad.HighPass(3000);
        var gurgle = Biquad.BandPass(320, 3f);
        var noise = new Noise(r);
        float gurglePhase = r.Range(0, 6.28f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = Signal.Seconds(i);
            if (i % 128 == 0) gurgle.SetBandPass(300 + 90 * MathF.Sin(2 * MathF.PI * 2.3f * t + gurglePhase) + 40 * MathF.Sin(2 * MathF.PI * 5.1f * t), 3f);
            float surge = 0.8f + 0.2f * MathF.Sin(2 * MathF.PI * 0.7f * t + 1);
            float glug = MathF.Max(0, MathF.Sin(2 * MathF.PI * 1.1f * t + gurglePhase));
            float w = noise.White();
            buffer[i] = Envelope.Swell(t, 0.35f, seconds - 1.25f, 0.9f)
                * (wash.Process(w) * 0.4f * surge + hiss.Process(w) * 0.05f + gurgle.Process(noise.Pink()) * 1.6f * glug * glug);
        }
        int bubbles = r.Range(110, 140);
        for (int k = 0; k < bubbles; k++)
        {
            float at = r.Range(0.1f, seconds - 0.9f);
            Drip(buffer, Signal.Samples(at), r.Range(1400, 3600), r.Range(0.03f, 0.12f), r.Range(0.015f, 0.045f), r);
        }
        new Reverb(0.5f, 0.4f, 0.7f).Apply(buffer, 0.3f);
        return buffer;
    }

    /// <summary>
    /// A steel beam or door straining under load: stick-slip friction whose grinding rate climbs
    /// as the strain builds, then drags slower and drops, rung through the metal's resonances.
    /// </summary>
    private static float[] MetalCreak(SynthRandom r)
    {
        float seconds = 2.2f;
        var buffer = new float[Signal.Samples(seconds)];
        float body = r.Range(360, 420);
        var first = Biquad.BandPass(body, 28f);
        var second = Biquad.BandPass(body * 2.71f, 24f);
        var third = Biquad.BandPass(body * 4.43f, 20f);
        var groan = Biquad.LowPass(140, 0.9f);
        var noise = new Noise(r);
        float next = 0.02f;
        int slip = -1;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = Signal.Seconds(i);
            if (t >= next)
            {
                // Slips per second: slow catches, a run up to a tight squeal, then a slower drag.
                float x = t / seconds;
                float rate = 14 + 70 * MathF.Sin(MathF.PI * MathF.Min(1, x * 1.3f)) + 10 * MathF.Sin(2 * MathF.PI * 3.1f * t);
                next = t + MathF.Max(0.006f, 1f / rate * r.Range(0.85f, 1.15f));
                slip = i;
            }
            float kick = slip >= 0 && i - slip < 40 ? noise.White() * (1 - (i - slip) / 40f) : 0;
            if (i % 64 == 0)
            {
                float bend = 1 - 0.1f * t / seconds;
                first.SetBandPass(body * bend, 28f);
                second.SetBandPass(body * 2.71f * bend, 24f);
                third.SetBandPass(body * 4.43f * bend, 20f);
            }
            float ring = first.Process(kick) * 3f + second.Process(kick) * 2f + third.Process(kick) * 1.2f;
            buffer[i] = Envelope.Swell(t, 0.25f, seconds - 0.85f, 0.55f) * (ring + groan.Process(noise.Brown()) * 0.006f);
        }
        new Reverb(0.7f, 0.45f).Apply(buffer, 0.35f);
        return buffer;
    }
}
