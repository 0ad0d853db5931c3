namespace Dimlight.Platform.Input;

/// <summary>
/// The fixed keys of the menus, which no rebinding moves so a player can always find the way out:
/// the arrows or the d-pad or left stick step, Enter or the pad's south button (A) presses,
/// Escape or the east button (B) goes back.
/// </summary>
public sealed partial class InputState
{
    public bool GetMenuConfirmDown() => GetKeyDown(Key.Enter) || GetPadButtonDown(PadButton.South);

    public bool GetMenuBackDown() => GetKeyDown(Key.Escape) || GetPadButtonDown(PadButton.East);

    /// <summary>A step through a menu this frame: x right, y down (as the widgets are laid out); false when none.</summary>
    public bool GetMenuStepDown(out int x, out int y)
    {
        x = y = 0;
        if (GetKeyDown(Key.Up) || GetPadButtonDown(PadButton.DPadUp) || GetLeftStickPushed(0, 1)) y = -1;
        else if (GetKeyDown(Key.Down) || GetPadButtonDown(PadButton.DPadDown) || GetLeftStickPushed(0, -1)) y = 1;
        else if (GetKeyDown(Key.Left) || GetPadButtonDown(PadButton.DPadLeft) || GetLeftStickPushed(-1, 0)) x = -1;
        else if (GetKeyDown(Key.Right) || GetPadButtonDown(PadButton.DPadRight) || GetLeftStickPushed(1, 0)) x = 1;
        return x != 0 || y != 0;
    }
}
