using Dimlight.Game.Flow;
using Dimlight.Platform.App;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Player;

/// <summary>
/// Keyboard and mouse play on a computer, beside the touch layout every level carries. Off a
/// phone the touch layout's canvas is hidden (its joystick then reads zero), the sprint action
/// (left Shift) holds the sprint button, the item actions (keys 1 and 2) press the two item buttons, and the cursor is locked for mouse look
/// while the player plays and freed while the pause menu is open or the player is dead, so menus
/// can be clicked. On a phone it does nothing.
/// </summary>
[SceneComponent]
public sealed class DesktopControls : Component
{
    /// <summary>The touch layout's canvas, hidden off a phone.</summary>
    public Canvas? touchLayout;

    public UIButtonSprint? sprintButton;

    /// <summary>Pressed by the first item action (key 1).</summary>
    public Button? itemButton1;

    /// <summary>Pressed by the second item action (key 2).</summary>
    public Button? itemButton2;

    private GameMenu? _menu;

    public override void OnStart()
    {
        if (Engine.Input.IsMobile) return;
        if (touchLayout != null) touchLayout.Enabled = false;
    }

    public override void OnFrame()
    {
        var input = Engine.Input;
        if (input.IsMobile) return;
        if (sprintButton != null && !sprintButton.IsDestroyed) sprintButton.isPress = input.GetAction(GameAction.Sprint);
        if (input.GetActionDown(GameAction.Item1)) itemButton1?.Click();
        if (input.GetActionDown(GameAction.Item2)) itemButton2?.Click();
        LockCursorInPlay();
    }

    private void LockCursorInPlay()
    {
        if (_menu == null || _menu.IsDestroyed) _menu = Scene.FindFirst<GameMenu>();
        // A dead player's menu is switched off: the revive screen needs a free cursor.
        bool playing = _menu != null && _menu.IsActiveAndEnabled && !_menu.gameMenu;
        var wanted = playing ? CursorLock.Locked : CursorLock.None;
        // The menu frees the cursor on its own buttons too; this puts the lock back once play resumes.
        var app = AppService.Of(Engine);
        if (app.CursorLockState != wanted) app.CursorLockState = wanted;
    }
}
