using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Desktop.Audio.Clips;

public static partial class SoundBank
{
    /// <summary>
    /// A level's surroundings are two loops played together, of lengths that share no beat: the
    /// room's own bed and the building far off. 17 and 23 s only line up again after six and a
    /// half minutes, and the scattered sounds of the level fall between them at random.
    /// </summary>
    private const float BedSeconds = 17f;
    private const float FarSeconds = 23f;
    private static readonly float[] TubeHarmonics = { 1f, 0.45f, 0.3f, 0.12f, 0.08f, 0.05f };
    private static readonly float[] BoilerHarmonics = { 0.5f, 1f, 0.6f, 0.45f, 0.3f, 0.2f, 0.12f };

    private static void AddAmbience(List<ClipRecipe> list)
    {
        list.Add(LoopClip("ambience_menu", 0.4f, MenuAmbience));
        list.Add(LoopClip("ambience_basement", 0.45f, BasementAmbience));
        list.Add(LoopClip("ambience_basement_far", 0.4f, BasementFar));
        list.Add(LoopClip("ambience_office", 0.4f, OfficeAmbience));
        list.Add(LoopClip("ambience_office_far", 0.4f, OfficeFar));
        list.Add(LoopClip("ambience_tunnel", 0.45f, TunnelAmbience));
        list.Add(LoopClip("ambience_tunnel_far", 0.4f, TunnelFar));
        list.Add(LoopClip("ambience_ward", 0.4f, WardAmbience));
        list.Add(LoopClip("ambience_ward_far", 0.4f, WardFar));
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

        public float Seconds => Signal.Seconds(Length);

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

    /// <summary>
    /// The basement: the boiler's buzz coming and going with its burner, cold air that gusts
    /// through the gaps, and at odd moments the pipes tick, tap and drip as the heat moves.
    /// </summary>
    private static float[] BasementAmbience(SynthRandom r)
    {
        var layers = new AmbienceLayers(Signal.Samples(BedSeconds), Signal.Samples(3f));
        SwellingHum(layers, 55, BoilerHarmonics, 1.6f, 0.1f, r);
        Tone.AddWobblingSine(layers.Tones, layers.Fit(41.2f), 0.06f, layers.Fit(0.12f), 0.8f);
        var bed = GustingAir(r, layers.Length, 650, 0.35f);
        var hiss = FilteredBed(r, layers.Length, Signal.Samples(1.5f), Biquad.HighPass(2500), Biquad.LowPass(6000), 0.03f);
        for (int i = 0; i < bed.Length; i++) bed[i] += hiss[i];
        ScatterTicks(layers, r, r.Range(6, 10), 1800, 0.12f);
        for (int k = 0; k < 3; k++) Drip(layers.Events, Signal.Samples(r.Range(0, layers.Seconds)), r.Range(900, 1500), r.Range(0.08f, 0.16f), 0.07f, r);
        PipeKnock(layers.Events, Signal.Samples(r.Range(3f, 8f)), r, 0.35f);
        return layers.Mix(bed, new Reverb(0.85f, 0.5f), 0.5f);
    }

    /// <summary>The basement far off: the building's machinery thumping somewhere below, long groans of metal, a far knock.</summary>
    private static float[] BasementFar(SynthRandom r)
    {
        var layers = new AmbienceLayers(Signal.Samples(FarSeconds), Signal.Samples(3f));
        var bed = GustingAir(r, layers.Length, 320, 0.2f);
        int thumps = r.Range(4, 7);
        for (int k = 0; k < thumps; k++)
        {
            int at = Signal.Samples(r.Range(0, layers.Seconds));
            Impact.Thud(layers.Events, at, 150, 90, 0.3f, r.Range(0.15f, 0.3f));
            Impact.NoiseHit(layers.Events, at, r, Biquad.BandPass(r.Range(400, 700), 1f), 0.004f, 0.15f, r.Range(0.2f, 0.35f));
        }
        PipeCreak(layers.Events, Signal.Samples(r.Range(2f, 9f)), r, 0.9f);
        PipeCreak(layers.Events, Signal.Samples(r.Range(13f, 19f)), r, 0.6f);
        PipeKnock(layers.Events, Signal.Samples(r.Range(10f, 12f)), r, 0.5f);
        return Far(layers.Mix(bed, new Reverb(0.9f, 0.55f), 0.7f));
    }

    /// <summary>
    /// The offices: the tubes' buzz rising and sagging as the supply wavers, the ventilation
    /// breathing in slow surges, and a tube that ticks now and then as it flickers.
    /// </summary>
    private static float[] OfficeAmbience(SynthRandom r)
    {
        var layers = new AmbienceLayers(Signal.Samples(BedSeconds), Signal.Samples(1.5f));
        SwellingHum(layers, 100, TubeHarmonics, 2.5f, 0.07f, r);
        var bed = GustingAir(r, layers.Length, 900, 0.3f);
        int bursts = r.Range(3, 6);
        for (int b = 0; b < bursts; b++)
        {
            float at = r.Range(0, layers.Seconds);
            int ticks = r.Range(3, 7);
            for (int k = 0; k < ticks; k++)
                Impact.NoiseHit(layers.Events, Signal.Samples(at + k * r.Range(0.04f, 0.12f)), r, Biquad.BandPass(r.Range(2500, 4000), 1.5f), 0.0003f, 0.004f, 0.3f);
        }
        return layers.Mix(bed, new Reverb(0.5f, 0.5f), 0.3f);
    }

    /// <summary>The offices far off: the building settling, a door thudding on another floor, a duct ticking as it cools.</summary>
    private static float[] OfficeFar(SynthRandom r)
    {
        var layers = new AmbienceLayers(Signal.Samples(FarSeconds), Signal.Samples(3f));
        var bed = GustingAir(r, layers.Length, 500, 0.15f);
        for (int k = 0; k < 2; k++)
        {
            int at = Signal.Samples(r.Range(k * 11f, k * 11f + 9f));
            Impact.Thud(layers.Events, at, 160, 95, 0.25f, 0.3f);
            Impact.NoiseHit(layers.Events, at, r, Biquad.BandPass(700, 1f), 0.003f, 0.1f, 0.35f);
        }
        ScatterTicks(layers, r, r.Range(8, 14), 1300, 0.2f);
        PipeCreak(layers.Events, Signal.Samples(r.Range(5f, 15f)), r, 0.5f);
        return Far(layers.Mix(bed, new Reverb(0.8f, 0.5f), 0.6f));
    }

    /// <summary>The flooded tunnel: running water that surges and gurgles, and drips plinking into the long tunnel at no set beat.</summary>
    private static float[] TunnelAmbience(SynthRandom r)
    {
        var layers = new AmbienceLayers(Signal.Samples(BedSeconds), Signal.Samples(3f));
        var water = FilteredBed(r, layers.Length, Signal.Samples(1.5f), Biquad.BandPass(750, 0.6f), Biquad.LowPass(3000), 0.35f);
        var gurgle = FilteredBed(r, layers.Length, Signal.Samples(1.5f), Biquad.BandPass(380, 3f), Biquad.HighPass(200), 0.5f);
        var spray = FilteredBed(r, layers.Length, Signal.Samples(1.5f), Biquad.HighPass(2200), Biquad.LowPass(7000), 0.035f);
        float a = r.Range(0, 6.28f);
        for (int i = 0; i < water.Length; i++)
        {
            // The flow surges and the drain glugs on waves fitted to the loop.
            float x = (float)i / water.Length;
            float surge = 0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 3 * x) * MathF.Sin(2 * MathF.PI * 5 * x + a);
            float glug = MathF.Max(0, MathF.Sin(2 * MathF.PI * 19 * x + 2 * MathF.Sin(2 * MathF.PI * 2 * x)));
            water[i] = water[i] * surge + gurgle[i] * glug * glug + spray[i];
        }
        int drips = r.Range(14, 20);
        for (int k = 0; k < drips; k++) Drip(layers.Events, Signal.Samples(r.Range(0, layers.Seconds)), r);
        return layers.Mix(water, new Reverb(0.92f, 0.35f), 0.6f);
    }

    /// <summary>The tunnel far off: the wind moaning down the shafts, a pump's irregular thump, far splashes.</summary>
    private static float[] TunnelFar(SynthRandom r)
    {
        var layers = new AmbienceLayers(Signal.Samples(FarSeconds), Signal.Samples(3f));
        var bed = WindBed(r, layers.Length, 420, 0.35f);
        float t = r.Range(0.5f, 2f);
        while (t < layers.Seconds)
        {
            Impact.Thud(layers.Events, Signal.Samples(t), 140, 85, 0.35f, r.Range(0.12f, 0.22f));
            Impact.NoiseHit(layers.Events, Signal.Samples(t), r, Biquad.BandPass(500, 1.2f), 0.004f, 0.12f, 0.15f);
            t += r.Range(2.2f, 4.8f);
        }
        for (int k = 0; k < 3; k++)
            Impact.NoiseHit(layers.Events, Signal.Samples(r.Range(0, layers.Seconds)), r, Biquad.BandPass(r.Range(900, 1400), 0.7f), 0.005f, 0.25f, 0.3f);
        return Far(layers.Mix(bed, new Reverb(0.93f, 0.4f), 0.7f));
    }

    /// <summary>The ward: a sick electrical buzz that swells and fades, stale air moving, a low drone that breathes.</summary>
    private static float[] WardAmbience(SynthRandom r)
    {
        var layers = new AmbienceLayers(Signal.Samples(BedSeconds), Signal.Samples(3f));
        SwellingHum(layers, 150, TubeHarmonics, 3f, 0.05f, r);
        Tone.AddWobblingSine(layers.Tones, layers.Fit(73.3f), 0.08f, layers.Fit(0.18f), 0.85f, 1f);
        var bed = GustingAir(r, layers.Length, 600, 0.3f);
        ScatterTicks(layers, r, r.Range(4, 8), 2200, 0.1f);
        return layers.Mix(bed, new Reverb(0.9f, 0.5f), 0.55f);
    }

    /// <summary>The ward far off: murmuring voices through the walls that swell and go, a trolley wheel's squeal, a far metal ring.</summary>
    private static float[] WardFar(SynthRandom r)
    {
        var layers = new AmbienceLayers(Signal.Samples(FarSeconds), Signal.Samples(3f));
        var bed = WindBed(r, layers.Length, 300, 0.2f);
        int murmurs = r.Range(4, 7);
        for (int k = 0; k < murmurs; k++)
        {
            float at = r.Range(0, layers.Seconds);
            float seconds = r.Range(1.2f, 2.6f);
            // Voices through walls: noise through two vowel-like bands, muffled.
            Impact.NoiseSwell(layers.Events, Signal.Samples(at), r, Biquad.BandPass(r.Range(450, 650), 4f), seconds * 0.4f, seconds * 0.2f, seconds * 0.4f, 0.5f);
            Impact.NoiseSwell(layers.Events, Signal.Samples(at + 0.2f), r, Biquad.BandPass(r.Range(1100, 1500), 5f), seconds * 0.3f, seconds * 0.2f, seconds * 0.3f, 0.25f);
        }
        PipeCreak(layers.Events, Signal.Samples(r.Range(4f, 18f)), r, 0.5f);
        Impact.Ring(layers.Events, Signal.Samples(r.Range(9f, 20f)), stackalloc float[] { 310, 870, 1420 },
            stackalloc float[] { 0.8f, 0.5f, 0.3f }, stackalloc float[] { 0.3f, 0.2f, 0.1f }, 0.2f);
        return Far(layers.Mix(bed, new Reverb(0.9f, 0.5f), 0.6f));
    }

    /// <summary>
    /// A mains-driven buzz that is never steady: its level swells and sinks on two slow waves
    /// fitted to the loop, dropping to almost nothing between, so it reads as a machine working.
    /// </summary>
    private static void SwellingHum(AmbienceLayers layers, float fundamental, float[] harmonics, float drive, float gain, SynthRandom r)
    {
        var hum = new float[layers.Length];
        Tone.AddHum(hum, layers.Fit(fundamental), harmonics, drive, gain);
        float a = r.Range(0, 6.28f), b = r.Range(0, 6.28f);
        for (int i = 0; i < hum.Length; i++)
        {
            float x = (float)i / hum.Length;
            float swell = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 2 * x + a) * MathF.Sin(2 * MathF.PI * 3 * x + b);
            layers.Tones[i] += hum[i] * swell * swell;
        }
    }

    /// <summary>Air moving through a building: mid-band noise whose colour and level gust on waves fitted to the loop.</summary>
    private static float[] GustingAir(SynthRandom r, int length, float centre, float gain)
    {
        int overlap = Signal.Samples(1.5f);
        var bed = new float[length + overlap];
        var noise = new Noise(r);
        var band = Biquad.BandPass(centre, 0.8f);
        var under = Biquad.LowPass(centre * 0.5f, 0.7f);
        float a = r.Range(0, 6.28f), b = r.Range(0, 6.28f);
        for (int i = 0; i < bed.Length; i++)
        {
            float x = (float)i / length;
            if (i % 128 == 0) band.SetBandPass(centre * (1 + 0.35f * MathF.Sin(2 * MathF.PI * 3 * x + a)), 0.8f);
            float gust = 0.35f + 0.65f * Envelope.Smooth(0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 4 * x + b) * MathF.Sin(2 * MathF.PI * 7 * x));
            float w = noise.Pink() * 3;
            bed[i] = gain * gust * (band.Process(w) + 0.3f * under.Process(w));
        }
        return Looping.CrossfadeLoop(bed, overlap);
    }

    /// <summary>Small metal ticks at random moments: pipes and ducts moving as their temperature changes.</summary>
    private static void ScatterTicks(AmbienceLayers layers, SynthRandom r, int count, float centre, float gain)
    {
        for (int k = 0; k < count; k++)
        {
            int at = Signal.Samples(r.Range(0, layers.Seconds));
            Impact.NoiseHit(layers.Events, at, r, Biquad.BandPass(centre * r.Range(0.7f, 1.4f), 2f), 0.0005f, 0.02f, gain * r.Range(0.4f, 1f));
        }
    }

    /// <summary>What reaches the ear from rooms away: the highs gone, the lows thinned, the middle left.</summary>
    private static float[] Far(float[] loop)
    {
        // Filtered as a loop: run once to settle the filters on the end, then again for real.
        var low = Biquad.LowPass(2400, 0.7f);
        var high = Biquad.HighPass(140, 0.7f);
        for (int i = loop.Length - Signal.Samples(1f); i < loop.Length; i++) high.Process(low.Process(loop[i]));
        for (int i = 0; i < loop.Length; i++) loop[i] = high.Process(low.Process(loop[i]));
        return loop;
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
