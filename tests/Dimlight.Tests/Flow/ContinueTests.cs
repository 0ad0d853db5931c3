/*
 * Checks which level Continue loads and when, at two depths. The first test builds a bare level
 * select in a FlowWorld and watches its scene loads. The others start the real game headless
 * through RunMenu, which hands over a script and a preferences file and reads back a JSON dump. A
 * dump shows the game only as the run left it, so comparing before and after the load takes two
 * runs of different length.
 */
using System.Text.Json;
using Dimlight.Game.Flow;

namespace Dimlight.Tests.Flow;

/// <summary>The main panel's "Continue": the highest unlocked level, by its level button's 3 s road.</summary>
public class ContinueTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    // Past the last button, or below the first, it continues at the nearest level there is.
    [InlineData(9, 4)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    public void Continue_loads_the_highest_unlocked_level_three_seconds_after_the_press(int stored, int index)
    {
        LevelSystem select = null!;
        var world = new FlowWorld(scene =>
        {
            var panel = scene.CreateObject("Level select");
            select = panel.AddComponent<LevelSystem>();
            for (int i = 0; i < 4; i++) select.buttons.Add(FlowWorld.Button(scene, "Level " + (i + 1), panel));
            select.AdButton = FlowWorld.Button(scene, "Ad offer", panel);
            scene.Engine.Preferences.SetInt(LevelSystem.ProgressKey, stored);
        });
        world.Step();
        select.Continue();
        // 2.9 s is 29 steps of 0.1 s and the 0.2 s below makes 31, so the 3 s mark is bracketed
        // without depending on rounding at step 30.
        world.Run(2.9f);
        Assert.Empty(world.Loads);
        world.Run(0.2f);
        Assert.Equal(new[] { index }, world.Loads);
    }

    private static JsonElement RunMenu(TempFolder dir, string script, int frames, string? prefs)
    {
        File.WriteAllText(dir.File("script.json"), script);
        File.WriteAllText(dir.File("prefs.json"), prefs ?? "{}");
        var (code, _, error) = GameRun.Run(dir, RepoContent.Folder,
            "--headless", "--scene", "0", "--frames", frames.ToString(), "--script", "script.json", "--prefs", "prefs.json", "--dump", "out.json");
        Assert.True(code == 0, error);
        using var doc = JsonDocument.Parse(File.ReadAllText(dir.File("out.json")));
        // Clone detaches the element from the document, which is disposed on return; without it
        // callers would read a disposed JsonDocument.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Single throws on a missing or duplicated path, so false means the object exists and is
    /// inactive.
    /// </summary>
    private static bool Active(JsonElement dump, string path) =>
        dump.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path).GetProperty("active").GetBoolean();

    [Fact]
    public void The_menu_offers_Continue_only_with_progress_stored()
    {
        using var none = new TempFolder();
        Assert.False(Active(RunMenu(none, """{"events": []}""", 5, null), "Menu Canvas/Main/Continue"));
        using var some = new TempFolder();
        Assert.True(Active(RunMenu(some, """{"events": []}""", 5, """{"ints": {"levelsUnlocked": 3}, "floats": {"Brightness": 1}}"""), "Menu Canvas/Main/Continue"));
    }

    [Fact]
    public void Continue_on_the_real_menu_shows_the_level_start_and_loads_the_stored_level_after_three_seconds()
    {
        using var dir = new TempFolder();
        const string prefs = """{"ints": {"levelsUnlocked": 3}, "floats": {"Brightness": 1}}""";
        const string script = """{"events": [{"at": 10, "do": "click", "path": "Menu Canvas/Main/Continue"}]}""";
        // The click comes at frame 10, and 3 s are 90 frames at 30 a second: 85 frames on, scene 0
        // is still active, while 95 frames on, level 3 is.
        var before = RunMenu(dir, script, 10 + 85, prefs);
        Assert.Equal(0, before.GetProperty("scene").GetInt32());
        Assert.True(Active(before, "Menu Canvas/Level start"));
        using var after = new TempFolder();
        Assert.Equal(3, RunMenu(after, script, 10 + 95, prefs).GetProperty("scene").GetInt32());
    }
}
