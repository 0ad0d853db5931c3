using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Tests.DesktopAudio;

/// <summary>
/// A scattered sound must sound like its name from across a room: a drip is bright and gone at
/// once, a far slam is dark and rings on. Measured on the generated samples: the share of the
/// energy above and below a corner, and how long the sound stays within 30 dB of its loudest
/// moment.
/// </summary>
public class ClipCharacterTests
{
    public static TheoryData<string, float, float, float, float> Characters => new()
    {
        // clip, least share above 1 kHz, most share above 1 kHz, shortest ring, longest ring (s)
        { "drip_1", 0.6f, 1f, 0.05f, 0.35f },
        { "drip_2", 0.6f, 1f, 0.05f, 0.35f },
        { "drip_3", 0.6f, 1f, 0.05f, 0.35f },
        { "pipe_knock", 0f, 0.1f, 0.6f, 1.35f },
        { "distant_bang", 0f, 0.01f, 1.8f, 2.8f },
        { "tube_buzz", 0.01f, 0.3f, 0.2f, 1.3f },
        { "water_trickle", 0.4f, 1f, 0.5f, 3.5f },
        { "metal_creak", 0.15f, 0.9f, 0.4f, 2.2f },
    };

    [Theory]
    [MemberData(nameof(Characters))]
    public void A_scattered_sound_has_the_colour_and_ring_of_its_name(string name, float brightLeast, float brightMost, float ringLeast, float ringMost)
    {
        var s = GeneratedClips.All[name].Samples;
        float bright = ClipMeasure.ShareAbove(s, 1000);
        float ring = RingSeconds(s);
        Assert.True(bright >= brightLeast && bright <= brightMost, $"{name}: {bright:0.000} of its energy lies above 1 kHz");
        Assert.True(ring >= ringLeast && ring <= ringMost, $"{name} rings {ring:0.00} s after its loudest moment");
    }

    /// <summary>From the loudest 10 ms to the last 10 ms still within 30 dB of it.</summary>
    private static float RingSeconds(float[] samples)
    {
        int window = Signal.Samples(0.01f);
        int windows = samples.Length / window;
        var level = new float[windows];
        for (int w = 0; w < windows; w++) level[w] = Signal.Rms(samples[(w * window)..((w + 1) * window)]);
        int loudest = 0;
        for (int w = 1; w < windows; w++) if (level[w] > level[loudest]) loudest = w;
        int last = loudest;
        for (int w = loudest; w < windows; w++) if (level[w] > level[loudest] * 0.0316f) last = w;
        return (last - loudest) * 0.01f;
    }
}
