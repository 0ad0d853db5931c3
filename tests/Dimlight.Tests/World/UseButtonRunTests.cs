namespace Dimlight.Tests.World;

/// <summary>The phone path through the basement's key door, with nothing but fingers on the screen.</summary>
public class UseButtonRunTests
{
    private const string Player = "LocalGamePlayer";
    private const string Use = "Level UI/Touch/Use";
    private const string Prompt = "Level UI/HUD/Prompt/Label";

    [Fact]
    public void The_basement_key_and_door_are_done_by_touch_alone()
    {
        using var run = new LevelRun(1, 150, "world/key_door_level1_touch.json", touch: true);

        var atKey = run.Read("at_key.json");
        Assert.True(atKey.Active(Use));
        Assert.Equal("Take key", atKey.Field(Prompt, "Text", "text").GetString());

        var atDoor = run.Read("at_door.json");
        Assert.True(atDoor.Field("Props/Key", "Key", "truesOpen").GetBoolean());
        Assert.True(atDoor.Active(Use));
        Assert.Equal("Unlock the door", atDoor.Field(Prompt, "Text", "text").GetString());

        var shut = run.Read("shut.json");
        Assert.True(shut.Active("Props/Key door/Body/Key in lock"));
        Assert.False(shut.Active(Use));

        var through = run.Read("through.json");
        Assert.True(through.Field("Props/Key door/Volume", "keyOpenDoor", "opening").GetBoolean());
        Assert.True(through.Position(Player).Z > 35f, $"player at {through.Position(Player)}");
        Assert.DoesNotContain(through.Log(), l => l.StartsWith("error: ", StringComparison.Ordinal));
    }
}
