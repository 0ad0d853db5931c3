using Dimlight.Desktop.Scripting;

namespace Dimlight.Tests.Player;

/// <summary>The shipped game driven by the pad alone, through the real executable.</summary>
public class PadLevelRunTests
{
    private const string MenuToLevel1 = "pad/menu_to_level1.json";
    private const string MenuToLevel1Exit = "pad/menu_to_level1_exit.json";

    [Theory]
    [InlineData(MenuToLevel1, 400, 1, null)]   // a first start through the calibration and the menus into level 1
    [InlineData(MenuToLevel1Exit, 0, 2, 2)]    // the bot's pad run, on through level 1 and out of its exit into level 2
    public void The_pad_alone_takes_a_first_start_through_the_calibration_and_the_menus_into_level_1_and_out_of_its_exit(
        string file, int frames, int endScene, int? levelsUnlocked)
    {
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "fixtures", file));
        // A pad and nothing else: no key, mouse, touch, click or placement stands in for a press.
        Assert.All(script.Events, e => Assert.Contains(e.Action, new[] { ScriptAction.Pad, ScriptAction.Stick }));

        using var run = new LevelRun(0, frames > 0 ? frames : (int)script.Frames!.Value, file);
        var end = run.Read("end.json");
        Assert.Equal(endScene, end.Scene);
        Assert.Equal(levelsUnlocked, end.Preference("levelsUnlocked"));
        Assert.DoesNotContain(end.Log(), line => line.Contains("error", StringComparison.OrdinalIgnoreCase));
    }
}
