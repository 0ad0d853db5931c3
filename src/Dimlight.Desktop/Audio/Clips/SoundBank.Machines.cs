using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Desktop.Audio.Clips;

public static partial class SoundBank
{
    private static readonly float[] MainsHarmonics = { 0.5f, 1f, 0.4f, 0.3f, 0.08f, 0.15f, 0.05f, 0.1f };
    private static readonly float[] MotorHarmonics = { 0.6f, 0.5f, 0.3f, 0.2f, 0.1f, 0.08f };

    private static void AddMachines(List<ClipRecipe> list)
    {
        list.Add(LoopClip("machine_hum", 0.45f, MachineHum));
        list.Add(OneShot("machine_start", 0.5f, MachineStart));
        list.Add(LoopClip("lift_motor", 0.55f, LiftMotor));
        for (int v = 1; v <= 3; v++) list.Add(OneShot($"glitch_burst_{v}", 0.7f, GlitchBurst));
        list.Add(LoopClip("glitch_loop", 0.6f, GlitchLoop));
    }

    /// <summary>
    /// The video machine idling: mains hum with transformer buzz and a fan's air. It plays for
    /// minutes on end beside the player, so it keeps no steady tone up in the treble: a whine
    /// there, however faint, is all a listener hears of it after a while.
    /// </summary>
    private static float[] MachineHum(SynthRandom r)
    {
        int length = Signal.Samples(2f);
        var tonal = new float[length];
        Tone.AddHum(tonal, Tone.FitToLoop(50, length), MainsHarmonics, 1.8f, 0.5f);
        var fan = FilteredBed(r, length, Signal.Samples(0.5f), Biquad.LowPass(900, 0.8f), Biquad.HighPass(120), 0.25f);
        for (int i = 0; i < length; i++) tonal[i] += fan[i];
        return tonal;
    }

    /// <summary>The machine switched on: a relay clacks, the motor and tape spin up, the transport engages, and the hum settles.</summary>
    private static float[] MachineStart(SynthRandom r)
    {
        var buffer = new float[Signal.Samples(4.4f)];
        Impact.Thud(buffer, 0, 260, 160, 0.05f, 0.6f);
        Impact.Ring(buffer, 0, stackalloc float[] { 2400, 3900 }, stackalloc float[] { 0.03f, 0.02f }, stackalloc float[] { 0.4f, 0.25f }, 0.7f);
        Impact.NoiseHit(buffer, 0, r, Biquad.BandPass(3000, 1f), 0.0005f, 0.015f, 0.5f);
        var whirr = Biquad.BandPass(600, 1.5f);
        var hiss = Biquad.HighPass(3000);
        double phase = 0;
        int start = Signal.Samples(0.08f);
        for (int i = start; i < buffer.Length; i++)
        {
            float t = Signal.Seconds(i - start);
            float spin = 1 - MathF.Exp(-t / 0.5f);
            phase += 2 * Math.PI * (8 + 42 * spin) / Signal.SampleRate;
            float s = 0;
            for (int h = 0; h < MainsHarmonics.Length; h++) s += MainsHarmonics[h] * (float)Math.Sin(phase * (h + 1));
            if (i % 128 == 0) whirr.SetBandPass(300 + 1500 * spin, 1.5f);
            float w = r.Signed();
            float tape = whirr.Process(w) * 0.5f * spin * Envelope.Swell(t, 0.3f, 0.8f, 1.2f);
            // The start settles into the idle hum, which the machine's own loop carries on: the
            // clip lets its motor die away rather than stopping on it.
            float settle = 1 - 0.6f * Envelope.Smooth((t - 1.4f) / 1.2f) - 0.4f * Envelope.Smooth((t - 2.6f) / 1.6f);
            buffer[i] += settle * (0.5f * spin * MathF.Tanh(1.8f * s) / MathF.Tanh(1.8f) + hiss.Process(w) * 0.03f * spin) + tape;
        }
        int engage = Signal.Samples(1.25f);
        Impact.Thud(buffer, engage, 200, 120, 0.06f, 0.45f);
        Impact.NoiseHit(buffer, engage, r, Biquad.BandPass(1800, 1f), 0.001f, 0.04f, 0.35f);
        new Reverb(0.45f, 0.4f).Apply(buffer, 0.2f);
        return buffer;
    }

    /// <summary>
    /// The lift car climbing: a motor whose speed and strain never sit still (it labours, eases
    /// and labours again as the load swings on the cable), its windings' whine rising with the
    /// strain, the guide rollers knocking over the rail joints, the cable's rattle and the shaft.
    /// </summary>
    private static float[] LiftMotor(SynthRandom r)
    {
        int length = Signal.Samples(6f);
        var tonal = new float[length];
        float fundamental = Tone.FitToLoop(118, length);
        var whine = new float[length];
        double phase = 0;
        float a = r.Range(0, 6.28f), b = r.Range(0, 6.28f);
        float norm = MathF.Tanh(1.2f);
        for (int i = 0; i < length; i++)
        {
            float x = (float)i / length;
            // Whole cycles of each wave in the loop: the speed's swings add no phase over a pass,
            // so every harmonic meets itself at the seam.
            float load = 0.5f + 0.5f * MathF.Sin(2 * MathF.PI * 2 * x + a) * MathF.Sin(2 * MathF.PI * 3 * x + b);
            float speed = 1 + 0.03f * MathF.Sin(2 * MathF.PI * 2 * x + a) + 0.012f * MathF.Sin(2 * MathF.PI * 7 * x);
            phase += 2 * Math.PI * fundamental * speed / Signal.SampleRate;
            float sum = 0;
            for (int h = 0; h < MotorHarmonics.Length; h++) sum += MotorHarmonics[h] * (float)Math.Sin(phase * (h + 1));
            tonal[i] = (0.3f + 0.2f * load) * MathF.Tanh(1.2f * (1 + load) * sum) / norm;
            whine[i] = (0.02f + 0.07f * load * load) * (float)Math.Sin(phase * 11) + 0.02f * load * (float)Math.Sin(phase * 17);
        }
        var rumble = FilteredBed(r, length, Signal.Samples(0.6f), Biquad.LowPass(260, 0.9f), Biquad.HighPass(60), 0.35f);
        var events = new float[length + Signal.Samples(0.6f)];
        var partials = new float[2];
        var decays = new float[] { 0.03f, 0.02f };
        var gains = new float[] { 0.3f, 0.15f };
        for (float t = 0; t < 6f; t += r.Range(0.05f, 0.22f))
        {
            partials[0] = 1400 * r.Range(0.9f, 1.1f);
            partials[1] = 2650;
            Impact.Ring(events, Signal.Samples(t), partials, decays, gains, r.Range(0.03f, 0.1f));
        }
        for (float t = r.Range(0.2f, 0.6f); t < 6f; t += r.Range(1.1f, 1.9f))
        {
            // A roller over a rail joint: a dull knock through the car.
            Impact.Thud(events, Signal.Samples(t), 190, 120, 0.09f, 0.35f);
            Impact.NoiseHit(events, Signal.Samples(t), r, Biquad.BandPass(850, 1.2f), 0.002f, 0.05f, 0.3f);
        }
        var folded = Looping.FoldTail(events, length);
        for (int i = 0; i < length; i++) tonal[i] += whine[i] + rumble[i] + folded[i];
        return tonal;
    }

    /// <summary>
    /// The glitch zone's own sound, made to repeat: a bed of crushed static that never drops out,
    /// broken up by slices of beeps, buzz and stutter that cross-fade into one another, the whole
    /// folded so its end runs on into its start.
    /// </summary>
    private static float[] GlitchLoop(SynthRandom r)
    {
        int length = Signal.Samples(3.7f), overlap = Signal.Samples(0.3f);
        var buffer = new float[length + overlap];
        var noise = new Noise(r);
        var staticBand = Biquad.BandPass(1800, 0.6f);
        int hold = 1;
        float held = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            if (i % 2048 == 0) hold = Math.Max(1, (int)(Signal.SampleRate / r.Range(1500, 7000)));
            if (i % hold == 0) held = MathF.Round(noise.White() * 4) / 4;
            buffer[i] = 0.25f * staticBand.Process(held);
        }
        int at = 0;
        while (at < buffer.Length)
        {
            int n = Math.Min(buffer.Length - at, Signal.Samples(r.Range(0.02f, 0.09f)));
            int mode = r.Range(0, 4);
            float level = r.Range(0.25f, 0.7f);
            float f = r.Range(300, 3500);
            int ramp = Math.Min(n / 2, Signal.Samples(0.003f));
            for (int k = 0; k < n; k++)
            {
                float y = mode switch
                {
                    0 => MathF.Sin(2 * MathF.PI * f * k / Signal.SampleRate),
                    1 => MathF.Sin(2 * MathF.PI * 100 * (at + k) / Signal.SampleRate) > 0 ? 0.6f : -0.6f,
                    2 => (k / Math.Max(1, n / 6)) % 2 == 0 ? noise.White() : 0,
                    _ => 0,
                };
                float edge = ramp == 0 ? 1 : MathF.Min(1, MathF.Min(k, n - 1 - k) / (float)ramp);
                buffer[at + k] += level * edge * y;
            }
            at += n;
        }
        Biquad.HighPass(120).Process(buffer);
        return Looping.CrossfadeLoop(buffer, overlap);
    }

    /// <summary>
    /// A burst of broken signal: chopped into random slices of beeps, crushed noise, mains buzz and
    /// dropouts, each slice ramped for half a millisecond so it crackles without hard clicks.
    /// </summary>
    private static float[] GlitchBurst(SynthRandom r)
    {
        var buffer = new float[Signal.Samples(r.Range(0.3f, 0.6f))];
        int i = 0;
        while (i < buffer.Length)
        {
            int n = Math.Min(buffer.Length - i, Signal.Samples(r.Range(0.006f, 0.045f)));
            int mode = r.Range(0, 4);
            float level = r.Range(0.4f, 1f);
            float f = r.Range(300, 4000);
            int hold = Math.Max(1, (int)(Signal.SampleRate / r.Range(800, 6000)));
            float held = 0;
            int ramp = Math.Min(n / 2, Signal.Samples(0.0005f));
            for (int k = 0; k < n; k++)
            {
                float y = mode switch
                {
                    0 => MathF.Sin(2 * MathF.PI * f * k / Signal.SampleRate),
                    1 => k % hold == 0 ? held = MathF.Round(r.Signed() * 3) / 3 : held,
                    2 => MathF.Sin(2 * MathF.PI * (f * 0.03f) * k / Signal.SampleRate) > 0 ? 0.7f : -0.7f,
                    _ => 0,
                };
                float edge = ramp == 0 ? 1 : MathF.Min(1, MathF.Min(k, n - 1 - k) / (float)ramp);
                buffer[i + k] = level * edge * y;
            }
            i += n;
        }
        Biquad.HighPass(80).Process(buffer);
        return buffer;
    }

    /// <summary>A loop-length bed of noise through two filters, cross-faded so it joins without a seam.</summary>
    private static float[] FilteredBed(SynthRandom r, int length, int overlap, Biquad first, Biquad second, float gain)
    {
        var bed = new float[length + overlap];
        var noise = new Noise(r);
        for (int i = 0; i < bed.Length; i++) bed[i] = gain * second.Process(first.Process(noise.Pink() * 3));
        return Looping.CrossfadeLoop(bed, overlap);
    }
}
