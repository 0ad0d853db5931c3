using System.Globalization;
using Dimlight.Desktop.Audio;
using Dimlight.Platform.Audio;
using Dimlight.Tests.DesktopAudio;

namespace Dimlight.Tests.Audio;

/// <summary>
/// A monster heard in the game's real mix (the <c>--audio-out</c> capture): the player stands at
/// the origin facing +Z on a long floor under the basement's ambience, breathing as the player
/// does, and a stalker from the monster template, its behaviour and agent switched off, is set
/// down by the script at one distance after another, walking on the spot. The monster alone and
/// everything but the monster are captured apart by turning buses off in the preferences.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class HeardCaptureTests(HeardCaptureTests.Hearing hearing) : IClassFixture<HeardCaptureTests.Hearing>
{
    private const double Hold = 3.0;
    // The first second of each hold is left out: the sound glides to its new place.
    private const double Settle = 1.0;

    public static TheoryData<float> Approach => new() { 25f, 22.5f, 20f, 17.5f, 15f };

    [Theory]
    [MemberData(nameof(Approach))]
    public void A_monster_walking_up_is_heard_in_the_mid_band_over_the_rest_of_the_mix(float distance)
    {
        int hold = hearing.ApproachStops.IndexOf(distance);
        double from = hold * Hold + Settle, to = (hold + 1) * Hold;
        var monster = new BandMeter(hearing.ApproachMonster, 300, 3000);
        var rest = new BandMeter(hearing.ApproachRest, 300, 3000);

        // Its loudest moments reach within 6 dB of everything else in the band: a listener picks them out.
        double over = monster.Loudest(from, to) - rest.Mean(from, to);
        Assert.True(over >= -6, $"at {distance} m the monster's loudest mid band is {over:0.0} dB against the rest");
    }

    [Fact]
    public void A_monster_behind_sounds_darker_than_the_same_monster_ahead()
    {
        // Two runs alike but for the side: the same steps and growls at the same moments.
        double ahead = Brightness(hearing.Ahead), behind = Brightness(hearing.Behind);

        Assert.True(behind <= ahead - 2, $"highs against the mid band: {ahead:0.0} dB ahead, {behind:0.0} dB behind");
        // The same distance: about as loud either way.
        double loudAhead = LoudnessMeter.Measure(hearing.Ahead).ShortTermAt(Hold);
        double loudBehind = LoudnessMeter.Measure(hearing.Behind).ShortTermAt(Hold);
        Assert.InRange(loudBehind - loudAhead, -3, 1);
    }

    private static double Brightness(float[] capture) =>
        new BandMeter(capture, 4000, 16000).Mean(Settle, Hold) - new BandMeter(capture, 300, 3000).Mean(Settle, Hold);

    [Fact]
    public void A_monster_beside_is_in_the_near_ear_and_the_far_ear_by_the_mixers_pan_law()
    {
        // Straight to the right: the whole of the pan the game gives a sound, never one ear alone.
        SoundMixer.PanGains(AudioSystem.PanLimit, out float left, out float right);
        double expected = 20 * Math.Log10(left / right);

        double far = ChannelLevel(hearing.Beside, 0), near = ChannelLevel(hearing.Beside, 1);
        Assert.InRange(far - near, expected - 1, expected + 1);
    }

    /// <summary>The level of one channel (0 left, 1 right) over a hold, after the glide, in dB.</summary>
    private static double ChannelLevel(float[] stereo, int channel)
    {
        double sum = 0;
        int from = 2 * (int)(Settle * SoundMixer.SampleRate), to = Math.Min(stereo.Length, 2 * (int)(Hold * SoundMixer.SampleRate));
        for (int i = from + channel; i < to; i += 2) sum += stereo[i] * stereo[i];
        return 10 * Math.Log10(sum / ((to - from) / 2));
    }

    [Fact]
    public void A_wall_between_halves_the_monster_or_more()
    {
        double open = LoudnessMeter.Measure(hearing.Open).Integrated;
        double walled = LoudnessMeter.Measure(hearing.Walled).Integrated;

        Assert.True(walled <= open - 6, $"{walled:0.0} LUFS through the wall, {open:0.0} LUFS in the open");
    }

    /// <summary>The content with the test's scenes, and the captures, made once for the class.</summary>
    public sealed class Hearing : IDisposable
    {
        private const string MonsterAlone = """{"floats": {"Brightness": 1, "MusicVolume": 0, "EffectsVolume": 0, "InterfaceVolume": 0}}""";
        private const string AllButTheMonster = """{"floats": {"Brightness": 1, "MonstersVolume": 0}}""";
        private readonly TempFolder _content = new();

        public Hearing()
        {
            RepoContent.CopyTo(_content.Path);
            File.WriteAllText(_content.File("scenes/catalogue.json"), """{ "scenes": { "0": "open.json", "1": "walled.json" } }""");
            File.WriteAllText(_content.File("scenes/open.json"), SceneText(wall: false));
            File.WriteAllText(_content.File("scenes/walled.json"), SceneText(wall: true));
            ApproachMonster = Capture(0, Stops(ApproachStops), MonsterAlone);
            ApproachRest = Capture(0, Stops(ApproachStops), AllButTheMonster);
            Ahead = Capture(0, Stops([8f]), MonsterAlone);
            Behind = Capture(0, Stops([-8f]), MonsterAlone);
            Beside = Capture(0, Stops([0f], side: 8f), MonsterAlone);
            Open = Capture(0, Stops([10f]), MonsterAlone);
            Walled = Capture(1, Stops([10f]), MonsterAlone);
        }

        /// <summary>Where the monster stands in turn, in metres ahead of the player, <see cref="Hold"/> seconds each.</summary>
        public List<float> ApproachStops { get; } = [25f, 22.5f, 20f, 17.5f, 15f, 12.5f, 10f];

        public float[] ApproachMonster { get; }
        public float[] ApproachRest { get; }
        public float[] Ahead { get; }
        public float[] Behind { get; }
        public float[] Beside { get; }
        public float[] Open { get; }
        public float[] Walled { get; }

        public void Dispose() => _content.Dispose();

        private float[] Capture(int scene, string script, string prefs)
        {
            string file = _content.File($"script-{Guid.NewGuid():N}.json");
            File.WriteAllText(file, script);
            int stops = script.Split("\"place\"").Length - 1;
            using var run = CaptureRun.Scene(_content.Path, scene, (int)(stops * Hold * 30), file, prefs);
            return run.Samples;
        }

        private static string Stops(IReadOnlyList<float> stops, float side = 0)
        {
            var events = new List<string>();
            for (int i = 0; i < stops.Count; i++)
                events.Add(string.Create(CultureInfo.InvariantCulture,
                    $$"""{"t": {{i * Hold + 0.05}}, "do": "place", "path": "/Monster", "position": [{{side}}, 0, {{stops[i]}}]}"""));
            return $$"""{"events": [{{string.Join(",\n", events)}}]}""";
        }

        private static string SceneText(bool wall) => $$"""
            { "name": "hearing", "objects": [
              { "name": "Floor", "position": [0, -0.5, 5], "components": [{ "type": "BoxCollider", "size": [30, 1, 70] }] },
              {{(wall ? """{ "name": "Wall", "position": [0, 1.5, 4], "components": [{ "type": "BoxCollider", "size": [30, 3, 0.3] }] },""" : "")}}
              { "name": "Atmosphere", "components": [{ "type": "AudioSource", "clip": "ambience_basement", "loop": true, "volume": 0.35 }] },
              { "template": "player", "name": "LocalGamePlayer", "position": [0, 0, 0] },
              { "template": "level_ui", "name": "Level UI" },
              { "template": "templates/monsters/stalker", "name": "Monster", "position": [0, 0, 40],
                "overrides": { "EnemeyAI": { "enabled": false }, "NavMeshAgent": { "enabled": false } } }
            ] }
            """;
    }
}
