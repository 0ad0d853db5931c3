using Dimlight.Bot;
using Dimlight.Desktop.Scripting;
using Xunit.Abstractions;

namespace Dimlight.Tests.BotLevels;

/// <summary>
/// The bot plays each real level by its plan (plans/levelN.json beside the bot) from its spawn
/// point through the level's mechanisms to its exit, by keys, mouse and menu clicks alone, and the
/// run ends in the scene the exit leads to within eight minutes of game time.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class LevelBotRunTests(ITestOutputHelper output)
{
    private const float EightMinutes = 480f;

    internal static BotPlan Plan(int level) => BotPlan.Load(BotPlan.LevelFile(level));

    [Theory]
    [InlineData(1, 2)]  // the key in the store room, the key door, the stair well's exit
    [InlineData(2, 3)]  // the three levers of the bank wake the runner and take the barrier away
    [InlineData(3, 4)]  // the pump room's lever, the valve chamber's key, the key door
    [InlineData(4, 0)]  // three discs past the warden, the video machine, the gates, the lift back to the menu
    public void Bot_finishes_the_level_into_the_next_scene_within_eight_game_minutes(int level, int next)
    {
        var plan = Plan(level);
        var result = BotRun.Play(plan, RepoContent.Folder);
        output.WriteLine($"level {level}: {result.GameSeconds:0.0} s of game time, {result.Walked:0} m walked");
        output.WriteLine(result.Report());

        Assert.True(result.Finished, result.Failure + "\n" + result.Report());
        Assert.Equal(next, result.SceneAtEnd);
        Assert.InRange(result.GameSeconds, 1f, EightMinutes);
        // Caught on the way, the level would have loaded again (a run from the menu loads it once).
        int loads = result.Trace.Count(line => line.Contains($"scene {level} (level{level}) loaded"));
        Assert.True(loads == (plan.Scene == level ? 0 : 1), result.Report());
    }

    /// <summary>
    /// Each level from a first start, its menus included, with the pad alone: what the bot wrote,
    /// as a recording sees it, is the pad's buttons and sticks and nothing else, and it walked and
    /// looked with them (both sticks moved) to the exit.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 0)]
    public void Bot_finishes_the_level_from_the_menu_with_the_pad_alone(int level, int next)
    {
        var recorder = new ScriptRecorder(1);
        var result = BotRun.Play(Plan(level).OnPad(), RepoContent.Folder, recorder: recorder);
        output.WriteLine(result.Report());

        Assert.True(result.Finished, result.Failure + "\n" + result.Report());
        Assert.Equal(next, result.SceneAtEnd);
        Assert.InRange(result.GameSeconds, 1f, EightMinutes);
        Assert.Empty(result.Errors);
        var events = InputScript.Parse(recorder.Text(), "the bot's recording").Events;
        Assert.All(events, e => Assert.Contains(e.Action, new[] { ScriptAction.Pad, ScriptAction.Stick }));
        Assert.Contains(events, e => e.Action == ScriptAction.Stick && e.Stick == PadStick.Left);
        Assert.Contains(events, e => e.Action == ScriptAction.Stick && e.Stick == PadStick.Right);
    }
}
