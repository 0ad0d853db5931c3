using Dimlight.Desktop.Audio;

namespace Dimlight.Tests.DesktopAudio;

/// <summary>
/// The meter every sound test measures with reads known signals as the loudness standard says.
/// The references: a full-scale 1 kHz sine in one channel reads −3.01 LUFS (the standard's own
/// calibration); the K-weighting lifts 1 kHz by 0.70 dB, which the −0.691 of the loudness formula
/// cancels, so a sine peaking at −20 dBFS in both channels (mean square 0.005 each, 0.01 summed)
/// reads −20.0 LUFS. Above 2 kHz the shelf adds about 4 dB (−16.7 LUFS for the same sine at
/// 5 kHz); at 20 Hz the high pass takes about 13 dB (−34 LUFS).
/// </summary>
public class LoudnessMeterTests
{
    private static float[] Sine(double frequency, double peakDb, double seconds, bool left = true, bool right = true, int rate = 44100)
    {
        int frames = (int)(seconds * rate);
        var s = new float[2 * frames];
        double amplitude = Math.Pow(10, peakDb / 20);
        for (int i = 0; i < frames; i++)
        {
            float v = (float)(amplitude * Math.Sin(2 * Math.PI * frequency * i / rate));
            if (left) s[2 * i] = v;
            if (right) s[2 * i + 1] = v;
        }
        return s;
    }

    public static TheoryData<double, double, bool, bool, int, double, double> Tones => new()
    {
        // frequency, peak dBFS, left, right, sample rate, expected LUFS, tolerance
        { 1000, 0, true, false, 48000, -3.01, 0.05 },
        { 1000, 0, true, false, 44100, -3.01, 0.05 },
        { 1000, -20, true, true, 44100, -20.0, 0.05 },
        { 1000, -20, true, true, 48000, -20.0, 0.05 },
        { 1000, -20, false, true, 44100, -23.0, 0.05 },
        { 5000, -20, true, true, 44100, -16.7, 0.3 },
        { 20, -20, true, true, 44100, -34.0, 0.5 },
    };

    [Theory]
    [MemberData(nameof(Tones))]
    public void A_steady_tone_reads_its_loudness_momentary_short_term_and_integrated(double frequency, double peakDb, bool left, bool right, int rate, double expected, double tolerance)
    {
        var meter = LoudnessMeter.Measure(Sine(frequency, peakDb, 4, left, right, rate), rate);
        Assert.Equal(40, (int)Math.Round(meter.Seconds * 10));
        Assert.InRange(meter.Momentary, expected - tolerance, expected + tolerance);
        Assert.InRange(meter.ShortTerm, expected - tolerance, expected + tolerance);
        Assert.InRange(meter.Integrated, expected - tolerance, expected + tolerance);
    }

    [Fact]
    public void The_weighting_at_48_kHz_is_the_standards_table()
    {
        var (shelf, highPass) = LoudnessMeter.Coefficients(48000);
        double[] tableShelf = [1.53512485958697, -2.69169618940638, 1.19839281085285, -1.69065929318241, 0.73248077421585];
        double[] tableHighPass = [1.0, -2.0, 1.0, -1.99004745483398, 0.99007225036621];
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(tableShelf[i], shelf[i], 1e-10);
            Assert.Equal(tableHighPass[i], highPass[i], 1e-10);
        }
    }

    [Fact]
    public void Momentary_follows_a_step_within_400_ms_and_short_term_within_3_s()
    {
        // 4 s at −40 dBFS, then 4 s at −10 dBFS.
        var quiet = Sine(1000, -40, 4);
        var loud = Sine(1000, -10, 4);
        var meter = LoudnessMeter.Measure([.. quiet, .. loud]);
        Assert.InRange(meter.MomentaryAt(3.9), -40.1, -39.9);
        Assert.InRange(meter.MomentaryAt(4.4), -10.1, -9.9);
        // 0.2 s into the loud part, half the window is still quiet.
        Assert.InRange(meter.MomentaryAt(4.2), -13.2, -12.8);
        Assert.InRange(meter.ShortTermAt(6.0), -12.0, -11.5);
        Assert.InRange(meter.ShortTermAt(7.0), -10.1, -9.9);
        Assert.InRange(meter.MaxMomentary(0, 3.9), -40.1, -39.9);
        Assert.InRange(meter.MaxMomentary(3.9, 8), -10.1, -9.9);
    }

    [Fact]
    public void Integrated_loudness_gates_out_silence_and_the_quiet_tail()
    {
        // 5 s at −20, 5 s of silence, 5 s at −45: the silence falls under −70 LUFS, the quiet
        // part more than 10 LU under the rest, so the reading is that of the −20 part (less 0.13 LU
        // for the three blocks that straddle its end).
        var meter = LoudnessMeter.Measure([.. Sine(1000, -20, 5), .. new float[2 * 5 * 44100], .. Sine(1000, -45, 5)]);
        Assert.InRange(meter.Integrated, -20.2, -20.05);
        Assert.Equal(LoudnessMeter.Silence, LoudnessMeter.Measure(new float[2 * 44100]).Integrated);
    }
}
