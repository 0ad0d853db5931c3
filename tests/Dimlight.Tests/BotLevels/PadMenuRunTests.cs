using Dimlight.Bot;
using Dimlight.Platform.Ui;
using Xunit.Abstractions;

namespace Dimlight.Tests.BotLevels;

/// <summary>The bot works the game's own menus by the pad: the selection moved with the d-pad, A pressed on the target.</summary>
[Collection(GameStatics.Name)]
public sealed class PadMenuRunTests(ITestOutputHelper output)
{
    private const string Settings = "Menu Canvas/Settings";

    /// <summary>
    /// Across the settings panel from corner to corner and back, over rows of sliders: left and
    /// right on a selected slider would move its value, so the way to each button goes round them
    /// and every slider ends where it started.
    /// </summary>
    [Fact]
    public void Pad_clicks_reach_the_settings_buttons_without_moving_a_slider_on_the_way()
    {
        var plan = BotPlan.Parse($$"""
            {
              "scene": 0,
              "timeLimit": 60,
              "steps": [
                { "wait": 0.2 },
                { "click": "Menu Canvas/Calibration/Done", "timeout": 5 },
                { "click": "Menu Canvas/Main/Settings", "timeout": 5 },
                { "click": "{{Settings}}/Quality row/Apply quality", "timeout": 10 },
                { "click": "{{Settings}}/Sound button", "timeout": 10 },
              ],
            }
            """, "settings by pad").OnPad();
        var first = new Dictionary<Slider, float>();
        var moved = new List<string>();
        var sliders = new List<Slider>();
        var result = BotRun.Play(plan, RepoContent.Folder, afterFrame: (engine, frame) =>
        {
            var panel = engine.Scene.FindPath(Settings);
            if (panel == null) return;
            sliders.Clear();
            panel.GetComponentsInChildren(sliders, includeInactive: true);
            foreach (var slider in sliders)
            {
                if (!first.TryGetValue(slider, out float was)) first[slider] = slider.Value;
                else if (slider.Value != was && !moved.Contains(slider.SceneObject.Path)) moved.Add(slider.SceneObject.Path);
            }
        });
        output.WriteLine(result.Report());

        Assert.True(result.Finished, result.Failure + "\n" + result.Report());
        Assert.NotEmpty(first);
        Assert.Empty(moved);
    }
}
