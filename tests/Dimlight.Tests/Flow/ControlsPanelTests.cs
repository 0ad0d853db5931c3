/*
 * Drives the controls panel of the menu by clicks and key presses, then compares three places that
 * must agree: the text in the rows, the live bindings in the engine's input, and the stored
 * preferences. Each test gets its own menu from Open, clicks a row to make it wait, and presses a
 * key or pad button to complete the binding. Cell and Status read what the player would see. The
 * shared xUnit collection keeps this class from running in parallel with others that touch the
 * same process-wide state.
 */
using Dimlight.Game.Flow;
using Dimlight.Platform.Input;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Flow;

/// <summary>The shipped menu's controls panel: rows rebind by the next press, conflicts swap and are told, Reset brings the defaults back, and all of it is stored.</summary>
[Collection("game statics")]
public class ControlsPanelTests
{
    private const string Panel = "Menu Canvas/Settings/Controls panel";

    /// <summary>
    /// Goes through the settings by clicks, as a player would, and checks that the panel is showing
    /// before handing the menu over. The caller owns the result and disposes it.
    /// </summary>
    private static MenuPanelTests.Menu Open()
    {
        var menu = new MenuPanelTests.Menu();
        menu.Click("Menu Canvas/Main/Settings");
        menu.Click("Menu Canvas/Settings/Controls");
        Assert.True(menu.Shown(Panel));
        return menu;
    }

    /// <summary>
    /// Finds a cell by its scene path, built from the row's label and the column name, so renaming
    /// a row in the menu breaks these lookups with a null reference.
    /// </summary>
    private static string Cell(MenuPanelTests.Menu menu, string row, string column) =>
        menu.Engine.Scene.FindPath($"{Panel}/{row} row/{column}")!.GetComponent<Text>()!.text;

    private static string Status(MenuPanelTests.Menu menu) => menu.Engine.Scene.FindPath(Panel + "/Status")!.GetComponent<Text>()!.text;

    /// <summary>
    /// The second row is the swap: Use starts on E and Flashlight on F, so giving F to Use hands E
    /// to Flashlight. Escape cancels a waiting row, which leaves Use on E, except on the Pause row,
    /// where it is accepted as the key.
    /// </summary>
    public static TheoryData<string, Key, GameAction, Key, string?, string> Rebinds => new()
    {
        // row, pressed key, its action, the key it should end on, the row that lost it, the status line
        { "Use", Key.Q, GameAction.Use, Key.Q, null, "Use is now Q." },
        { "Use", Key.F, GameAction.Use, Key.F, "Flashlight", "Use is now F. F was Flashlight's, which moves to E." },
        { "Sprint", Key.MouseRight, GameAction.Sprint, Key.MouseRight, null, "Sprint is now Right click." },
        { "Use", Key.Escape, GameAction.Use, Key.E, null, "Use is unchanged." },
        { "Pause", Key.Escape, GameAction.Pause, Key.Escape, null, "Pause is now Esc." },
    };

    [Theory, MemberData(nameof(Rebinds))]
    public void A_row_binds_the_next_press_and_tells_what_moved(string row, Key pressed, GameAction action, Key ends, string? loserRow, string status)
    {
        using var menu = Open();
        menu.Click($"{Panel}/{row} row");
        // The ellipsis shows that the row is waiting; the next press is taken as its binding.
        Assert.Equal("…", Cell(menu, row, "Key"));
        menu.Press(pressed);
        Assert.Equal(ends, menu.Engine.Input.Bindings.KeyOf(action));
        Assert.Equal(KeyNames.DisplayName(ends), Cell(menu, row, "Key"));
        Assert.Equal(status, Status(menu));
        // E can be written out here because the one case with a losing row is a swap with Use,
        // whose key was E.
        if (loserRow != null) Assert.Equal("E", Cell(menu, loserRow, "Key"));
        // The press went to the binding only: the panel is still open after an Escape.
        Assert.True(menu.Shown(Panel));
        // Kept: a new start reads the same key.
        Assert.Equal((int)ends, menu.Engine.Preferences.GetInt("Key " + action, (int)ends));
        Assert.Empty(menu.Errors());
    }

    [Theory]
    [InlineData("Move forward", "W", "D-pad up")]
    [InlineData("Use", "E", "A")]
    [InlineData("Pause", "Esc", "Start")]
    public void Opening_the_panel_shows_each_rows_key_and_pad_button(string row, string key, string pad)
    {
        using var menu = Open();
        Assert.Equal(key, Cell(menu, row, "Key"));
        Assert.Equal(pad, Cell(menu, row, "Pad"));
    }

    [Fact]
    public void A_pad_button_pressed_for_a_row_binds_the_pad_column()
    {
        using var menu = Open();
        menu.Click($"{Panel}/Flashlight row");
        // The button is set as held on the input itself, and the frames that follow let the panel
        // notice it.
        menu.Engine.Input.SetPadButton(PadButton.South, true);
        menu.Frames(2);
        Assert.Equal("A", Cell(menu, "Flashlight", "Pad"));
        Assert.Equal("Y", Cell(menu, "Use", "Pad"));
        Assert.Equal("Flashlight is now A. A was Use's, which moves to Y.", Status(menu));
    }

    [Fact]
    public void Reset_to_defaults_restores_every_row_and_the_store()
    {
        using var menu = Open();
        menu.Click($"{Panel}/Use row");
        menu.Press(Key.F);
        // Use has taken F by now, which pushed Flashlight to E, so Reset has to repair a row that
        // was never clicked as well as the two that were.
        menu.Click($"{Panel}/Move forward row");
        menu.Press(Key.Up);
        menu.Click($"{Panel}/Reset");
        Assert.Equal("E", Cell(menu, "Use", "Key"));
        Assert.Equal("F", Cell(menu, "Flashlight", "Key"));
        Assert.Equal("W", Cell(menu, "Move forward", "Key"));
        Assert.Equal((int)Key.E, menu.Engine.Preferences.GetInt("Key Use"));
        Assert.Equal("Every control is back to its default.", Status(menu));
    }

    [Fact]
    public void The_prompt_glyph_follows_a_rebinding_made_in_the_panel()
    {
        using var menu = Open();
        // The glyph is asked of the input, not of the panel, so it shows that the rebinding
        // reaches prompts outside the menu.
        Assert.Equal("E", menu.Engine.Input.Glyph(GameAction.Use));
        menu.Click($"{Panel}/Use row");
        menu.Press(Key.G);
        Assert.Equal("G", menu.Engine.Input.Glyph(GameAction.Use));
    }

    [Fact]
    public void Escape_closes_the_controls_panel_back_to_the_settings()
    {
        using var menu = Open();
        // No row is waiting here, so Escape acts as a back key and closes one layer per press:
        // first the panel, then the settings.
        menu.Press(Key.Escape);
        Assert.False(menu.Shown(Panel));
        Assert.True(menu.Shown("Menu Canvas/Settings"));
        menu.Press(Key.Escape);
        Assert.False(menu.Shown("Menu Canvas/Settings"));
    }

    [Fact]
    public void The_pad_look_slider_sets_and_stores_the_stick_sensitivity()
    {
        using var menu = Open();
        // The notifying setter is used so that the slider's listeners run; they carry the value to
        // the input, the store and the label, which shows two decimals.
        menu.Engine.Scene.FindPath(Panel + "/Pad look row/Pad look")!.GetComponent<Slider>()!.SetValueAndNotify(2.5f);
        Assert.Equal(2.5f, menu.Engine.Input.PadLook.Sensitivity);
        Assert.Equal(2.5f, menu.Engine.Preferences.GetFloat("PadLookSensitivity"));
        Assert.Equal("2.50", menu.Engine.Scene.FindPath(Panel + "/Pad look row/Pad look value")!.GetComponent<Text>()!.text);
    }
}
