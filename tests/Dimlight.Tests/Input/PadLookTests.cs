using System.Numerics;
using Dimlight.Platform.Input;
using Dimlight.Platform.Storage;

namespace Dimlight.Tests.Input;

public class PadLookTests
{
    [Theory]
    // stick, dead zone, curve, sensitivity, expected look along the push
    [InlineData(0.15f, 0.15f, 2f, 1f, 0f)]        // on the dead zone's edge: still
    [InlineData(1f, 0.15f, 2f, 1f, 1f)]           // full push
    [InlineData(0.575f, 0.15f, 1f, 1f, 0.5f)]     // halfway past the dead zone, straight curve
    [InlineData(0.575f, 0.15f, 2f, 1f, 0.25f)]    // the same push, squared: fine aim near the centre
    [InlineData(0.575f, 0.15f, 2f, 2f, 0.5f)]
    [InlineData(1.4f, 0.15f, 2f, 1f, 1f)]         // an over-reporting stick is held to a full push
    [InlineData(0.3f, 0f, 1f, 1f, 0.3f)]
    public void The_right_stick_look_follows_its_dead_zone_curve_and_sensitivity(float push, float deadZone, float curve, float sensitivity, float expected)
    {
        var look = new PadLook { DeadZone = deadZone, Curve = curve, Sensitivity = sensitivity };
        Assert.Equal(expected, look.Shape(new Vector2(0, push)).Y, 3);
        Assert.Equal(-expected, look.Shape(new Vector2(-push, 0)).X, 3);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 5f)]
    [InlineData(3e38f, 5f)]
    [InlineData(-2f, 0.1f)]
    public void A_stored_sensitivity_out_of_range_is_held_to_the_range(float stored, float read)
    {
        var prefs = new MemoryPreferences();
        prefs.SetFloat(PadLook.SensitivityKey, stored);
        var look = new PadLook();
        look.Load(prefs);
        Assert.Equal(read, look.Sensitivity);
        Assert.True(float.IsFinite(look.Shape(new Vector2(1, 0)).X));
    }

    [Fact]
    public void A_stick_reporting_nothing_readable_turns_nothing()
    {
        Assert.Equal(Vector2.Zero, new PadLook().Shape(new Vector2(float.NaN, 1)));
    }
}
