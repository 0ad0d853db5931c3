/*
 * Exercises the brightness calibration on the main menu's first start, from the main menu's
 * settings and from the pause menu's settings, and then the reading of the stored value. It all
 * turns on one preference, SettingKeys.Brightness: its presence decides whether the first start
 * screen shows, and its value, brought into range, sets the pictures, the sliders and the window.
 * The menu tests act on a control, run frames so the change takes hold, and then look at the scene
 * and the preferences. The xunit collection keeps the class from running beside others in it.
 */
using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Window;
using Dimlight.Game.Flow;
using Dimlight.Platform.App;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Input;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Flow;

/// <summary>The shipped menu's brightness calibration: on the first start only, live, and from the settings.</summary>
[Collection("game statics")]
public class BrightnessCalibrationTests
{
    private const string FirstStart = "Menu Canvas/Calibration";
    private const string InSettings = "Menu Canvas/Settings/Calibration";

    private static Slider SliderOf(MenuPanelTests.Menu menu, string path) => menu.Engine.Scene.FindPath(path)!.GetComponent<Slider>()!;

    /// <summary>
    /// Takes the red channel alone as the level, so a change of hue would go unnoticed.
    /// </summary>
    private static float PictureLevel(MenuPanelTests.Menu menu, string picture) =>
        menu.Engine.Scene.FindPath(picture)!.GetComponent<Image>()!.color.R;

    [Fact]
    public void The_first_start_shows_the_calibration_over_the_menu_and_after_done_it_never_shows_again()
    {
        using var menu = new MenuPanelTests.Menu(firstStart: true);
        Assert.True(menu.Shown(FirstStart));
        // Beneath it the menu is as it always starts, and the screen takes the pointer from it.
        Assert.True(menu.Shown("Menu Canvas/Main"));
        // Aims at the middle of the Play button: the topmost widget there must belong to the
        // calibration, or a click could start the game through it.
        var play = menu.Engine.Scene.FindPath("Menu Canvas/Main/Play")!.GetComponent<Widget>()!.ScreenRect.Center;
        Assert.StartsWith(FirstStart, UiSystem.Of(menu.Engine).Raycast(play)?.Path);
        // The missing key is what makes this a first start, so merely showing the screen must not
        // write it.
        Assert.False(menu.Engine.Preferences.HasKey(SettingKeys.Brightness));

        // Done without a touch of the slider still keeps the brightness shown, so the next start is not a first one.
        menu.Click(FirstStart + "/Done");
        Assert.False(menu.Shown(FirstStart));
        Assert.True(menu.Shown("Menu Canvas/Main"));
        Assert.Equal(SettingKeys.DefaultBrightness, menu.Engine.Preferences.GetFloat(SettingKeys.Brightness));

        // Loading the scene again with the same preferences plays the part of the next start.
        menu.Engine.LoadSceneNow(0);
        menu.Frames(2);
        Assert.False(menu.Shown(FirstStart));
        Assert.Empty(menu.Errors());
    }

    /// <summary>
    /// The presence of the key decides, not its value: even NaN counts as an answer, though it is
    /// unusable as a brightness.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(float.NaN)]
    public void A_stored_brightness_of_any_kind_means_the_player_has_been_asked(float stored)
    {
        using var menu = new MenuPanelTests.Menu(firstStart: true);
        menu.Engine.Preferences.SetFloat(SettingKeys.Brightness, stored);
        // The menu opened without the key, so the scene has to load again before the stored value
        // can count.
        menu.Engine.LoadSceneNow(0);
        menu.Frames(2);
        Assert.False(menu.Shown(FirstStart));
        Assert.True(menu.Shown("Menu Canvas/Main"));
    }

    [Fact]
    public void Escape_on_the_first_start_keeps_the_brightness_and_leaves_the_menu()
    {
        using var menu = new MenuPanelTests.Menu(firstStart: true);
        menu.Press(Key.Escape);
        Assert.False(menu.Shown(FirstStart));
        Assert.True(menu.Shown("Menu Canvas/Main"));
        Assert.True(menu.Engine.Preferences.HasKey(SettingKeys.Brightness));
        // One key press does one thing: it closes the calibration and must not also reach the menu
        // beneath and ask to quit.
        Assert.DoesNotContain("ADShowQuit", menu.Commands());
    }

    [Fact]
    public void The_slider_lifts_and_sinks_the_picture_on_the_next_frame_and_stores_each_move()
    {
        using var menu = new MenuPanelTests.Menu(firstStart: true);
        string background = FirstStart + "/Picture", sign = FirstStart + "/Picture/Faint sign", hidden = FirstStart + "/Picture/Hidden sign";
        // Measured at the default brightness of 1, as the base for both comparisons below.
        float atOne = PictureLevel(menu, sign);
        // At the default the faint sign stands just above the picture, the hidden one closer still.
        Assert.True(PictureLevel(menu, background) < PictureLevel(menu, hidden) && PictureLevel(menu, hidden) < atOne);
        Assert.True(atOne < 0.1f, $"the faint sign at {atOne:F3} is not dark");

        var slider = SliderOf(menu, FirstStart + "/Slider");
        slider.Value = 2f;
        menu.Frames(1);
        Assert.Equal(2f, menu.Engine.Preferences.GetFloat(SettingKeys.Brightness));
        // Doubling the brightness must more than double the sign's level, and halving it below
        // must more than halve it, so a merely proportional change would fail.
        Assert.True(PictureLevel(menu, sign) > 2 * atOne, $"at brightness 2 the sign is {PictureLevel(menu, sign):F3}, at 1 it was {atOne:F3}");
        Assert.Equal("2.00", menu.Engine.Scene.FindPath(FirstStart + "/Value")!.GetComponent<Text>()!.text);

        slider.Value = 0.5f;
        menu.Frames(1);
        Assert.True(PictureLevel(menu, sign) < atOne / 2);
    }

    [Fact]
    public void From_the_settings_the_calibration_opens_over_the_panel_and_its_choice_shows_in_the_brightness_row()
    {
        using var menu = new MenuPanelTests.Menu();
        menu.Click("Menu Canvas/Main/Settings");
        // The row's own preview follows the stored brightness too, so the panel never hides what its slider changes.
        float rowPreview = PictureLevel(menu, "Menu Canvas/Settings/Brightness row/Preview/Sign");
        Assert.False(menu.Shown(InSettings));

        menu.Click("Menu Canvas/Settings/Calibrate");
        Assert.True(menu.Shown(InSettings));
        Assert.Equal(1f, SliderOf(menu, InSettings + "/Slider").Value);
        SliderOf(menu, InSettings + "/Slider").Value = 1.6f;
        menu.Frames(1);
        Assert.True(PictureLevel(menu, "Menu Canvas/Settings/Brightness row/Preview/Sign") > rowPreview);

        // Here Escape closes only the calibration and leaves the settings panel open beneath it.
        menu.Press(Key.Escape);
        Assert.False(menu.Shown(InSettings));
        Assert.True(menu.Shown("Menu Canvas/Settings"));
        // The row's own slider was never touched, so it can show 1.6 only by following the
        // calibration's choice.
        Assert.Equal(1.6f, SliderOf(menu, "Menu Canvas/Settings/Brightness row/Brightness").Value, 3);
        Assert.Equal("1.60", menu.Engine.Scene.FindPath("Menu Canvas/Settings/Brightness row/Brightness value")!.GetComponent<Text>()!.text);
        Assert.Empty(menu.Errors());
    }

    [Fact]
    public void Leaving_the_pause_menus_settings_with_the_calibration_open_brings_the_rows_back_next_time()
    {
        using var host = new Dimlight.Bot.ThrowawayHost(1, 1, RepoContent.Folder, null);
        var engine = host.Engine;
        void Frames(int n) { for (int i = 0; i < n; i++) engine.Frame(1f / 30f); }
        // Taps the key and runs two frames, so the menu has answered before the next check.
        void Escape() { engine.Input.TapKey(Key.Escape); Frames(2); }
        bool Shown(string path) => engine.Scene.FindPath(path)!.ActiveInHierarchy;
        const string settings = "Level UI/Pause/Settings", calibration = "Level UI/Pause/Settings/Panel/Calibration";
        // Past the start of the level, when the pause menu answers.
        Frames(120);
        Escape();
        // Click's result is asserted too, so a button that does not respond fails at this step and
        // not at a later one.
        Assert.True(engine.Scene.FindPath("Level UI/Pause/Pause panel/Settings")!.GetComponent<Button>()!.Click());
        Frames(1);
        Assert.True(engine.Scene.FindPath("Level UI/Pause/Settings/Panel/Calibrate")!.GetComponent<Button>()!.Click());
        Frames(1);
        Assert.True(Shown(calibration));

        // Unlike in the main menu, a single Escape leaves the settings altogether while the
        // calibration is still open.
        Escape();
        Assert.False(Shown(settings));
        Assert.True(engine.Scene.FindPath("Level UI/Pause/Pause panel/Settings")!.GetComponent<Button>()!.Click());
        Frames(1);
        Assert.True(Shown(settings));
        // The calibration sits inside the settings panel, so closing the panel hides it whatever
        // its own state. Only opening the panel again shows whether it was really closed.
        Assert.False(Shown(calibration));
    }

    /// <summary>
    /// Finite values are held between 0.5 and 2, so 3e38 gives 2 and -1 gives 0.5. Values that are
    /// not finite carry no usable wish and give the default of 1, not a limit.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 1.3f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 1f)]
    [InlineData(3e38f, 2f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(0f, 0.5f)]
    public void A_hand_edited_brightness_reaches_the_window_and_the_slider_held_to_the_slider_range(float stored, float used)
    {
        var engine = new Engine();
        var backend = new DesktopAppBackend();
        AppService.Install(engine, backend);
        engine.Preferences.SetFloat(SettingKeys.Brightness, stored);
        // The window and the stored settings are read separately and must agree, or the slider
        // would show another brightness than the one drawn.
        Assert.Equal(used, new WindowSettings(engine, backend, new LaunchOptions(), scripted: false).Brightness);
        Assert.Equal(used, StoredSettings.Brightness(engine.Preferences));
    }

    [Fact]
    public void A_brightness_stored_as_a_whole_number_reads_as_the_default_not_as_the_dimmest()
    {
        var prefs = new Platform.Storage.MemoryPreferences();
        // Stored as an integer, the 2 is not converted. Were it read as 0, the range would turn it
        // into 0.5, the dimmest picture, so the wrong type has to count as no value at all.
        prefs.SetInt(SettingKeys.Brightness, 2);
        Assert.Equal(SettingKeys.DefaultBrightness, StoredSettings.Brightness(prefs));
    }
}
