using Dimlight.Desktop.Audio;
using Dimlight.Platform.Audio;
using Dimlight.Tests.DesktopAudio;
using Dimlight.Tests.Monsters;

namespace Dimlight.Tests.Audio;

/// <summary>
/// A monster on the move is heard coming from far off: the walk and run sounds of every monster
/// kind and of every monster the levels place keep a level out to 30 m that a player notices.
/// And each kind is heard as itself: a runner's run is loud and carries, a crawler's shuffle is
/// quiet and close, a warden's tread heavy. A gait's level at a distance is its loop's loudness
/// (integrated, as the meter reads it, in both ears alike) with the template's volume and distance
/// fade on it: the mix's pan law takes the same 3 dB off every kind, so it is left out.
/// </summary>
[Collection(GameStatics.Name)]
public class MonsterHearingTests
{
    public static TheoryData<string, string> Monsters => new()
    {
        // the section placed, the monster's path in it
        { "templates/monsters/stalker", "Monster" },
        { "templates/monsters/runner", "Monster" },
        { "templates/monsters/crawler", "Monster" },
        { "templates/monsters/warden", "Monster" },
        { "levels/level1/monsters", "Monsters/Hunter" },
        { "levels/level2/monsters", "Monsters/Sleeper" },
        { "levels/level3/monsters", "Monsters/Crawler" },
        { "levels/level4/monsters", "Monsters/Warden" },
        { "levels/level4/monsters", "Monsters/Waiting" },
    };

    // From 20 m on, a monster's steps at most this far under their close level, in dB.
    private static readonly (float Distance, float Least)[] Reach = [(20f, -15f), (25f, -17f), (30f, -22f)];

    [Theory]
    [MemberData(nameof(Monsters))]
    public void A_monster_walking_or_running_is_heard_from_thirty_metres(string section, string path)
    {
        string name = section.StartsWith("templates/", StringComparison.Ordinal) ? "Monster" : "Monsters";
        var (_, scene) = CatchReachTests.Load($$"""{ "template": "{{section}}", "name": "{{name}}" }""", "");
        int heard = 0;
        foreach (var child in new[] { "Walk sound", "Run sound" })
        {
            var sound = scene.FindPath($"{path}/{child}")?.GetComponent<AudioSource>();
            if (sound == null) continue;
            heard++;
            Assert.Equal(1f, sound.spatialBlend);
            foreach (var (distance, least) in Reach)
            {
                float db = 20f * MathF.Log10(AudioSystem.Rolloff(sound.rolloff, distance, sound.minDistance, sound.maxDistance));
                Assert.True(db >= least, $"{path}/{child}: {db:0.0} dB at {distance} m ({sound.rolloff}, {sound.minDistance}..{sound.maxDistance} m)");
            }
        }
        Assert.True(heard > 0, $"{path} has no walk or run sound");
    }

    private static readonly string[] Kinds = ["stalker", "runner", "crawler", "warden"];

    private static readonly Dictionary<string, float> ClipLoudness = new();

    /// <summary>The gait's level at <paramref name="distance"/> m, in loudness units against full scale.</summary>
    private static double Level(string kind, string child, float distance)
    {
        var (_, scene) = CatchReachTests.Load($$"""{ "template": "templates/monsters/{{kind}}", "name": "Monster" }""", "");
        var sound = scene.FindPath($"Monster/{child}")!.GetComponent<AudioSource>()!;
        float fade = AudioSystem.Rolloff(sound.rolloff, distance, sound.minDistance, sound.maxDistance);
        return Loudness(sound.clip!) + 20 * Math.Log10(sound.volume * fade);
    }

    private static float Loudness(string clip)
    {
        lock (ClipLoudness)
        {
            if (ClipLoudness.TryGetValue(clip, out float known)) return known;
            // Three passes of the loop, the same in both ears.
            var mono = GeneratedClips.All[clip].Samples;
            var stereo = new float[6 * mono.Length];
            for (int i = 0; i < stereo.Length / 2; i++) stereo[2 * i] = stereo[2 * i + 1] = mono[i % mono.Length];
            return ClipLoudness[clip] = (float)LoudnessMeter.Measure(stereo).Integrated;
        }
    }

    [Fact]
    public void Every_kinds_walk_differs_from_every_other_kinds_by_two_dB_near_or_far()
    {
        foreach (var a in Kinds)
        foreach (var b in Kinds)
        {
            if (string.CompareOrdinal(a, b) >= 0) continue;
            double near = Level(a, "Walk sound", 5) - Level(b, "Walk sound", 5);
            double far = Level(a, "Walk sound", 25) - Level(b, "Walk sound", 25);
            Assert.True(Math.Abs(near) >= 2 || Math.Abs(far) >= 2,
                $"the {a}'s walk and the {b}'s are {near:0.0} dB apart at 5 m and {far:0.0} dB at 25 m");
        }
    }

    public static TheoryData<string, float, string, string> Loudest => new()
    {
        // gait, distance (m), the kind loudest at it, the kind quietest at it
        { "Walk sound", 5, "warden", "crawler" },
        { "Walk sound", 10, "warden", "crawler" },
        { "Walk sound", 25, "warden", "crawler" },
        { "Run sound", 10, "runner", "crawler" },
        { "Run sound", 25, "runner", "crawler" },
    };

    [Theory]
    [MemberData(nameof(Loudest))]
    public void The_warden_treads_heaviest_the_runner_runs_loudest_and_the_crawler_is_quietest(string gait, float distance, string loudest, string quietest)
    {
        var levels = new Dictionary<string, double>();
        foreach (var kind in Kinds) levels[kind] = Level(kind, gait, distance);
        string all = string.Join(", ", levels.Select(l => $"{l.Key} {l.Value:0.0}"));
        foreach (var (kind, level) in levels)
        {
            if (kind != loudest) Assert.True(levels[loudest] >= level + 1, $"{gait} at {distance} m (LUFS): {all}");
            if (kind != quietest) Assert.True(levels[quietest] <= level - 1, $"{gait} at {distance} m (LUFS): {all}");
        }
    }
}
