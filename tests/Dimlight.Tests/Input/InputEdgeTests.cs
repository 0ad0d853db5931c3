/*
 * Checks how InputState turns raw device reports into per-frame readings: key edges, movement
 * axes, mouse deltas and touch phases. Tests report changes through calls such as SetKey or
 * SetTouch, and BeginFrame makes them visible. Further BeginFrame calls without new reports show
 * how long an edge, a delta or a touch lasts. No key or button is rebound, so the default bindings
 * apply.
 */
using System.Numerics;
using Dimlight.Platform.Input;

namespace Dimlight.Tests.Input;

public class InputEdgeTests
{
    /// <summary>
    /// The order is held, down, up. Reading all three together also catches an edge that shows in
    /// the wrong frame.
    /// </summary>
    private static (bool held, bool down, bool up) Read(InputState s, Key k) => (s.GetKey(k), s.GetKeyDown(k), s.GetKeyUp(k));

    [Fact]
    public void A_held_key_is_pressed_for_exactly_one_frame_and_released_for_one()
    {
        var s = new InputState();
        s.SetKey(Key.E, true);
        s.BeginFrame();
        Assert.Equal((true, true, false), Read(s, Key.E));
        s.BeginFrame();
        Assert.Equal((true, false, false), Read(s, Key.E));
        s.SetKey(Key.E, false);
        s.BeginFrame();
        Assert.Equal((false, false, true), Read(s, Key.E));
        s.BeginFrame();
        Assert.Equal((false, false, false), Read(s, Key.E));
    }

    [Fact]
    public void A_tap_is_down_for_one_frame_and_up_the_next()
    {
        var s = new InputState();
        // TapKey needs no matching release: the key counts as held for one frame and lets itself
        // go in the next.
        s.TapKey(Key.Escape);
        s.BeginFrame();
        Assert.Equal((true, true, false), Read(s, Key.Escape));
        s.BeginFrame();
        Assert.Equal((false, false, true), Read(s, Key.Escape));
        s.BeginFrame();
        Assert.Equal((false, false, false), Read(s, Key.Escape));
    }

    [Fact]
    public void Mouse_buttons_read_by_number_as_their_keys()
    {
        var s = new InputState();
        s.TapKey(Key.MouseRight);
        s.BeginFrame();
        Assert.True(s.GetMouseButtonDown(1) && s.GetMouseButton(1));
        // Button 7 has no key here, and asking for it reads as not pressed instead of throwing.
        Assert.False(s.GetMouseButton(0) || s.GetMouseButton(7));
        s.BeginFrame();
        Assert.True(s.GetMouseButtonUp(1));
    }

    /// <summary>
    /// Two keys for the same direction do not add up, so A with Left gives -1 and not -2, while
    /// opposite keys cancel to 0. A diagonal keeps 1 on both axes and is not normalised.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 1, 0)]
    [InlineData(new[] { Key.A, Key.Left }, -1, 0)]
    [InlineData(new[] { Key.A, Key.D }, 0, 0)]
    [InlineData(new[] { Key.W, Key.Right }, 1, 1)]
    [InlineData(new[] { Key.Down }, 0, -1)]
    public void Movement_axes_come_from_wasd_and_arrows(Key[] keys, float h, float v)
    {
        var s = new InputState();
        foreach (var k in keys) s.SetKey(k, true);
        s.BeginFrame();
        Assert.Equal((h, v), (s.GetAxisRaw("Horizontal"), s.GetAxisRaw("Vertical")));
    }

    /// <summary>
    /// The small push has a length of about 0.11 and is ignored; with no keys held, that leaves
    /// both axes at 0. A report of 3 is held to 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.8f, 0.5f, -0.8f)]
    [InlineData(0.1f, 0.05f, 0f, 0f)] // inside the stick's dead zone: the keys decide
    [InlineData(3f, 0f, 1f, 0f)]
    public void The_left_stick_feeds_the_movement_axes(float x, float y, float h, float v)
    {
        var s = new InputState();
        s.SetLeftStick(new Vector2(x, y));
        s.BeginFrame();
        Assert.Equal((h, v), (s.GetAxisRaw("Horizontal"), s.GetAxisRaw("Vertical")));
    }

    [Fact]
    public void Mouse_movement_counts_for_one_frame_with_up_positive()
    {
        var s = new InputState();
        s.AddMouseDelta(new Vector2(10, 4));
        s.AddMouseDelta(new Vector2(5, 6));
        s.BeginFrame();
        // Deltas reported before a frame are summed: (10, 4) and (5, 6) give (15, 10). MouseDelta
        // keeps the raw sum, while the axes scale it by 0.1 and flip the vertical sign, giving 1.5
        // and -1.
        Assert.Equal(new Vector2(15, 10), s.MouseDelta);
        Assert.Equal(1.5f, s.GetAxisRaw("Mouse X"), 4);
        Assert.Equal(-1f, s.GetAxisRaw("Mouse Y"), 4);
        s.BeginFrame();
        Assert.Equal(0f, s.GetAxisRaw("Mouse X"));
    }

    [Fact]
    public void A_touch_goes_through_began_moved_stationary_ended_and_is_gone()
    {
        var s = new InputState();
        var seen = new List<(TouchPhase, Vector2, Vector2)>();
        // Steps one frame and records finger 0 only if a touch exists, so the last call adds no
        // entry once the finger is gone.
        void Frame()
        {
            s.BeginFrame();
            if (s.TouchCount > 0) seen.Add((s.GetTouch(0).Phase, s.GetTouch(0).Position, s.GetTouch(0).DeltaPosition));
        }

        s.SetTouch(5, TouchPhase.Began, new Vector2(100, 100));
        Frame();
        s.SetTouch(5, TouchPhase.Moved, new Vector2(130, 90));
        Frame();
        Frame(); // not reported again: still there, not moving
        // The phase follows the position and not the report: a Moved at the same place must read
        // as Stationary with no delta.
        s.SetTouch(5, TouchPhase.Moved, new Vector2(130, 90)); // reported without moving
        Frame();
        s.SetTouch(5, TouchPhase.Ended, new Vector2(140, 90));
        Frame();
        Frame();

        // Each delta is measured from the previous frame's position, as in (130, 90) - (100, 100)
        // = (30, -10). The ending frame still carries its last movement of (10, 0).
        Assert.Equal(new[]
        {
            (TouchPhase.Began, new Vector2(100, 100), Vector2.Zero),
            (TouchPhase.Moved, new Vector2(130, 90), new Vector2(30, -10)),
            (TouchPhase.Stationary, new Vector2(130, 90), Vector2.Zero),
            (TouchPhase.Stationary, new Vector2(130, 90), Vector2.Zero),
            (TouchPhase.Ended, new Vector2(140, 90), new Vector2(10, 0)),
        }, seen);
        Assert.Equal(0, s.TouchCount);
    }

    [Fact]
    public void Touches_keep_their_ids_and_a_second_finger_waits_for_multi_touch()
    {
        var s = new InputState { MultiTouchEnabled = false };
        s.SetTouch(1, TouchPhase.Began, new Vector2(10, 10));
        s.SetTouch(2, TouchPhase.Began, new Vector2(500, 10));
        s.BeginFrame();
        Assert.Equal(1, s.TouchCount);

        s.MultiTouchEnabled = true;
        // The second finger is reported as Began again once multi-touch is on, so the test does
        // not depend on what became of its first report.
        s.SetTouch(2, TouchPhase.Began, new Vector2(500, 10));
        s.BeginFrame();
        // Finger 1 got no new report and is therefore Stationary. Both keep the ids they were
        // reported with, whatever their place in the list.
        Assert.Equal(new[] { (1, TouchPhase.Stationary), (2, TouchPhase.Began) },
            s.Touches.Select(t => (t.FingerId, t.Phase)));
    }

    [Fact]
    public void Releasing_everything_ends_held_keys_and_fingers()
    {
        var s = new InputState();
        s.SetKey(Key.LeftShift, true);
        s.SetTouch(3, TouchPhase.Began, new Vector2(1, 1));
        s.BeginFrame();
        // The release shows only after the next BeginFrame, as ordinary up and Ended edges, so
        // code waiting for a release still sees one. The ended touch stays readable for that frame
        // and is gone in the one after.
        s.ReleaseAll();
        s.BeginFrame();
        Assert.True(s.GetKeyUp(Key.LeftShift));
        Assert.Equal(TouchPhase.Ended, s.GetTouch(0).Phase);
        s.BeginFrame();
        Assert.Equal(0, s.TouchCount);
    }
}
