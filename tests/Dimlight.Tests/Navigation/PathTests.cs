using System.Numerics;
using Dimlight.Platform.Navigation;

namespace Dimlight.Tests.Navigation;

public class PathTests
{
    private const float Radius = 0.4f;

    /// <summary>
    /// A 20 by 20 room with a long wall across the middle, a pillar near one corner and a wall
    /// hanging down from the far side.
    /// </summary>
    internal static TestLevel Rooms()
    {
        var level = new TestLevel(new NavigationSettings { AgentRadius = Radius });
        level.Floor(0, 0, 20, 20);
        level.Wall(-0.5f, -0.5f, 20.5f, 0);
        level.Wall(-0.5f, 20, 20.5f, 20.5f);
        level.Wall(-0.5f, 0, 0, 20);
        level.Wall(20, 0, 20.5f, 20);
        level.Wall(4, 9.8f, 16, 10.2f);
        level.Wall(2, 2, 4, 4);
        level.Wall(10, 13, 10.4f, 20);
        return level;
    }

    public static TheoryData<float, float, float, float> Trips => new()
    {
        { 10, 5, 8, 15 },    // round the end of the middle wall
        { 1, 1, 6, 6 },      // round the pillar
        { 18, 2, 18, 18 },   // a straight run past the middle wall's end
        { 12, 16, 8, 16 },   // under the hanging wall
        { 2, 12, 18, 8 },    // across the room, through the gap at one end
        { 1, 19, 19, 1 },    // corner to corner
    };

    [Theory]
    [MemberData(nameof(Trips))]
    public void Paths_are_within_three_percent_of_the_shortest_way_round_the_walls(float sx, float sz, float gx, float gz)
    {
        var level = Rooms();
        var path = new List<Vector3>();

        var status = level.World.FindPath(new Vector3(sx, 0, sz), new Vector3(gx, 0, gz), path);

        Assert.Equal(NavMeshPathStatus.PathComplete, status);
        float shortest = ShortestPath.Length(new Vector2(sx, sz), new Vector2(gx, gz), ShortestPath.Grown(level.Walls, Radius));
        float length = NavigationWorld.PathLength(path);
        Assert.True(length >= shortest * 0.97f && length <= shortest * 1.03f,
            $"path {length:0.###} against the shortest {shortest:0.###}: {string.Join(" ", path)}");
        Assert.Equal(new Vector3(gx, 0, gz), path[^1]);
    }

    [Theory]
    [MemberData(nameof(Trips))]
    public void Paths_keep_the_agent_radius_from_every_wall(float sx, float sz, float gx, float gz)
    {
        var level = Rooms();
        var path = new List<Vector3>();

        level.World.FindPath(new Vector3(sx, 0, sz), new Vector3(gx, 0, gz), path);

        Assert.True(level.ClosestApproachToWalls(path) >= Radius - 0.02f, $"the path comes {level.ClosestApproachToWalls(path):0.###} from a wall");
    }

    [Theory]
    [InlineData(0.2f)]   // a wall as thick as a cell
    [InlineData(0.05f)]  // thinner than a cell, off the grid lines
    public void No_path_goes_through_a_wall_that_closes_a_room(float thickness)
    {
        var level = new TestLevel(new NavigationSettings { AgentRadius = Radius });
        level.Floor(0, 0, 20, 10);
        level.Wall(10.03f, 0, 10.03f + thickness, 10);
        var path = new List<Vector3>();

        var status = level.World.FindPath(new Vector3(2, 0, 5), new Vector3(18, 0, 5), path);

        Assert.Equal(NavMeshPathStatus.PathPartial, status);
        Assert.All(path, p => Assert.True(p.X < 10.03f - Radius + 0.01f, $"corner {p} is past the wall"));
        // The nearest point that can be reached is against the wall, level with the goal.
        Assert.InRange(path[^1].X, 10.03f - Radius - 0.25f, 10.03f - Radius);
        Assert.InRange(path[^1].Z, 4.9f, 5.1f);
    }

    [Fact]
    public void A_gap_narrower_than_the_agent_is_closed_and_a_wide_one_is_open()
    {
        var level = new TestLevel(new NavigationSettings { AgentRadius = Radius });
        level.Floor(0, 0, 20, 10);
        level.Wall(10, 0, 10.2f, 3);
        level.Wall(10, 3.6f, 10.2f, 6);   // 0.6 wide: less than an agent's 0.8
        level.Wall(10, 7, 10.2f, 10);     // 1.0 wide: room to pass
        var path = new List<Vector3>();

        Assert.Equal(NavMeshPathStatus.PathComplete, level.World.FindPath(new Vector3(2, 0, 3.3f), new Vector3(18, 0, 3.3f), path));

        // Through the wide gap (6 to 7, which leaves 6.4 to 6.6 for the agent's centre), not the narrow one.
        Assert.Contains(path, p => p.X > 9 && p.X < 11 && p.Z >= 6.39f && p.Z <= 6.61f);
        Assert.DoesNotContain(path, p => p.X > 9 && p.X < 11 && p.Z < 6.39f);
    }

    [Theory]
    [InlineData(30f, 0f)]      // in the pillar
    [InlineData(10f, -5f)]     // beyond the edge of the level
    [InlineData(3f, 3f)]       // inside the pillar near the corner
    public void A_destination_off_the_mesh_gives_a_partial_path_to_the_nearest_reachable_point(float gx, float gz)
    {
        var level = Rooms();
        var goal = new Vector3(gx, 0, gz);
        var path = new List<Vector3>();

        var status = level.World.FindPath(new Vector3(10, 0, 5), goal, path);

        Assert.Equal(NavMeshPathStatus.PathPartial, status);
        Assert.True(level.World.SamplePosition(goal, 100, out var nearest));
        Assert.True(Vector3.Distance(path[^1], nearest) < 0.01f, $"ends at {path[^1]}, nearest mesh point {nearest}");
    }

    public static TheoryData<float, float, float, float, float, bool> Bounded => new()
    {
        // start, destination, the longest path wanted as a share of the path there is, whether one is found
        { 10, 5, 8, 15, 1.01f, true },
        { 10, 5, 8, 15, 0.95f, false },
        { 1, 19, 19, 1, 1.01f, true },
        { 1, 19, 19, 1, 0.9f, false },
        { 2, 12, 18, 8, 1.01f, true },
        { 2, 12, 18, 8, 0.8f, false },
    };

    [Theory]
    [MemberData(nameof(Bounded))]
    public void A_search_bounded_by_length_finds_the_same_path_or_none_longer(float sx, float sz, float gx, float gz, float share, bool found)
    {
        var level = Rooms();
        Vector3 from = new(sx, 0, sz), to = new(gx, 0, gz);
        var whole = new List<Vector3>();
        level.World.FindPath(from, to, whole);
        var bounded = new List<Vector3>();

        var status = level.World.FindPath(from, to, bounded, NavigationWorld.PathLength(whole) * share, float.PositiveInfinity);

        if (found)
        {
            Assert.Equal(NavMeshPathStatus.PathComplete, status);
            Assert.Equal(whole, bounded);
        }
        else
        {
            Assert.Equal(NavMeshPathStatus.PathInvalid, status);
            Assert.Empty(bounded);
        }
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(5f, false)]
    public void A_partial_path_counts_only_when_it_ends_within_reach_of_the_destination(float reach, bool found)
    {
        // A wall closes the room: the nearest point to the far side is eight metres short of it.
        var level = new TestLevel(new NavigationSettings { AgentRadius = Radius });
        level.Floor(0, 0, 20, 10);
        level.Wall(10, 0, 10.2f, 10);
        Vector3 from = new(2, 0, 5), to = new(18, 0, 5);
        var whole = new List<Vector3>();
        level.World.FindPath(from, to, whole);
        var bounded = new List<Vector3>();

        var status = level.World.FindPath(from, to, bounded, float.PositiveInfinity, reach);

        Assert.Equal(found ? NavMeshPathStatus.PathPartial : NavMeshPathStatus.PathInvalid, status);
        Assert.Equal(found ? whole : [], bounded);
    }

    [Fact]
    public void Planning_twice_in_two_scenes_gives_the_same_corners()
    {
        var first = new List<Vector3>();
        var second = new List<Vector3>();

        Rooms().World.FindPath(new Vector3(1, 0, 19), new Vector3(19, 0, 1), first);
        var again = Rooms();
        again.World.FindPath(new Vector3(1, 0, 19), new Vector3(19, 0, 1), second);
        again.World.FindPath(new Vector3(1, 0, 19), new Vector3(19, 0, 1), second);

        Assert.Equal(first, second);
    }

    [Fact]
    public void A_scene_without_floors_has_no_paths()
    {
        var level = new TestLevel();
        var path = new List<Vector3> { Vector3.One };

        Assert.Equal(NavMeshPathStatus.PathInvalid, level.World.FindPath(Vector3.Zero, Vector3.UnitX, path));
        Assert.Empty(path);
    }

    [Fact]
    public void Settings_out_of_range_are_named_in_the_failure()
    {
        var level = new TestLevel(new NavigationSettings { CellSize = 0 });
        level.Floor(0, 0, 4, 4);

        var ex = Assert.Throws<InvalidOperationException>(() => level.World.Build());

        Assert.Contains("cell size", ex.Message);
        Assert.Contains("navigation test", ex.Message);
    }

    [Theory]
    [InlineData(255, true)]
    [InlineData(256, false)]
    public void A_column_holds_up_to_255_floors_and_more_are_refused_by_place(int floors, bool bakes)
    {
        // Thin floors with a little headroom each, all over one spot: a tower of shelves.
        var level = new TestLevel(new NavigationSettings { AgentHeight = 0.1f, AgentRadius = 0 });
        for (int i = 0; i < floors; i++) level.Box("shelf", new Vector3(0.2f, i * 0.2f, 0.2f), new Vector3(0.4f, 0.05f, 0.4f));

        if (bakes)
        {
            level.World.Build();
            Assert.True(level.World.FloorHeight(new Vector3(0.1f, 254 * 0.2f + 0.03f, 0.1f), out float top));
            Assert.Equal(254 * 0.2f + 0.025f, top, 3);
            return;
        }
        var ex = Assert.Throws<InvalidOperationException>(() => level.World.Build());
        Assert.Contains("256 floors stacked over the point (0.1, 0.1)", ex.Message);
        Assert.Contains("navigation test", ex.Message);
    }
}
