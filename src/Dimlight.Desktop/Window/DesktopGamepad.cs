using System.Numerics;
using Dimlight.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Window;

/// <summary>
/// The first pad the window knows, written into the engine's input state once a frame: its
/// buttons, the sticks with y turned to point up, and the triggers from the window's -1 (let go)
/// .. 1 (pressed) to 0..1. A pad pulled out mid-game lets go of everything it held.
/// </summary>
internal sealed class DesktopGamepad
{
    private const int Pad = 0;

    private static readonly (PadButton Button, GamepadButton Window)[] Buttons =
    [
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1),
        (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    ];

    private bool _wasAvailable;

    public void Poll(InputState input)
    {
        bool available = IsGamepadAvailable(Pad);
        if (!available)
        {
            if (_wasAvailable) LetGo(input);
            _wasAvailable = false;
            return;
        }
        _wasAvailable = true;
        foreach (var (button, window) in Buttons) input.SetPadButton(button, IsGamepadButtonDown(Pad, window));
        input.SetLeftStick(new Vector2(GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(Pad, GamepadAxis.LeftY)));
        input.SetRightStick(new Vector2(GetGamepadAxisMovement(Pad, GamepadAxis.RightX), -GetGamepadAxisMovement(Pad, GamepadAxis.RightY)));
        input.SetTriggers(Trigger(GamepadAxis.LeftTrigger), Trigger(GamepadAxis.RightTrigger));
    }

    private static float Trigger(GamepadAxis axis) => (GetGamepadAxisMovement(Pad, axis) + 1f) * 0.5f;

    private static void LetGo(InputState input)
    {
        foreach (var (button, _) in Buttons) input.SetPadButton(button, false);
        input.SetLeftStick(Vector2.Zero);
        input.SetRightStick(Vector2.Zero);
        input.SetTriggers(0f, 0f);
    }
}
