using Dimlight.Desktop.Scripting;

namespace Dimlight.Tests.Player;

/// <summary>The shipped game driven by the pad alone, through the real executable.</summary>
public class PadLevelRunTests
{
    private const string MenuToLevel1 = "pad/menu_to_level1.json";

    [Fact]
    public void The_pad_alone_takes_a_first_start_through_the_calibration_and_the_menus_into_level_1()
    {
        // A pad and nothing else: no key, mouse, touch, click or placement stands in for a press.
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "fixtures", MenuToLevel1));
        Assert.All(script.Events, e => Assert.Contains(e.Action, new[] { ScriptAction.Pad, ScriptAction.Stick }));

        using var run = new LevelRun(0, 400, MenuToLevel1);
        var end = run.Read("end.json");
        Assert.Equal(1, end.Scene);
        Assert.DoesNotContain(end.Log(), line => line.Contains("error", StringComparison.OrdinalIgnoreCase));
    }
}
