using Dimlight.Desktop.Bot;
using Xunit.Abstractions;

namespace Dimlight.Tests.BotLevels;

/// <summary>The bot plays each real level from its spawn point to its exit, by keys and mouse alone.</summary>
[Collection(GameStatics.Name)]
public sealed class LevelBotRunTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 2)]
    public void Bot_finishes_the_level_into_the_next_scene_within_eight_game_minutes(int level, int next)
    {
        var result = BotRun.Play(BotPlan.Load(Path.Combine(RepoContent.Folder, "levels", $"level{level}", "bot.json")), RepoContent.Folder);
        output.WriteLine(result.Report());

        Assert.True(result.Finished, result.Failure + "\n" + result.Report());
        Assert.Equal(next, result.SceneAtEnd);
        Assert.InRange(result.GameSeconds, 1f, 480f);
    }
}
