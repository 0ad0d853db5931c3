using Dimlight.Game.Flow;
using Dimlight.Platform.Rendering;

namespace Dimlight.Tests.Flow;

/// <summary>
/// The slowly breathing lamps: they come up from dark, then breathe around their brightness and
/// now and then stutter; lamps with the same settings do not breathe in step.
/// </summary>
public class SlowLightTests
{
    private static (Light Light, SlowLight Slow) Lamp(ServiceWorld world, string name, float stutterRate = 0f)
    {
        var o = world.Scene.CreateObject(name);
        o.LocalPosition = new System.Numerics.Vector3(world.Scene.Objects.Count * 3.1f, 2.5f, 0f);
        var light = o.AddComponent<Light>();
        var slow = o.AddComponent<SlowLight>();
        slow.intensity = 2f;
        slow.fadeSeconds = 1f;
        slow.breathSeconds = 3f;
        slow.breathDepth = 0.5f;
        slow.stutterRate = stutterRate;
        return (light, slow);
    }

    [Fact]
    public void A_lamp_comes_up_from_dark_then_breathes_between_its_depth_and_its_brightness()
    {
        var world = new ServiceWorld();
        var (light, _) = Lamp(world, "Lamp");
        world.Run(2);
        Assert.InRange(light.intensity, 0f, 0.1f);
        world.Run(30);
        float low = float.MaxValue, high = 0f;
        for (int i = 0; i < 300; i++)
        {
            world.Run(1);
            low = MathF.Min(low, light.intensity);
            high = MathF.Max(high, light.intensity);
        }
        // A depth of 0.5 dims a brightness of 2 to 1 at the bottom of each breath.
        Assert.InRange(high, 1.95f, 2.0001f);
        Assert.InRange(low, 0.99f, 1.05f);
    }

    [Fact]
    public void Lamps_with_the_same_settings_do_not_breathe_in_step()
    {
        var world = new ServiceWorld();
        var lamps = new List<Light>();
        for (int i = 0; i < 4; i++) lamps.Add(Lamp(world, $"Lamp {i}").Light);
        world.Run(60);
        float spread = 0f;
        for (int i = 0; i < 90; i++)
        {
            world.Run(1);
            float min = float.MaxValue, max = 0f;
            foreach (var l in lamps) { min = MathF.Min(min, l.intensity); max = MathF.Max(max, l.intensity); }
            spread = MathF.Max(spread, max - min);
        }
        Assert.True(spread > 0.3f, $"four lamps never differed by more than {spread}");
    }

    [Fact]
    public void A_stutter_drops_the_lamp_to_about_a_third_for_a_moment()
    {
        var world = new ServiceWorld();
        var (light, slow) = Lamp(world, "Lamp", stutterRate: 2f);
        slow.breathDepth = 0f;
        world.Run(40);
        int dim = 0, frames = 600;
        for (int i = 0; i < frames; i++)
        {
            world.Run(1);
            if (light.intensity < 0.8f) dim++;
            else Assert.InRange(light.intensity, 1.99f, 2.0001f);
        }
        // Two stutters a second of 0.05 to 0.25 s each: dim for a good share of frames, not all.
        Assert.InRange(dim, frames / 10, frames * 3 / 4);
    }
}
