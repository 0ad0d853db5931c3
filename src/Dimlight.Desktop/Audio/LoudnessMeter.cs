namespace Dimlight.Desktop.Audio;

/// <summary>
/// Loudness of a stereo signal as the broadcast loudness standard (ITU-R BS.1770-4) measures it,
/// in LUFS: each channel K-weighted (a high shelf for the head's effect, then a high pass that
/// leaves out the rumble the ear barely hears), squared, summed over left and right, and averaged
/// over 400 ms (momentary) or 3 s (short-term); integrated loudness gates out silence (−70 LUFS)
/// and then what lies 10 LU under the mean. Readings move in 100 ms steps, and every step's
/// momentary and short-term value is kept, so a test can ask what the mix did at any second.
/// </summary>
public sealed class LoudnessMeter
{
    /// <summary>The reading of silence: the standard's figures are logarithmic, so nothing is −∞.</summary>
    public const double Silence = double.NegativeInfinity;

    private const double AbsoluteGate = -70.0, RelativeGate = -10.0;
    private const int MomentarySteps = 4, ShortTermSteps = 30;

    private readonly int _stepSamples;
    private readonly KFilter _left, _right;
    private readonly List<double> _stepPower = new();
    private readonly List<double> _momentary = new();
    private readonly List<double> _shortTerm = new();
    private double _sum;
    private int _inStep;

    public LoudnessMeter(int sampleRate = SoundMixer.SampleRate)
    {
        SampleRate = sampleRate;
        _stepSamples = sampleRate / 10;
        _left = new KFilter(sampleRate);
        _right = new KFilter(sampleRate);
    }

    public int SampleRate { get; }

    /// <summary>Momentary loudness (the last 400 ms) after each 100 ms step, from the fourth step on.</summary>
    public IReadOnlyList<double> MomentarySeries => _momentary;

    /// <summary>Short-term loudness (the last 3 s) after each 100 ms step, from the thirtieth step on.</summary>
    public IReadOnlyList<double> ShortTermSeries => _shortTerm;

    /// <summary>The latest momentary loudness, or <see cref="Silence"/> before 400 ms have been measured.</summary>
    public double Momentary => _momentary.Count > 0 ? _momentary[^1] : Silence;

    /// <summary>The latest short-term loudness, or <see cref="Silence"/> before 3 s have been measured.</summary>
    public double ShortTerm => _shortTerm.Count > 0 ? _shortTerm[^1] : Silence;

    /// <summary>Seconds measured in whole 100 ms steps.</summary>
    public double Seconds => _stepPower.Count / 10.0;

    /// <summary>The momentary reading at <paramref name="seconds"/> into the signal (the 400 ms ending there).</summary>
    public double MomentaryAt(double seconds) => At(_momentary, seconds, MomentarySteps);

    /// <summary>The short-term reading at <paramref name="seconds"/> into the signal (the 3 s ending there).</summary>
    public double ShortTermAt(double seconds) => At(_shortTerm, seconds, ShortTermSteps);

    /// <summary>The loudest momentary reading between two times (the 400 ms windows ending in that span).</summary>
    public double MaxMomentary(double fromSeconds, double toSeconds)
    {
        double loudest = Silence;
        for (int step = (int)Math.Ceiling(fromSeconds * 10 - 1e-9); step <= (int)Math.Floor(toSeconds * 10 + 1e-9); step++)
        {
            int i = step - MomentarySteps;
            if (i >= 0 && i < _momentary.Count) loudest = Math.Max(loudest, _momentary[i]);
        }
        return loudest;
    }

    /// <summary>Integrated loudness of everything measured, gated as the standard says.</summary>
    public double Integrated
    {
        get
        {
            // Gating blocks are the 400 ms windows, overlapping by 75 %: one per step.
            double sum = 0;
            int count = 0;
            for (int i = 0; i < _momentary.Count; i++)
                if (_momentary[i] > AbsoluteGate) { sum += Power(i); count++; }
            if (count == 0) return Silence;
            double gate = Loudness(sum / count) + RelativeGate;
            sum = 0;
            count = 0;
            for (int i = 0; i < _momentary.Count; i++)
                if (_momentary[i] > AbsoluteGate && _momentary[i] > gate) { sum += Power(i); count++; }
            return count == 0 ? Silence : Loudness(sum / count);
        }
    }

    /// <summary>Measures left/right interleaved samples in −1..1.</summary>
    public void Add(ReadOnlySpan<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            double l = _left.Process(stereo[i]);
            double r = _right.Process(stereo[i + 1]);
            _sum += l * l + r * r;
            if (++_inStep < _stepSamples) continue;
            _stepPower.Add(_sum / _stepSamples);
            _sum = 0;
            _inStep = 0;
            int steps = _stepPower.Count;
            if (steps >= MomentarySteps) _momentary.Add(Loudness(Mean(steps - MomentarySteps, MomentarySteps)));
            if (steps >= ShortTermSteps) _shortTerm.Add(Loudness(Mean(steps - ShortTermSteps, ShortTermSteps)));
        }
    }

    /// <summary>A meter that has measured the whole of <paramref name="stereo"/>.</summary>
    public static LoudnessMeter Measure(ReadOnlySpan<float> stereo, int sampleRate = SoundMixer.SampleRate)
    {
        var meter = new LoudnessMeter(sampleRate);
        meter.Add(stereo);
        return meter;
    }

    /// <summary>LUFS of a K-weighted power summed over the channels.</summary>
    public static double Loudness(double power) => power > 0 ? -0.691 + 10.0 * Math.Log10(power) : Silence;

    /// <summary>The K-weighting's two stages for a sample rate, as (b0, b1, b2, a1, a2) each; the standard tabulates them at 48 kHz.</summary>
    public static (double[] Shelf, double[] HighPass) Coefficients(int sampleRate)
    {
        // The analogue prototypes behind the standard's 48 kHz table, brought to any rate by the bilinear transform.
        double k = Math.Tan(Math.PI * 1681.974450955533 / sampleRate);
        double q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20);
        double vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        double[] shelf = [(vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0];
        k = Math.Tan(Math.PI * 38.13547087602444 / sampleRate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        double[] highPass = [1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0];
        return (shelf, highPass);
    }

    private double Power(int momentaryIndex) => Mean(momentaryIndex, MomentarySteps);

    private double Mean(int first, int count)
    {
        double sum = 0;
        for (int i = first; i < first + count; i++) sum += _stepPower[i];
        return sum / count;
    }

    private static double At(List<double> series, double seconds, int window)
    {
        int i = (int)Math.Round(seconds * 10) - window;
        return i >= 0 && i < series.Count ? series[i] : Silence;
    }

    /// <summary>The two K-weighting stages for one channel, in double precision: the high pass sits at 38 Hz, where float would drift.</summary>
    private sealed class KFilter
    {
        private readonly double[] _shelf, _highPass;
        private double _s1, _s2, _h1, _h2;

        public KFilter(int sampleRate) => (_shelf, _highPass) = Coefficients(sampleRate);

        public double Process(double x)
        {
            // Transposed direct form II: two memories per stage.
            double y = _shelf[0] * x + _s1;
            _s1 = _shelf[1] * x - _shelf[3] * y + _s2;
            _s2 = _shelf[2] * x - _shelf[4] * y;
            double z = _highPass[0] * y + _h1;
            _h1 = _highPass[1] * y - _highPass[3] * z + _h2;
            _h2 = _highPass[2] * y - _highPass[4] * z;
            return z;
        }
    }
}
