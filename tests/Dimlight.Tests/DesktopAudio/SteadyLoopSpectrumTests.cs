namespace Dimlight.Tests.DesktopAudio;

/// <summary>
/// A machine or a room's air plays for minutes while the player stands by it, and a steady tone
/// high in the treble is what the ear locks on to: even 35 dB under the bed it is heard as a
/// whine across the whole level. The loops' spectra must have none.
/// </summary>
public class SteadyLoopSpectrumTests
{
    /// <summary>A tone standing this far over its neighbourhood is heard; a noise bed's own bumps stay under 6 dB.</summary>
    private const double MostStanding = 10;

    public static TheoryData<string> SteadyLoops => new()
    {
        "machine_hum", "lift_motor", "glitch_loop",
        "ambience_menu", "ambience_basement", "ambience_basement_far", "ambience_office", "ambience_office_far",
        "ambience_tunnel", "ambience_tunnel_far", "ambience_ward", "ambience_ward_far",
    };

    [Theory]
    [MemberData(nameof(SteadyLoops))]
    public void A_steady_loop_has_no_narrow_peak_above_4_kHz(string name)
    {
        var spectrum = new ClipSpectrum(GeneratedClips.All[name].Samples);
        var (frequency, standing) = spectrum.TallestPeakAbove(4000);
        Assert.True(standing <= MostStanding, $"{name}: a peak at {frequency:0} Hz stands {standing:0.0} dB over its neighbourhood");
    }

    [Fact]
    public void The_machines_hum_keeps_almost_nothing_round_7_8_kHz()
    {
        var spectrum = new ClipSpectrum(GeneratedClips.All["machine_hum"].Samples);
        double share = 10 * Math.Log10(spectrum.ShareBetween(7600, 8100));
        Assert.True(share < -55, $"the band round 7.8 kHz holds {share:0.0} dB of the hum's power");
    }
}
