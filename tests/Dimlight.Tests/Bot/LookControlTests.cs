using Dimlight.Desktop.Bot;

namespace Dimlight.Tests.Bot;

public sealed class LookControlTests
{
    /// <summary>
    /// A view that turns by a fixed number of degrees per pixel, whatever the player set: slow,
    /// the default, fast, and inverted up and down.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.05f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2.5f, 2.5f)]
    [InlineData(0.3f, -0.3f)]
    public void Look_settles_on_the_wanted_heading_and_elevation_whatever_the_sensitivity(float yawPerPixel, float elevationPerPixel)
    {
        var look = new LookControl();
        float yaw = 170f, elevation = 0f;
        const float wantYaw = -100f, wantElevation = -20f;
        for (int frame = 0; frame < 90; frame++)
        {
            look.Observe(yaw, elevation);
            var pixels = look.Aim(yaw, elevation, wantYaw, wantElevation);
            Assert.InRange(MathF.Abs(pixels.X * yawPerPixel), 0f, 60f);
            yaw = BotEyes.Wrap(yaw + pixels.X * yawPerPixel);
            elevation = Math.Clamp(elevation - pixels.Y * elevationPerPixel, -90f, 90f);
        }

        Assert.InRange(BotEyes.Wrap(yaw - wantYaw), -1f, 1f);
        Assert.InRange(elevation - wantElevation, -1f, 1f);
    }
}
