/*
 * Follows the frame limit from the stored preference to the rate that WindowSettings reports. Two
 * tests store a value directly and build the window settings on a bare engine; the others work the
 * real menu's settings panel. In the first three, the app service is installed with the menu's own
 * rate, because that is what the window falls back to when no usable limit is stored.
 */
using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Window;
using Dimlight.Game.Flow;
using Dimlight.Platform.App;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Flow;

/// <summary>The desktop's frame-rate limit: the game's own 30 until the player asks for another, and what the window then aims at.</summary>
[Collection("game statics")]
public class FrameLimitTests
{
    private static WindowSettings Window(Engine engine, DesktopAppBackend backend) => new(engine, backend, new LaunchOptions(), scripted: false);

    /// <summary>
    /// 45 lies 15 from both 30 and 60 and goes to the lower; 100 is 20 from 120 but 40 from 60, so
    /// it becomes 120. Zero is a real choice, Unlimited, while a negative value falls back to the
    /// menu's rate.
    /// </summary>
    [Theory]
    [InlineData(null, 30)]
    [InlineData(30, 30)]
    [InlineData(60, 60)]
    [InlineData(120, 120)]
    [InlineData(0, WindowSettings.Unlimited)]
    // Hand-edited values: between the offered rates to the nearest, past them to the last, negative is no choice.
    [InlineData(45, 30)]
    [InlineData(100, 120)]
    [InlineData(1_000_000, 120)]
    [InlineData(-5, 30)]
    public void The_window_aims_at_the_stored_limit_and_else_at_the_rate_the_menu_asks_for(int? stored, int aimed)
    {
        var engine = new Engine();
        var backend = new DesktopAppBackend();
        AppService.Install(engine, backend).TargetFrameRate = MainMenu.FrameRate;
        if (stored is int limit) engine.Preferences.SetInt(SettingKeys.FrameLimit, limit);
        Assert.Equal(aimed, Window(engine, backend).FrameRate);
    }

    [Fact]
    public void A_limit_stored_as_a_fraction_is_no_choice_and_never_turns_the_limit_off()
    {
        var engine = new Engine();
        var backend = new DesktopAppBackend();
        AppService.Install(engine, backend).TargetFrameRate = MainMenu.FrameRate;
        // Zero stands for Unlimited, so a float entry taken for an integer 0 would lift the cap.
        // The expected result is the fallback rate instead, even though the number itself is an
        // offered one.
        engine.Preferences.SetFloat(SettingKeys.FrameLimit, 60f);
        Assert.Equal(MainMenu.FrameRate, Window(engine, backend).FrameRate);
    }

    [Fact]
    public void The_settings_slider_steps_through_the_limits_and_the_window_follows_on_its_next_frame()
    {
        using var menu = new MenuPanelTests.Menu();
        var backend = new DesktopAppBackend();
        AppService.Install(menu.Engine, backend).TargetFrameRate = MainMenu.FrameRate;
        var window = Window(menu.Engine, backend);
        menu.Click("Menu Canvas/Main/Settings");
        var slider = menu.Engine.Scene.FindPath("Menu Canvas/Settings/Frame limit row/Frame limit")!.GetComponent<Slider>()!;
        var label = menu.Engine.Scene.FindPath("Menu Canvas/Settings/Frame limit row/Frame limit value")!.GetComponent<Text>()!;
        // Nothing chosen yet: the panel shows the game's own rate and stores nothing.
        Assert.Equal((0f, "30 fps"), (slider.Value, label.text));
        Assert.False(menu.Engine.Preferences.HasKey(SettingKeys.FrameLimit));

        // Notch 0 comes last so that 30 is also reached as an explicit choice after Unlimited, not
        // just as the starting state.
        foreach (var (notch, rate, shown) in new[] { (1, 60, "60 fps"), (2, 120, "120 fps"), (3, WindowSettings.Unlimited, "Unlimited"), (0, 30, "30 fps") })
        {
            slider.Value = notch;
            menu.Frames(1);
            // The window picks up a changed preference when it reads its settings again, so Read
            // has to come before the comparison.
            window.Read();
            Assert.Equal((rate, shown), (window.FrameRate, label.text));
        }
        // The game's own request is untouched: another platform still runs at the menu's 30.
        Assert.Equal(MainMenu.FrameRate, AppService.Of(menu.Engine).TargetFrameRate);
    }

    [Fact]
    public void A_phone_has_no_frame_limit_row()
    {
        using var menu = new MenuPanelTests.Menu();
        // The flag is set before the scene is loaded again, so the menu starts up as on a phone.
        // The head bob row checked below shows that the settings did open and only this row is
        // gone.
        menu.Engine.Input.IsMobile = true;
        menu.Engine.LoadSceneNow(0);
        menu.Frames(2);
        menu.Click("Menu Canvas/Main/Settings");
        Assert.False(menu.Shown("Menu Canvas/Settings/Frame limit row"));
        Assert.True(menu.Shown("Menu Canvas/Settings/Head bob row"));
    }
}
