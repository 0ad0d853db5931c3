/*
 * Checks the path from a binding to what the game reads: InputBindings gives each action a key and
 * a pad button, and InputState turns raw presses into actions, axes and prompt glyphs through
 * those bindings. Tests of InputBindings rebind, reset, save or load it and then ask which key an
 * action has. Tests of InputState report device changes first and call BeginFrame before reading,
 * since the readings are per frame. Each test builds its own objects, so each starts from the
 * default bindings.
 */
using Dimlight.Platform.Input;
using Dimlight.Platform.Storage;

namespace Dimlight.Tests.Input;

public class BindingTests
{
    /// <summary>
    /// Each row is one rebind made from the defaults, so the last column follows from the key the
    /// action gave up. Sprint taking W, for example, hands its own LeftShift to MoveForward. Where
    /// no action loses a key, the last column is Key.None and is not checked.
    /// </summary>
    public static TheoryData<GameAction, Key, GameAction?, Key> Rebinds => new()
    {
        // action, new key, the action that held it, the key that action has afterwards
        { GameAction.Use, Key.Q, null, Key.None },
        { GameAction.Use, Key.F, GameAction.Flashlight, Key.E },
        { GameAction.Sprint, Key.W, GameAction.MoveForward, Key.LeftShift },
        { GameAction.Pause, Key.MouseRight, null, Key.None },
        { GameAction.Item1, Key.Digit1, null, Key.None }, // its own key again: no conflict
    };

    [Theory, MemberData(nameof(Rebinds))]
    public void A_key_taken_from_another_action_swaps_and_names_that_action(GameAction action, Key key, GameAction? loser, Key loserKey)
    {
        var b = new InputBindings();
        // Bind returns the action that held the key before, or null when the key was free or
        // already belonged to this action.
        Assert.Equal(loser, b.Bind(action, key));
        Assert.Equal(key, b.KeyOf(action));
        if (loser is GameAction l) Assert.Equal(loserKey, b.KeyOf(l));
        AssertEveryKeyOnce(b);
    }

    [Fact]
    public void A_pad_button_taken_from_another_action_swaps_too()
    {
        var b = new InputBindings();
        // South belongs to Use by default and North to Flashlight, so taking South must leave Use
        // with North rather than with no button.
        Assert.Equal(GameAction.Use, b.Bind(GameAction.Flashlight, PadButton.South));
        Assert.Equal(PadButton.North, b.PadButtonOf(GameAction.Use));
        Assert.Equal(PadButton.South, b.PadButtonOf(GameAction.Flashlight));
    }

    [Fact]
    public void Reset_to_defaults_brings_back_the_keys_the_game_always_had()
    {
        var b = new InputBindings();
        b.Bind(GameAction.Use, Key.F);
        b.Bind(GameAction.MoveForward, Key.Up);
        b.Bind(GameAction.Sprint, PadButton.West);
        b.ResetToDefaults();
        // Listed in the numeric order of GameAction, because the loop casts the index to an
        // action. Reordering the enum or inserting an action among these means changing this list
        // too.
        var expected = new[] { Key.W, Key.S, Key.A, Key.D, Key.LeftShift, Key.E, Key.F, Key.Digit1, Key.Digit2, Key.Escape, Key.Tab };
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], b.KeyOf((GameAction)i));
        // Sprint was moved to West above, so this shows that one reset covers pad buttons as well
        // as keys.
        Assert.Equal(PadButton.LeftTrigger, b.PadButtonOf(GameAction.Sprint));
    }

    [Fact]
    public void Bindings_are_kept_in_the_preferences_and_read_back()
    {
        var prefs = new MemoryPreferences();
        var b = new InputBindings();
        b.Bind(GameAction.Use, Key.Q);
        b.Bind(GameAction.Pause, PadButton.Select);
        b.Save(prefs);
        // A key is stored as the integer value of its enum member, under "Key " plus the action's
        // name. Renumbering Key or renaming an action would therefore change what existing
        // preferences mean.
        Assert.Equal((int)Key.Q, prefs.GetInt("Key Use"));

        var read = new InputBindings();
        read.Load(prefs);
        Assert.Equal(Key.Q, read.KeyOf(GameAction.Use));
        Assert.Equal(PadButton.Select, read.PadButtonOf(GameAction.Pause));
        // Nothing bound Objective directly: Pause took Select from it and gave Start in exchange.
        // The displaced side of a swap has to be saved too, or a reload would undo half of it.
        Assert.Equal(PadButton.Start, read.PadButtonOf(GameAction.Objective));
    }

    /// <summary>
    /// Covers a negative number, a number beyond the known keys, the stored unbound value and a
    /// duplicate. In the last row MoveForward already holds W from its default, so Flashlight gets
    /// its own default F instead of sharing W.
    /// </summary>
    [Theory]
    [InlineData("Key Use", -4, Key.E)] // no key
    [InlineData("Key Use", 9999, Key.E)]
    [InlineData("Key Use", 0, Key.E)] // stored unbound: back to the default
    [InlineData("Key Flashlight", (int)Key.W, Key.F)] // a key another action read first holds
    public void A_bad_stored_binding_falls_back_without_giving_one_key_two_actions(string pref, int stored, Key expected)
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt(pref, stored);
        var b = new InputBindings();
        b.Load(prefs);
        // Cutting the "Key " prefix off the preference name leaves the action's name, so "Key Use"
        // parses to GameAction.Use.
        Assert.Equal(expected, b.KeyOf(Enum.Parse<GameAction>(pref["Key ".Length..])));
        AssertEveryKeyOnce(b);
    }

    [Fact]
    public void The_engine_reads_the_stored_bindings_when_it_starts()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("Key Use", (int)Key.G);
        // The preference is written before the engine is built, because the constructor is what
        // loads the bindings; no Load call follows here.
        var engine = new Dimlight.Platform.Runtime.Engine(prefs);
        engine.Input.SetKey(Key.G, true);
        engine.Input.BeginFrame();
        Assert.True(engine.Input.GetActionDown(GameAction.Use));
    }

    [Fact]
    public void An_action_reads_its_bound_key_and_no_longer_its_old_one()
    {
        var s = new InputState();
        s.Bindings.Bind(GameAction.Use, Key.Q);
        // E stays held to the end of the test, so the later readings can only come from Q.
        s.SetKey(Key.E, true);
        s.BeginFrame();
        Assert.False(s.GetAction(GameAction.Use));
        s.SetKey(Key.Q, true);
        s.BeginFrame();
        Assert.True(s.GetActionDown(GameAction.Use));
        s.BeginFrame();
        Assert.True(s.GetAction(GameAction.Use));
        Assert.False(s.GetActionDown(GameAction.Use));
    }

    [Fact]
    public void Rebound_moves_drive_the_walking_axes_and_the_arrows_still_do()
    {
        var s = new InputState();
        s.Bindings.Bind(GameAction.MoveForward, Key.I);
        s.SetKey(Key.W, true);
        s.BeginFrame();
        // W is physically held here, yet the axis stays at zero because forward now belongs to I.
        Assert.Equal(0f, s.GetAxisRaw("Vertical"));
        s.SetKey(Key.I, true);
        s.BeginFrame();
        Assert.Equal(1f, s.GetAxisRaw("Vertical"));
        s.SetKey(Key.I, false);
        s.SetKey(Key.Up, true);
        s.BeginFrame();
        Assert.Equal(1f, s.GetAxisRaw("Vertical"));
    }

    /// <summary>
    /// Key.None in the second column means the default binding is kept. The row with Q on the pad
    /// still expects "A", since rebinding a key leaves the pad button and its glyph alone.
    /// </summary>
    public static TheoryData<GameAction, Key, InputDevice, string> Glyphs => new()
    {
        { GameAction.Use, Key.None, InputDevice.KeyboardMouse, "E" },
        { GameAction.Use, Key.Q, InputDevice.KeyboardMouse, "Q" },
        { GameAction.Sprint, Key.None, InputDevice.KeyboardMouse, "Left Shift" },
        { GameAction.Item1, Key.None, InputDevice.KeyboardMouse, "1" },
        { GameAction.Use, Key.MouseRight, InputDevice.KeyboardMouse, "Right click" },
        { GameAction.Use, Key.Q, InputDevice.Pad, "A" },
        { GameAction.Flashlight, Key.None, InputDevice.Pad, "Y" },
        { GameAction.Pause, Key.None, InputDevice.Pad, "Start" },
    };

    [Theory, MemberData(nameof(Glyphs))]
    public void The_prompt_glyph_follows_the_binding_and_the_device_used_last(GameAction action, Key rebound, InputDevice device, string glyph)
    {
        var s = new InputState();
        if (rebound != Key.None) s.Bindings.Bind(action, rebound);
        // The press only selects the device. Neither West nor Z is the input whose glyph is
        // expected, so the glyph must come from the binding and not from what was pressed.
        if (device == InputDevice.Pad) s.SetPadButton(PadButton.West, true);
        else s.SetKey(Key.Z, true);
        s.BeginFrame();
        Assert.Equal(device, s.LastDevice);
        Assert.Equal(glyph, s.Glyph(action));
    }

    [Fact]
    public void A_key_press_after_the_pad_turns_the_glyphs_back_to_keys()
    {
        var s = new InputState();
        s.SetRightStick(new System.Numerics.Vector2(1, 0));
        s.BeginFrame();
        Assert.Equal("A", s.Glyph(GameAction.Use));
        s.SetRightStick(default);
        s.BeginFrame();
        Assert.Equal("A", s.Glyph(GameAction.Use)); // a stick let go is no new device
        // Mouse movement alone is enough to switch back to the keyboard and mouse glyphs; no key
        // is pressed in this test.
        s.AddMouseDelta(new System.Numerics.Vector2(3, 0));
        s.BeginFrame();
        Assert.Equal("E", s.Glyph(GameAction.Use));
    }

    [Fact]
    public void A_press_heard_for_a_rebinding_reaches_nothing_else_until_let_go()
    {
        var s = new InputState();
        s.ListenForNextPress();
        s.SetKey(Key.Escape, true);
        s.BeginFrame();
        Assert.False(s.GetKeyDown(Key.Escape));
        Assert.False(s.GetActionDown(GameAction.Pause));
        // The heard press is handed over once, with the unused device's value as None; the second
        // call below finds nothing left.
        Assert.True(s.TakeHeardPress(out var key, out var pad));
        Assert.Equal((Key.Escape, PadButton.None), (key, pad));
        Assert.False(s.TakeHeardPress(out _, out _));
        s.BeginFrame();
        Assert.False(s.GetKey(Key.Escape)); // still held: still silent
        // The release needs a frame of its own. That frame ends the silence, and the next press
        // then counts as a new one.
        s.SetKey(Key.Escape, false);
        s.BeginFrame();
        s.SetKey(Key.Escape, true);
        s.BeginFrame();
        Assert.True(s.GetKeyDown(Key.Escape));
    }

    [Fact]
    public void A_key_already_held_when_listening_starts_is_not_heard()
    {
        var s = new InputState();
        s.SetKey(Key.Enter, true);
        s.BeginFrame();
        s.ListenForNextPress();
        s.BeginFrame();
        Assert.False(s.TakeHeardPress(out _, out _));
        // Listening is still on after a frame without a new press, so this button is heard without
        // a second call to ListenForNextPress.
        s.SetPadButton(PadButton.North, true);
        s.BeginFrame();
        Assert.True(s.TakeHeardPress(out var key, out var pad));
        Assert.Equal((Key.None, PadButton.North), (key, pad));
        Assert.False(s.GetPadButton(PadButton.North));
    }

    /// <summary>
    /// Fails when two actions share a key, since HashSet.Add returns false for a value already
    /// present. Key.None is skipped because several actions may be unbound at once. The loop relies
    /// on action values running from 0 to ActionCount - 1.
    /// </summary>
    private static void AssertEveryKeyOnce(InputBindings b)
    {
        var keys = new HashSet<Key>();
        for (int i = 0; i < InputBindings.ActionCount; i++)
        {
            var k = b.KeyOf((GameAction)i);
            if (k != Key.None) Assert.True(keys.Add(k), $"{k} does two things");
        }
    }
}
