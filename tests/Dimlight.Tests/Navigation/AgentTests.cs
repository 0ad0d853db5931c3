/*
 * Walks navigation agents through the walled level built by PathTests.Rooms and checks where they
 * end up, how they move and what state they report. Each test places an agent, gives it a
 * destination, and steps the engine by a fixed time or until the agent is still. Movement happens
 * only in those frames, so a position read between two runs is exact and can be compared without a
 * tolerance. Disabling, stopping and resetting all halt the agent, but only stopping keeps its
 * path.
 */
using System.Numerics;
using Dimlight.Platform.Navigation;

namespace Dimlight.Tests.Navigation;

public class AgentTests
{
    /// <summary>
    /// Each stopping distance has to hold at short and at long frames, since a step of a tenth of a
    /// second covers far more ground at once and could overshoot.
    /// </summary>
    [Theory]
    [InlineData(0f, 1 / 60f)]
    [InlineData(0.5f, 1 / 60f)]
    [InlineData(2f, 1 / 60f)]
    [InlineData(0f, 1 / 10f)]
    [InlineData(1f, 1 / 10f)]
    public void An_agent_walks_round_the_walls_and_stops_within_its_stopping_distance(float stopping, float dt)
    {
        var level = PathTests.Rooms();
        var agent = level.Agent(new Vector3(10, 0, 5));
        agent.stoppingDistance = stopping;
        var goal = new Vector3(8, 0, 15);
        var track = new List<Vector3>();

        Assert.True(agent.SetDestination(goal));
        // Gives up after about 30 simulated seconds, which is 1800 frames at 1/60 or 300 at 1/10.
        // The first five frames run regardless, because an agent that has not set off yet also has
        // zero velocity and would end the loop at once.
        for (int i = 0; i < 30 / dt && (i < 5 || agent.velocity != Vector3.Zero); i++)
        {
            level.Engine.Frame(dt);
            track.Add(agent.SceneObject.Position);
        }

        float left = Vector3.Distance(agent.SceneObject.Position, goal);
        Assert.InRange(left, stopping - 0.05f, stopping + 0.05f);
        Assert.True(agent.remainingDistance <= stopping + 1e-3f);
        // Arriving does not clear the path; the agent simply stands at its end.
        Assert.True(agent.hasPath);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.True(level.ClosestApproachToWalls(track) > 0.3f, "the agent brushed a wall");
    }

    [Fact]
    public void An_agent_keeps_to_its_speed_and_faces_where_it_goes()
    {
        var level = PathTests.Rooms();
        var agent = level.Agent(new Vector3(18, 0, 2));
        agent.speed = 2;
        // Acceleration and turning are set high enough to drop out of the sums: speed 2 is reached
        // in 0.02 seconds. One second then carries the agent from z = 2 to about 4, leaving 14 of
        // the way to 18.
        agent.acceleration = 100;
        agent.angularSpeed = 10_000;
        agent.SetDestination(new Vector3(18, 0, 18));

        level.Run(1);

        Assert.InRange(agent.velocity.Length(), 1.99f, 2.01f);
        Assert.InRange(agent.SceneObject.Position.Z, 3.9f, 4.05f);
        Assert.True(Vector3.Dot(agent.SceneObject.Forward, Vector3.UnitZ) > 0.999f);
        Assert.InRange(agent.remainingDistance, 13.9f, 14.1f);
    }

    [Fact]
    public void A_disabled_agent_drops_its_path_stands_still_and_refuses_destinations()
    {
        var level = PathTests.Rooms();
        var agent = level.Agent(new Vector3(18, 0, 2));
        agent.SetDestination(new Vector3(18, 0, 18));
        level.Run(0.5f);

        agent.Enabled = false;
        var stoppedAt = agent.SceneObject.Position;
        level.Run(0.5f);

        Assert.False(agent.hasPath);
        Assert.Equal(0f, agent.remainingDistance);
        Assert.Equal(Vector3.Zero, agent.velocity);
        Assert.Equal(stoppedAt, agent.SceneObject.Position);
        Assert.False(agent.SetDestination(new Vector3(2, 0, 2)));

        // Enabling the agent again does not bring back the path it dropped, so it stays where it
        // stopped.
        agent.Enabled = true;
        level.Run(0.5f);
        Assert.Equal(stoppedAt, agent.SceneObject.Position);
    }

    [Fact]
    public void A_stopped_agent_keeps_its_path_and_goes_on_when_released()
    {
        var level = PathTests.Rooms();
        var agent = level.Agent(new Vector3(18, 0, 2));
        agent.SetDestination(new Vector3(18, 0, 18));
        level.Run(0.5f);

        agent.isStopped = true;
        // Read straight after the flag is set, so the agent may not glide on even a little while
        // braking.
        var stoppedAt = agent.SceneObject.Position;
        level.Run(0.5f);
        Assert.Equal(stoppedAt, agent.SceneObject.Position);
        Assert.True(agent.hasPath);

        agent.isStopped = false;
        // No new destination is given, so the agent has to finish on the path it kept.
        level.RunUntilStill(agent);
        Assert.True(Vector3.Distance(agent.SceneObject.Position, new Vector3(18, 0, 18)) < 0.05f);
    }

    [Fact]
    public void Reset_path_stops_the_agent_and_warp_puts_it_on_the_mesh()
    {
        var level = PathTests.Rooms();
        var agent = level.Agent(new Vector3(18, 0, 2));
        agent.SetDestination(new Vector3(18, 0, 18));
        level.Run(0.5f);

        agent.ResetPath();
        var at = agent.SceneObject.Position;
        level.Run(0.5f);
        Assert.Equal(at, agent.SceneObject.Position);
        Assert.False(agent.hasPath);

        // Into the middle wall: the agent lands on the nearest usable floor beside it.
        Assert.True(agent.Warp(new Vector3(10, 5, 10)));
        var p = agent.SceneObject.Position;
        Assert.Equal(0f, p.Y);
        // Either side of the wall will do. The floor nearest to the wall's centre line at z = 10
        // begins 0.6 away, with a thousandth allowed for rounding.
        Assert.True(MathF.Abs(p.Z - 10) >= 0.6f - 1e-3f && MathF.Abs(p.Z - 10) < 0.7f, $"warped to {p}");
    }

    [Fact]
    public void An_agent_sent_off_the_mesh_walks_to_the_nearest_reachable_point()
    {
        var level = PathTests.Rooms();
        var agent = level.Agent(new Vector3(10, 0, 5));

        Assert.True(agent.SetDestination(new Vector3(10, 0, -8)));
        // The destination is accepted although it lies outside the level; only the partial status
        // tells that the path ends short of it.
        Assert.Equal(NavMeshPathStatus.PathPartial, agent.pathStatus);
        level.RunUntilStill(agent);

        var p = agent.SceneObject.Position;
        Assert.InRange(p.Z, 0.4f - 0.01f, 0.4f + 0.01f);  // the radius in from the wall at 0
        // The goal lies straight out from the start at x = 10, so the nearest reachable point
        // keeps that x.
        Assert.InRange(p.X, 9.9f, 10.1f);
    }

    [Fact]
    public void Two_agents_with_the_same_orders_walk_the_same_track()
    {
        // Builds a level of its own on each call, so the second walk can take nothing over from
        // the first.
        static List<Vector3> Walk()
        {
            var level = PathTests.Rooms();
            var agent = level.Agent(new Vector3(1, 0, 19));
            agent.SetDestination(new Vector3(19, 0, 1));
            var track = new List<Vector3>();
            for (int i = 0; i < 300; i++)
            {
                // Uneven frames, one of 0.03 and two of 0.014 in turn, about 5.8 seconds in all,
                // so that sameness does not rest on a steady step.
                level.Engine.Frame(i % 3 == 0 ? 0.03f : 0.014f);
                track.Add(agent.SceneObject.Position);
            }
            return track;
        }

        // Compares all 300 positions exactly, so the slightest difference between the two walks
        // fails the test.
        Assert.Equal(Walk(), Walk());
    }
}
