using System.Numerics;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Navigation;

/// <summary>A level baked after another one in the same engine bakes on the arrays the last one left, and comes out as if baked fresh.</summary>
public class BakeReuseTests
{
    private static void Box(Scene scene, Vector3 center, Vector3 size)
    {
        var o = scene.CreateObject("box");
        o.Position = center;
        o.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>Small rooms: a 20 × 20 floor, walls, a pillar and a door that carves.</summary>
    private static void Rooms(Scene scene)
    {
        Box(scene, new Vector3(10, -0.5f, 10), new Vector3(20, 1, 20));
        Box(scene, new Vector3(10, 1.5f, 10), new Vector3(12, 3, 0.4f));
        Box(scene, new Vector3(3, 1.5f, 3), new Vector3(2, 3, 2));
        var door = scene.CreateObject("door");
        door.Position = new Vector3(12.1f, 1.5f, 5);
        door.AddComponent<BoxCollider>().size = new Vector3(0.2f, 3, 10);
        var obstacle = door.AddComponent<NavMeshObstacle>();
        obstacle.size = new Vector3(0.2f, 3, 10);
        obstacle.carve = true;
    }

    /// <summary>A hall three times as wide, with a raised stage up a step and a gallery above part of it.</summary>
    private static void Hall(Scene scene)
    {
        Box(scene, new Vector3(30, -0.5f, 30), new Vector3(60, 1, 60));
        Box(scene, new Vector3(45, 0.15f, 45), new Vector3(20, 0.3f, 20));
        Box(scene, new Vector3(15, 3.2f, 15), new Vector3(20, 0.4f, 20));
        Box(scene, new Vector3(30, 1.5f, 20), new Vector3(0.4f, 3, 30));
    }

    private static Action<Scene> Layout(string name) => name == "rooms" ? Rooms : Hall;

    /// <summary>Builds the layout as the engine's running scene and bakes it; what the bake allocated on this thread.</summary>
    private static long LoadAndBake(Engine engine, string layout)
    {
        var scene = new Scene(engine, 1, layout);
        Layout(layout)(scene);
        engine.Replace(scene);
        var world = NavigationWorld.Of(scene);
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.EnsureBuilt();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Everything a bake decides, in a form two bakes can be compared by.</summary>
    private static (int Cells, int Regions, byte[] Plan, string Path) Fingerprint(Engine engine)
    {
        var world = NavigationWorld.Of(engine.Scene);
        var corners = new List<Vector3>();
        var status = world.FindPath(new Vector3(1, 0, 1), new Vector3(18, 0, 18), corners);
        return (world.CellCount, world.RegionCount, world.DrawPlan(10, null).Pixels, status + ": " + string.Join(" ", corners));
    }

    [Theory]
    [InlineData("rooms", "rooms")]
    [InlineData("hall", "rooms")]
    [InlineData("rooms", "hall")]
    [InlineData("hall", "hall")]
    public void A_level_baked_after_another_comes_out_as_if_baked_fresh(string first, string then)
    {
        var fresh = new Engine();
        LoadAndBake(fresh, then);
        var expected = Fingerprint(fresh);

        var reused = new Engine();
        LoadAndBake(reused, first);
        LoadAndBake(reused, then);
        var got = Fingerprint(reused);

        Assert.Equal((expected.Cells, expected.Regions, expected.Path), (got.Cells, got.Regions, got.Path));
        Assert.True(expected.Plan.AsSpan().SequenceEqual(got.Plan), "the plans differ");
    }

    [Fact]
    public void A_level_loaded_again_bakes_without_allocating_its_grid_again()
    {
        var engine = new Engine();
        long first = LoadAndBake(engine, "hall");
        long again = LoadAndBake(engine, "hall");

        // The hall's grid is 300 × 300 cells: a couple of megabytes of arrays the first time.
        Assert.True(first > 1_500_000, $"the first bake allocated only {first} bytes");
        Assert.True(again < 100_000, $"baking again allocated {again} bytes");
    }
}
