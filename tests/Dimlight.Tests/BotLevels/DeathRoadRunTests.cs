using Dimlight.Bot;
using Xunit.Abstractions;

namespace Dimlight.Tests.BotLevels;

/// <summary>
/// The death road of each real level, played by the bot walking into the level's monster on
/// purpose: in the basement and the tunnel the revive screen comes up and its "Back to game"
/// button starts the level over; in the offices and the ward the monster that caught the player
/// reloads the level itself after its delay.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class DeathRoadRunTests(ITestOutputHelper output)
{
    private const string Revive = "/Monsters/Revive screen";

    public static TheoryData<string, string, string> ReviveRoads => new()
    {
        // The stalker starts its round in the hub: out of the boiler room and up the service corridor
        // first (the bot looks at the monster it walks into, so it takes the doorway's bend before).
        { "basement", "1", """{ "go": [0, 0, 16], "sprint": true, "timeout": 20 },""" },
        // The crawler sleeps until the pump room's lever is pulled.
        { "tunnel", "3", """{ "press": "E", "at": "/Props/Lever", "within": 1.2, "until": { "path": "/Props/Barrier", "active": false }, "timeout": 40 },""" },
    };

    [Theory]
    [MemberData(nameof(ReviveRoads))]
    public void Caught_the_revive_screen_shows_and_back_to_game_starts_the_level_over(string name, string level, string before)
    {
        // From the main menu, as a player comes to the level (the menu fills the buff catalogue
        // that the pick-ups on the way draw on).
        var result = Play(name, $$"""
            { "scene": 0, "timeLimit": 120, "avoidMonsters": false, "saved": { "levelsUnlocked": {{level}} }, "steps": [
              { "wait": 0.2 },
              { "click": "Menu Canvas/Main/Play", "timeout": 5 },
              { "click": "Menu Canvas/Level select/Level {{level}}", "timeout": 5 },
              {{before}}
              { "walkIntoMonster": true, "sprint": true, "until": { "path": "{{Revive}}", "active": true }, "timeout": 60 },
              { "click": "{{Revive}}/Panel/Back to game", "timeout": 5 },
              { "waitUntil": { "path": "{{Revive}}", "active": false }, "timeout": 5 },
            ] }
            """);

        Assert.True(result.Finished, result.Failure + "\n" + result.Report());
        Assert.Equal(int.Parse(level), result.SceneAtEnd);
        // The level, the catch, the screen, the click, and only then the level again.
        var first = Lines(result, $"scene {level} (level{level}) loaded")[0];
        var order = Lines(result, "(walk into a monster) done", "(click /Monsters/Revive screen/Panel/Back to game) done");
        int again = result.Trace.ToList().FindIndex(first + 1, line => line.Contains($"scene {level} (level{level}) loaded"));
        Assert.True(first < order[0] && order[0] < order[1] && order[1] < again, result.Report());
    }

    public static TheoryData<int, string, string, float> TimedRoads => new()
    {
        // The runner wakes four seconds after the bank's last lever and reloads the offices 3 s after its catch.
        { 2, "/Monsters/Sleeper", "enemey3", 3f },
        // The warden walks the ward from the start and reloads it 6 s after its catch.
        { 4, "/Monsters/Warden", "enemey4", 6f },
    };

    [Theory]
    [MemberData(nameof(TimedRoads))]
    public void Caught_by_the_monster_the_level_reloads_itself_after_its_delay(int level, string monster, string kind, float delay)
    {
        string levers = level != 2 ? "" : """
            { "press": "E", "at": "/Props/Lever 1", "within": 1.2, "until": { "path": "/Props/Lever 1/Off lamp", "active": false }, "timeout": 60 },
            { "press": "E", "at": "/Props/Lever 2", "within": 1.2, "until": { "path": "/Props/Lever 2/Off lamp", "active": false }, "timeout": 60 },
            { "press": "E", "at": "/Props/Lever 3", "within": 1.2, "until": { "path": "/Props/Lever 3/Off lamp", "active": false }, "timeout": 60 },
            { "waitUntil": { "path": "/Props/Barrier", "active": false }, "timeout": 10 },
            """;
        var result = Play($"level {level}", $$"""
            { "scene": {{level}}, "timeLimit": 240, "avoidMonsters": false, "steps": [
              {{levers}}
              { "walkIntoMonster": true, "sprint": true, "until": { "path": "{{monster}}", "component": "{{kind}}", "field": "dead" }, "timeout": 90 },
              // Nothing more to press: the level comes back by itself, with its monster fresh.
              { "waitUntil": { "path": "{{monster}}", "component": "{{kind}}", "field": "dead", "equals": false }, "timeout": 20 },
            ] }
            """);

        Assert.True(result.Finished, result.Failure + "\n" + result.Report());
        Assert.Equal(level, result.SceneAtEnd);
        float caught = At(result, "(walk into a monster) done"), reloaded = At(result, $"scene {level} (level{level}) loaded");
        Assert.InRange(reloaded - caught, delay - 0.2f, delay + 0.5f);
    }

    private BotResult Play(string name, string planText)
    {
        var result = BotRun.Play(BotPlan.Parse(planText, name + " death road"), RepoContent.Folder);
        output.WriteLine(result.Report());
        return result;
    }

    private static int[] Lines(BotResult result, params string[] marks)
    {
        var at = new int[marks.Length];
        for (int m = 0; m < marks.Length; m++)
        {
            at[m] = -1;
            for (int i = 0; i < result.Trace.Count && at[m] < 0; i++)
                if (result.Trace[i].Contains(marks[m])) at[m] = i;
            Assert.True(at[m] >= 0, $"no '{marks[m]}' in\n{result.Report()}");
        }
        return at;
    }

    /// <summary>Game seconds of the first trace line with the mark ("12.3 s: ...").</summary>
    private static float At(BotResult result, string mark)
    {
        var line = result.Trace[Lines(result, mark)[0]];
        return float.Parse(line[..line.IndexOf(" s:", StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture);
    }
}
