/*
 * Checks that AnalogGlitch holds its four intensities between 0 and 1 and keeps them apart from
 * one another. The tests write the intensities on a camera object, then read them back together
 * through Values and, after a frame, one by one.
 */
using Dimlight.Platform.Effects;

namespace Dimlight.Tests.Effects;

public class AnalogGlitchTests
{
    /// <summary>
    /// Finite numbers out of range go to the nearer limit, but anything not finite becomes 0, so
    /// positive infinity turns the effect off and not full on.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(3.5f, 1f)]
    [InlineData(-0.25f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    public void Every_intensity_is_kept_within_zero_and_one(float written, float drawn)
    {
        var world = new ServiceWorld();
        var glitch = world.Scene.CreateObject("Main Camera").AddComponent<AnalogGlitch>();
        world.Run(1);

        glitch.scanLineJitter = written;
        glitch.verticalJump = written;
        glitch.horizontalShake = written;
        glitch.colorDrift = written;

        // Read before another frame runs, so the limit must already hold here.
        Assert.Equal(new GlitchValues(drawn, drawn, drawn, drawn), glitch.Values);
        world.Run(1);
        Assert.Equal(drawn, glitch.scanLineJitter);
        Assert.Equal(drawn, glitch.verticalJump);
        Assert.Equal(drawn, glitch.horizontalShake);
        Assert.Equal(drawn, glitch.colorDrift);
    }

    [Fact]
    public void The_intensities_are_independent()
    {
        var glitch = new ServiceWorld().Scene.CreateObject("cam").AddComponent<AnalogGlitch>();
        glitch.colorDrift = 0.02f;
        glitch.scanLineJitter = 0.2f;
        // Different numbers show the order in GlitchValues, jitter first and drift last, which
        // four equal ones cannot.
        Assert.Equal(new GlitchValues(0.2f, 0f, 0f, 0.02f), glitch.Values);
        Assert.False(glitch.IsIdle);
        glitch.colorDrift = glitch.scanLineJitter = 0f;
        Assert.True(glitch.IsIdle);
    }
}
