/*
 * Checks how DesktopControls adapts the player to keyboard and mouse, and that it leaves a phone
 * alone. Rig builds a player with the component wired to the touch canvas and its buttons, plus a
 * kit that records the commands sent to it. The tests feed keys or touches into the rig's input,
 * run frames, and then read the buttons, the recorded commands, the buffs or the cursor lock.
 */
using Dimlight.Game.Ads;
using Dimlight.Game.Buffs;
using Dimlight.Game.Player;
using Dimlight.Platform.App;
using Dimlight.Platform.Input;
using Dimlight.Platform.Ui;
using Dimlight.Tests.Buffs;

namespace Dimlight.Tests.Player;

[Collection("game statics")]
public class DesktopControlsTests
{
    private static (PlayerRig rig, DesktopControls controls, HeadlessKit kit) Rig(bool mobile)
    {
        // Static instances outlive a test, so those of an earlier rig are dropped before a new one
        // is built.
        PlayerRig.ForgetInstances();
        BuffManagerTests.Catalogue(BuffManagerTests.Record<UnlimitedEnergyBuff>(100, 30), BuffManagerTests.Record<StealthBuff>(101, 20));
        DesktopControls controls = null!;
        // The controls are created in the beforePlayer callback, so their references are set
        // before the player exists. The callback also fills the local variable that is returned.
        var rig = new PlayerRig(mobile: mobile, beforePlayer: r =>
        {
            controls = r.Scene.CreateObject("Desktop").AddComponent<DesktopControls>();
            controls.touchLayout = r.Canvas.GetComponent<Canvas>();
            controls.sprintButton = r.SprintButton;
            controls.itemButton1 = r.Mobile.PropButton1;
            controls.itemButton2 = r.Mobile.PropButton2;
        });
        var kit = new HeadlessKit();
        // The recording kit goes in before the first frame, so commands from that frame on are
        // recorded.
        rig.Engine.SetService(new PublishingKit(rig.Engine, kit));
        rig.Frame();
        return (rig, controls, kit);
    }

    [Fact]
    public void Off_a_phone_the_touch_layout_hides_and_its_stick_reads_zero()
    {
        var (rig, _, _) = Rig(mobile: false);
        Assert.False(rig.Canvas.GetComponent<Canvas>()!.Enabled);
        // The layout's objects stay active, so the movement still finds its stick and button.
        Assert.True(rig.Joystick.SceneObject.ActiveInHierarchy);
        var stick = rig.Joystick.GetComponent<Widget>()!.ScreenRect;
        rig.Input.SetTouch(0, TouchPhase.Began, stick.Center);
        rig.Frame();
        // A finger dragged from the centre to the top edge would push a working stick forward, so
        // a reading of zero shows that the hidden layout ignores touches.
        rig.Input.SetTouch(0, TouchPhase.Moved, stick.Center + new System.Numerics.Vector2(0, -stick.Height / 2));
        rig.Frame();
        Assert.Equal(0f, rig.Joystick.Vertical);
        Assert.Empty(rig.Errors());
    }

    [Fact]
    public void Left_shift_holds_the_sprint_button_and_keys_one_and_two_press_the_item_buttons()
    {
        var (rig, _, kit) = Rig(mobile: false);
        rig.Input.SetKey(Key.LeftShift, true);
        rig.Run(2);
        Assert.True(rig.SprintButton.isPress);
        Assert.True(rig.Movement.isSprint);
        // Release is tested as well, because the button must follow the key and not latch.
        rig.Input.SetKey(Key.LeftShift, false);
        rig.Run(2);
        Assert.False(rig.SprintButton.isPress);

        rig.Input.TapKey(Key.Digit2);
        rig.Run(3);
        rig.Input.TapKey(Key.Digit1);
        rig.Run(3);
        // Both keys send the same command, so this only proves two presses. The buff order below
        // tells them apart: key 2 came first and gave 101, then key 1 gave 100.
        Assert.Equal([("TestADShowVideo", "105"), ("TestADShowVideo", "105")], kit.Commands);
        Assert.Equal("101,100", string.Join(",", rig.Buffs.Buffs.Select(b => b.ID)));
    }

    [Fact]
    public void The_cursor_is_locked_in_play_and_free_in_the_pause_menu_and_after_death()
    {
        var (rig, _, _) = Rig(mobile: false);
        var app = AppService.Of(rig.Engine);
        Assert.Equal(CursorLock.Locked, app.CursorLockState);
        rig.Input.TapKey(Key.Escape);
        rig.Run(2);
        Assert.Equal(CursorLock.None, app.CursorLockState);
        // Resume frees the cursor itself; play takes it back on the next frame.
        rig.Menu.BackToGame();
        rig.Frame();
        Assert.Equal(CursorLock.Locked, app.CursorLockState);
        // The death sequence switches the menu off: the revive screen needs the pointer.
        rig.Menu.Enabled = false;
        rig.Frame();
        Assert.Equal(CursorLock.None, app.CursorLockState);
    }

    [Fact]
    public void On_a_phone_nothing_is_hidden_mapped_or_locked()
    {
        var (rig, _, kit) = Rig(mobile: true);
        Assert.True(rig.Canvas.GetComponent<Canvas>()!.Enabled);
        // The same keys that work off a phone are pressed here, so a mapping left active would
        // show up as a held button or a command.
        rig.Input.SetKey(Key.LeftShift, true);
        rig.Input.TapKey(Key.Digit1);
        rig.Run(2);
        Assert.False(rig.SprintButton.isPress);
        Assert.Empty(kit.Commands);
        Assert.Equal(CursorLock.None, AppService.Of(rig.Engine).CursorLockState);
    }
}
