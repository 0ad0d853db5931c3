namespace Dimlight.Desktop.Audio.Synthesis;

/// <summary>Steady tones. In a loop every tone is tuned to whole cycles of the loop, so it needs no cross-fade.</summary>
public static class Tone
{
    /// <summary>The frequency nearest <paramref name="frequency"/> that fits a whole number of cycles into <paramref name="samples"/>.</summary>
    public static float FitToLoop(float frequency, int samples)
    {
        float seconds = Signal.Seconds(samples);
        return MathF.Max(1, MathF.Round(frequency * seconds)) / seconds;
    }

    /// <summary>Adds a sine over the whole buffer.</summary>
    public static void AddSine(float[] buffer, float frequency, float gain, float phase = 0)
    {
        double w = 2 * Math.PI * frequency / Signal.SampleRate;
        for (int i = 0; i < buffer.Length; i++) buffer[i] += gain * (float)Math.Sin(w * i + phase);
    }

    /// <summary>
    /// Adds a sine whose level follows a slow wave of <paramref name="wobble"/> Hz (also fitted to
    /// the loop by the caller): drones that breathe instead of sitting still.
    /// </summary>
    public static void AddWobblingSine(float[] buffer, float frequency, float gain, float wobble, float depth, float phase = 0)
    {
        double w = 2 * Math.PI * frequency / Signal.SampleRate;
        double lw = 2 * Math.PI * wobble / Signal.SampleRate;
        for (int i = 0; i < buffer.Length; i++)
        {
            float level = 1 - depth * 0.5f * (1 + (float)Math.Sin(lw * i + phase * 1.7));
            buffer[i] += gain * level * (float)Math.Sin(w * i + phase);
        }
    }

    /// <summary>
    /// Mains-style hum: a fundamental and its harmonics at the given levels, pushed through a soft
    /// clip so the transformer buzz appears.
    /// </summary>
    public static void AddHum(float[] buffer, float fundamental, ReadOnlySpan<float> harmonicLevels, float drive, float gain)
    {
        double w = 2 * Math.PI * fundamental / Signal.SampleRate;
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++)
        {
            float s = 0;
            for (int h = 0; h < harmonicLevels.Length; h++) s += harmonicLevels[h] * (float)Math.Sin(w * (h + 1) * i);
            buffer[i] += gain * MathF.Tanh(drive * s) / norm;
        }
    }
}
