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
        var tone = new Phasor(frequency, phase);
        for (int i = 0; i < buffer.Length; i++) buffer[i] += gain * tone.Next();
    }

    /// <summary>
    /// A sine made by turning a unit vector a fixed angle each sample, in double precision: the
    /// same wave as calling the sine every sample, at a fraction of the cost, and it stays on its
    /// circle for many minutes of samples.
    /// </summary>
    private struct Phasor(double frequency, double phase)
    {
        private readonly double _cos = Math.Cos(2 * Math.PI * frequency / Signal.SampleRate);
        private readonly double _sin = Math.Sin(2 * Math.PI * frequency / Signal.SampleRate);
        private double _x = Math.Cos(phase), _y = Math.Sin(phase);

        /// <summary>The cosine of the current angle; <see cref="Next"/> moves on.</summary>
        public readonly float Cos => (float)_x;

        /// <summary>The sine of the current angle, then a step on.</summary>
        public float Next()
        {
            double y = _y;
            double x = _x * _cos - _y * _sin;
            _y = _x * _sin + _y * _cos;
            _x = x;
            return (float)y;
        }
    }

    /// <summary>
    /// Adds a sine whose level follows a slow wave of <paramref name="wobble"/> Hz (also fitted to
    /// the loop by the caller): drones that breathe instead of sitting still.
    /// </summary>
    public static void AddWobblingSine(float[] buffer, float frequency, float gain, float wobble, float depth, float phase = 0)
    {
        var tone = new Phasor(frequency, phase);
        var swell = new Phasor(wobble, phase * 1.7);
        for (int i = 0; i < buffer.Length; i++)
        {
            float level = 1 - depth * 0.5f * (1 + swell.Next());
            buffer[i] += gain * level * tone.Next();
        }
    }

    /// <summary>
    /// Mains-style hum: a fundamental and its harmonics at the given levels, pushed through a soft
    /// clip so the transformer buzz appears.
    /// </summary>
    public static void AddHum(float[] buffer, float fundamental, ReadOnlySpan<float> harmonicLevels, float drive, float gain)
    {
        var turn = new Phasor(fundamental, 0);
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < buffer.Length; i++)
        {
            // sin((h + 1)θ) = 2 cos θ sin hθ − sin((h − 1)θ): every harmonic from the one turn.
            float twoCos = 2 * turn.Cos;
            float below = 0, here = turn.Next();
            float s = 0;
            for (int h = 0; h < harmonicLevels.Length; h++)
            {
                s += harmonicLevels[h] * here;
                float above = twoCos * here - below;
                below = here;
                here = above;
            }
            buffer[i] += gain * MathF.Tanh(drive * s) / norm;
        }
    }
}
