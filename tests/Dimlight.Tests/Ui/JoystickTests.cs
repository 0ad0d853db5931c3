/*
 * Drives a Joystick with simulated touches and the mouse and reads back its axes, its held state
 * and the place of its handle. Stick builds the control with a centred handle and runs one frame.
 * The tests then set input and run a frame for it to take effect, and a press has to land on the
 * stick before a move can steer it.
 */
using System.Numerics;
using Dimlight.Platform.Input;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Ui;

public class JoystickTests
{
    // A 300×300 stick centred at (300, 700) layout units; at 1280×720 everything is two thirds.
    private static (UiFixture f, Joystick stick) Stick(int w = 1920, int h = 1080)
    {
        var f = new UiFixture(w, h);
        var o = f.Box("Joystick", 150, 550, 300, 300);
        var stick = o.AddComponent<Joystick>();
        // A share of the 150-unit radius: the offset (10, 10) is about 14.1 long, or 0.094, and
        // counts as zero. Values beyond the zone are not stretched: 75 gives 0.5, not 0.444.
        stick.deadZone = 0.1f;
        var handle = f.Box("Handle", 0, 0, 100, 100, parent: o).GetComponent<Widget>()!;
        // With anchor and pivot both in the middle, anchoredPosition is the handle's offset from
        // the stick's centre.
        handle.Anchor(new Vector2(0.5f, 0.5f));
        handle.pivot = new Vector2(0.5f, 0.5f);
        stick.handle = handle;
        f.Frame();
        return (f, stick);
    }

    [Theory]
    [InlineData(0, 0, 0, 0)]           // centre
    [InlineData(150, 0, 1, 0)]         // right edge
    [InlineData(-150, 0, -1, 0)]       // left edge
    [InlineData(0, -150, 0, 1)]        // top edge (screen y down, up is positive)
    [InlineData(0, 150, 0, -1)]        // bottom edge
    [InlineData(150, -150, 0.70711, 0.70711)]  // corner: cut back to length 1
    [InlineData(-150, 150, -0.70711, -0.70711)]
    [InlineData(10, 10, 0, 0)]         // inside the dead zone
    [InlineData(75, 0, 0.5, 0)]        // half way
    [InlineData(600, 0, 1, 0)]         // far past the rim
    public void Values_follow_the_finger_offset_from_the_centre(float dx, float dy, double h, double v)
    {
        // Runs each offset at two screen sizes. Input is in pixels, so layout positions are
        // multiplied by s, while the expected values stay the same.
        foreach (var (w, hgt, s) in new[] { (1920, 1080, 1f), (1280, 720, 2 / 3f) })
        {
            var (f, stick) = Stick(w, hgt);
            // Lands on the centre first, because the far offset of 600 would start outside the
            // stick and not take hold of it.
            f.Input.SetTouch(0, TouchPhase.Began, new Vector2(300 * s, 700 * s));
            f.Frame();
            f.Input.SetTouch(0, TouchPhase.Moved, new Vector2((300 + dx) * s, (700 + dy) * s));
            f.Frame();

            Assert.Equal(h, stick.Horizontal, 4);
            Assert.Equal(v, stick.Vertical, 4);
            Assert.InRange(stick.Horizontal, -1f, 1f);
            Assert.InRange(stick.Vertical, -1f, 1f);
        }
    }

    [Fact]
    public void The_stick_keeps_its_finger_and_returns_to_zero_when_it_lifts()
    {
        var (f, stick) = Stick();
        f.Input.SetTouch(4, TouchPhase.Began, new Vector2(400, 700));
        f.Frame();
        Assert.True(stick.IsHeld);
        f.Input.SetTouch(9, TouchPhase.Began, new Vector2(200, 700)); // a second finger on the stick
        f.Frame();
        Assert.Equal(4, stick.PointerId);
        f.Input.SetTouch(9, TouchPhase.Ended, new Vector2(200, 700));
        f.Input.SetTouch(4, TouchPhase.Moved, new Vector2(300, 400)); // far above, off the stick
        f.Frame();
        // The finger is 300 units above the centre, twice the radius, so the value is cut to 1 and
        // the handle stops at 150. Screen y grows downwards, hence -150 for a positive Vertical.
        Assert.Equal((0f, 1f), (stick.Horizontal, stick.Vertical));
        Assert.Equal(new Vector2(0, -150), stick.handle!.anchoredPosition);

        f.Input.SetTouch(4, TouchPhase.Ended, new Vector2(300, 400));
        f.Frame();

        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(new Vector2(300, 700), stick.HandleScreenPosition);
    }

    [Fact]
    public void The_mouse_drives_the_stick_too_and_hiding_it_lets_go()
    {
        var (f, stick) = Stick();
        f.Input.MousePosition = new Vector2(300, 700);
        f.Input.SetKey(Key.MouseLeft, true);
        f.Frame();
        f.Input.MousePosition = new Vector2(150, 700);
        f.Frame();
        Assert.Equal(-1f, stick.Horizontal, 4);

        // No frame follows: the stick must let go as soon as it is deactivated, although the mouse
        // button is still down.
        stick.SceneObject.SetActive(false);

        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(stick.IsHeld);
    }
}
