using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Tests.DesktopAudio;

/// <summary>
/// A clip's averaged power spectrum: Hann-windowed blocks of 8,192 samples (5.4 Hz a bin), half
/// overlapped, their power averaged. Averaging many blocks smooths a noise bed to a flat floor, so
/// a steady tone stands out of it as a narrow peak.
/// </summary>
internal sealed class ClipSpectrum
{
    public const int BlockSize = 8192;
    private readonly double[] _power = new double[BlockSize / 2 + 1];

    public ClipSpectrum(float[] samples)
    {
        var window = new double[BlockSize];
        for (int i = 0; i < BlockSize; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / BlockSize);
        var re = new double[BlockSize];
        var im = new double[BlockSize];
        int blocks = 0;
        // A loop's end runs on into its start, so blocks may wrap round: a short loop still gives
        // as many blocks as a long one.
        int count = Math.Max(samples.Length, 8 * BlockSize);
        for (int at = 0; at + BlockSize <= count; at += BlockSize / 2, blocks++)
        {
            for (int i = 0; i < BlockSize; i++)
            {
                re[i] = samples[(at + i) % samples.Length] * window[i];
                im[i] = 0;
            }
            Transform(re, im);
            for (int k = 0; k < _power.Length; k++) _power[k] += re[k] * re[k] + im[k] * im[k];
        }
        for (int k = 0; k < _power.Length; k++) _power[k] /= blocks;
    }

    public static float BinWidth => Signal.SampleRate / (float)BlockSize;

    /// <summary>The share of the clip's power between two frequencies.</summary>
    public double ShareBetween(float low, float high)
    {
        double band = 0, all = 0;
        for (int k = 1; k < _power.Length; k++)
        {
            all += _power[k];
            float f = k * BinWidth;
            if (f >= low && f <= high) band += _power[k];
        }
        return band / all;
    }

    /// <summary>
    /// The narrow peak above <paramref name="from"/> Hz that stands highest over its neighbourhood:
    /// the power of five bins round it (a Hann window's tone spreads over three) against five
    /// times the median bin within 400 Hz either side, in dB.
    /// </summary>
    public (float Frequency, double Decibels) TallestPeakAbove(float from)
    {
        const int half = 2;
        int reach = (int)(400 / BinWidth);
        var neighbours = new List<double>(2 * reach);
        float bestFrequency = 0;
        double best = double.NegativeInfinity;
        for (int k = (int)(from / BinWidth); k + reach < _power.Length; k++)
        {
            if (_power[k] < _power[k - 1] || _power[k] < _power[k + 1]) continue;
            double peak = 0;
            for (int j = k - half; j <= k + half; j++) peak += _power[j];
            neighbours.Clear();
            for (int j = k - reach; j <= k + reach; j++)
                if (Math.Abs(j - k) > 3 * half) neighbours.Add(_power[j]);
            neighbours.Sort();
            double floor = neighbours[neighbours.Count / 2] * (2 * half + 1);
            double standing = 10 * Math.Log10(peak / Math.Max(floor, 1e-30));
            if (standing > best) (best, bestFrequency) = (standing, k * BinWidth);
        }
        return (bestFrequency, best);
    }

    /// <summary>An in-place radix-2 fast Fourier transform.</summary>
    private static void Transform(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int size = 2; size <= n; size <<= 1)
        {
            double angle = -2 * Math.PI / size;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int start = 0; start < n; start += size)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < size / 2; k++)
                {
                    int a = start + k, b = a + size / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }
}
