using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Desktop.Audio.Clips;

public static partial class SoundBank
{
    private const float AmbienceSeconds = 12f;
    private static readonly float[] TubeHarmonics = { 1f, 0.45f, 0.3f, 0.12f, 0.08f, 0.05f };

    private static void AddAmbience(List<ClipRecipe> list)
    {
        list.Add(LoopClip("ambience_menu", 0.4f, MenuAmbience));
        list.Add(LoopClip("ambience_basement", 0.45f, BasementAmbience));
        list.Add(LoopClip("ambience_office", 0.4f, OfficeAmbience));
        list.Add(LoopClip("ambience_tunnel", 0.45f, TunnelAmbience));
        list.Add(LoopClip("ambience_ward", 0.4f, WardAmbience));
    }

    /// <summary>
    /// Every ambience is three layers summed: tones fitted to whole cycles of the loop, a noise bed
    /// cross-faded over its seam, and events (with their room) whose tails fold round to the start.
    /// </summary>
    private sealed class AmbienceLayers(int length, int tail)
    {
        public readonly int Length = length;
        public readonly float[] Tones = new float[length];
        public readonly float[] Events = new float[length + tail];

        public float Fit(float frequency) => Tone.FitToLoop(frequency, Length);

        public float[] Mix(float[] bed, Reverb? room, float wet)
        {
            room?.Apply(Events, wet);
            var events = Looping.FoldTail(Events, Length);
            var loop = new float[Length];
            for (int i = 0; i < Length; i++) loop[i] = Tones[i] + bed[i] + events[i];
            return loop;
        }
    }

    /// <summary>The menu: a slow, dark chord that will not resolve, over a cold wind.</summary>
    private static float[] MenuAmbience(SynthRandom r)
    {
        var layers = new AmbienceLayers(Signal.Samples(16f), Signal.Samples(1f));
        ReadOnlySpan<float> chord = stackalloc float[] { 55f, 110f, 130.8f, 155.6f, 164.8f, 220.5f };
        for (int k = 0; k < chord.Length; k++)
        {
            float f = layers.Fit(chord[k]);
            float wobble = layers.Fit(r.Range(0.06f, 0.2f));
            Tone.AddWobblingSine(layers.Tones, f, 0.2f, wobble, 0.8f, r.Range(0, 6.28f));
            Tone.AddWobblingSine(layers.Tones, f + layers.Fit(0.25f), 0.12f, wobble, 0.9f, r.Range(0, 6.28f));
            Tone.AddWobblingSine(layers.Tones, f * 2, 0.04f, layers.Fit(0.125f), 0.9f, r.Range(0, 6.28f));
        }
        var wind = WindBed(r, layers.Length, 400, 0.5f);
        return layers.Mix(wind, null, 0);
    }

    /// <summary>The basement: a boiler's drone and rumble, cold air, and now and then a pipe knocks or creaks.</summary>
    private static float[] BasementAmbience(SynthRandom r)
    {
        var layers = new AmbienceLayers(Signal.Samples(AmbienceSeconds), Signal.Samples(3f));
        Tone.AddWobblingSine(layers.Tones, layers.Fit(41.2f), 0.35f, layers.Fit(0.25f), 0.4f);
        Tone.AddWobblingSine(layers.Tones, layers.Fit(41.7f), 0.3f, layers.Fit(0.17f), 0.5f, 1f);
        Tone.AddWobblingSine(layers.Tones, layers.Fit(55f), 0.15f, layers.Fit(0.083f), 0.7f, 2f);
        Tone.AddWobblingSine(layers.Tones, layers.Fit(82.5f), 0.08f, layers.Fit(0.33f), 0.8f);
        var bed = FilteredBed(r, layers.Length, Signal.Samples(1.5f), Biquad.LowPass(110, 0.9f), Biquad.HighPass(25), 0.9f);
        var air = FilteredBed(r, layers.Length, Signal.Samples(1.5f), Biquad.LowPass(500), Biquad.HighPass(150), 0.08f);
        for (int i = 0; i < bed.Length; i++) bed[i] += air[i];

        PipeKnock(layers.Events, Signal.Samples(r.Range(1.5f, 2.5f)), r, 1f);
        PipeKnock(layers.Events, Signal.Samples(r.Range(2.6f, 2.9f)), r, 0.6f);
        PipeCreak(layers.Events, Signal.Samples(r.Range(6f, 7f)), r, 2f);
        PipeKnock(layers.Events, Signal.Samples(r.Range(9.5f, 10.5f)), r, 0.7f);
        return layers.Mix(bed, new Reverb(0.85f, 0.5f), 0.5f);
    }

    /// <summary>The offices: fluorescent tubes buzzing at twice the mains, ventilation air, and a tube that ticks as it flickers.</summary>
    private static float[] OfficeAmbience(SynthRandom r)
    {
        var layers = new AmbienceLayers(Signal.Samples(AmbienceSeconds), Signal.Samples(1.5f));
        Tone.AddHum(layers.Tones, layers.Fit(100), TubeHarmonics, 2.5f, 0.12f);
        Tone.AddWobblingSine(layers.Tones, layers.Fit(2500), 0.006f, layers.Fit(0.5f), 0.7f);
        Tone.AddWobblingSine(layers.Tones, layers.Fit(48), 0.08f, layers.Fit(0.1667f), 0.5f);
        var bed = FilteredBed(r, layers.Length, Signal.Samples(1.5f), Biquad.LowPass(1500, 0.7f), Biquad.HighPass(60), 0.18f);
        for (int b = 0; b < 3; b++)
        {
            float at = r.Range(b * 4f + 0.5f, b * 4f + 3.5f);
            int ticks = r.Range(3, 7);
            for (int k = 0; k < ticks; k++)
                Impact.NoiseHit(layers.Events, Signal.Samples(at + k * r.Range(0.04f, 0.12f)), r, Biquad.HighPass(3500), 0.0003f, 0.004f, 0.3f);
        }
        return layers.Mix(bed, new Reverb(0.5f, 0.5f), 0.3f);
    }

    /// <summary>The flooded tunnel: running water, a far pump's thump, a low rumble, and drips that plink in the long tunnel.</summary>
    private static float[] TunnelAmbience(SynthRandom r)
    {
        var layers = new AmbienceLayers(Signal.Samples(AmbienceSeconds), Signal.Samples(3f));
        Tone.AddWobblingSine(layers.Tones, layers.Fit(38), 0.3f, layers.Fit(0.25f), 0.4f);
        var water = FilteredBed(r, layers.Length, Signal.Samples(1.5f), Biquad.BandPass(700, 0.5f), Biquad.LowPass(2500), 0.35f);
        var spray = FilteredBed(r, layers.Length, Signal.Samples(1.5f), Biquad.HighPass(2200), Biquad.LowPass(7000), 0.04f);
        for (int i = 0; i < water.Length; i++)
        {
            // The flow surges slowly: a wave fitted to the loop.
            float surge = 0.75f + 0.25f * MathF.Sin(2 * MathF.PI * 3 * i / water.Length);
            water[i] = water[i] * surge + spray[i];
        }
        for (int k = 0; k < 4; k++)
            Impact.Thud(layers.Events, Signal.Samples(k * 3f + 0.4f), 60, 40, 0.4f, 0.12f);
        int drips = r.Range(11, 15);
        for (int k = 0; k < drips; k++) Drip(layers.Events, Signal.Samples(r.Range(0, AmbienceSeconds)), r);
        return layers.Mix(water, new Reverb(0.92f, 0.35f), 0.6f);
    }

    /// <summary>The ward: a thin high tone like ringing ears, a deep drone, a sick electrical buzz, and far-off murmurs that swell and go.</summary>
    private static float[] WardAmbience(SynthRandom r)
    {
        var layers = new AmbienceLayers(Signal.Samples(AmbienceSeconds), Signal.Samples(3f));
        Tone.AddWobblingSine(layers.Tones, layers.Fit(3200), 0.015f, layers.Fit(0.1667f), 0.9f);
        Tone.AddWobblingSine(layers.Tones, layers.Fit(36.7f), 0.3f, layers.Fit(0.083f), 0.5f);
        Tone.AddWobblingSine(layers.Tones, layers.Fit(73.3f), 0.1f, layers.Fit(0.25f), 0.7f, 1f);
        Tone.AddHum(layers.Tones, layers.Fit(150), TubeHarmonics, 3f, 0.03f);
        var bed = WindBed(r, layers.Length, 300, 0.3f);
        for (int k = 0; k < 4; k++)
        {
            float at = k * 3f + r.Range(0, 1f);
            float seconds = r.Range(1.4f, 2.4f);
            // Voices through walls: noise through two vowel-like bands, muffled.
            Impact.NoiseSwell(layers.Events, Signal.Samples(at), r, Biquad.BandPass(r.Range(450, 650), 4f), seconds * 0.4f, seconds * 0.2f, seconds * 0.4f, 0.5f);
            Impact.NoiseSwell(layers.Events, Signal.Samples(at + 0.2f), r, Biquad.BandPass(r.Range(1100, 1500), 5f), seconds * 0.3f, seconds * 0.2f, seconds * 0.3f, 0.25f);
        }
        Impact.Ring(layers.Events, Signal.Samples(r.Range(7f, 8f)), stackalloc float[] { 310, 870, 1420 },
            stackalloc float[] { 0.8f, 0.5f, 0.3f }, stackalloc float[] { 0.3f, 0.2f, 0.1f }, 0.2f);
        return layers.Mix(bed, new Reverb(0.9f, 0.5f), 0.55f);
    }

    /// <summary>Wind through gaps: low noise whose colour and level drift on waves fitted to the loop.</summary>
    private static float[] WindBed(SynthRandom r, int length, float centre, float gain)
    {
        int overlap = Signal.Samples(1.5f);
        var bed = new float[length + overlap];
        var noise = new Noise(r);
        var band = Biquad.BandPass(centre, 1.2f);
        for (int i = 0; i < bed.Length; i++)
        {
            float x = (float)i / length;
            if (i % 128 == 0) band.SetBandPass(centre * (1 + 0.4f * MathF.Sin(2 * MathF.PI * 2 * x)), 1.2f);
            float level = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 3 * x + 1);
            bed[i] = gain * level * band.Process(noise.Pink() * 3);
        }
        return Looping.CrossfadeLoop(bed, overlap);
    }

    private static void PipeKnock(float[] buffer, int at, SynthRandom r, float level)
    {
        float p = r.Range(0.85f, 1.15f);
        Impact.Ring(buffer, at, stackalloc float[] { 182 * p, 463 * p, 905 * p, 1480 * p },
            stackalloc float[] { 0.6f, 0.45f, 0.3f, 0.2f }, stackalloc float[] { 0.4f, 0.3f, 0.2f, 0.1f }, level);
        Impact.Thud(buffer, at, 120, 80, 0.1f, level * 0.5f);
    }

    /// <summary>Metal shifting as it warms: a slow, rough friction squeal.</summary>
    private static void PipeCreak(float[] buffer, int at, SynthRandom r, float level)
    {
        var band = Biquad.BandPass(500, 18f);
        int n = Math.Min(buffer.Length - at, Signal.Samples(1.1f));
        float f = r.Range(420, 560);
        for (int i = 0; i < n; i++)
        {
            float t = Signal.Seconds(i);
            if (i % 64 == 0) band.SetBandPass(f * (1 + 0.15f * MathF.Sin(2 * MathF.PI * 1.3f * t)), 18f);
            // Stick-slip: the noise comes in grains at about 30 a second.
            float grain = MathF.Max(0, MathF.Sin(2 * MathF.PI * 31 * t + 3 * MathF.Sin(5 * t)));
            buffer[at + i] += level * 6 * Envelope.Swell(t, 0.3f, 0.4f, 0.4f) * band.Process(r.Signed() * grain);
        }
    }

    /// <summary>A water drop into a puddle: a tiny rising chirp (the bubble) over a tick of noise.</summary>
    private static void Drip(float[] buffer, int at, SynthRandom r)
    {
        float f0 = r.Range(700, 1400), level = r.Range(0.15f, 0.4f), decay = r.Range(0.05f, 0.09f);
        Drip(buffer, at, f0, level, decay, r);
    }

    /// <summary>A drop of a given pitch, level and ring: the bubble's chirp rises to nearly twice <paramref name="f0"/>.</summary>
    private static void Drip(float[] buffer, int at, float f0, float level, float decay, SynthRandom r)
    {
        int n = Math.Min(buffer.Length - at, Signal.Samples(decay * 1.2f));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = Signal.Seconds(i);
            phase += 2 * Math.PI * f0 * (1 + 0.8f * MathF.Min(1, t / 0.015f)) / Signal.SampleRate;
            buffer[at + i] += level * Envelope.Hit(t, 0.0005f, decay) * (float)Math.Sin(phase);
        }
        Impact.NoiseHit(buffer, at, r, Biquad.HighPass(4000), 0.0002f, 0.003f, level * 0.3f);
    }
}
