using System.Numerics;
using Dimlight.Bot;
using Dimlight.Platform.Input;

namespace Dimlight.Tests.Bot;

public sealed class StickPushTests
{
    /// <summary>
    /// The bot asks for a look and pushes the right stick so that the game's own shaping of the
    /// push (dead zone, curve, sensitivity) gives that look back, to within a stick step, whatever
    /// the player set.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 2f, 1f)]   // the defaults
    [InlineData(0f, 1f, 1f)]      // no dead zone, straight
    [InlineData(0.6f, 4f, 0.1f)]  // a wide dead zone, flat curve, slow
    [InlineData(0.3f, 3f, 5f)]    // fast
    public void A_pushed_stick_gives_back_the_look_asked_for(float deadZone, float curve, float sensitivity)
    {
        var pad = new PadLook { DeadZone = deadZone, Curve = curve, Sensitivity = sensitivity };
        // Half a step of 1/32 on each axis, at the steepest of the curve.
        float withinAStep = sensitivity * curve / (1f - deadZone) / 64f * MathF.Sqrt(2f);
        foreach (var share in new[] { 0.1f, 0.35f, 0.7f, 1f })
            foreach (var direction in new[] { Vector2.UnitX, -Vector2.UnitY, Vector2.Normalize(new Vector2(-1f, 2f)) })
            {
                var look = direction * share * sensitivity;
                var stick = StickPush.Look(pad, look);
                Assert.InRange(stick.Length(), 0f, 1f + 1f / 32f);
                Assert.InRange(Vector2.Distance(pad.Shape(stick), look), 0f, withinAStep);
            }
        // More than the stick gives is a full push that way.
        Assert.InRange(StickPush.Look(pad, new Vector2(3f * sensitivity, 0f)).X, 0.99f, 1f);
    }
}
