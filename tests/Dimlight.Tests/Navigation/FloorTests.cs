using System.Numerics;
using Dimlight.Platform.Navigation;

namespace Dimlight.Tests.Navigation;

public class FloorTests
{
    /// <summary>A floor at 0 from x 0 to 6, a flight of five steps of <paramref name="rise"/> each, then a landing.</summary>
    private static TestLevel Stairs(float rise)
    {
        var level = new TestLevel(new NavigationSettings { AgentRadius = 0.4f, StepHeight = 0.4f });
        level.Floor(0, 0, 6, 4);
        for (int i = 1; i <= 5; i++) level.Floor(6 + (i - 1) * 0.4f, 0, 6 + i * 0.4f, 4, top: i * rise);
        level.Floor(8, 0, 14, 4, top: 5 * rise);
        return level;
    }

    [Theory]
    [InlineData(0.2f, NavMeshPathStatus.PathComplete)]
    [InlineData(0.35f, NavMeshPathStatus.PathComplete)]
    [InlineData(0.5f, NavMeshPathStatus.PathPartial)]   // each step higher than the step height: a wall
    public void Stairs_are_walkable_only_when_each_step_is_within_the_step_height(float rise, NavMeshPathStatus expected)
    {
        var level = Stairs(rise);
        var path = new List<Vector3>();

        var status = level.World.FindPath(new Vector3(2, 0, 2), new Vector3(12, 5 * rise, 2), path);

        Assert.Equal(expected, status);
        if (expected == NavMeshPathStatus.PathPartial) Assert.True(path[^1].X < 6, $"ends at {path[^1]}");
    }

    [Fact]
    public void An_agent_climbs_the_stairs_with_its_feet_on_each_step()
    {
        var level = Stairs(0.3f);
        var agent = level.Agent(new Vector3(2, 0, 2));
        agent.SetDestination(new Vector3(12, 1.5f, 2));
        var heights = new List<(float X, float Y)>();

        for (int i = 0; i < 600 && (i < 5 || agent.velocity != Vector3.Zero); i++)
        {
            level.Engine.Frame(1 / 60f);
            heights.Add((agent.SceneObject.Position.X, agent.SceneObject.Position.Y));
        }

        Assert.Equal(new Vector3(12, 1.5f, 2), agent.SceneObject.Position);
        foreach (var (x, y) in heights)
        {
            // The floor under x: 0 before the stairs, one rise per step on them, 1.5 on the landing.
            float floor = x < 6 ? 0 : x >= 8 ? 1.5f : (MathF.Floor((x - 6) / 0.4f) + 1) * 0.3f;
            Assert.True(MathF.Abs(y - floor) < 0.31f, $"at x {x} the agent is at {y}, the floor at {floor}");
        }
    }

    [Theory]
    [InlineData(20f, NavMeshPathStatus.PathComplete)]
    [InlineData(40f, NavMeshPathStatus.PathComplete)]
    [InlineData(60f, NavMeshPathStatus.PathPartial)]    // steeper than the 45 degrees allowed
    public void A_ramp_is_walkable_when_it_is_no_steeper_than_the_max_slope(float degrees, NavMeshPathStatus expected)
    {
        var level = new TestLevel(new NavigationSettings { AgentRadius = 0.4f, StepHeight = 0.3f });
        level.Floor(0, 0, 6, 4);
        float length = 6, rad = degrees * MathF.PI / 180;
        float rise = length * MathF.Sin(rad), run = length * MathF.Cos(rad);
        // A slab tilted about Z, its top edge running from the floor at x 6 up to the upper floor.
        level.Box("ramp", new Vector3(6 + run / 2 + 0.1f * MathF.Sin(rad), rise / 2 - 0.1f * MathF.Cos(rad), 2),
            new Vector3(length, 0.2f, 4), new Vector3(0, 0, degrees));
        level.Floor(6 + run, 0, 12 + run, 4, top: rise);
        var path = new List<Vector3>();

        var status = level.World.FindPath(new Vector3(2, 0, 2), new Vector3(9 + run, rise, 2), path);

        Assert.Equal(expected, status);
    }

    [Fact]
    public void A_bridge_over_a_floor_gives_two_floors_and_each_is_found_by_height()
    {
        var level = new TestLevel(new NavigationSettings { AgentRadius = 0.4f });
        level.Floor(0, 0, 10, 10);
        level.Floor(4, -2, 6, 12, top: 3);        // a bridge 3 up, running over the floor along Z
        level.Floor(4, 12, 6, 14, top: 3);
        var path = new List<Vector3>();

        // Under the bridge, from one side to the other: the lower floor, under the bridge's span.
        Assert.Equal(NavMeshPathStatus.PathComplete, level.World.FindPath(new Vector3(1, 0, 5), new Vector3(9, 0, 5), path));
        Assert.All(path, p => Assert.Equal(0f, p.Y));
        // Along the bridge: the upper floor all the way.
        Assert.Equal(NavMeshPathStatus.PathComplete, level.World.FindPath(new Vector3(5, 3, -1), new Vector3(5, 3, 13), path));
        Assert.All(path, p => Assert.Equal(3f, p.Y));
        Assert.True(level.World.FloorHeight(new Vector3(5, 0.1f, 5), out float low) && low == 0);
        Assert.True(level.World.FloorHeight(new Vector3(5, 3.2f, 5), out float high) && high == 3);
    }

    [Fact]
    public void A_ceiling_lower_than_the_agent_closes_the_floor_under_it()
    {
        var level = new TestLevel(new NavigationSettings { AgentRadius = 0.4f, AgentHeight = 1.8f });
        level.Floor(0, 0, 12, 4);
        level.Box("low beam", new Vector3(6, 1.5f, 2), new Vector3(2, 1, 4)); // underside at 1.0
        var path = new List<Vector3>();

        Assert.Equal(NavMeshPathStatus.PathPartial, level.World.FindPath(new Vector3(2, 0, 2), new Vector3(10, 0, 2), path));
    }
}
