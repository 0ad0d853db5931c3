using Dimlight.Bot;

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

    /// <summary>
    /// The game takes the view for a while (a catch turns the camera up at a monster's head, a
    /// shake jolts it) and the moves of those frames measure nonsense: once the view obeys the
    /// mouse again the bot still brings it to the wanted heading and back to the horizon rather
    /// than pinning it at the pitch's stop, where the heading cannot be read.
    /// </summary>
    [Theory]
    [InlineData(40, 3f)]   // turned up steadily for over a second
    [InlineData(40, -3f)]  // turned down
    [InlineData(4, 4f)]    // a short jolt
    public void Look_comes_back_to_the_horizon_after_the_game_turned_the_view_itself(int takenFrames, float turnedPerFrame)
    {
        const float perPixel = 0.3f;
        var look = new LookControl();
        float yaw = 0f, elevation = 0f;
        const float wantYaw = 30f, wantElevation = 0f;
        for (int frame = 0; frame < 200; frame++)
        {
            look.Observe(yaw, elevation);
            // Something to measure first: the bot turns towards a new heading, then holds it.
            var pixels = look.Aim(yaw, elevation, frame < 20 ? wantYaw : wantYaw + 40f, frame < 20 ? -15f : wantElevation);
            if (frame >= 20 && frame < 20 + takenFrames)
            {
                elevation = Math.Clamp(elevation + turnedPerFrame, -89f, 89f);
                yaw = BotEyes.Wrap(yaw - 2f);
            }
            else
            {
                yaw = BotEyes.Wrap(yaw + pixels.X * perPixel);
                elevation = Math.Clamp(elevation - pixels.Y * perPixel, -89f, 89f);
            }
        }

        Assert.InRange(elevation - wantElevation, -1f, 1f);
        Assert.InRange(BotEyes.Wrap(yaw - (wantYaw + 40f)), -1f, 1f);
    }
}
