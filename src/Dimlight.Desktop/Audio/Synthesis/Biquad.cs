namespace Dimlight.Desktop.Audio.Synthesis;

/// <summary>
/// A second-order filter in the usual cookbook forms. Mutable struct on purpose: it carries its
/// own two-sample memory and is stepped sample by sample inside the clip loops.
/// </summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float frequency, float q = 0.707f) { var f = new Biquad(); f.SetLowPass(frequency, q); return f; }
    public static Biquad HighPass(float frequency, float q = 0.707f) { var f = new Biquad(); f.SetHighPass(frequency, q); return f; }
    public static Biquad BandPass(float frequency, float q) { var f = new Biquad(); f.SetBandPass(frequency, q); return f; }

    /// <summary>Changes the corner without clearing the memory, so a sweeping filter stays smooth.</summary>
    public void SetLowPass(float frequency, float q = 0.707f)
    {
        Prepare(frequency, q, out float cos, out float alpha);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float frequency, float q = 0.707f)
    {
        Prepare(frequency, q, out float cos, out float alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band pass with 0 dB at the centre, so a narrow band does not get louder as q grows.</summary>
    public void SetBandPass(float frequency, float q)
    {
        Prepare(frequency, q, out float cos, out float alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    /// <summary>Filters a whole buffer in place.</summary>
    public void Process(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }

    private static void Prepare(float frequency, float q, out float cos, out float alpha)
    {
        float f = Math.Clamp(frequency, 10f, Signal.SampleRate * 0.45f);
        float w = 2f * MathF.PI * f / Signal.SampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
    }

    private void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }
}
