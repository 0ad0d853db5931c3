using Dimlight.Platform.Audio;
using Dimlight.Tests.Monsters;

namespace Dimlight.Tests.Audio;

/// <summary>
/// A monster on the move is heard coming from far off: the walk and run sounds of every monster
/// kind and of every monster the levels place keep a level out to 30 m that a player notices.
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
}
