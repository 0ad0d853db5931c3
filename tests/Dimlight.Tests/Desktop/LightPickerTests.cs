using System.Numerics;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Desktop;

public class LightPickerTests
{
    private static Scene SceneWithLampsAt(params float[] xs)
    {
        var engine = new Engine();
        var scene = new Scene(engine, 0, "lamps");
        engine.Replace(scene);
        foreach (var x in xs)
        {
            var o = scene.CreateObject($"Lamp {x}");
            o.LocalPosition = new Vector3(x, 0, 0);
            o.AddComponent<Light>().range = 5;
        }
        return scene;
    }

    [Theory]
    [InlineData(8, new float[] { 9, -2, 5, 1, -7 }, new float[] { 1, -2, 5, -7, 9 })]
    [InlineData(3, new float[] { 9, -2, 5, 1, -7 }, new float[] { 1, -2, 5 })]
    [InlineData(2, new float[] { 1, 2, 3, 4, 0.5f }, new float[] { 0.5f, 1 })]
    [InlineData(0, new float[] { 1, 2 }, new float[0])]
    public void The_lights_nearest_the_view_are_chosen_nearest_first(int max, float[] lamps, float[] expected)
    {
        var picker = new LightPicker();
        picker.Pick(SceneWithLampsAt(lamps), Vector3.Zero, max);
        Assert.Equal(expected.Length, picker.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], picker.PosRange[i].X);
    }

    [Fact]
    public void A_wide_lamp_further_off_wins_over_a_small_glow_nearer_and_lamps_behind_the_view_are_left_out()
    {
        var engine = new Engine();
        var scene = new Scene(engine, 0, "lamps");
        engine.Replace(scene);
        void Lamp(float z, float range)
        {
            var o = scene.CreateObject($"Lamp {z}");
            o.LocalPosition = new Vector3(0, 0, z);
            o.AddComponent<Light>().range = range;
        }
        Lamp(3, 0.5f);     // a prop's glow: reach ends 2.5 m off
        Lamp(9, 8);        // the corridor's lamp: its reach comes within 1 m
        Lamp(-12, 6);      // behind the view, out of reach of anything in front
        Lamp(-4, 6);       // behind, but its reach spills past the view
        var picker = new LightPicker();
        picker.Pick(scene, Vector3.Zero, 8, viewForward: Vector3.UnitZ);
        Assert.Equal(3, picker.Count);
        Assert.Equal(new[] { -4f, 9f, 3f }, new[] { picker.PosRange[0].Z, picker.PosRange[1].Z, picker.PosRange[2].Z });

        // Without a direction nothing is left out for being behind.
        picker.Pick(scene, Vector3.Zero, 8);
        Assert.Equal(4, picker.Count);
    }

    [Theory]
    [InlineData("wall", 9f)]        // the lamp behind the wall yields to the one in view
    [InlineData("monster", 4f)]     // a monster walking between hides nothing
    [InlineData("none", 4f)]
    public void A_lamp_behind_a_wall_yields_to_one_in_view(string between, float expected)
    {
        var engine = new Engine();
        var scene = new Scene(engine, 0, "rooms");
        engine.Replace(scene);
        void Lamp(float z)
        {
            var o = scene.CreateObject($"Lamp {z}");
            o.LocalPosition = new Vector3(0, 2, z);
            o.AddComponent<Light>().range = 6;
        }
        Lamp(4);   // its reach comes within 0 m, but past a wall at z 2 when there is one
        Lamp(-9);  // farther, in plain view (no view direction is given, so behind the view counts)
        var blocker = scene.CreateObject("Between");
        blocker.LocalPosition = new Vector3(0, 2, 2);
        if (between == "wall") blocker.AddComponent<BoxCollider>().size = new Vector3(4, 4, 0.3f);
        if (between == "monster")
        {
            blocker.AddComponent<CapsuleCollider>();
            blocker.AddComponent<Dimlight.Platform.Navigation.NavMeshAgent>();
        }
        var sight = PhysicsWorld.Of(scene);
        engine.Frame(0.02f);

        var picker = new LightPicker();
        picker.Pick(scene, new Vector3(0, 2, 0), 1, sight: sight);
        Assert.Equal(1, picker.Count);
        Assert.Equal(expected, MathF.Abs(picker.PosRange[0].Z));
    }

    [Fact]
    public void Switched_off_hidden_and_dark_lights_give_no_light()
    {
        var scene = SceneWithLampsAt(1, 2, 3, 4, 5);
        var lights = new List<Light>();
        scene.FindAll(lights);
        lights[0].Enabled = false;
        lights[1].SceneObject.SetActive(false);
        lights[2].intensity = 0;
        lights[3].range = 0;
        var picker = new LightPicker();
        picker.Pick(scene, Vector3.Zero, 8);
        Assert.Equal(1, picker.Count);
        Assert.Equal(5, picker.PosRange[0].X);
    }

    [Fact]
    public void A_spot_light_shines_along_its_forward_axis_and_a_point_light_has_no_cone()
    {
        var scene = SceneWithLampsAt(1);
        var torch = scene.CreateObject("Torch").AddComponent<Light>();
        torch.type = LightType.Spot;
        torch.spotAngle = 60;
        torch.SceneObject.LocalRotation = Dimlight.Platform.Objects.Euler.FromDegrees(0, 90, 0);
        var picker = new LightPicker();
        picker.Pick(scene, Vector3.Zero, 8);
        Assert.Equal(2, picker.Count);
        // The torch sits at the view: nearest, so first.
        var cone = picker.DirCone[0];
        Assert.True(Vector3.Distance(new Vector3(cone.X, cone.Y, cone.Z), Vector3.UnitX) < 1e-4);
        Assert.Equal(MathF.Cos(MathF.PI / 6), cone.W, 4);
        Assert.True(picker.ColorInner[0].W > cone.W, "the full part of the cone must be inside its edge");
        Assert.True(picker.DirCone[1].W < -1.5f, "a point light must not be drawn as a cone");
    }
    [Theory]
    // An inner angle inside the cone is where the beam is full.
    [InlineData(60f, 20f, 30f, 10f)]
    // Left at 0, or not inside the cone, the outer fifth softens the edge.
    [InlineData(60f, 0f, 30f, 24f)]
    [InlineData(60f, 60f, 30f, 24f)]
    [InlineData(60f, 90f, 30f, 24f)]
    [InlineData(60f, -10f, 30f, 24f)]
    public void A_spot_is_full_inside_its_inner_angle_and_ends_at_its_outer_one(float spotAngle, float innerSpotAngle, float outerHalf, float innerHalf)
    {
        var scene = SceneWithLampsAt();
        var torch = scene.CreateObject("Torch").AddComponent<Light>();
        torch.type = LightType.Spot;
        torch.spotAngle = spotAngle;
        torch.innerSpotAngle = innerSpotAngle;
        var picker = new LightPicker();
        picker.Pick(scene, Vector3.Zero, 8);
        Assert.Equal(MathF.Cos(outerHalf * MathF.PI / 180f), picker.DirCone[0].W, 4);
        Assert.Equal(MathF.Cos(innerHalf * MathF.PI / 180f), picker.ColorInner[0].W, 4);
    }
}
