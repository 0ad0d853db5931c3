using Dimlight.Desktop.Audio;
using Dimlight.Platform.Audio;

namespace Dimlight.Tests.DesktopAudio;

/// <summary>
/// The mixer as a player hears it, with levels set by hand: pan, pitch, loops and ends, glides
/// instead of steps, the low-pass of a muffled or a behind sound, the limiter and the duck.
/// Everything it sends out comes <see cref="PeakLimiter.LookAhead"/> samples late.
/// </summary>
public class SoundMixerTests
{
    private const int Rate = SoundMixer.SampleRate;
    private const int Late = PeakLimiter.LookAhead;

    /// <summary>What 16-bit output leaves of a sample's exact value.</summary>
    private const float OneStep = 1f / 32767;

    private readonly SoundMixer _mixer = new();

    private static float[] Sine(double frequency, double amplitude, int samples)
    {
        var s = new float[samples];
        for (int i = 0; i < s.Length; i++) s[i] = (float)(amplitude * Math.Sin(2 * Math.PI * frequency * i / Rate));
        return s;
    }

    /// <summary>The next <paramref name="frames"/> of the mix, left and right interleaved, −1..1.</summary>
    private float[] Render(int frames)
    {
        var pcm = new short[2 * frames];
        _mixer.Render(pcm);
        var s = new float[pcm.Length];
        for (int i = 0; i < s.Length; i++) s[i] = pcm[i] / 32767f;
        return s;
    }

    private static double Rms(float[] stereo, int channel, int fromFrame = 0)
    {
        double sum = 0;
        int n = 0;
        for (int i = 2 * fromFrame + channel; i < stereo.Length; i += 2) { sum += stereo[i] * stereo[i]; n++; }
        return Math.Sqrt(sum / n);
    }

    private static double Db(double ratio) => 20 * Math.Log10(ratio);

    public static TheoryData<float, double, double> Pans => new()
    {
        // pan, left gain, right gain: cos and sin of (pan + 1)·45°
        { -1f, 1.0, 0.0 },
        { -0.5f, 0.9239, 0.3827 },
        { 0f, 0.7071, 0.7071 },
        { 0.5f, 0.3827, 0.9239 },
        { 1f, 0.0, 1.0 },
    };

    [Theory]
    [MemberData(nameof(Pans))]
    public void Pan_keeps_the_power_of_both_ears_together(float pan, double left, double right)
    {
        float[] tone = Sine(441, 0.5, Rate / 441 * 100);
        _mixer.Start(tone, true, 0f, AudioBus.Effects, false, new VoiceLevels(1f, pan, 1f));
        var s = Render(Rate / 2);
        double toneRms = 0.5 / Math.Sqrt(2);
        Assert.Equal(left, Rms(s, 0, Late) / toneRms, 2);
        Assert.Equal(right, Rms(s, 1, Late) / toneRms, 2);
    }

    [Fact]
    public void A_loop_wraps_sample_exact_and_a_one_shot_ends_at_its_last_sample()
    {
        // A ramp that repeats: any sample lost or doubled at the join shows as a wrong value.
        var ramp = new float[1000];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = 0.5f * i / ramp.Length;
        var shot = Sine(1000, 0.5, 3000);
        _mixer.Start(ramp, true, 0f, AudioBus.Music, false, new VoiceLevels(1f, -1f, 1f));
        _mixer.Start(shot, false, 0f, AudioBus.Effects, false, new VoiceLevels(1f, 1f, 1f));
        var s = Render(5000 + Late);
        for (int i = 0; i < 5000; i++)
        {
            Assert.Equal(ramp[i % ramp.Length], s[2 * (i + Late)], OneStep);
            Assert.Equal(i < shot.Length ? shot[i] : 0f, s[2 * (i + Late) + 1], OneStep);
        }
        Assert.Equal(1, _mixer.SoundingCount);
    }

    [Theory]
    [InlineData(0.2, true)]    // a second left: the voice fades out at once
    [InlineData(1.05, false)]  // the source ended a frame before the voice's last sample: the tail is heard
    public void A_stopped_one_shot_fades_at_once_unless_its_end_is_near(double stopAt, bool fades)
    {
        var tone = Sine(441, 0.5, (int)(1.2 * Rate));
        var voice = _mixer.Start(tone, false, 0f, AudioBus.Effects, false, new VoiceLevels(1f, -1f, 1f));
        int before = (int)(stopAt * Rate);
        Render(before);
        voice.Stop();
        var s = Render(Rate / 5);
        // 20 ms after the stop (and the limiter's delay): faded out, or still the clip.
        int at = Rate / 50 + Late;
        double heard = Rms(s[(2 * at)..(2 * (at + 441))], 0), clip = 0.5 / Math.Sqrt(2);
        if (fades) Assert.Equal(0, heard, 4);
        else Assert.Equal(clip, heard, 2);
        Assert.Equal(0, _mixer.SoundingCount);
    }

    [Fact]
    public void A_loop_started_part_way_begins_there()
    {
        var ramp = new float[44100];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = 0.8f * i / ramp.Length;
        _mixer.Start(ramp, true, 2.5f, AudioBus.Music, false, new VoiceLevels(1f, -1f, 1f));
        var s = Render(2000);
        // Half a second into the clip, after a fade-in of a few milliseconds.
        Assert.Equal(ramp[22050 + 1000], s[2 * (1000 + Late)], OneStep);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    [InlineData(1.25f)]
    public void Pitch_plays_the_clip_faster_and_higher(float pitch)
    {
        // 100 cycles of a 441 Hz tone: 10,000 samples at pitch 1.
        var tone = Sine(441, 0.5, 10000);
        _mixer.Start(tone, false, 0f, AudioBus.Effects, false, new VoiceLevels(1f, -1f, pitch));
        var s = Render(30000);
        int last = 0, crossings = 0;
        for (int i = 1; i < 30000; i++)
        {
            if (s[2 * i] != 0) last = i;
            if (s[2 * (i - 1)] < 0 && s[2 * i] >= 0) crossings++;
        }
        // All 100 cycles, in the time the pitch leaves them: 441 Hz times the pitch.
        Assert.InRange(last - Late, 10000 / pitch - 2, 10000 / pitch + 2);
        Assert.InRange(crossings, 98, 100);
    }

    [Fact]
    public void A_sound_faded_out_of_earshot_keeps_its_place_in_the_clip()
    {
        // Faded to nothing for a while, then back: the loop must be where it would have been.
        var ramp = new float[10000];
        for (int i = 0; i < ramp.Length; i++) ramp[i] = 0.8f * i / ramp.Length;
        var voice = _mixer.Start(ramp, true, 0f, AudioBus.Music, false, new VoiceLevels(1f, -1f, 1.5f));
        Render(1000);
        voice.Apply(new VoiceLevels(0f, -1f, 1.5f));
        Render(20000);
        voice.Apply(new VoiceLevels(1f, -1f, 1.5f));
        var s = Render(3000);
        // 1,000 + 20,000 + 2,000 − the limiter's delay samples read at 1.5 samples each.
        int heard = 23000 - Late;
        float expected = ramp[(int)(heard * 1.5 % ramp.Length)];
        Assert.Equal(expected, s[2 * 2000], 0.002f);
    }

    [Fact]
    public void A_change_of_volume_glides_instead_of_stepping()
    {
        var steady = new float[Rate];
        Array.Fill(steady, 0.8f);
        var voice = _mixer.Start(steady, true, 0f, AudioBus.Effects, false, new VoiceLevels(1f, -1f, 1f));
        var before = Render(2000);
        voice.Apply(new VoiceLevels(0.1f, -1f, 1f));
        var after = Render(3000);
        float[] all = [.. before, .. after];
        float largestStep = 0;
        // From after the clip's first sample: a clip of constant level starts on a step of its own.
        for (int i = 2 * (Late + 2); i < all.Length; i += 2) largestStep = Math.Max(largestStep, Math.Abs(all[i] - all[i - 2]));
        // A step would drop 0.7 between two samples; the glide spreads it over milliseconds.
        Assert.True(largestStep < 0.01f, $"largest step {largestStep}");
        Assert.Equal(0.08f, after[^2], 3);
    }

    public static TheoryData<float, float, double, double, double, double> Filters => new()
    {
        // muffle, behind, least and most drop of a 200 Hz tone, least and most drop of a 6 kHz tone (dB)
        { 0f, 0f, 0, 0.1, 0, 0.1 },
        { 1f, 0f, 0, 1.5, 18, 45 },
        { 0f, 1f, 0, 0.3, 2, 12 },
        { 0.5f, 0f, 0, 0.5, 6, 25 },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void A_muffled_sound_loses_its_highs_and_one_behind_is_darker(float muffle, float behind, double lowLeast, double lowMost, double highLeast, double highMost)
    {
        double Drop(double frequency)
        {
            var mixer = new SoundMixer();
            var tone = Sine(frequency, 0.5, Rate);
            mixer.Start(tone, true, 0f, AudioBus.Effects, false, new VoiceLevels(1f, 0f, 1f, muffle, behind));
            var pcm = new short[2 * Rate / 2];
            mixer.Render(pcm);
            var s = new float[pcm.Length];
            for (int i = 0; i < s.Length; i++) s[i] = pcm[i] / 32767f;
            return -Db(Rms(s, 0, Rate / 4) / (0.5 / Math.Sqrt(2) * Math.Sqrt(0.5)));
        }
        Assert.InRange(Drop(200), lowLeast, lowMost);
        Assert.InRange(Drop(6000), highLeast, highMost);
    }

    [Fact]
    public void A_sound_behind_is_heard_a_few_milliseconds_later()
    {
        var click = new float[2000];
        click[0] = 0.9f;
        for (int i = 1; i < 40; i++) click[i] = 0.9f * (1 - i / 40f);
        _mixer.Start(click, false, 0f, AudioBus.Effects, false, new VoiceLevels(1f, -1f, 1f, 0f, 0f));
        var ahead = Render(1000);
        var behindMixer = new SoundMixer();
        behindMixer.Start(click, false, 0f, AudioBus.Effects, false, new VoiceLevels(1f, -1f, 1f, 0f, 1f));
        var pcm = new short[2000];
        behindMixer.Render(pcm);
        int First(Func<int, float> at) { for (int i = 0; i < 1000; i++) if (Math.Abs(at(i)) > 0.05f) return i; return -1; }
        int lag = First(i => pcm[2 * i] / 32767f) - First(i => ahead[2 * i]);
        double ms = lag * 1000.0 / Rate;
        Assert.InRange(ms, 2.0, 5.0);
    }

    [Fact]
    public void Turning_round_to_a_sound_behind_does_not_bend_its_pitch()
    {
        // A 441 Hz tone behind the listener, who then turns to face it: the delay shrinks, and
        // a delay that shrinks fast would raise the pitch while it does.
        var tone = Sine(441, 0.5, 10000);
        var voice = _mixer.Start(tone, true, 0f, AudioBus.Effects, false, new VoiceLevels(1f, -1f, 1f, 0f, 1f));
        Render(Rate / 2);
        voice.Apply(new VoiceLevels(1f, -1f, 1f, 0f, 0f));
        var s = Render(2 * Rate);
        double previous = -1, widest = 0;
        for (int i = 1; i < s.Length / 2; i++)
        {
            float a = s[2 * (i - 1)], b = s[2 * i];
            if (a >= 0 || b < 0) continue;
            double crossing = i - 1 + a / (a - b);
            if (previous >= 0) widest = Math.Max(widest, Math.Abs(crossing - previous - 100));
            previous = crossing;
        }
        // One period of 100 samples may be off by a hundredth: about 17 cents at the worst moment.
        Assert.True(widest < 1.0, $"a period was {widest:0.00} samples off");
    }

    [Fact]
    public void Twenty_loud_sounds_at_once_never_pass_minus_one_dBFS()
    {
        for (int v = 0; v < 20; v++)
            _mixer.Start(Sine(60 + 37 * v, 1.0, Rate), false, 0f, AudioBus.Monsters, false, new VoiceLevels(1f, v % 3 - 1, 1f));
        var s = Render(Rate + Late);
        float peak = 0;
        foreach (float x in s) peak = Math.Max(peak, Math.Abs(x));
        Assert.True(peak <= PeakLimiter.Ceiling + 1e-4f, $"peak {Db(peak):0.00} dBFS");
        // Held down, not silenced: the pile-up still sounds near the ceiling.
        Assert.True(peak > PeakLimiter.Ceiling - 0.02f, $"peak {Db(peak):0.00} dBFS");
    }

    [Fact]
    public void The_limiter_leaves_a_mix_under_the_ceiling_as_it_is()
    {
        var tone = Sine(1000, 0.85, Rate);
        _mixer.Start(tone, false, 0f, AudioBus.Effects, false, new VoiceLevels(1f, -1f, 1f));
        var s = Render(Rate / 2);
        for (int i = 0; i < Rate / 2 - Late; i++) Assert.Equal(tone[i], s[2 * (i + Late)], OneStep);
    }

    [Fact]
    public void A_ducking_sound_dips_every_other_bus_and_they_come_back_after_it()
    {
        var bed = new float[Rate];
        Array.Fill(bed, 0.4f);
        _mixer.Start(bed, true, 0f, AudioBus.Music, false, new VoiceLevels(1f, -1f, 1f));
        _mixer.Start(bed, true, 0f, AudioBus.Monsters, false, new VoiceLevels(0.5f, 1f, 1f));
        Render(Rate / 10);
        // A silent duck clip: what is heard is the others alone.
        _mixer.Start(new float[Rate / 2], false, 0f, AudioBus.Monsters, true, new VoiceLevels(1f, 0f, 1f));
        var under = Render(Rate / 2);
        var after = Render(5 * Rate);
        double dipLeft = Db(under[^2] / 0.4), dipRight = Db(under[^1] / 0.2);
        Assert.InRange(dipLeft, -12.5, -11.5);
        Assert.InRange(dipRight, -12.5, -11.5);
        // Down within 100 ms of the start.
        Assert.True(under[2 * (Rate / 10 + Late)] < 0.4f * 0.3f);
        Assert.Equal(0.4f, after[^2], 3);
        Assert.Equal(0.2f, after[^1], 3);
    }
}
