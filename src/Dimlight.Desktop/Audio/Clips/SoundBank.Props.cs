/*
 * Renders the one-shot sounds of levers, keys, doors, discs and gates from noise and ringing
 * tones. The registration method hands a render function per clip to the recipe list, and Make
 * later calls it with a generator seeded from the clip's name. A render function allocates a
 * buffer, layers its events at chosen sample offsets, and runs the reverb last over the whole mix
 * in place. Two helpers supply the metal impacts that several clips share. Random draws come from
 * one sequence, so adding, removing or reordering a draw alters what follows it in that clip.
 */
using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Desktop.Audio.Clips;

public static partial class SoundBank
{
    private static void AddProps(List<ClipRecipe> list)
    {
        // The number is the peak that Make normalizes the finished clip to, so levels inside a
        // render function only set the balance between its layers. The name picks the seed and is
        // the lookup key: renaming a clip changes its random details, and a duplicate name throws
        // while the recipe table is built.
        list.Add(OneShot("lever_pull", 0.75f, LeverPull));
        list.Add(OneShot("lever_release", 0.8f, LeverRelease));
        list.Add(OneShot("key_pickup", 0.6f, KeyPickup));
        list.Add(OneShot("keydoor_unlock", 0.75f, KeyDoorUnlock));
        list.Add(OneShot("door_slide", 0.75f, DoorSlide));
        list.Add(OneShot("disc_pickup", 0.55f, DiscPickup));
        list.Add(OneShot("gate_open", 0.8f, GateOpen));
    }

    /// <summary>An old wall lever: the ratchet clicks faster as it comes down, then it locks with a clunk.</summary>
    private static float[] LeverPull(SynthRandom r)
    {
        var buffer = new float[Signal.Samples(1.0f)];
        float t = 0.01f;
        for (int k = 0; k < 7; k++)
        {
            int at = Signal.Samples(t);
            float p = r.Range(0.95f, 1.05f);
            // One p scales all three partials, so a click shifts in pitch as a whole and keeps its
            // timbre. The arrays are on the heap because a stackalloc inside a loop would hold its
            // stack space until the method returns.
            Impact.Ring(buffer, at, new float[] { 2300 * p, 3710 * p, 5230 * p },
                new float[] { 0.025f, 0.02f, 0.015f }, new float[] { 0.3f, 0.2f, 0.12f }, 0.5f);
            Impact.NoiseHit(buffer, at, r, Biquad.BandPass(4000, 1.5f), 0.0005f, 0.01f, 0.5f);
            // The gap shrinks by 8 ms a click: 85, 77, 69, 61, 53, 45 ms. That puts the clicks at
            // 0.01, 0.095, 0.172, 0.241, 0.302, 0.355 and 0.40 s, leaving a pause before the clunk
            // at 0.58 s. Adding clicks or slowing them eats into that pause.
            t += 0.085f - k * 0.008f;
        }
        MetalClunk(buffer, Signal.Samples(0.58f), r, 1f);
        new Reverb(0.5f, 0.4f).Apply(buffer, 0.25f);
        return buffer;
    }

    /// <summary>The lever's catch gives way and something big wakes in the building: a clunk, then a deep swelling rumble.</summary>
    private static float[] LeverRelease(SynthRandom r)
    {
        var buffer = new float[Signal.Samples(2.2f)];
        MetalClunk(buffer, 0, r, 1f);
        Impact.NoiseSwell(buffer, Signal.Samples(0.1f), r, Biquad.LowPass(140, 0.9f), 0.6f, 0.4f, 1.0f, 2.4f);
        Impact.Ring(buffer, Signal.Samples(0.15f), stackalloc float[] { 62, 131, 187, 263 },
            stackalloc float[] { 1.6f, 1.2f, 0.9f, 0.6f }, stackalloc float[] { 0.5f, 0.35f, 0.25f, 0.15f }, 0.7f);
        new Reverb(0.8f, 0.5f).Apply(buffer, 0.35f);
        return buffer;
    }

    /// <summary>A small ring of keys lifted off a shelf: a handful of bright, uneven jingles.</summary>
    private static float[] KeyPickup(SynthRandom r)
    {
        var buffer = new float[Signal.Samples(0.7f)];
        for (int k = 0; k < 7; k++)
        {
            // The window widens with k, from at most 0.056 s for the first jingle to at most 0.336
            // s for the last. Starts crowd towards the beginning and need not come in order of k.
            int at = Signal.Samples(r.Range(0, 0.28f) * (k / 6f + 0.2f));
            float p = r.Range(0.85f, 1.2f);
            Impact.Ring(buffer, at, new float[] { 3100 * p, 4730 * p, 6910 * p },
                new float[] { r.Range(0.1f, 0.2f), 0.09f, 0.06f }, new float[] { 0.3f, 0.22f, 0.14f }, r.Range(0.5f, 1f));
            Impact.NoiseHit(buffer, at, r, Biquad.HighPass(5000), 0.0005f, 0.008f, 0.3f);
        }
        new Reverb(0.4f, 0.3f, 0.7f).Apply(buffer, 0.2f);
        return buffer;
    }

    /// <summary>The key scrapes in, turns with a click, and the bolt throws back in two heavy clacks.</summary>
    private static float[] KeyDoorUnlock(SynthRandom r)
    {
        var buffer = new float[Signal.Samples(1.4f)];
        Impact.NoiseSwell(buffer, 0, r, Biquad.BandPass(3500, 2f), 0.03f, 0.12f, 0.06f, 0.35f);
        // Four ticks at 0.03, 0.075, 0.12 and 0.165 s, all before the turn at 0.38 s.
        for (int k = 0; k < 4; k++) // the pins
            Impact.Ring(buffer, Signal.Samples(0.03f + k * 0.045f), new float[] { 4200, 6100 },
                new float[] { 0.02f, 0.015f }, new float[] { 0.3f, 0.2f }, 0.3f);
        int turn = Signal.Samples(0.38f);
        Impact.Ring(buffer, turn, stackalloc float[] { 2000, 3300 }, stackalloc float[] { 0.04f, 0.03f }, stackalloc float[] { 0.4f, 0.3f }, 0.6f);
        Impact.Thud(buffer, turn, 300, 200, 0.03f, 0.3f);
        BoltClack(buffer, Signal.Samples(0.62f), r, 1f);
        BoltClack(buffer, Signal.Samples(0.86f), r, 0.6f);
        new Reverb(0.55f, 0.4f).Apply(buffer, 0.25f);
        return buffer;
    }

    /// <summary>A heavy door rolling on a dirty rail: rumble, the rollers' grind, a thin squeal, and the stop.</summary>
    private static float[] DoorSlide(SynthRandom r)
    {
        var buffer = new float[Signal.Samples(2.6f)];
        float slide = 2.1f;
        var rumble = Biquad.LowPass(170, 0.9f);
        var rollers = Biquad.BandPass(620, 1.2f);
        var squeal = Biquad.BandPass(1100, 30f);
        var noise = new Noise(r);
        int n = Signal.Samples(slide);
        for (int i = 0; i < n; i++)
        {
            float t = Signal.Seconds(i);
            // Rise 0.25, hold 1.55 and fall 0.3 add up to the 2.1 s slide, so the rolling noise
            // reaches silence as the loop ends. Keep the three in step if a time changes.
            float env = Envelope.Swell(t, 0.25f, slide - 0.55f, 0.3f);
            // The two sines have unrelated rates, so the wobble does not settle into a plain
            // pulse; the factor stays between 0.2 and 1.
            float roll = 0.6f + 0.25f * MathF.Sin(2 * MathF.PI * 7.1f * t) + 0.15f * MathF.Sin(2 * MathF.PI * 11.3f * t + 1);
            // Retuning every 128 samples avoids recomputing the filter for each one; the centre
            // drifts slowly between 950 and 1250 Hz.
            if (i % 128 == 0) squeal.SetBandPass(1100 + 150 * MathF.Sin(2 * MathF.PI * 0.7f * t), 30f);
            float w = noise.White();
            float y = rumble.Process(noise.Brown()) * 1.3f + rollers.Process(w) * roll * 0.6f + squeal.Process(w) * 2.5f * Envelope.Smooth(t - 0.4f);
            buffer[i] += env * y;
        }
        // The stop lands 0.05 s before the rolling has faded out, so no gap opens between them,
        // and about 0.55 s of buffer remains for the ring and reverb.
        int stop = Signal.Samples(slide - 0.05f);
        Impact.Thud(buffer, stop, 95, 50, 0.3f, 0.9f);
        Impact.NoiseHit(buffer, stop, r, Biquad.LowPass(900), 0.002f, 0.08f, 0.6f);
        Impact.Ring(buffer, stop, stackalloc float[] { 151, 412, 771 }, stackalloc float[] { 0.45f, 0.3f, 0.2f }, stackalloc float[] { 0.3f, 0.2f, 0.12f }, 0.6f);
        new Reverb(0.65f, 0.45f).Apply(buffer, 0.3f);
        return buffer;
    }

    /// <summary>A plastic case snapped up, and a faint two-note blip: it counted.</summary>
    private static float[] DiscPickup(SynthRandom r)
    {
        var buffer = new float[Signal.Samples(0.55f)];
        Impact.NoiseHit(buffer, 0, r, Biquad.BandPass(2500, 2f), 0.0005f, 0.02f, 0.9f);
        Impact.Ring(buffer, 0, stackalloc float[] { 1710, 2630 }, stackalloc float[] { 0.03f, 0.025f }, stackalloc float[] { 0.4f, 0.3f }, 0.6f);
        int at = Signal.Samples(0.06f);
        double phase = 0;
        for (int i = 0; at + i < buffer.Length; i++)
        {
            float t = Signal.Seconds(i);
            float f = t < 0.08f ? 660 : 990;
            // Accumulating phase keeps the wave continuous when the pitch steps from 660 to 990
            // Hz, a fifth up; computing it as frequency times time would jump there and click.
            phase += 2 * Math.PI * f / Signal.SampleRate;
            buffer[at + i] += 0.25f * Envelope.Hit(t, 0.004f, 0.4f) * (float)Math.Sin(phase);
        }
        new Reverb(0.4f, 0.3f, 0.7f).Apply(buffer, 0.2f);
        return buffer;
    }

    /// <summary>
    /// A barred gate grinding open: the bolt lets go, the chain rattles through its guide, the frame
    /// grinds and squeals, and the gate slams into its stop.
    /// </summary>
    private static float[] GateOpen(SynthRandom r)
    {
        var buffer = new float[Signal.Samples(4.2f)];
        MetalClunk(buffer, 0, r, 1f);
        float travel = 2.9f;
        int from = Signal.Samples(0.2f);
        // The random step is at least 12 ms, which guarantees the loop ends. Rattles stop before
        // 3.1 s, the moment of the slam.
        for (float t = 0.25f; t < 0.2f + travel; t += r.Range(0.012f, 0.05f))
        {
            float p = r.Range(0.8f, 1.25f);
            Impact.Ring(buffer, Signal.Samples(t), new float[] { 1900 * p, 3100 * p },
                new float[] { 0.03f, 0.02f }, new float[] { 0.3f, 0.2f }, r.Range(0.1f, 0.3f));
        }
        var grind = Biquad.BandPass(350, 0.8f);
        var squeal = Biquad.BandPass(760, 25f);
        var low = Biquad.LowPass(90);
        var noise = new Noise(r);
        int n = Signal.Samples(travel);
        for (int i = 0; i < n; i++)
        {
            float t = Signal.Seconds(i);
            float env = Envelope.Swell(t, 0.3f, travel - 0.6f, 0.3f);
            // The first pass retunes straight away to 700 Hz. From there the centre climbs to
            // about 900 Hz over the travel, with a 30 Hz wobble on top.
            if (i % 128 == 0) squeal.SetBandPass(700 + 200 * t / travel + 30 * MathF.Sin(9 * t), 25f);
            // The product of the sines lies within -1 to 1, so the grind's level stays between 0.4
            // and 1: a 13 Hz shake that itself comes and goes.
            float judder = 0.7f + 0.3f * MathF.Sin(2 * MathF.PI * 13 * t) * MathF.Sin(2 * MathF.PI * 1.3f * t);
            float w = noise.White();
            float y = grind.Process(noise.Pink()) * judder * 1.4f + squeal.Process(w) * 1.5f + low.Process(noise.Brown()) * 1.5f;
            buffer[from + i] += env * y;
        }
        // The grind starts at 0.2 s and lasts the full travel, so the slam falls at 3.1 s just as
        // it fades out, with 1.1 s left to ring.
        int slam = Signal.Samples(0.2f + travel);
        Impact.Thud(buffer, slam, 90, 45, 0.5f, 1f);
        Impact.Ring(buffer, slam, stackalloc float[] { 110, 292, 531, 868, 1290 },
            stackalloc float[] { 1.1f, 0.8f, 0.6f, 0.45f, 0.3f }, stackalloc float[] { 0.4f, 0.35f, 0.25f, 0.15f, 0.1f }, 0.9f);
        Impact.NoiseHit(buffer, slam, r, Biquad.LowPass(2500), 0.001f, 0.1f, 0.7f);
        new Reverb(0.8f, 0.45f).Apply(buffer, 0.35f);
        return buffer;
    }

    /// <summary>Heavy metal meeting metal: a body thump, a short ring and the rattle of play in the joint.</summary>
    private static void MetalClunk(float[] buffer, int at, SynthRandom r, float level)
    {
        Impact.Thud(buffer, at, 150, 72, 0.15f, 1f * level);
        // Only the lowest partial is detuned, by up to 5 percent, so repeated clunks differ
        // slightly while the upper partials stay fixed.
        Impact.Ring(buffer, at, stackalloc float[] { 322 * r.Range(0.95f, 1.05f), 791, 1453, 2210 },
            stackalloc float[] { 0.32f, 0.22f, 0.15f, 0.1f }, stackalloc float[] { 0.4f, 0.3f, 0.2f, 0.1f }, level);
        Impact.NoiseHit(buffer, at, r, Biquad.LowPass(3000), 0.001f, 0.05f, 0.6f * level);
    }

    /// <summary>
    /// A lighter, higher relative of the metal clunk, with fixed pitches: two clacks in one clip
    /// differ only in level and in their noise. All three layers scale with level, so a softer
    /// clack keeps its balance.
    /// </summary>
    private static void BoltClack(float[] buffer, int at, SynthRandom r, float level)
    {
        Impact.Thud(buffer, at, 190, 95, 0.12f, 0.9f * level);
        Impact.Ring(buffer, at, stackalloc float[] { 452, 1131, 1907 }, stackalloc float[] { 0.25f, 0.16f, 0.1f },
            stackalloc float[] { 0.4f, 0.25f, 0.15f }, level);
        Impact.NoiseHit(buffer, at, r, Biquad.BandPass(2200, 0.9f), 0.0008f, 0.03f, 0.6f * level);
    }
}
