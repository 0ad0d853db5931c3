using System.Globalization;
using Dimlight.Desktop.Audio;
using Dimlight.Tests.DesktopAudio;
using Xunit.Abstractions;

namespace Dimlight.Tests.Audio;

/// <summary>
/// The jump-scare in the game's real mix (the <c>--audio-out</c> capture): a monster of each kind from its
/// template sees the standing player from 6.5 m under the basement's ambience, runs in and
/// catches; its scare and sting must jump out of everything heard while it came.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class ScareCaptureTests(ITestOutputHelper output)
{
    private const double Seconds = 8;
    // The monster waits out of sight until then, so the two seconds before the scare hold its run in.
    private const double Placed = 2.5;

    public static TheoryData<string> Kinds => new() { "stalker", "runner", "crawler", "warden" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_scare_is_six_loudness_units_over_the_loudest_moment_of_the_two_seconds_before_it(string kind)
    {
        using var content = new TempFolder();
        RepoContent.CopyTo(content.Path);
        File.WriteAllText(content.File("scenes/catalogue.json"), """{ "scenes": { "0": "catch.json" } }""");
        File.WriteAllText(content.File("scenes/catch.json"), $$"""
            { "name": "catch", "objects": [
              { "name": "Floor", "position": [0, -0.5, 0], "components": [{ "type": "BoxCollider", "size": [30, 1, 30] }] },
              { "name": "Atmosphere", "components": [{ "type": "AudioSource", "clip": "ambience_basement", "loop": true, "volume": 0.35 }] },
              { "template": "player", "name": "LocalGamePlayer", "position": [0, 0, 0] },
              { "template": "level_ui", "name": "Level UI" },
              { "template": "templates/monsters/{{kind}}", "name": "Monster", "position": [0, 0, 25], "rotation": [0, 180, 0] }
            ] }
            """);
        File.WriteAllText(content.File("script.json"), string.Create(CultureInfo.InvariantCulture,
            $$"""{"events": [{"t": {{Placed}}, "do": "place", "path": "/Monster", "position": [0, 0, 6.5]}]}"""));
        using var run = CaptureRun.Scene(content.Path, 0, (int)(Seconds * 30), content.File("script.json"));
        var meter = LoudnessMeter.Measure(run.Samples);

        // The scare lands where the momentary reading first leaps (3 LU in 100 ms) after the
        // monster was set down in sight; the reading before that leap is the last one clear of it.
        double onset = Onset(meter, Placed);
        double before = meter.MaxMomentary(onset - 0.1 - 2, onset - 0.1);
        double scare = meter.MaxMomentary(onset, onset + 2);
        output.WriteLine($"{kind}: scare from {onset:0.0} s: {scare:0.0} LUFS against {before:0.0} LUFS before");
        Assert.True(scare >= before + 6, $"the scare from {onset:0.0} s peaks at {scare:0.0} LUFS, the 2 s before it at {before:0.0} LUFS");
    }

    private static double Onset(LoudnessMeter meter, double after)
    {
        for (double t = after + 0.1; t < meter.Seconds; t += 0.1)
            if (meter.MomentaryAt(t) >= meter.MomentaryAt(t - 0.1) + 3) return t;
        Assert.Fail("no scare was heard after the monster was set down");
        return 0;
    }
}
