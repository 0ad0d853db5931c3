/*
 * Checks how mouse and finger movement turn the view: yaw ends up in the player object's rotation,
 * pitch in the look component's verticalLookRotation. Each test builds a fresh PlayerRig, feeds
 * its input state, then calls Frame so that the input takes effect, and compares degrees. Drag
 * packs that sequence for one finger, and the tests that use it start the rig as mobile.
 */
using System.Numerics;
using Dimlight.Game.Player;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.Player;

/// <summary>
/// The rigs share static instances such as PlayerMovement.Instance. xUnit runs the tests of one
/// collection one after another, so one rig cannot replace another's instance halfway through a
/// test.
/// </summary>
[Collection("game statics")]
public class LookTests
{
    private static float Yaw(PlayerRig rig) => Euler.ToDegrees(rig.Player.Rotation).Y;

    [Fact]
    public void Pitch_stops_at_straight_up_and_down_and_input_past_the_limit_is_lost()
    {
        var rig = PlayerRig.Started();
        // 0.1 axis units a pixel at sensitivity 3: 1000 pixels up is 300 degrees.
        rig.Input.AddMouseDelta(new Vector2(0, -1000));
        rig.Frame();
        Assert.Equal(90f, rig.Look.verticalLookRotation);
        Assert.Equal(1f, rig.Holder.Forward.Y, 3);
        // 10 pixels down are 3 degrees, hence 87. Had the full 300 degrees been kept, the view
        // would still stand at its limit here.
        rig.Input.AddMouseDelta(new Vector2(0, 10));
        rig.Frame();
        Assert.Equal(87f, rig.Look.verticalLookRotation, 3);
        rig.Input.AddMouseDelta(new Vector2(0, 2000));
        rig.Frame();
        Assert.Equal(-90f, rig.Look.verticalLookRotation);
    }

    [Fact]
    public void The_stored_sensitivity_is_read_every_frame()
    {
        var rig = PlayerRig.Started();
        rig.Input.AddMouseDelta(new Vector2(10, 0));
        rig.Frame();
        Assert.Equal(3f, Yaw(rig), 2);
        rig.Engine.Preferences.SetFloat("Sensitivity", 6f);
        // Another 10 pixels, now at sensitivity 6, add 6 degrees to the 3 already turned, hence 9.
        rig.Input.AddMouseDelta(new Vector2(10, 0));
        rig.Frame();
        Assert.Equal(6f, rig.Look.mouseSensitivity);
        Assert.Equal(9f, Yaw(rig), 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_view_holds_still_while_the_pause_menu_is_open(bool mobile)
    {
        var rig = PlayerRig.Started(mobile);
        rig.Input.TapKey(Key.Escape);
        rig.Frame();
        Assert.True(rig.Menu.gameMenu);
        // The look component stays enabled, so the stillness checked below comes from the open
        // menu and not from a disabled component.
        Assert.True(rig.Look.Enabled);
        rig.Input.AddMouseDelta(new Vector2(50, 50));
        rig.Input.SetTouch(3, TouchPhase.Began, new Vector2(1200, 500));
        rig.Frame();
        rig.Input.SetTouch(3, TouchPhase.Moved, new Vector2(1300, 450));
        rig.Frame();
        Assert.Equal(0f, Yaw(rig), 3);
        Assert.Equal(0f, rig.Look.verticalLookRotation);
    }

    /// <summary>Drags one finger by 100 pixels right and 50 up onto a point; returns the yaw turned.</summary>
    private static float Drag(PlayerRig rig, Vector2 to, int finger = 1)
    {
        float before = Yaw(rig);
        // Screen y grows downwards, so the finger starts 100 left of the target and 50 below it.
        // For (640, 500) that is (540, 550), inside the left third, yet the drag turns: the
        // position moved to decides, not the one first touched.
        var from = to - new Vector2(100, -50);
        rig.Input.SetTouch(finger, TouchPhase.Began, from);
        rig.Frame();
        rig.Input.SetTouch(finger, TouchPhase.Moved, from + new Vector2(100, -50));
        rig.Frame();
        rig.Input.SetTouch(finger, TouchPhase.Ended, from + new Vector2(100, -50));
        rig.Frame();
        return Yaw(rig) - before;
    }

    [Theory]
    [InlineData(639, 500, false)]   // left third of 1920: the joystick's side
    [InlineData(640, 500, true)]    // exactly on the third: turns
    [InlineData(1200, 500, true)]   // free screen
    [InlineData(1650, 800, false)]  // on the sprint button: over a widget
    [InlineData(1000, 100, false)]  // inside the unsafe area
    public void A_dragged_finger_turns_the_view_only_outside_the_excluded_areas(float x, float y, bool turns)
    {
        var rig = PlayerRig.Started(mobile: true);
        var area = rig.Scene.CreateObject("Unsafe", rig.Canvas).AddComponent<Platform.Ui.Widget>();
        // With anchor and pivot at the top left, the area covers x 900 to 1200 and y 0 to 200,
        // which holds the point (1000, 100).
        area.Anchor(Vector2.Zero);
        area.pivot = Vector2.Zero;
        area.anchoredPosition = new Vector2(900, 0);
        area.size = new Vector2(300, 200);
        rig.Mobile.UnsafeAreasGo.Add(area);
        float turned = Drag(rig, new Vector2(x, y));
        if (turns)
        {
            // 0.11 degrees a pixel at sensitivity 3; the finger moved up, so the view rose.
            Assert.Equal(11f, turned, 2);
            Assert.Equal(5.5f, rig.Look.verticalLookRotation, 2);
        }
        else
        {
            Assert.Equal(0f, turned, 3);
        }
    }

    [Fact]
    public void A_resting_finger_does_not_count_and_a_second_moving_finger_still_turns()
    {
        var rig = PlayerRig.Started(mobile: true);
        rig.Input.SetTouch(0, TouchPhase.Began, new Vector2(1000, 500));
        rig.Frame();
        rig.Input.SetTouch(0, TouchPhase.Stationary, new Vector2(1000, 500));
        // Finger 1 moves from x 1200 to 1300 while finger 0 rests on free screen. Exactly 11
        // degrees means the resting finger neither adds to the turn nor blocks it.
        float turned = Drag(rig, new Vector2(1300, 500), finger: 1);
        Assert.Equal(11f, turned, 2);
    }

    [Fact]
    public void Without_a_sprint_button_the_start_stops_before_multi_touch_is_switched_on()
    {
        // Started would already run the first frame, so the rig is made by hand and the button
        // destroyed before any frame. The flag is cleared first, so a start that got as far as
        // setting it would show.
        PlayerRig.ForgetInstances();
        var rig = new PlayerRig();
        rig.Input.MultiTouchEnabled = false;
        rig.Scene.DestroyImmediate(rig.SprintButton.SceneObject);
        rig.Frame();
        Assert.False(rig.Input.MultiTouchEnabled);
    }
}
