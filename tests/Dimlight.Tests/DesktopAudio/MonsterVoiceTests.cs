namespace Dimlight.Tests.DesktopAudio;

/// <summary>
/// Each monster kind's own sounds must carry: its steps and breath in the middle of the spectrum,
/// where they cut through the levels' rumble and small speakers, not in the sub-bass under it; a
/// growl from a throat rather than a buzz at the bottom; and a scare that lands well over the
/// run it ends, fast and bright.
/// </summary>
public class MonsterVoiceTests
{
    public static TheoryData<string> Kinds => new() { "stalker", "runner", "crawler", "warden" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kinds_walk_and_run_carry_in_the_middle_band_not_the_rumble(string kind)
    {
        ClipMeasure.AssertCarries($"{kind}_walk_loop", mostRumble: 0.35f, leastMiddle: 0.25f);
        ClipMeasure.AssertCarries($"{kind}_run_loop", mostRumble: 0.35f, leastMiddle: 0.25f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kinds_growl_sounds_from_a_throat_not_under_the_floor(string kind)
    {
        ClipMeasure.AssertCarries($"{kind}_growl", mostRumble: 0.1f, leastMiddle: 0.35f);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_kinds_scare_lands_fast_bright_and_well_over_its_run(string kind)
    {
        // The templates play the run loop and the scare at the same volume.
        var scare = GeneratedClips.All[$"{kind}_scare"].Samples;
        var run = GeneratedClips.All[$"{kind}_run_loop"].Samples;
        float over = ClipMeasure.LoudestWindow(scare, 0.4f) - ClipMeasure.LoudestWindow(run, 0.4f);
        Assert.True(over >= 6f, $"{kind}_scare's loudest 400 ms is only {over:0.0} dB over its run loop's");
        float rumble = ClipMeasure.ShareBelow(scare, 150);
        Assert.True(rumble <= 0.05f, $"{kind}_scare: {rumble:0.00} of its energy lies below 150 Hz");
        // Within 3 dB of its loudest 50 ms before 150 ms have gone: an attack, not a swell.
        var levels = ClipMeasure.WindowLevels(scare, 0.05f);
        float loudest = levels.Max();
        int reached = levels.FindIndex(l => l >= loudest - 3f);
        Assert.True(reached * 0.0125f <= 0.15f, $"{kind}_scare takes {reached * 0.0125f:0.00} s to come within 3 dB of its loudest");
    }

    [Fact]
    public void The_players_own_sting_carries_above_the_rumble_too() =>
        ClipMeasure.AssertCarries("jumpscare_sting", mostRumble: 0.05f, leastMiddle: 0.3f);
}
