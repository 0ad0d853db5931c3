using System.Numerics;
using Dimlight.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Window;

/// <summary>
/// The window's keyboard and mouse, written into the engine's input state once a frame before the
/// engine steps: held keys and mouse buttons, the pad, mouse movement as "Mouse X"/"Mouse Y" and the pointer
/// position; and, whoever drives the input, the window's size. In touch mode the left button and
/// the pointer are finger 0, and the mouse's buttons and movement count for nothing else, as on a
/// phone.
/// </summary>
internal sealed class DesktopInput
{
    private readonly bool _touchMode;
    private readonly CursorCapture _capture = new();
    private readonly MouseMotion _motion = new();
    private readonly DesktopGamepad _pad = new();
    private bool _fingerDown;
    private bool _cursorHidden;

    public DesktopInput(bool touchMode)
    {
        _touchMode = touchMode;
    }

    /// <summary>True while the window holds the mouse.</summary>
    public bool Captured => _capture.Captured;

    /// <summary>
    /// Reads the window into <paramref name="input"/>. <paramref name="gameLocksCursor"/>: the game's
    /// cursor lock state is locked; <paramref name="pointerOverWidget"/>: the pointer is on a widget
    /// (clicking a button must not capture the mouse).
    /// </summary>
    public void Poll(InputState input, bool gameLocksCursor, bool pointerOverWidget)
    {
        input.IsMobile = _touchMode;
        _pad.Poll(input);

        var keys = KeyMap.Keyboard;
        for (int k = 1; k < keys.Length; k++)
            if (keys[k] != KeyboardKey.Null) input.SetKey((Key)k, IsKeyDown(keys[k]));

        bool clicked = IsMouseButtonPressed(MouseButton.Left);
        bool captured = _capture.Update(gameLocksCursor, clicked, pointerOverWidget, IsKeyPressed(KeyboardKey.Escape), IsWindowFocused(), _touchMode);
        bool captureChanged = ApplyCursor(captured);

        var position = GetMousePosition();
        input.MousePosition = position;
        if (_touchMode)
        {
            // A phone has no mouse: its movement turns nothing, its buttons press nothing.
            PollFinger(input, position);
            return;
        }
        input.AddMouseDelta(_motion.Next(GetMouseDelta(), position, captureChanged));
        foreach (var (key, button) in KeyMap.Mouse) input.SetKey(key, IsMouseButtonDown(button));
    }

    /// <summary>
    /// Tells the engine the window's size, which the widgets are laid out for. Called every frame,
    /// a scripted one too: full screen (from the settings or F11) and a drag of the window's edge
    /// change the size while the game runs, and widgets laid out for the old size would sit in a
    /// corner of the new window or run off its edge.
    /// </summary>
    public static void ReportWindowSize(InputState input)
    {
        input.ScreenWidth = GetScreenWidth();
        input.ScreenHeight = GetScreenHeight();
    }

    private void PollFinger(InputState input, Vector2 position)
    {
        bool down = IsMouseButtonDown(MouseButton.Left);
        if (down)
            input.SetTouch(0, _fingerDown ? TouchPhase.Moved : TouchPhase.Began, position);
        else if (_fingerDown)
            input.SetTouch(0, TouchPhase.Ended, position);
        _fingerDown = down;
    }

    /// <summary>Hides and holds the cursor, or gives it back; true when that changed this frame.</summary>
    private bool ApplyCursor(bool captured)
    {
        if (captured == _cursorHidden) return false;
        _cursorHidden = captured;
        if (captured) DisableCursor();
        else EnableCursor();
        return true;
    }
}
