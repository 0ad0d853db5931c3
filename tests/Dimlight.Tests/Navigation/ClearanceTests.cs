using System.Numerics;
using Dimlight.Platform.Navigation;

namespace Dimlight.Tests.Navigation;

/// <summary>
/// Which cells keep the agent's radius from walls, drops and carved cells. The mesh works it out
/// in a quick way of its own; these cases hold it to the plain one (every edge cell spreading its
/// distance outward through one heap), cell for cell, on layouts where the two could part:
/// gaps about an agent wide, floors above floors, ramps, walls at angles, carving doors.
/// </summary>
public class ClearanceTests
{
    /// <summary>The plain clearance: which cells are usable, for the mesh as it stands now.</summary>
    private static bool[] PlainClearance(NavigationWorld world)
    {
        int count = world.CellCount;
        float radius = world.Settings.AgentRadius;
        var distance = new float[count];
        var nearest = new int[count];
        // Ordered by distance, then by cell, so equal distances come out the same way every time.
        var heap = new PriorityQueue<int, (float, int)>();
        for (int n = 0; n < count; n++)
        {
            distance[n] = float.PositiveInfinity;
            if (!world.IsOpen(n) || !IsEdge(world, n)) continue;
            distance[n] = 0;
            nearest[n] = n;
            heap.Enqueue(n, (0, n));
        }
        while (heap.TryDequeue(out int n, out var key))
        {
            if (key.Item1 > distance[n]) continue;
            for (int k = 0; k < 8; k++)
            {
                int m = k < 4 ? world.Link(n, k) : Diagonal(world, n, (k - 4) >> 1, 2 + ((k - 4) & 1));
                if (m < 0 || !world.IsOpen(m)) continue;
                float candidate = Vector2.Distance(world.NodeCenter(m), world.NodeCenter(nearest[n]));
                if (candidate >= radius || candidate >= distance[m]) continue;
                distance[m] = candidate;
                nearest[m] = nearest[n];
                heap.Enqueue(m, (candidate, m));
            }
        }
        float need = radius - 1e-3f * world.Settings.CellSize;
        var usable = new bool[count];
        for (int n = 0; n < count; n++) usable[n] = world.IsOpen(n) && (radius <= 0 || distance[n] >= need);
        return usable;
    }

    private static bool IsEdge(NavigationWorld world, int n)
    {
        for (int d = 0; d < 4; d++)
        {
            int m = world.Link(n, d);
            if (m < 0 || !world.IsOpen(m)) return true;
        }
        for (int dx = 0; dx < 2; dx++)
        for (int dz = 2; dz < 4; dz++)
            if (Diagonal(world, n, dx, dz) < 0) return true;
        return false;
    }

    /// <summary>The open cell diagonally across, over the X side first, then over the Z side; or -1.</summary>
    private static int Diagonal(NavigationWorld world, int n, int dx, int dz)
    {
        int a = world.Link(n, dx);
        if (a >= 0) a = world.Link(a, dz);
        if (a >= 0 && world.IsOpen(a)) return a;
        int b = world.Link(n, dz);
        if (b >= 0) b = world.Link(b, dx);
        return b >= 0 && world.IsOpen(b) ? b : -1;
    }

    private static void AssertSameAsPlain(NavigationWorld world, string what)
    {
        var expected = PlainClearance(world);
        int usable = 0, differ = 0, firstDiffer = -1;
        for (int n = 0; n < expected.Length; n++)
        {
            if (expected[n]) usable++;
            if (expected[n] == world.IsUsable(n)) continue;
            if (differ++ == 0) firstDiffer = n;
        }
        Assert.True(differ == 0, $"{what}: {differ} of {expected.Length} cells differ, the first at {(firstDiffer >= 0 ? world.NodeCenter(firstDiffer) : default)}");
        // A layout that leaves nothing usable would pass whatever the clearance did.
        Assert.True(usable > 0, $"{what}: no cell is usable");
    }

    // ---- layouts ----

    /// <summary>A room split by a wall with gaps from narrower than an agent to a little wider, some off the grid's lines.</summary>
    private static void NarrowGaps(TestLevel level)
    {
        level.Floor(0, 0, 12, 8);
        float x = 0;
        foreach (float gap in new[] { 0.5f, 0.77f, 0.8f, 0.93f, 1.1f, 1.37f })
        {
            level.Wall(x, 3.9f, x + 1.3f, 4.13f);
            x += 1.3f + gap;
        }
        level.Wall(x, 3.9f, 12, 4.13f);
        // A slot between two pillars and a wall thinner than a cell.
        level.Wall(2, 6, 2.6f, 6.6f);
        level.Wall(3.45f, 6, 4, 6.6f);
        level.Wall(6, 5, 6.05f, 7.5f);
    }

    /// <summary>A gallery over the ground floor, a slab too low to walk under, and a step between two levels.</summary>
    private static void StackedFloors(TestLevel level)
    {
        level.Floor(0, 0, 10, 10);
        level.Box("gallery", new Vector3(5, 2.35f, 3), new Vector3(6, 0.3f, 3.3f));
        level.Box("low slab", new Vector3(7.5f, 1.5f, 7.5f), new Vector3(2.2f, 0.2f, 2.2f));
        level.Floor(0.5f, 6.5f, 4.1f, 9.3f, top: 0.3f);
        level.Floor(1.2f, 7.2f, 3.3f, 8.7f, top: 2.6f);
    }

    /// <summary>Ramps: gentle, steep but walkable, and too steep, one turned about the vertical as well.</summary>
    private static void Slopes(TestLevel level)
    {
        level.Floor(0, 0, 14, 10);
        level.Box("gentle", new Vector3(2.5f, 0.2f, 5), new Vector3(4, 0.4f, 2.5f), new Vector3(0, 0, 15));
        level.Box("steep", new Vector3(7, 0.4f, 3), new Vector3(3, 0.4f, 2), new Vector3(0, 0, 40));
        level.Box("too steep", new Vector3(7, 0.6f, 7.5f), new Vector3(3, 0.4f, 2), new Vector3(0, 0, 55));
        level.Box("turned", new Vector3(11.5f, 0.3f, 5), new Vector3(3.5f, 0.4f, 2), new Vector3(0, 35, 20));
    }

    /// <summary>Walls at angles and a few pillars off the grid, where the distances to the nearest edge come out round.</summary>
    private static void TurnedWalls(TestLevel level)
    {
        level.Floor(0, 0, 10, 10);
        level.Box("wall 30", new Vector3(3, 1.5f, 3), new Vector3(4, 3, 0.3f), new Vector3(0, 30, 0));
        level.Box("wall 45", new Vector3(7, 1.5f, 4), new Vector3(3.5f, 3, 0.2f), new Vector3(0, 45, 0));
        level.Box("wall 80", new Vector3(5, 1.5f, 7.5f), new Vector3(3, 3, 0.25f), new Vector3(0, 80, 0));
        for (int i = 0; i < 4; i++) level.Wall(1.13f + i * 2.07f, 8.6f, 1.41f + i * 2.07f, 8.93f);
    }

    /// <summary>
    /// Shelves for a small agent that climbs high steps: floors so close above each other that the
    /// cell diagonally across can be a different one over the X side than over the Z side.
    /// </summary>
    private static void Shelves(TestLevel level)
    {
        var s = level.World.Settings;
        level.World.Settings = new NavigationSettings { AgentRadius = s.AgentRadius, CellSize = s.CellSize, AgentHeight = 0.5f, StepHeight = 0.8f };
        level.Floor(0, 0, 8, 8);
        for (int i = 0; i < 6; i++)
        {
            float at = 0.6f + i * 0.55f, top = 0.7f + 0.7f * (i % 3);
            level.Box("shelf", new Vector3(at + 1.2f, top - 0.05f, at + 0.9f), new Vector3(2.1f, 0.1f, 1.7f));
            level.Box("shelf", new Vector3(at + 0.4f, top + 0.55f, at + 1.6f), new Vector3(1.3f, 0.1f, 2.3f));
        }
    }

    /// <summary>Rooms joined by doorways, two of them closed by carving doors.</summary>
    private static void Doors(TestLevel level)
    {
        level.Floor(0, 0, 12, 6);
        level.Wall(3.9f, 0, 4.1f, 2.5f);
        level.Wall(3.9f, 3.5f, 4.1f, 6);
        level.Wall(7.9f, 0, 8.1f, 2.2f);
        level.Wall(7.9f, 3.3f, 8.1f, 6);
        level.Door(3.9f, 2.5f, 4.1f, 3.5f);
        level.Door(7.95f, 2.2f, 8.05f, 3.3f);
    }

    private static readonly Dictionary<string, Action<TestLevel>> Layouts = new()
    {
        ["narrow gaps"] = NarrowGaps,
        ["stacked floors"] = StackedFloors,
        ["slopes"] = Slopes,
        ["turned walls"] = TurnedWalls,
        ["doors"] = Doors,
        ["shelves"] = Shelves,
    };

    /// <summary>Every layout with agents thinner and wider than a cell, on the game's cell size and on odd ones.</summary>
    public static TheoryData<string, float, float> Cases()
    {
        var cases = new TheoryData<string, float, float>();
        (float Radius, float Cell)[] shapes = [(0.4f, 0.2f), (0.15f, 0.2f), (0.55f, 0.2f), (1.0f, 0.2f), (0.4f, 0.13f), (0.35f, 0.3f), (0f, 0.2f)];
        foreach (var layout in Layouts.Keys)
        foreach (var (radius, cell) in shapes)
            cases.Add(layout, radius, cell);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bake_keeps_the_same_cells_clear_as_the_plain_spreading_from_every_edge(string layout, float radius, float cell)
    {
        var level = new TestLevel(new NavigationSettings { AgentRadius = radius, CellSize = cell });
        Layouts[layout](level);

        level.World.Build();

        AssertSameAsPlain(level.World, $"{layout}, radius {radius}, cell {cell}");
    }

    [Theory]
    [InlineData(0.4f, 0.2f)]
    [InlineData(0.55f, 0.13f)]
    public void A_door_opened_and_closed_again_leaves_the_clearance_the_plain_one_gives(float radius, float cell)
    {
        var level = new TestLevel(new NavigationSettings { AgentRadius = radius, CellSize = cell });
        Doors(level);
        level.World.Build();
        var door = level.World.Obstacles[0];

        door.carve = false;
        level.Run(0.05f);
        AssertSameAsPlain(level.World, "the first door open");

        door.carve = true;
        level.Run(0.05f);
        AssertSameAsPlain(level.World, "the first door closed again");
    }
}
