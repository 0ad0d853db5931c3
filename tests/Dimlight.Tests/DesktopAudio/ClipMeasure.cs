using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Tests.DesktopAudio;

/// <summary>Figures read off a generated clip's samples: where its energy lies and how its level moves.</summary>
internal static class ClipMeasure
{
    /// <summary>The share of the energy a steep high pass (two sections) at <paramref name="corner"/> lets through.</summary>
    public static float ShareAbove(float[] samples, float corner) => Share(samples, Biquad.HighPass(corner), Biquad.HighPass(corner));

    /// <summary>The share of the energy a steep low pass (two sections) at <paramref name="corner"/> lets through.</summary>
    public static float ShareBelow(float[] samples, float corner) => Share(samples, Biquad.LowPass(corner), Biquad.LowPass(corner));

    /// <summary>The share of the energy between two corners, each side two sections steep.</summary>
    public static float ShareBetween(float[] samples, float low, float high)
    {
        var a = Biquad.HighPass(low);
        var b = Biquad.HighPass(low);
        var c = Biquad.LowPass(high);
        var d = Biquad.LowPass(high);
        double band = 0, all = 0;
        foreach (float x in samples)
        {
            float y = d.Process(c.Process(b.Process(a.Process(x))));
            band += y * (double)y;
            all += x * (double)x;
        }
        return (float)(band / all);
    }

    /// <summary>
    /// Fails unless at most <paramref name="mostRumble"/> of the clip's energy lies below 150 Hz and
    /// at least <paramref name="leastMiddle"/> between 300 Hz and 3 kHz: the band that carries.
    /// </summary>
    public static void AssertCarries(string name, float mostRumble, float leastMiddle)
    {
        var s = GeneratedClips.All[name].Samples;
        float rumble = ShareBelow(s, 150);
        float middle = ShareBetween(s, 300, 3000);
        Assert.True(rumble <= mostRumble, $"{name}: {rumble:0.00} of its energy lies below 150 Hz");
        Assert.True(middle >= leastMiddle, $"{name}: only {middle:0.00} of its energy lies between 300 Hz and 3 kHz");
    }

    /// <summary>RMS level in dB of each <paramref name="seconds"/> window, stepped by a quarter window.</summary>
    public static List<float> WindowLevels(float[] samples, float seconds)
    {
        int window = Signal.Samples(seconds), step = Math.Max(1, window / 4);
        var levels = new List<float>();
        for (int at = 0; at + window <= samples.Length; at += step)
        {
            double sum = 0;
            for (int i = at; i < at + window; i++) sum += samples[i] * (double)samples[i];
            levels.Add(10f * MathF.Log10((float)(sum / window) + 1e-12f));
        }
        return levels;
    }

    /// <summary>The loudest <paramref name="seconds"/> window's RMS level in dB.</summary>
    public static float LoudestWindow(float[] samples, float seconds) => WindowLevels(samples, seconds).Max();

    private static float Share(float[] samples, Biquad first, Biquad second)
    {
        double part = 0, all = 0;
        foreach (float x in samples)
        {
            float y = second.Process(first.Process(x));
            part += y * (double)y;
            all += x * (double)x;
        }
        return (float)(part / all);
    }
}
