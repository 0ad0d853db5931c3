namespace Dimlight.Tests.Buffs;

/// <summary>The item hints beside the HUD's items, in a level of the shipped game, follow the keys the player has now.</summary>
public class ItemHintRunTests
{
    private const string Item1 = "Level UI/HUD/Items/Item 1/Label";
    private const string Item2 = "Level UI/HUD/Items/Item 2/Label";

    [Theory]
    // Item 1 rebound to Q from the pause menu's controls panel: the hint says so before the next level.
    [InlineData("flow/pause_rebind_item_level1.json", "Q  Adrenaline", "2  Shadow Veil")]
    // The left stick pushed: the pad was used last, so the hints show its bumpers.
    [InlineData("flow/pad_item_hints_level1.json", "LB  Adrenaline", "RB  Shadow Veil")]
    public void The_item_hints_follow_the_binding_and_the_device_in_play(string script, string item1, string item2)
    {
        using var run = new LevelRun(1, 200, script);
        var before = run.Read("before.json");
        Assert.Equal("1  Adrenaline", Text(before, Item1));
        Assert.Equal("2  Shadow Veil", Text(before, Item2));
        var after = run.Read("after.json");
        Assert.Equal(item1, Text(after, Item1));
        Assert.Equal(item2, Text(after, Item2));
    }

    private static string? Text(LevelRun.Dump dump, string path) => dump.Field(path, "Text", "text").GetString();
}
