using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Desktop.Audio.Clips;

public static partial class SoundBank
{
    /// <summary>
    /// What sets one monster's voice apart: its throat (pitch, vowel, rattle, breath, gurgle) and
    /// the pitch its shriek climbs to at the catch.
    /// </summary>
    private sealed record MonsterVoice(float Pitch, float F1, float F2, float F3, float Rough, float Breath, float Gurgle, float ScreamFrom, float ScreamTo);

    private static readonly MonsterVoice StalkerVoice = new(70, 450, 850, 2500, 0.5f, 0.4f, 0, 150, 460);
    private static readonly MonsterVoice RunnerVoice = new(112, 700, 1600, 2750, 0.65f, 0.45f, 0, 210, 640);
    private static readonly MonsterVoice CrawlerVoice = new(48, 330, 700, 2300, 0.8f, 0.5f, 11, 95, 400);
    private static readonly MonsterVoice WardenVoice = new(58, 650, 1050, 2450, 0.6f, 0.35f, 0, 115, 340);

    private static void AddMonsters(List<ClipRecipe> list)
    {
        list.Add(LoopClip("stalker_walk_loop", 0.8f, StalkerWalk));
        list.Add(LoopClip("stalker_run_loop", 0.7f, StalkerRun));
        list.Add(OneShot("stalker_growl", 0.9f, r => MonsterGrowl(r, StalkerVoice, 2.6f)));
        list.Add(OneShot("stalker_scare", 0.97f, r => MonsterScare(r, StalkerVoice, Claws)));
        list.Add(LoopClip("runner_walk_loop", 0.8f, RunnerWalk));
        list.Add(LoopClip("runner_run_loop", 0.7f, RunnerRun));
        list.Add(OneShot("runner_growl", 0.9f, r => MonsterGrowl(r, RunnerVoice, 2.1f)));
        list.Add(OneShot("runner_scare", 0.97f, r => MonsterScare(r, RunnerVoice, Claws)));
        list.Add(LoopClip("crawler_walk_loop", 0.8f, CrawlerWalk));
        list.Add(LoopClip("crawler_run_loop", 0.7f, CrawlerRun));
        list.Add(OneShot("crawler_growl", 0.9f, r => MonsterGrowl(r, CrawlerVoice, 2.4f)));
        list.Add(OneShot("crawler_scare", 0.97f, r => MonsterScare(r, CrawlerVoice, Knuckles)));
        list.Add(LoopClip("warden_walk_loop", 0.8f, WardenWalk));
        list.Add(LoopClip("warden_run_loop", 0.7f, WardenRun));
        list.Add(OneShot("warden_growl", 0.9f, r => MonsterGrowl(r, WardenVoice, 2.8f)));
        list.Add(OneShot("warden_scare", 0.97f, r => MonsterScare(r, WardenVoice, Chains)));
    }

    /// <summary>The stalker: long slow strides of bare feet that slap and click their nails, under a wet, rattling breath.</summary>
    private static float[] StalkerWalk(SynthRandom r)
    {
        var (buffer, length) = MonsterLoop(4.4f);
        ReadOnlySpan<float> steps = stackalloc float[] { 0.0f, 1.15f, 2.2f, 3.35f };
        for (int s = 0; s < steps.Length; s++)
        {
            int at = Signal.Samples(steps[s] + r.Range(0, 0.04f));
            FleshStep(buffer, at, r, s % 2 == 0 ? 1f : 0.8f);
            Claws(buffer, at + Signal.Samples(0.012f), r, r.Range(2, 4), 0.35f);
        }
        Breath(buffer, 0.3f, 1.3f, r, StalkerVoice, 0.28f, inhale: true);
        Breath(buffer, 2.3f, 1.6f, r, StalkerVoice, 0.34f, inhale: false);
        return FinishMonsterLoop(buffer, length, 0.45f);
    }

    /// <summary>The stalker running: hard slaps, nails skidding at each push-off, and a voiced pant.</summary>
    private static float[] StalkerRun(SynthRandom r)
    {
        var (buffer, length) = MonsterLoop(2.0f);
        ReadOnlySpan<float> steps = stackalloc float[] { 0.0f, 0.52f, 1.0f, 1.5f };
        for (int s = 0; s < steps.Length; s++)
        {
            int at = Signal.Samples(steps[s] + r.Range(0, 0.02f));
            FleshStep(buffer, at, r, 1.2f);
            Claws(buffer, at + Signal.Samples(0.01f), r, r.Range(3, 5), 0.45f);
            Scrape(buffer, at + Signal.Samples(0.06f), r, 0.16f, r.Range(1300, 1900), 0.3f);
        }
        Breath(buffer, 0.1f, 0.45f, r, StalkerVoice with { Pitch = 88 }, 0.45f, inhale: false);
        Breath(buffer, 1.05f, 0.45f, r, StalkerVoice with { Pitch = 84 }, 0.45f, inhale: false);
        return FinishMonsterLoop(buffer, length, 0.4f);
    }

    /// <summary>The runner walking: a hunched, uneven shuffle that drags, claws ticking, quick sniffs.</summary>
    private static float[] RunnerWalk(SynthRandom r)
    {
        var (buffer, length) = MonsterLoop(3.1f);
        ReadOnlySpan<float> steps = stackalloc float[] { 0.0f, 0.42f, 1.05f, 1.5f, 2.1f, 2.55f };
        for (int s = 0; s < steps.Length; s++)
        {
            int at = Signal.Samples(steps[s] + r.Range(0, 0.05f));
            FleshStep(buffer, at, r, s % 2 == 0 ? 0.7f : 0.5f);
            Claws(buffer, at + Signal.Samples(0.008f), r, r.Range(1, 3), 0.4f);
            if (s % 2 == 1) Scrape(buffer, at + Signal.Samples(0.04f), r, 0.28f, r.Range(1100, 1600), 0.3f);
        }
        for (int k = 0; k < 3; k++) // sniffing the air
            Impact.NoiseSwell(buffer, Signal.Samples(1.7f + k * 0.16f), r, Biquad.BandPass(r.Range(1800, 2600), 1.4f), 0.03f, 0.02f, 0.06f, 0.3f);
        Breath(buffer, 2.7f, 0.35f, r, RunnerVoice, 0.25f, inhale: false);
        return FinishMonsterLoop(buffer, length, 0.35f);
    }

    /// <summary>The runner at full tilt: a fast clatter of feet and claws and a hissing, voiced pant every stride.</summary>
    private static float[] RunnerRun(SynthRandom r)
    {
        var (buffer, length) = MonsterLoop(1.25f);
        ReadOnlySpan<float> steps = stackalloc float[] { 0.0f, 0.28f, 0.62f, 0.9f };
        for (int s = 0; s < steps.Length; s++)
        {
            int at = Signal.Samples(steps[s] + r.Range(0, 0.015f));
            FleshStep(buffer, at, r, s % 2 == 0 ? 1f : 0.75f);
            Claws(buffer, at + Signal.Samples(0.006f), r, r.Range(2, 5), 0.5f);
        }
        Breath(buffer, 0.08f, 0.3f, r, RunnerVoice with { Pitch = 130 }, 0.4f, inhale: false);
        Breath(buffer, 0.7f, 0.3f, r, RunnerVoice with { Pitch = 124 }, 0.4f, inhale: true);
        return FinishMonsterLoop(buffer, length, 0.3f);
    }

    /// <summary>The crawler moving slowly: hands slapping down, knuckles knocking, the body dragged between them, a gurgle.</summary>
    private static float[] CrawlerWalk(SynthRandom r)
    {
        var (buffer, length) = MonsterLoop(3.7f);
        ReadOnlySpan<float> limbs = stackalloc float[] { 0.0f, 0.3f, 0.95f, 1.2f, 1.9f, 2.2f, 2.85f, 3.1f };
        for (int s = 0; s < limbs.Length; s++)
        {
            int at = Signal.Samples(limbs[s] + r.Range(0, 0.04f));
            if (s % 2 == 0) FleshStep(buffer, at, r, 0.7f);
            else Knuckles(buffer, at, r, 2, 0.5f);
        }
        Scrape(buffer, Signal.Samples(0.4f), r, 0.5f, 900, 0.3f);
        Scrape(buffer, Signal.Samples(2.3f), r, 0.55f, 1000, 0.3f);
        Breath(buffer, 1.2f, 1.4f, r, CrawlerVoice, 0.3f, inhale: false);
        return FinishMonsterLoop(buffer, length, 0.4f);
    }

    /// <summary>The crawler scrabbling at speed on all fours: a tumble of hands, knuckles and nails, and a bubbling snarl.</summary>
    private static float[] CrawlerRun(SynthRandom r)
    {
        var (buffer, length) = MonsterLoop(1.5f);
        ReadOnlySpan<float> limbs = stackalloc float[] { 0.0f, 0.09f, 0.24f, 0.33f, 0.75f, 0.83f, 0.99f, 1.08f };
        for (int s = 0; s < limbs.Length; s++)
        {
            int at = Signal.Samples(limbs[s] + r.Range(0, 0.02f));
            if (s % 2 == 0) FleshStep(buffer, at, r, 0.9f);
            else Knuckles(buffer, at, r, 2, 0.6f);
            Claws(buffer, at + Signal.Samples(0.02f), r, r.Range(1, 3), 0.4f);
        }
        Scrape(buffer, Signal.Samples(0.4f), r, 0.3f, 1100, 0.35f);
        Breath(buffer, 0.35f, 0.5f, r, CrawlerVoice with { Pitch = 56 }, 0.7f, inhale: false);
        Breath(buffer, 1.1f, 0.35f, r, CrawlerVoice with { Pitch = 60 }, 0.5f, inhale: true);
        return FinishMonsterLoop(buffer, length, 0.35f);
    }

    /// <summary>The warden walking: heavy shod steps, the keys and chain on it jangling, a slow deep breath.</summary>
    private static float[] WardenWalk(SynthRandom r)
    {
        var (buffer, length) = MonsterLoop(4.0f);
        ReadOnlySpan<float> steps = stackalloc float[] { 0.0f, 1.0f, 2.0f, 3.0f };
        for (int s = 0; s < steps.Length; s++)
        {
            int at = Signal.Samples(steps[s] + r.Range(0, 0.03f));
            HeavyStep(buffer, at, r, s % 2 == 0 ? 1f : 0.85f);
            Chains(buffer, at + Signal.Samples(0.03f), r, r.Range(4, 7), 0.35f);
        }
        Breath(buffer, 0.5f, 1.4f, r, WardenVoice, 0.3f, inhale: true);
        Breath(buffer, 2.4f, 1.5f, r, WardenVoice, 0.38f, inhale: false);
        return FinishMonsterLoop(buffer, length, 0.45f);
    }

    /// <summary>The warden running: even, relentless strides, the chain thrashing, a grunt every other stride.</summary>
    private static float[] WardenRun(SynthRandom r)
    {
        var (buffer, length) = MonsterLoop(1.6f);
        ReadOnlySpan<float> steps = stackalloc float[] { 0.0f, 0.4f, 0.8f, 1.2f };
        for (int s = 0; s < steps.Length; s++)
        {
            int at = Signal.Samples(steps[s] + r.Range(0, 0.015f));
            HeavyStep(buffer, at, r, 1.15f);
            Chains(buffer, at + Signal.Samples(0.02f), r, r.Range(6, 10), 0.5f);
        }
        Breath(buffer, 0.05f, 0.35f, r, WardenVoice with { Pitch = 72 }, 0.5f, inhale: false);
        Breath(buffer, 0.85f, 0.35f, r, WardenVoice with { Pitch = 68 }, 0.5f, inhale: false);
        return FinishMonsterLoop(buffer, length, 0.4f);
    }

    /// <summary>A long growl from the throat: it swells, rattles, sags in pitch and dies back into breath.</summary>
    private static float[] MonsterGrowl(SynthRandom r, MonsterVoice voice, float seconds)
    {
        var buffer = new float[Signal.Samples(seconds + 0.6f)];
        var throat = new Throat
        {
            Pitch = x => voice.Pitch * (1.08f - 0.2f * x + 0.05f * MathF.Sin(9 * x)),
            F1 = voice.F1, F2 = voice.F2, F3 = voice.F3,
            Opening = x => 0.9f + 0.2f * MathF.Sin(MathF.PI * x),
            Rough = voice.Rough, Breath = voice.Breath, Gurgle = voice.Gurgle, Jitter = 0.07f, Drive = 2.2f,
        };
        throat.Speak(buffer, Signal.Samples(0.02f), seconds, r, x => Envelope.Swell(x, 0.22f, 0.38f, 0.4f), 1f);
        new Reverb(0.7f, 0.4f).Apply(buffer, 0.3f);
        TrimLows(buffer, 110);
        return buffer;
    }

    /// <summary>
    /// The catch: a bright crack of noise and the monster's own contact (claws, knuckles, chain),
    /// then its voice tears up from a snarl to a shriek in a third of a second, with a second
    /// throat a tritone above and a metallic screech climbing over both. Little below 150 Hz, so
    /// it reads over everything else rather than booming under it.
    /// </summary>
    private static float[] MonsterScare(SynthRandom r, MonsterVoice voice, Action<float[], int, SynthRandom, int, float> contact)
    {
        var buffer = new float[Signal.Samples(2.6f)];
        Impact.NoiseHit(buffer, 0, r, Biquad.HighPass(1400), 0.002f, 0.3f, 0.9f);
        contact(buffer, 0, r, 6, 0.8f);
        Impact.Thud(buffer, 0, 140, 85, 0.25f, 0.4f);
        Func<float, float> rise = x => voice.ScreamFrom + (voice.ScreamTo - voice.ScreamFrom) * Envelope.Smooth(x / 0.15f) * (1 - 0.12f * x);
        // The lunge is the loudest moment; the shriek then holds a little under it and dies.
        Func<float, float> envelope = x => Envelope.Swell(x, 0.012f, 0.42f, 0.56f) * (0.55f + 0.45f * MathF.Exp(-x * 2.3f / 0.3f));
        new Throat
        {
            Pitch = rise, F1 = voice.F1 * 1.25f, F2 = voice.F2 * 1.3f, F3 = voice.F3 * 1.15f,
            Opening = x => 0.85f + 0.3f * Envelope.Smooth(x / 0.2f),
            Rough = voice.Rough * 0.6f, Breath = 0.3f, Jitter = 0.04f, Drive = 2.6f,
        }.Speak(buffer, Signal.Samples(0.01f), 2.3f, r, envelope, 1f);
        new Throat
        {
            Pitch = x => rise(x) * 1.414f, F1 = voice.F1 * 1.4f, F2 = voice.F2 * 1.5f, F3 = voice.F3 * 1.2f,
            Rough = 0.3f, Breath = 0.4f, Jitter = 0.05f, Drive = 2.2f,
        }.Speak(buffer, Signal.Samples(0.03f), 2.1f, r, envelope, 0.5f);
        double carrier = 0, modulator = 0;
        int n = Signal.Samples(1.6f);
        for (int i = 0; i < n; i++)
        {
            float t = Signal.Seconds(i);
            float climb = 1400 + 1900 * Envelope.Smooth(t / 0.4f);
            modulator += 2 * Math.PI * climb * 0.71 / Signal.SampleRate;
            carrier += 2 * Math.PI * (climb + 2.2 * climb * 0.71 * Math.Cos(modulator)) / Signal.SampleRate;
            buffer[i] += 0.22f * Envelope.Hit(t, 0.03f, 1.4f) * (float)Math.Sin(carrier);
        }
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Signal.Saturate(buffer[i] * 1.2f);
        new Reverb(0.8f, 0.35f).Apply(buffer, 0.3f);
        TrimLows(buffer, 150);
        return buffer;
    }

    /// <summary>A loop's buffer with room for the last event's ring, which folds round to the start.</summary>
    private static (float[] Buffer, int Length) MonsterLoop(float seconds)
    {
        int length = Signal.Samples(seconds);
        return (new float[length + Signal.Samples(1.5f)], length);
    }

    private static float[] FinishMonsterLoop(float[] buffer, int length, float reverbSize)
    {
        new Reverb(reverbSize, 0.45f).Apply(buffer, 0.25f);
        TrimLows(buffer, 100);
        return Looping.FoldTail(buffer, length);
    }

    /// <summary>Two high-pass sections: what is left below the corner is weight, not rumble.</summary>
    private static void TrimLows(float[] buffer, float corner)
    {
        Biquad.HighPass(corner).Process(buffer);
        Biquad.HighPass(corner).Process(buffer);
    }

    /// <summary>A breath through the monster's throat: mostly air on the way in, voiced on the way out.</summary>
    private static void Breath(float[] buffer, float atSeconds, float seconds, SynthRandom r, MonsterVoice voice, float gain, bool inhale)
    {
        new Throat
        {
            Pitch = x => voice.Pitch * (inhale ? 1.2f : 1f) * (1 - 0.1f * x),
            F1 = voice.F1, F2 = voice.F2 * (inhale ? 1.2f : 1f), F3 = voice.F3,
            Rough = voice.Rough, Breath = inhale ? 0.9f : Math.Max(0.55f, voice.Breath), Gurgle = voice.Gurgle, Jitter = 0.08f,
        }.Speak(buffer, Signal.Samples(atSeconds), seconds, r, x => Envelope.Swell(x, inhale ? 0.4f : 0.2f, 0.25f, inhale ? 0.35f : 0.55f), gain);
    }

    /// <summary>A bare, heavy foot: the slap of skin, the weight behind it, grit under it.</summary>
    private static void FleshStep(float[] buffer, int at, SynthRandom r, float level)
    {
        Impact.Thud(buffer, at, r.Range(125, 145), r.Range(72, 82), 0.12f, 0.6f * level);
        Impact.NoiseHit(buffer, at, r, Biquad.BandPass(r.Range(750, 1050), 1f), 0.0015f, 0.05f, 0.8f * level);
        Impact.NoiseHit(buffer, at + Signal.Samples(0.004f), r, Biquad.BandPass(r.Range(2000, 2600), 1.1f), 0.001f, 0.03f, 0.2f * level);
    }

    /// <summary>Something too heavy for its legs in boots: a deep thump, the floor's give, grit under the sole.</summary>
    private static void HeavyStep(float[] buffer, int at, SynthRandom r, float level)
    {
        Impact.Thud(buffer, at, r.Range(110, 125), r.Range(62, 70), 0.2f, 0.8f * level);
        Impact.NoiseHit(buffer, at, r, Biquad.LowPass(r.Range(1300, 1700), 0.9f), 0.003f, 0.08f, 0.8f * level);
        Impact.NoiseHit(buffer, at + Signal.Samples(0.006f), r, Biquad.BandPass(r.Range(1900, 2500), 1.1f), 0.001f, 0.045f, 0.25f * level);
    }

    /// <summary>Long nails ticking on the floor: a few hard, bright clicks a few milliseconds apart.</summary>
    private static void Claws(float[] buffer, int at, SynthRandom r, int count, float level)
    {
        Span<float> partials = stackalloc float[2];
        ReadOnlySpan<float> decays = stackalloc float[] { 0.018f, 0.012f };
        ReadOnlySpan<float> gains = stackalloc float[] { 0.3f, 0.2f };
        for (int k = 0; k < count; k++)
        {
            int when = at + Signal.Samples(k * r.Range(0.012f, 0.03f));
            float p = r.Range(0.85f, 1.2f);
            Impact.NoiseHit(buffer, when, r, Biquad.BandPass(3400 * p, 2.5f), 0.0004f, 0.009f, level);
            partials[0] = 2700 * p;
            partials[1] = 4300 * p;
            Impact.Ring(buffer, when, partials, decays, gains, level * 0.6f);
        }
    }

    /// <summary>Knuckles knocking down: short, hollow and woody.</summary>
    private static void Knuckles(float[] buffer, int at, SynthRandom r, int count, float level)
    {
        for (int k = 0; k < count; k++)
        {
            int when = at + Signal.Samples(k * r.Range(0.02f, 0.05f));
            Impact.Thud(buffer, when, r.Range(260, 320), r.Range(170, 200), 0.035f, 0.5f * level);
            Impact.NoiseHit(buffer, when, r, Biquad.BandPass(r.Range(600, 900), 1.6f), 0.0008f, 0.03f, 0.8f * level);
        }
    }

    /// <summary>Keys and a chain swinging against each other: a spray of small, bright metal hits.</summary>
    private static void Chains(float[] buffer, int at, SynthRandom r, int count, float level)
    {
        Span<float> partials = stackalloc float[3];
        ReadOnlySpan<float> decays = stackalloc float[] { 0.05f, 0.035f, 0.025f };
        ReadOnlySpan<float> gains = stackalloc float[] { 0.3f, 0.2f, 0.12f };
        for (int k = 0; k < count; k++)
        {
            int when = at + Signal.Samples(r.Range(0f, 0.22f));
            float p = r.Range(0.8f, 1.3f);
            partials[0] = 2150 * p;
            partials[1] = 3390 * p;
            partials[2] = 5120 * p;
            Impact.Ring(buffer, when, partials, decays, gains, level * r.Range(0.4f, 1f));
            Impact.NoiseHit(buffer, when, r, Biquad.HighPass(4000), 0.0003f, 0.005f, level * 0.3f);
        }
    }

    /// <summary>Something dragged over the floor: rough noise that grinds in stick-slip grains.</summary>
    private static void Scrape(float[] buffer, int at, SynthRandom r, float seconds, float centre, float level)
    {
        var band = Biquad.BandPass(centre, 1.3f);
        int n = Math.Min(buffer.Length - at, Signal.Samples(seconds));
        float rate = r.Range(35, 60);
        for (int i = 0; i < n; i++)
        {
            float t = Signal.Seconds(i);
            float grain = 0.4f + 0.6f * MathF.Max(0, MathF.Sin(2 * MathF.PI * rate * t + 2 * MathF.Sin(7 * t)));
            buffer[at + i] += level * Envelope.Swell(t, seconds * 0.2f, seconds * 0.4f, seconds * 0.4f) * grain * band.Process(r.Signed()) * 2f;
        }
    }
}
