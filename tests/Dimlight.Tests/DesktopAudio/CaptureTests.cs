/*
 * Runs the game headless, through CaptureRun or as a separate process, and measures the stereo
 * samples that come back from the capture. Rms and Peak do the measuring, while DuckClip and
 * FirstLoopOn pick clips by their role in the game's mix, so the tests name no clip. The last test
 * drives the engine and an AudioCapture by hand instead, because it needs uneven frame lengths.
 */
using Dimlight.Desktop.Audio;
using Dimlight.Desktop.Audio.Clips;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Diagnostics;
using Dimlight.Tests.Cli;

namespace Dimlight.Tests.DesktopAudio;

/// <summary>
/// What <c>--audio-out</c> writes: the game's mix frame by frame of game time, the same bytes for
/// the same run, never at full scale, and dipped under a ducking sound.
/// </summary>
public class CaptureTests
{
    private const int FramesPerSecond = 30;
    /// <summary>
    /// Whole-number division: the exact file length expected below holds only while the sample rate
    /// is a multiple of 30.
    /// </summary>
    private const int SamplesPerFrame = SoundMixer.SampleRate / FramesPerSecond;

    private static readonly AudioMix GameMix = AudioMix.Load(Path.Combine(RepoContent.Folder, "audio", "buses.json"), new Log());

    /// <summary>
    /// Takes its window in seconds and covers both channels. The doubling comes after the cast, so
    /// the window starts on a left sample. The end is cut to the capture's length, and a window
    /// wholly past it gives 0 rather than a division by zero.
    /// </summary>
    private static double Rms(float[] stereo, double from, double to)
    {
        int a = 2 * (int)(from * SoundMixer.SampleRate), b = Math.Min(stereo.Length, 2 * (int)(to * SoundMixer.SampleRate));
        double sum = 0;
        for (int i = a; i < b; i++) sum += stereo[i] * stereo[i];
        return Math.Sqrt(sum / Math.Max(1, b - a));
    }

    private static float Peak(float[] stereo)
    {
        float peak = 0;
        foreach (float x in stereo) peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    [Fact]
    public void The_same_script_and_seed_give_the_same_capture_in_this_process_and_in_another()
    {
        const int frames = 300;
        byte[] first, second;
        // A second run in this process would show static state carried over from the first; the
        // separate process would show anything that varies per process, such as string hash codes.
        using (var run = CaptureRun.Level(1, frames, ReplayTests.Script(1), 7)) first = run.Bytes;
        using (var run = CaptureRun.Level(1, frames, ReplayTests.Script(1), 7)) second = run.Bytes;
        using var dir = new TempFolder();
        var (code, _, error) = GameRun.Run(dir, RepoContent.Folder, "--headless", "--scene", "1", "--frames", frames.ToString(), "--seed", "7",
            "--script", Path.Combine(AppContext.BaseDirectory, "fixtures", ReplayTests.Script(1)), "--audio-out", "sound.wav");
        Assert.True(code == 0, error);
        byte[] elsewhere = File.ReadAllBytes(dir.File("sound.wav"));

        // A 44-byte WAV header, then 4 bytes per sample frame: two channels of 16 bits.
        Assert.Equal(44 + frames * SamplesPerFrame * 4, first.Length);
        Assert.True(first.AsSpan().SequenceEqual(second), "two runs in one process differ");
        Assert.True(first.AsSpan().SequenceEqual(elsewhere), "a run in another process differs");
        // The level is heard, not a file of silence, and never at full scale.
        var samples = WaveCapture.Read(dir.File("sound.wav"));
        Assert.True(Rms(samples, 1, 10) > 0.005);
        // The extra 1/32767 allows for one step of 16-bit rounding in the file.
        Assert.True(Peak(samples) <= PeakLimiter.Ceiling + 1f / 32767);
    }

    [Fact]
    public void Twenty_loud_one_shots_at_once_stay_under_full_scale()
    {
        string sting = DuckClip();
        var speakers = new string[20];
        // Identical clips starting together add up in step, the hardest case for the limiter. The
        // lower bound on the peak then proves that the pile-up really reached the ceiling.
        for (int i = 0; i < speakers.Length; i++) speakers[i] = CaptureRun.Speaker(sting, 1f);
        using var run = CaptureRun.Room(60, speakers);
        float peak = Peak(run.Samples);
        Assert.True(peak <= PeakLimiter.Ceiling + 1f / 32767, $"peak {20 * Math.Log10(peak):0.00} dBFS");
        Assert.True(peak > PeakLimiter.Ceiling - 0.05f, "the pile-up was not heard at all");
    }

    public static TheoryData<int> Levels => new() { 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Twenty_seconds_of_the_monkey_in_a_level_never_reach_full_scale(int level)
    {
        using var run = CaptureRun.Monkey(level, 20 * FramesPerSecond, seed: 7);
        var samples = run.Samples;
        float peak = Peak(samples);
        Assert.True(peak <= PeakLimiter.Ceiling + 1f / 32767, $"level {level} peaks at {20 * Math.Log10(peak):0.00} dBFS");
        Assert.True(Rms(samples, 1, 20) > 0.005, $"level {level} played in silence");
    }

    [Fact]
    public void A_duck_clip_dips_the_other_buses_while_it_plays_and_they_come_back_after()
    {
        string sting = DuckClip();
        string bed = FirstLoopOn(AudioBus.Music);
        float stingLength = SoundBank.Make(sting).Length;
        // The 4.5 seconds after the sting leave room for the later window, which ends at 4.4. A
        // sting of 2 s would give 6.5 × 30 = 195 frames.
        int frames = (int)((stingLength + 4.5f) * FramesPerSecond);
        // Three stems: the bed alone, the sting alone, both. Under the limiter's ceiling the mix is
        // a plain sum, so both less the sting alone is the bed as it is heard beside the sting.
        float[] alone, stingAlone, both;
        using (var run = CaptureRun.Room(frames, CaptureRun.Speaker(bed, 0.5f, loop: true))) alone = run.Samples;
        using (var run = CaptureRun.Room(frames, CaptureRun.Speaker(sting, 0.5f))) stingAlone = run.Samples;
        using (var run = CaptureRun.Room(frames, CaptureRun.Speaker(bed, 0.5f, loop: true), CaptureRun.Speaker(sting, 0.5f))) both = run.Samples;
        Assert.True(Peak(both) < PeakLimiter.Ceiling * 0.9f, "the stems must stay under the limiter for the sum to hold");
        var bedHeard = new float[both.Length];
        for (int i = 0; i < both.Length; i++) bedHeard[i] = both[i] - stingAlone[i];

        // Both levels come from the same stretch of the bed, so its own loudness cancels out and
        // only the dip remains. The window keeps clear of the sting's first 0.3 s and last 0.1 s,
        // where the dip may still be moving.
        double during = Rms(bedHeard, 0.3, stingLength - 0.1) / Rms(alone, 0.3, stingLength - 0.1);
        double afterwards = Rms(bedHeard, stingLength + 3, stingLength + 4.4) / Rms(alone, stingLength + 3, stingLength + 4.4);
        // A dip of 12 dB, give or take one, leaves about a quarter of the bed's amplitude:
        // 10^(−12/20) ≈ 0.25. Afterwards 0.2 dB allows a difference of roughly 2%.
        Assert.InRange(20 * Math.Log10(during), -13, -11);
        Assert.InRange(20 * Math.Log10(afterwards), -0.2, 0.2);
    }

    /// <summary>
    /// Each pattern repeats over 600 frames. The third one mixes a 0.1 s frame with one of 0.0001
    /// s, which spans only a handful of samples, so rounding each frame on its own would drift.
    /// </summary>
    public static TheoryData<float[]> FrameLengths => new()
    {
        new[] { 1f / 30 },
        new[] { 1f / 60, 1f / 45, 0.0173f },
        new[] { 0.1f, 0.0001f, 1f / 144 },
    };

    [Theory]
    [MemberData(nameof(FrameLengths))]
    public void A_capture_is_as_long_as_the_game_time_whatever_the_frame_lengths(float[] pattern)
    {
        using var dir = new TempFolder();
        var world = new ServiceWorld();
        world.Engine.SetService(new AudioSystem(new Platform.Media.ClipTable(), world.Engine.Log));
        var capture = new AudioCapture(world.Engine, dir.File("sound.wav"));
        for (int f = 0; f < 600; f++)
        {
            world.Engine.Frame(pattern[f % pattern.Length]);
            capture.AfterFrame(world.Engine);
        }
        // Disposed before the file is read back, so that the capture is finished by then.
        capture.Dispose();
        // Rounded down once, over the total time: fractions of a sample have to carry from frame
        // to frame. The file holds twice as many values, left and right.
        long expected = (long)Math.Floor(world.Engine.Time.TimeSinceStart * SoundMixer.SampleRate);
        Assert.Equal(expected, capture.Frames);
        Assert.Equal(2 * expected, WaveCapture.Read(dir.File("sound.wav")).Length);
    }

    /// <summary>
    /// Takes the first match in the order of SoundBank.Recipes, so reordering the recipes can
    /// change which clip the tests use. Having no match throws, as a test without a ducking clip
    /// would prove nothing.
    /// </summary>
    private static string DuckClip()
    {
        foreach (var recipe in SoundBank.Recipes)
            if (GameMix.Ducks(recipe.Name)) return recipe.Name;
        throw new InvalidOperationException("no clip of the game's mix ducks the others");
    }

    private static string FirstLoopOn(AudioBus bus)
    {
        foreach (var recipe in SoundBank.Recipes)
            if (recipe.Loop && GameMix.BusOf(recipe.Name) == bus) return recipe.Name;
        throw new InvalidOperationException($"no loop plays on the {bus} bus");
    }
}
