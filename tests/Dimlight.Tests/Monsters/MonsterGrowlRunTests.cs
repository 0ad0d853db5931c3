namespace Dimlight.Tests.Monsters;

/// <summary>A monster is heard between its steps: it growls now and then while its body is out, and never while it sleeps.</summary>
public class MonsterGrowlRunTests
{
    [Fact]
    public void The_wards_waiting_runner_growls_once_awake_and_not_while_it_sleeps()
    {
        using var run = new LevelRun(4, 56 * 30, "monsters/waiting_growl_level4.json");
        const string growl = "Monsters/Waiting/unamed/Growl";

        var asleep = run.Read("asleep.json");
        Assert.False(asleep.Active(growl));
        var awake = run.Read("awake.json");
        Assert.True(awake.Active(growl));
        Assert.True(awake.Field(growl, "AudioSource", "playCount").GetInt32() >= 1);
        Assert.Equal("runner_growl", awake.Field(growl, "AudioSource", "clip").GetString());
    }
}
