/*
 * Checks the generated sound clips for exact repeatability, differences between variations, level,
 * resting ends and loop seams, and tries the two helpers that make loops join. Most tests look
 * clips up in the shared GeneratedClips.All table, while the repeatability and unknown-name tests
 * call SoundBank.Make themselves. The seam tests compare SeamJump, the step from the last sample
 * to the first, with SeamAllowance, the step that the samples near the join make acceptable.
 */
using Dimlight.Desktop.Audio.Clips;
using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Tests.DesktopAudio;

public class SoundBankTests
{
    [Theory]
    [InlineData("footstep_metal_3")]
    [InlineData("breath_heavy")]
    [InlineData("warden_walk_loop")]
    [InlineData("glitch_burst_2")]
    [InlineData("ambience_tunnel")]
    public void A_clip_is_made_the_same_every_time(string name)
    {
        // Makes the clip a second time and compares it with the table's copy as 16-bit samples, so
        // a recipe that used unseeded randomness or state left by another clip would fail.
        var again = SoundBank.Make(name);
        Assert.Equal(GeneratedClips.All[name].ToPcm16(), again.ToPcm16());
    }

    [Theory]
    [InlineData("footstep_concrete")]
    [InlineData("footstep_tile")]
    [InlineData("footstep_metal")]
    [InlineData("footstep_carpet")]
    [InlineData("footstep_water")]
    [InlineData("glitch_burst")]
    [InlineData("drip")]
    public void Variations_of_a_sound_differ_from_one_another(string stem)
    {
        var variations = new List<SoundClip>();
        // The underscore after the stem ties the match to a whole name part: "drip" takes "drip_1"
        // but would not take "dripping_1".
        foreach (var (name, clip) in GeneratedClips.All)
            if (name.StartsWith(stem + "_", StringComparison.Ordinal)) variations.Add(clip);
        Assert.True(variations.Count >= 3, $"only {variations.Count} variations of {stem}");
        for (int a = 0; a < variations.Count; a++)
            for (int b = a + 1; b < variations.Count; b++)
            {
                var x = variations[a].Samples;
                var y = variations[b].Samples;
                // Just the length both share is compared, so two variations that differ in length
                // alone count as copies.
                int n = Math.Min(x.Length, y.Length);
                double diff = 0;
                for (int i = 0; i < n; i++) diff += (x[i] - y[i]) * (double)(x[i] - y[i]);
                double rms = Math.Sqrt(diff / n);
                Assert.True(rms > 0.01, $"{variations[a].Name} and {variations[b].Name} are near copies (difference RMS {rms:0.0000})");
            }
    }

    [Theory]
    [MemberData(nameof(GeneratedClips.Names), MemberType = typeof(GeneratedClips))]
    public void A_clip_is_clearly_audible_and_never_clips(string name)
    {
        var clip = GeneratedClips.All[name];
        var s = clip.Samples;
        Assert.True(clip.Length > 0.03f, $"{name} is {clip.Length} s long");
        // Checked before the levels, since a single NaN or infinity can spoil the peak and RMS
        // below.
        foreach (float v in s) Assert.True(float.IsFinite(v), $"{name} holds a sample that is not a number");
        float peak = Signal.Peak(s);
        float rms = Signal.Rms(s);
        Assert.InRange(peak, 0.25f, 0.98f);
        // This floor matters for quiet clips. At a peak of 0.25 the crest limit of 30 would let
        // the RMS fall to 0.0083, whereas at a peak of 0.98 it already asks for about 0.033.
        Assert.True(rms > 0.02f, $"{name} is nearly silent: RMS {rms:0.0000}");
        // Crest factor: a clip that is all peak and no body is a click, one with no peaks is a square wall.
        Assert.InRange(peak / rms, 1.5f, 30f);
    }

    [Theory]
    [MemberData(nameof(GeneratedClips.OneShotNames), MemberType = typeof(GeneratedClips))]
    public void A_one_shot_starts_and_ends_at_rest(string name)
    {
        var s = GeneratedClips.All[name].Samples;
        Assert.True(MathF.Abs(s[0]) < 0.002f, $"{name} starts at {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.002f, $"{name} ends at {s[^1]}");
    }

    [Theory]
    [MemberData(nameof(GeneratedClips.LoopNames), MemberType = typeof(GeneratedClips))]
    public void A_loop_joins_its_end_to_its_start_without_a_click(string name)
    {
        var s = GeneratedClips.All[name].Samples;
        Assert.True(SeamJump(s) <= SeamAllowance(s), $"{name}: the seam jumps by {SeamJump(s):0.0000}, more than the {SeamAllowance(s):0.0000} its neighbouring samples allow");
    }

    [Theory]
    [InlineData(41.2f, 2.0f)]   // a drone that does not fit the loop: a clear seam when just cut
    [InlineData(997f, 0.7f)]
    public void Cross_fading_a_tone_removes_the_seam_a_plain_cut_leaves(float frequency, float seconds)
    {
        // Neither tone fits its loop: 41.2 Hz for 2 s is 82.4 cycles and 997 Hz for 0.7 s is
        // 697.9. The extra quarter second gives the cross-fade material from past the loop's end.
        int length = Signal.Samples(seconds), overlap = Signal.Samples(0.25f);
        var rendered = new float[length + overlap];
        Tone.AddSine(rendered, frequency, 0.5f);
        var cut = rendered[..length];
        var loop = Looping.CrossfadeLoop(rendered, overlap);
        // Guards the test itself: if the plain cut already passed, the next check would prove
        // nothing about the cross-fade.
        Assert.True(SeamJump(cut) > SeamAllowance(cut), "the test tone should not fit its loop");
        Assert.True(SeamJump(loop) <= SeamAllowance(loop));
        // The fade keeps the tone's level rather than dipping or doubling it.
        Assert.InRange(Signal.Rms(loop) / Signal.Rms(cut), 0.9f, 1.1f);
    }

    [Fact]
    public void A_ring_past_the_loop_end_comes_round_to_the_start()
    {
        var rendered = new float[1000];
        rendered[950] = 1f;
        rendered[1990 % 1000] = 0.5f;
        var longer = new float[1300];
        Array.Copy(rendered, longer, 1000);
        // 150 samples past the loop's end, so it must land on index 150, which is silent until
        // then. Index 950 must stay as it was, because the 300-sample tail reaches no further than
        // index 299.
        longer[1150] = 0.25f;
        var loop = Looping.FoldTail(longer, 1000);
        Assert.Equal(1000, loop.Length);
        Assert.Equal(0.25f, loop[150]);
        Assert.Equal(1f, loop[950]);
    }

    [Fact]
    public void An_unknown_clip_name_is_refused_by_name()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => SoundBank.Make("footstep_carpet_9"));
        Assert.Contains("footstep_carpet_9", e.Message);
    }

    private static float SeamJump(float[] s) => MathF.Abs(s[0] - s[^1]);

    /// <summary>
    /// What a join may jump: twice the largest step among the samples either side of it. Hiss steps
    /// far and a hum at its steepest quite far, so either may; a tone cut mid-cycle steps little
    /// around the seam and then leaps, and may not.
    /// </summary>
    private static float SeamAllowance(float[] s)
    {
        // Eight steps are read on each side of the join, so a clip needs at least nine samples.
        // The jump across the seam is left out, or it would raise its own limit.
        const int Around = 8;
        float largest = 0;
        for (int i = 1; i <= Around; i++)
        {
            largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
            largest = MathF.Max(largest, MathF.Abs(s[^i] - s[^(i + 1)]));
        }
        // The small constant keeps the allowance above zero where the samples are flat. With a
        // largest step of 0.01 the seam may jump by 0.021.
        return 2 * largest + 0.001f;
    }
}
