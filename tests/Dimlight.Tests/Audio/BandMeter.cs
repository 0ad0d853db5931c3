namespace Dimlight.Tests.Audio;

/// <summary>
/// The level of one band of a stereo capture over time: both channels through a second-order
/// high pass and low pass at the band's edges, their power summed, over 400 ms windows that move
/// in 100 ms steps (as the loudness meter's momentary readings do), in dB of full scale.
/// </summary>
internal sealed class BandMeter
{
    private const int Rate = 44100;
    private const int Step = Rate / 10;
    private const int WindowSteps = 4;
    private readonly List<double> _stepPower = new();

    public BandMeter(float[] stereo, double low, double high)
    {
        var left = new Filter(low, high);
        var right = new Filter(low, high);
        double sum = 0;
        int inStep = 0;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            double l = left.Next(stereo[i]), r = right.Next(stereo[i + 1]);
            sum += l * l + r * r;
            if (++inStep < Step) continue;
            _stepPower.Add(sum / Step);
            sum = 0;
            inStep = 0;
        }
    }

    /// <summary>The loudest 400 ms window that lies between two times, in dB.</summary>
    public double Loudest(double from, double to)
    {
        double best = double.NegativeInfinity;
        for (int end = (int)(from * 10) + WindowSteps; end <= Math.Min(_stepPower.Count, (int)(to * 10)); end++)
            best = Math.Max(best, Window(end));
        return best;
    }

    /// <summary>The mean power between two times, in dB.</summary>
    public double Mean(double from, double to)
    {
        double sum = 0;
        int a = (int)(from * 10), b = Math.Min(_stepPower.Count, (int)(to * 10));
        for (int i = a; i < b; i++) sum += _stepPower[i];
        return Decibels(sum / Math.Max(1, b - a));
    }

    private double Window(int end)
    {
        double sum = 0;
        for (int i = end - WindowSteps; i < end; i++) sum += _stepPower[i];
        return Decibels(sum / WindowSteps);
    }

    private static double Decibels(double power) => power > 0 ? 10 * Math.Log10(power) : double.NegativeInfinity;

    /// <summary>A high pass then a low pass, each a Butterworth biquad.</summary>
    private sealed class Filter(double low, double high)
    {
        private readonly Biquad _highPass = Biquad.Pass(low, highPass: true);
        private readonly Biquad _lowPass = Biquad.Pass(high, highPass: false);

        public double Next(double x) => _lowPass.Next(_highPass.Next(x));
    }

    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double _x1, _x2, _y1, _y2;

        public static Biquad Pass(double frequency, bool highPass)
        {
            double w = 2 * Math.PI * frequency / Rate, alpha = Math.Sin(w) / Math.Sqrt(2), cos = Math.Cos(w), a0 = 1 + alpha;
            double side = highPass ? (1 + cos) / 2 : (1 - cos) / 2;
            double middle = highPass ? -(1 + cos) : 1 - cos;
            return new Biquad(side / a0, middle / a0, side / a0, -2 * cos / a0, (1 - alpha) / a0);
        }

        public double Next(double x)
        {
            double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
