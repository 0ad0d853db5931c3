namespace Dimlight.Tests.Flow;

/// <summary>The controls panel opened from the pause menu's settings, closed by Escape one panel at a time.</summary>
public class PauseControlsRunTests
{
    private const string Settings = "Level UI/Pause/Settings";
    private const string Controls = Settings + "/Panel/Controls panel";

    [Fact]
    public void Escape_in_the_pause_menu_closes_the_controls_panel_before_the_settings()
    {
        using var run = new LevelRun(1, 240, "flow/pause_controls_level1.json");
        var open = run.Read("controls-open.json");
        Assert.True(open.Active(Controls));
        var first = run.Read("controls-closed.json");
        Assert.False(first.Active(Controls));
        Assert.True(first.Active(Settings));
        var second = run.Read("settings-closed.json");
        Assert.False(second.Active(Settings));
        Assert.True(second.Active("Level UI/Pause/Pause panel"));
        Assert.DoesNotContain(second.Log(), line => line.Contains("error", StringComparison.OrdinalIgnoreCase));
    }
}
