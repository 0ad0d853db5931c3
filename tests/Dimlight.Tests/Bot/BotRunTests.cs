using Dimlight.Tests.Bot.Fixture;

namespace Dimlight.Tests.Bot;

public sealed class BotRunTests
{
    [Fact]
    public void Bot_opens_the_door_and_leaves_by_the_exit_with_inputs_alone()
    {
        var result = BotFixture.Play("corridor");

        Assert.True(result.Finished, result.Failure + "\n" + result.Report());
        Assert.Equal(0, result.SceneAtEnd);
        Assert.InRange(result.GameSeconds, 1f, 60f);
        Assert.True(result.Errors.Count == 0, result.Report());
    }
}
