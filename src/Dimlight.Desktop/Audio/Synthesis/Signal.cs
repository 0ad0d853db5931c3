namespace Dimlight.Desktop.Audio.Synthesis;

/// <summary>Whole-buffer operations on mono float clips (−1..1) at the game's one sample rate.</summary>
public static class Signal
{
    /// <summary>Every clip is made and shipped at this rate; the device resamples if it differs.</summary>
    public const int SampleRate = 44100;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public static float Seconds(int samples) => samples / (float)SampleRate;

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> from sample <paramref name="at"/> on, scaled.</summary>
    public static void MixInto(float[] target, float[] source, int at, float gain = 1f)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = at + i;
            if (j < 0) continue;
            if (j >= target.Length) break;
            target[j] += source[i] * gain;
        }
    }

    /// <summary>
    /// Like <see cref="MixInto"/>, but what runs past the end comes round to the start: the way an
    /// event near the end of a loop rings on into its next pass.
    /// </summary>
    public static void MixWrapped(float[] target, float[] source, int at, float gain = 1f)
    {
        int n = target.Length;
        for (int i = 0; i < source.Length; i++)
        {
            int j = ((at + i) % n + n) % n;
            target[j] += source[i] * gain;
        }
    }

    public static void Gain(float[] buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    public static float Peak(float[] buffer)
    {
        float peak = 0;
        for (int i = 0; i < buffer.Length; i++) peak = MathF.Max(peak, MathF.Abs(buffer[i]));
        return peak;
    }

    public static float Rms(float[] buffer)
    {
        double sum = 0;
        for (int i = 0; i < buffer.Length; i++) sum += buffer[i] * (double)buffer[i];
        return buffer.Length == 0 ? 0 : (float)Math.Sqrt(sum / buffer.Length);
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float p = Peak(buffer);
        if (p > 1e-9f) Gain(buffer, peak / p);
    }

    /// <summary>Removes a constant offset, which would click when a clip starts or stops.</summary>
    public static void RemoveDc(float[] buffer)
    {
        double sum = 0;
        for (int i = 0; i < buffer.Length; i++) sum += buffer[i];
        float mean = buffer.Length == 0 ? 0 : (float)(sum / buffer.Length);
        for (int i = 0; i < buffer.Length; i++) buffer[i] -= mean;
    }

    /// <summary>Short raised-cosine ramps at both ends so a one-shot starts and stops without a click.</summary>
    public static void FadeEdges(float[] buffer, float fadeInSeconds, float fadeOutSeconds)
    {
        int fin = Math.Min(Samples(fadeInSeconds), buffer.Length);
        for (int i = 0; i < fin; i++) buffer[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fin);
        int fout = Math.Min(Samples(fadeOutSeconds), buffer.Length);
        for (int i = 0; i < fout; i++) buffer[buffer.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fout);
    }

    /// <summary>Soft saturation: keeps peaks under 1 and warms a signal pushed into it.</summary>
    public static float Saturate(float x) => MathF.Tanh(x);
}
