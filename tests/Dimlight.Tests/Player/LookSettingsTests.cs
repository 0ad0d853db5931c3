using System.Numerics;
using Dimlight.Game.Player;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.Player;

/// <summary>How the stored look settings (invert and sensitivity) reach the view on every device.</summary>
[Collection("game statics")]
public class LookSettingsTests
{
    public enum Device { Mouse, Touch, Pad }

    /// <summary>Pushes the device's look "up" once (mouse forward, finger up the screen, stick forward); returns the pitch gained.</summary>
    private static float PushUp(PlayerRig rig, Device device)
    {
        float before = rig.Look.verticalLookRotation;
        switch (device)
        {
            case Device.Mouse:
                rig.Input.AddMouseDelta(new Vector2(0, -20));
                rig.Frame();
                break;
            case Device.Touch:
                rig.Input.SetTouch(1, TouchPhase.Began, new Vector2(1200, 500));
                rig.Frame();
                rig.Input.SetTouch(1, TouchPhase.Moved, new Vector2(1200, 400));
                rig.Frame();
                rig.Input.SetTouch(1, TouchPhase.Ended, new Vector2(1200, 400));
                rig.Frame();
                break;
            case Device.Pad:
                rig.Input.SetAxis(MouseLook.PadLookY, 1f);
                rig.Frame();
                rig.Input.SetAxis(MouseLook.PadLookY, 0f);
                break;
        }
        return rig.Look.verticalLookRotation - before;
    }

    // Mouse and touch share one invert, as they share one sensitivity; the pad has its own.
    [Theory]
    [InlineData(Device.Mouse, "", 1)]
    [InlineData(Device.Mouse, "InvertY", -1)]
    [InlineData(Device.Mouse, "PadInvertY", 1)]
    [InlineData(Device.Touch, "", 1)]
    [InlineData(Device.Touch, "InvertY", -1)]
    [InlineData(Device.Touch, "PadInvertY", 1)]
    [InlineData(Device.Pad, "", 1)]
    [InlineData(Device.Pad, "PadInvertY", -1)]
    [InlineData(Device.Pad, "InvertY", 1)]
    public void Each_device_looks_up_unless_its_own_invert_is_on(Device device, string invertKey, int sign)
    {
        var rig = PlayerRig.Started(mobile: device == Device.Touch);
        if (invertKey != "") rig.Engine.Preferences.SetInt(invertKey, 1);
        float pitch = PushUp(rig, device);
        Assert.True(Math.Abs(pitch) > 0.5f, $"{device} turned the view by {pitch}");
        Assert.Equal(sign, Math.Sign(pitch));
    }

    [Fact]
    public void The_pad_turns_at_a_rate_so_the_same_stick_over_twice_the_time_turns_twice_as_far()
    {
        var rig = PlayerRig.Started();
        rig.Input.SetAxis(MouseLook.PadLookX, 1f);
        rig.Frame(0.05f);
        float first = Euler.ToDegrees(rig.Player.Rotation).Y;
        rig.Frame(0.1f);
        float both = Euler.ToDegrees(rig.Player.Rotation).Y;
        Assert.Equal(3f * MouseLook.PadDegreesPerSecond * 0.05f, first, 2);
        Assert.Equal(3f * first, both, 2);
    }

    // A sensitivity edited into the preferences file is held to the slider's ends; one that is no
    // number is not stored at all, so the view keeps turning at the default.
    [Theory]
    [InlineData(float.NaN, 3f)]
    [InlineData(float.PositiveInfinity, 3f)]
    [InlineData(float.NegativeInfinity, 3f)]
    [InlineData(3e38f, 10f)]
    [InlineData(-5f, 0.1f)]
    [InlineData(0f, 0.1f)]
    [InlineData(6f, 6f)]
    public void A_stored_sensitivity_out_of_range_turns_the_view_at_the_nearest_rate_it_allows(float stored, float used)
    {
        var rig = PlayerRig.Started();
        rig.Engine.Preferences.SetFloat("Sensitivity", stored);
        rig.Input.AddMouseDelta(new Vector2(10, -1000));
        rig.Frame();
        Assert.Equal(used, rig.Look.mouseSensitivity);
        Assert.Equal(used, Euler.ToDegrees(rig.Player.Rotation).Y, 2);
        Assert.True(float.IsFinite(rig.Player.Rotation.W) && float.IsFinite(rig.Holder.Rotation.W));
        Assert.InRange(rig.Look.verticalLookRotation, -90f, 90f);
    }
}
