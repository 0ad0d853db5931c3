using System.Numerics;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Dimlight.Tests.Physics;
using Dimlight.Tests.Player;

namespace Dimlight.Tests.Rendering;

/// <summary>
/// What is drawn between physics steps: the player's camera and falling bodies are drawn on the
/// way from their previous step's pose to their current one, so motion is even at any frame
/// rate, while the game keeps the simulated poses.
/// </summary>
public class DrawnMotionTests
{
    private const float WalkSpeed = 3f;

    [Theory]
    // At 30 frames a second a frame holds one step or two: 2/3 of a step is left over, then 1/3, then none.
    [InlineData(30, new[] { 2 / 3f, 1 / 3f, 0f, 2 / 3f })]
    // At 144 a step comes every third frame or so, and the frames between go a third of the way each.
    [InlineData(144, new[] { 0.3472f, 0.6944f, 0.0417f, 0.3889f })]
    // A frame too slow for its four steps drops the rest: the next step starts afresh.
    [InlineData(4, new[] { 0f, 0f })]
    public void Step_progress_is_the_time_since_the_last_step_over_the_step_length(int fps, float[] expected)
    {
        var engine = new Engine();
        engine.Replace(new Scene(engine, 0, "empty"));
        foreach (var progress in expected)
        {
            engine.Frame(1f / fps);
            Assert.Equal(progress, engine.Time.StepProgress, 3);
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Walking_straight_the_drawn_camera_steps_evenly_at_any_frame_rate(int fps)
    {
        var rig = WalkingRig();
        float dt = 1f / fps;
        var poses = new DrawnPoses();
        // Up to speed first: the move velocity eases in over the smoothing time.
        rig.RunSeconds(1.5f, dt);

        var drawn = new List<float>();
        var simulated = new List<float>();
        Vector3 lastDrawn = default, lastSimulated = default;
        for (int i = 0; i <= fps; i++)
        {
            rig.Frame(dt);
            poses.Update(rig.Scene);
            var d = poses.Position(rig.Camera);
            var s = rig.Camera.Position;
            // Never ahead of the simulation, never more than a step behind it.
            Assert.InRange(Vector3.Distance(d, s), 0f, WalkSpeed * 0.02f + 1e-4f);
            if (i > 0)
            {
                drawn.Add(Vector3.Distance(d, lastDrawn));
                simulated.Add(Vector3.Distance(s, lastSimulated));
            }
            lastDrawn = d;
            lastSimulated = s;
        }

        Assert.True(Spread(drawn) < 0.05f, $"drawn camera steps spread {Spread(drawn):P1} at {fps} fps ({Describe(drawn)})");
        Assert.Equal(WalkSpeed * dt, drawn.Average(), 3);
        // The simulated camera itself still moves in whole steps: that is what the drawing hides.
        Assert.True(Spread(simulated) > 0.4f, $"simulated steps {Describe(simulated)}");
    }

    [Fact]
    public void A_light_the_player_carries_is_lit_from_where_the_view_is_drawn()
    {
        var rig = WalkingRig();
        var beam = rig.Camera.AddComponent<Light>();
        beam.range = 10;
        var poses = new DrawnPoses();
        var picker = new LightPicker();
        rig.RunSeconds(1.5f, 1f / 144);
        int between = 0;
        for (int i = 0; i < 30; i++)
        {
            rig.Frame(1f / 144);
            poses.Update(rig.Scene);
            var drawn = poses.Position(rig.Camera);
            picker.Pick(rig.Scene, drawn, 4, drawn: poses);
            var lit = new Vector3(picker.PosRange[0].X, picker.PosRange[0].Y, picker.PosRange[0].Z);
            // The beam would otherwise run up to a step ahead of the picture it lights.
            Assert.True(Vector3.Distance(lit, drawn) < 1e-4f, $"lit from {lit}, drawn at {drawn}, simulated at {rig.Camera.Position}");
            if (Vector3.Distance(drawn, rig.Camera.Position) > 1e-3f) between++;
        }
        Assert.True(between > 0, "no frame fell between two steps");
    }

    public static TheoryData<string, int> Placements => new()
    {
        { "position", 30 }, { "position", 144 }, { "teleport", 30 }, { "teleport", 144 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placed_player_is_drawn_where_it_was_put_never_sliding_there(string how, int fps)
    {
        var rig = WalkingRig();
        float dt = 1f / fps;
        var poses = new DrawnPoses();
        rig.RunSeconds(1f, dt);
        // Early in a step, so at 144 frames a second the frame after the placement runs no step.
        while (rig.Engine.Time.StepProgress > 0.5f) rig.Frame(dt);

        var from = rig.Player.Position;
        var to = from + new Vector3(12, 0, 0);
        if (how == "teleport") rig.Controller.Teleport(to);
        else rig.Player.Position = to;
        var steps = rig.Engine.Time.PhysicsStepCount;
        rig.Frame(dt);
        poses.Update(rig.Scene);
        var camera = rig.Camera.Position;
        var drawnCamera = poses.Position(rig.Camera);
        if (rig.Engine.Time.PhysicsStepCount == steps) Assert.Equal(camera, drawnCamera);
        // No frame draws the player anywhere on the way from the old place to the new.
        for (int i = 0; i < 5; i++)
        {
            Assert.InRange(Vector3.Distance(poses.Position(rig.Player), rig.Player.Position), 0f, WalkSpeed * 0.02f + 1e-4f);
            Assert.True(poses.Position(rig.Player).X > to.X - 0.1f, $"drawn at {poses.Position(rig.Player)} after a placement at {to}");
            rig.Frame(dt);
            poses.Update(rig.Scene);
        }
    }

    [Fact]
    public void A_falling_body_and_what_it_carries_are_drawn_lower_every_frame_between_its_steps()
    {
        var f = new PhysicsFixture();
        var crate = f.Box("Crate", new Vector3(0, 20, 0), Vector3.One).SceneObject;
        crate.AddComponent<Rigidbody>();
        var lid = f.Object("Lid", new Vector3(0, 20.6f, 0), parent: crate);
        var poses = new DrawnPoses();
        float dt = 1f / 144;
        f.Frames(30, dt);

        float lastBody = float.MaxValue, lastLid = float.MaxValue;
        for (int i = 0; i < 30; i++)
        {
            f.Engine.Frame(dt);
            poses.Update(f.Scene);
            float body = poses.Position(crate).Y, carried = poses.World(lid).Translation.Y;
            Assert.True(body < lastBody, $"frame {i}: drawn at {body}, last {lastBody}");
            Assert.Equal(body + 0.6f, carried, 3);
            // The drawing follows the simulation, at most one step behind.
            Assert.InRange(body - crate.Position.Y, 0f, 0.02f * 12f);
            lastBody = body;
            lastLid = carried;
        }

        // Put somewhere by code, it is drawn there at once.
        crate.Position = new Vector3(5, 3, 0);
        poses.Update(f.Scene);
        Assert.Equal(crate.Position, poses.Position(crate));
        Assert.Equal(0, poses.Count);
    }

    /// <summary>The player walking ahead at a steady walk, the head bob off (it is meant to move the camera).</summary>
    private static PlayerRig WalkingRig()
    {
        var rig = PlayerRig.Started();
        rig.Movement.walkSpeed = WalkSpeed;
        rig.Shake._enable = false;
        rig.Input.SetKey(Key.W, true);
        return rig;
    }

    private static float Spread(List<float> steps) => (steps.Max() - steps.Min()) / steps.Average();

    private static string Describe(List<float> steps) => string.Join(", ", steps.Take(8).Select(s => s.ToString("0.0000")));
}
