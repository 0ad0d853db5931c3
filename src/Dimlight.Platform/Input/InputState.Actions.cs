using Dimlight.Platform.Storage;

namespace Dimlight.Platform.Input;

/// <summary>The game's actions, read through <see cref="Bindings"/>: a key, a pad button, or for the moves the left stick.</summary>
public sealed partial class InputState
{
    /// <summary>Which key and pad button each action answers to.</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>The device the player pressed or moved last; prompts show its glyphs.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.KeyboardMouse;

    /// <summary>The action is held: its key, its pad button, or for a move the left stick pushed that way.</summary>
    public bool GetAction(GameAction action) =>
        GetKey(Bindings.KeyOf(action)) || GetPadButton(Bindings.PadButtonOf(action)) || StickHolds(action, _leftStick);

    /// <summary>The action was pressed this frame by any of its inputs, and none of them held it before.</summary>
    public bool GetActionDown(GameAction action) => GetAction(action) && !WasAction(action);

    public bool GetActionUp(GameAction action) => !GetAction(action) && WasAction(action);

    /// <summary>Reads the player's bindings and pad look from the preferences (the engine does it once, at its start).</summary>
    public void LoadSettings(IPreferences preferences)
    {
        Bindings.Load(preferences);
        PadLook.Load(preferences);
    }

    /// <summary>Stores the bindings and pad look, so they are kept when the game is closed.</summary>
    public void SaveSettings(IPreferences preferences)
    {
        Bindings.Save(preferences);
        PadLook.Save(preferences);
    }

    /// <summary>What a prompt shows for the action: the bound key's name, or the pad glyph when the pad was used last.</summary>
    public string Glyph(GameAction action) => LastDevice == InputDevice.Pad
        ? PadButtonNames.Glyph(Bindings.PadButtonOf(action))
        : KeyNames.DisplayName(Bindings.KeyOf(action));

    private bool WasAction(GameAction action)
    {
        var key = Bindings.KeyOf(action);
        var pad = Bindings.PadButtonOf(action);
        return (key != Key.None && _wasDown[(int)key]) || (pad != PadButton.None && _padWasDown[(int)pad]) || StickHolds(action, _leftStickWas);
    }

    private static bool StickHolds(GameAction action, System.Numerics.Vector2 stick) => action switch
    {
        GameAction.MoveForward => stick.Y >= StickPushed,
        GameAction.MoveBack => stick.Y <= -StickPushed,
        GameAction.MoveRight => stick.X >= StickPushed,
        GameAction.MoveLeft => stick.X <= -StickPushed,
        _ => false,
    };

    /// <summary>A key press or mouse movement makes the keyboard the last device; a pad press or a stick out of its dead zone, the pad.</summary>
    private void NoteDevice()
    {
        if (_padMovedThisFrame)
        {
            LastDevice = InputDevice.Pad;
            return;
        }
        if (MouseDelta != System.Numerics.Vector2.Zero) { LastDevice = InputDevice.KeyboardMouse; return; }
        for (int i = 1; i < KeyCount; i++)
            if (_down[i] && !_wasDown[i]) { LastDevice = InputDevice.KeyboardMouse; return; }
    }
}
