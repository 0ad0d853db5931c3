/*
 * Finds key routes through the real menu instead of fixing them in the tests, so a moved widget
 * does not break a test as long as some route remains. WalkTo asks Way for the shortest list of
 * arrow keys, presses them, and checks that the selection ended where the search said.
 * WalkEverywhere repeats this for the widgets on offer, and Open walks to a button and presses
 * Enter. The tests build on these for panels, nested panels, sliders and the erase question, and
 * one drives the same menu with a pad.
 */
using Dimlight.Platform.Input;
using Dimlight.Platform.Ui;
using Dimlight.Tests.Flow;

namespace Dimlight.Tests.Ui;

/// <summary>The shipped main menu worked with the keyboard alone: the arrows reach every widget of every panel, Enter opens, Escape goes back.</summary>
[Collection("game statics")]
public class MenuNavigationTests
{
    /// <summary>
    /// Pairs a direction, with y growing downwards, with the key that asks for it; the search uses
    /// the first half and the key presses the second.
    /// </summary>
    private static readonly (int X, int Y, Key Key)[] Steps = [(0, -1, Key.Up), (0, 1, Key.Down), (-1, 0, Key.Left), (1, 0, Key.Right)];

    /// <summary>Presses arrows until the selection is on <paramref name="path"/>; the way is found on the menu's own step rule.</summary>
    private static void WalkTo(MenuPanelTests.Menu menu, string path)
    {
        var ui = UiSystem.Of(menu.Engine);
        // The search needs a starting widget, and with nothing selected the first arrow press has
        // to provide one.
        if (ui.Focused == null) menu.Press(Key.Down);
        var target = menu.Engine.Scene.FindPath(path)!.GetComponent<InteractiveWidget>()!;
        var way = Way(ui, ui.Focused!, target);
        Assert.True(way != null, $"no arrows lead from {ui.Focused!.SceneObject.Path} to {path}");
        foreach (var key in way!) menu.Press(key);
        // Compares the search with what the key presses really did; a difference between Neighbour
        // and the handling of arrow keys would fail here.
        Assert.Same(target, ui.Focused);
    }

    /// <summary>
    /// Breadth-first search over Neighbour, so the first route found has the fewest presses. Gives
    /// null if no route exists and an empty list if from is already the target.
    /// </summary>
    private static List<Key>? Way(UiSystem ui, InteractiveWidget from, InteractiveWidget to)
    {
        // For each widget reached, the widget before it and the key that led on from there.
        var back = new Dictionary<InteractiveWidget, (InteractiveWidget, Key)>();
        var queue = new Queue<InteractiveWidget>([from]);
        var seen = new HashSet<InteractiveWidget> { from };
        while (queue.Count > 0)
        {
            var w = queue.Dequeue();
            if (w == to) break;
            foreach (var (x, y, key) in Steps)
            {
                if (w is Slider && x != 0) continue; // left and right move a slider, not the selection
                var next = ui.Neighbour(w, x, y);
                // Add is false for a widget met earlier, which keeps its first and shortest entry
                // and lets the search end although the steps form loops.
                if (seen.Add(next)) { back[next] = (w, key); queue.Enqueue(next); }
            }
        }
        if (!seen.Contains(to)) return null;
        var keys = new List<Key>();
        // Follows the entries from the target back to the start, so each key is put in front to
        // bring the list into pressing order.
        for (var w = to; w != from; w = back[w].Item1) keys.Insert(0, back[w].Item2);
        return keys;
    }

    /// <summary>Walks to every widget the open panel offers; returns their names.</summary>
    private static List<string> WalkEverywhere(MenuPanelTests.Menu menu)
    {
        var ui = UiSystem.Of(menu.Engine);
        var names = new List<string>();
        // Copied first, because WalkTo presses keys and runs the menu while this loop is under
        // way.
        foreach (var w in ui.Selectables().ToList())
        {
            WalkTo(menu, w.SceneObject.Path);
            names.Add(w.SceneObject.Name);
        }
        return names;
    }

    private static void Open(MenuPanelTests.Menu menu, string button, string panel)
    {
        // The button must be within reach of the current selection, so the panel that holds it has
        // to be open already.
        WalkTo(menu, button);
        menu.Press(Key.Enter);
        Assert.True(menu.Shown(panel), $"Enter on {button} did not open {panel}");
    }

    [Fact]
    public void The_arrows_reach_every_button_of_the_main_panel()
    {
        using var menu = new MenuPanelTests.Menu();
        var reached = WalkEverywhere(menu);
        foreach (var name in new[] { "Play", "Intro", "Settings", "Character", "Night shift", "About", "Quit", "Community chat", "Our channel", "Privacy policy", "More games" })
            Assert.Contains(name, reached);
        Assert.Empty(menu.Errors());
    }

    /// <summary>
    /// The button to press, the panel it opens, and some of the widget names expected there; the
    /// list need not be complete.
    /// </summary>
    public static TheoryData<string, string, string[]> Panels => new()
    {
        { "Menu Canvas/Main/Play", "Menu Canvas/Level select", ["Level 1", "Back"] },
        { "Menu Canvas/Main/Settings", "Menu Canvas/Settings", ["Sensitivity", "Invert mouse", "Full screen", "Back", "Calibrate", "Sound button", "Controls", "Reset"] },
        { "Menu Canvas/Main/Character", "Menu Canvas/Character", ["Done"] },
        { "Menu Canvas/Main/About", "Menu Canvas/About", ["Back"] },
        { "Menu Canvas/Main/Night shift", "Menu Canvas/Coming soon", ["Back"] },
    };

    [Theory, MemberData(nameof(Panels))]
    public void Enter_opens_each_panel_its_widgets_are_all_reached_and_Escape_comes_back(string button, string panel, string[] some)
    {
        using var menu = new MenuPanelTests.Menu();
        Open(menu, button, panel);
        var reached = WalkEverywhere(menu);
        foreach (var name in some) Assert.Contains(name, reached);
        // Only the open panel's widgets: nothing of the main panel under it.
        Assert.DoesNotContain("Quit", reached);
        // Sent from whichever widget the walk ended on, so going back must not depend on a Back
        // button being selected.
        menu.Press(Key.Escape);
        Assert.False(menu.Shown(panel));
        Assert.True(menu.Shown("Menu Canvas/Main"));
        Assert.Empty(menu.Errors());
    }

    [Fact]
    public void The_settings_own_panels_open_and_close_by_keys_too()
    {
        using var menu = new MenuPanelTests.Menu();
        Open(menu, "Menu Canvas/Main/Settings", "Menu Canvas/Settings");
        Open(menu, "Menu Canvas/Settings/Controls", "Menu Canvas/Settings/Controls panel");
        var reached = WalkEverywhere(menu);
        Assert.Contains("Use row", reached);
        Assert.Contains("Reset", reached);
        // Calibrate belongs to the Settings panel underneath, so finding it would mean that the
        // selection can leave the inner panel.
        Assert.DoesNotContain("Calibrate", reached);
        menu.Press(Key.Escape);
        // One Escape closes the inner panel alone; Settings has to stay open for the next steps.
        Assert.True(menu.Shown("Menu Canvas/Settings"));
        Open(menu, "Menu Canvas/Settings/Calibrate", "Menu Canvas/Settings/Calibration");
        menu.Press(Key.Escape);
        Assert.False(menu.Shown("Menu Canvas/Settings/Calibration"));
        Open(menu, "Menu Canvas/Settings/Sound button", "Menu Canvas/Settings/Sound");
        reached = WalkEverywhere(menu);
        Assert.Contains("Volume", reached);
        Assert.Contains("Interface", reached);
        // Leaves this panel through its Back button instead of Escape, so both ways out of an
        // inner panel are covered.
        WalkTo(menu, "Menu Canvas/Settings/Sound/Back");
        menu.Press(Key.Enter);
        Assert.False(menu.Shown("Menu Canvas/Settings/Sound"));
        menu.Press(Key.Escape);
        Assert.False(menu.Shown("Menu Canvas/Settings"));
    }

    [Theory]
    [InlineData("Menu Canvas/Settings/Controls", Key.Right, "Menu Canvas/Settings/Reset")]
    [InlineData("Menu Canvas/Settings/Reset", Key.Left, "Menu Canvas/Settings/Controls")]
    [InlineData("Menu Canvas/Settings/Back", Key.Right, "Menu Canvas/Settings/Calibrate")]
    [InlineData("Menu Canvas/Settings/Full screen row/Full screen", Key.Right, "Menu Canvas/Settings/Vertical sync row/Vertical sync")]
    [InlineData("Menu Canvas/Settings/Sensitivity row/Sensitivity", Key.Down, "Menu Canvas/Settings/Invert row/Invert pad")] // the next row, not the next slider: of its two boxes, the one under the middle
    public void A_step_keeps_to_the_row_or_column_when_a_widget_lies_in_it(string from, Key key, string to)
    {
        using var menu = new MenuPanelTests.Menu();
        Open(menu, "Menu Canvas/Main/Settings", "Menu Canvas/Settings");
        // WalkTo checks that the selection is on the starting widget, so the single press after it
        // is the step being tested.
        WalkTo(menu, from);
        menu.Press(key);
        Assert.Equal(to, UiSystem.Of(menu.Engine).Focused!.SceneObject.Path);
    }

    [Fact]
    public void Left_and_right_move_a_selected_slider_a_notch()
    {
        using var menu = new MenuPanelTests.Menu();
        Open(menu, "Menu Canvas/Main/Settings", "Menu Canvas/Settings");
        WalkTo(menu, "Menu Canvas/Settings/Sensitivity row/Sensitivity");
        var slider = menu.Engine.Scene.FindPath("Menu Canvas/Settings/Sensitivity row/Sensitivity")!.GetComponent<Slider>()!;
        float before = slider.Value;
        menu.Press(Key.Left);
        // A notch is a twentieth of the span from 0.1 to 10, which is 0.495. The starting value
        // must have a notch of room on both sides for these sums to hold.
        Assert.Equal(before - (10f - 0.1f) / 20f, slider.Value, 3);
        menu.Press(Key.Right);
        menu.Press(Key.Right);
        // One step left and two right leave the slider one notch above where it began.
        Assert.Equal(before + (10f - 0.1f) / 20f, slider.Value, 3);
        // The selection must stay on the slider; otherwise the later presses would have moved to a
        // neighbour.
        Assert.Same(slider, UiSystem.Of(menu.Engine).Focused);
    }

    [Fact]
    public void The_pad_works_the_menu_as_the_keys_do()
    {
        using var menu = new MenuPanelTests.Menu();
        var ui = UiSystem.Of(menu.Engine);
        var input = menu.Engine.Input;
        // Gives the press and the release a frame each, so that pressing the same button again
        // counts as a new press.
        void Pad(PadButton b)
        {
            input.SetPadButton(b, true);
            menu.Frames(1);
            input.SetPadButton(b, false);
            menu.Frames(1);
        }
        Pad(PadButton.DPadDown);
        Assert.NotNull(ui.Focused);
        Assert.Equal(InputDevice.Pad, input.LastDevice);
        // Steps down until Settings is selected. The check inside makes a selection that has
        // stopped moving fail the test instead of looping without end.
        while (ui.Focused!.SceneObject.Name != "Settings")
        {
            var was = ui.Focused;
            Pad(PadButton.DPadDown);
            Assert.NotSame(was, ui.Focused);
        }
        Pad(PadButton.South);
        Assert.True(menu.Shown("Menu Canvas/Settings"));
        Pad(PadButton.East);
        Assert.False(menu.Shown("Menu Canvas/Settings"));
        // The left stick steps once a push, not once a frame.
        input.SetLeftStick(new System.Numerics.Vector2(0, -1));
        // Read after the stick is pushed but before a frame has run, so this is still the
        // selection from before the step.
        var from = ui.Focused;
        menu.Frames(1);
        var once = ui.Focused;
        // The stick stays pushed for three more frames, and the selection must not move again.
        menu.Frames(3);
        Assert.NotSame(from, once);
        Assert.Same(once, ui.Focused);
    }

    [Fact]
    public void Enter_on_Keep_in_the_erase_question_keeps_the_data()
    {
        using var menu = new MenuPanelTests.Menu(levelsUnlocked: 3);
        var question = "Menu Canvas/Clear data confirm";
        // Switches the question on directly instead of going through the button that asks it; the
        // frame after it lets the menu take notice.
        menu.Engine.Scene.FindPath(question)!.SetActive(true);
        menu.Frames(1);
        WalkTo(menu, question + "/Box/Keep");
        menu.Press(Key.Enter);
        Assert.False(menu.Shown(question));
        // The count set up at the start must still be stored, so closing the question by Keep has
        // erased nothing.
        Assert.Equal(3, menu.Engine.Preferences.GetInt(Dimlight.Game.Flow.LevelSystem.ProgressKey));
    }
}
