using Dimlight.Bot;
using Dimlight.Game.Flow;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Flow;

/// <summary>The settings' field of view against the view the player's camera really runs at, in the shipped menu and first level.</summary>
[Collection("game statics")]
public class FieldOfViewTests
{
    private static void Frames(Engine engine, int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(1f / 30f);
    }

    private static Option OpenedPanel(Engine engine)
    {
        Frames(engine, 1);
        var option = engine.Scene.FindFirst<Option>();
        Assert.NotNull(option);
        return option;
    }

    [Theory]
    [InlineData(null, 68f)]
    [InlineData(80f, 80f)]
    [InlineData(55f, 55f)]
    // Past the slider's end: the view is held where the slider can show it.
    [InlineData(120f, 90f)]
    public void The_settings_first_show_the_field_of_view_the_player_camera_runs_at_and_a_notch_moves_it_a_notch(float? stored, float expected)
    {
        using var host = new ThrowawayHost(0, 1, RepoContent.Folder, null);
        var engine = host.Engine;
        if (stored is float s)
        {
            engine.Preferences.SetFloat(SettingKeys.FieldOfView, s);
            engine.LoadSceneNow(0);
        }

        // The main menu's settings.
        Frames(engine, 2);
        engine.Scene.FindFirst<MainMenu>()!.OptionOpen();
        var menuPanel = OpenedPanel(engine);
        var shownInMenu = (menuPanel.fieldOfViewTextUI!.text, menuPanel.fieldOfViewSlider!.Value);

        // The first level, past its start freeze: the view the player walks with.
        engine.LoadSceneNow(1);
        Frames(engine, 10);
        var view = Camera.FindView(engine.Scene)!;
        Assert.Equal("LocalGamePlayer/CameraHolder/CameraShake/Main Camera", view.SceneObject.Path);
        Assert.Equal(expected, view.fieldOfView);
        Assert.Equal((expected.ToString("0") + "°", expected), shownInMenu);

        // The pause menu's settings show the same, and opening them leaves the view where it was.
        var menu = engine.Scene.FindFirst<GameMenu>()!;
        menu.StopGame();
        menu.OptionOpen();
        var levelPanel = OpenedPanel(engine);
        Assert.Equal((expected.ToString("0") + "°", expected, expected), (levelPanel.fieldOfViewTextUI!.text, levelPanel.fieldOfViewSlider!.Value, view.fieldOfView));

        float notch = expected < SettingKeys.WidestFieldOfView ? 1f : -1f;
        levelPanel.fieldOfViewSlider.Value = expected + notch;
        Assert.Equal(expected + notch, view.fieldOfView);
    }
}
