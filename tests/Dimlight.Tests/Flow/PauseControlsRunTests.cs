/*
 * Plays level 1 with a script for each panel and checks three dumps of the same run: the panel
 * open over the settings, the panel closed with the settings still open, and the settings closed
 * with the pause panel back. One run serves the three checks.
 */
namespace Dimlight.Tests.Flow;

/// <summary>The panels opened over the pause menu's settings, closed by Escape one panel at a time.</summary>
public class PauseControlsRunTests
{
    private const string Settings = "Level UI/Pause/Settings";

    [Theory]
    [InlineData("flow/pause_controls_level1.json", Settings + "/Panel/Controls panel")]
    [InlineData("flow/pause_sound_level1.json", Settings + "/Panel/Sound")]
    public void Escape_in_the_pause_menu_closes_the_panel_over_the_settings_before_the_settings(string script, string panel)
    {
        using var run = new LevelRun(1, 240, script);
        var open = run.Read("panel-open.json");
        Assert.True(open.Active(panel));
        var first = run.Read("panel-closed.json");
        Assert.False(first.Active(panel));
        Assert.True(first.Active(Settings));
        var second = run.Read("settings-closed.json");
        Assert.False(second.Active(Settings));
        Assert.True(second.Active("Level UI/Pause/Pause panel"));
        // The last dump's log is searched, ignoring case, for any line that mentions an error.
        Assert.DoesNotContain(second.Log(), line => line.Contains("error", StringComparison.OrdinalIgnoreCase));
    }
}
