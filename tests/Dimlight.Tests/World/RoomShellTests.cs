using System.Numerics;
using Dimlight.Game.World;
using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.World;

/// <summary>
/// Rooms described in one line of a level file: their walls stop rays and walkers, their
/// doorways let both through, a corridor with open ends joins two rooms into one walkable floor,
/// and a bad doorway is one log line while the rest of the room still stands.
/// </summary>
public class RoomShellTests
{
    // A 6×6 room with a doorway north at x 1, a corridor north of it (open at both ends) and a
    // second room beyond with its doorway south, lined up with the corridor.
    private const string TwoRooms = """
        { "objects": [
          { "name": "South room", "components": [{ "type": "RoomShell", "size": [6, 6],
              "doorways": [{ "side": "north", "at": 1 }] }] },
          { "name": "Corridor", "position": [1, 0, 6], "components": [{ "type": "RoomShell", "size": [2.5, 6],
              "open": ["north", "south"] }] },
          { "name": "North room", "position": [0, 0, 12], "components": [{ "type": "RoomShell", "size": [6, 6],
              "doorways": [{ "side": "south", "at": 1 }] }] }
        ] }
        """;

    /// <summary>Loads a scene from its file text and runs its first frame.</summary>
    internal static Scene Load(string json, out Engine engine)
    {
        using var dir = new TempFolder();
        var file = dir.File("rooms.json");
        File.WriteAllText(file, json);
        engine = new Engine();
        var registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(Key).Assembly);
        var scene = new SceneFileLoader(registry, RepoContent.Folder).LoadScene(engine, 1, file);
        engine.Replace(scene);
        engine.Frame(0.02f);
        return scene;
    }

    [Theory]
    // Straight east from the middle: the wall's inner face at x 3.
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 3f)]
    // North beside the doorway: the wall at z 3.
    [InlineData(-1.5f, 1f, 0f, 0f, 0f, 1f, 3f)]
    // North through the doorway, up the corridor, into the far room, to its north wall at z 15.
    [InlineData(1f, 1f, 0f, 0f, 0f, 1f, 15f)]
    // Up from inside the doorway: the lintel's underside at 2.5.
    [InlineData(1f, 1f, 3.15f, 0f, 1f, 0f, 2.5f)]
    // Up from the middle of the room: the ceiling at 3.
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, 3f)]
    public void Walls_stop_a_ray_and_doorways_let_it_through(float x, float y, float z, float dx, float dy, float dz, float expected)
    {
        var scene = Load(TwoRooms, out _);
        var direction = new Vector3(dx, dy, dz);
        Assert.True(PhysicsWorld.Of(scene).Raycast(new Vector3(x, y, z), direction, out var hit, 40f));
        Assert.Equal(expected, Vector3.Dot(hit.point, direction), 2);
    }

    [Fact]
    public void A_corridor_with_open_ends_joins_the_rooms_on_the_navigation_mesh()
    {
        var scene = Load(TwoRooms, out _);
        var navigation = NavigationWorld.Of(scene);
        var corners = new List<Vector3>();
        var status = navigation.FindPath(new Vector3(-2, 0, -2), new Vector3(-2, 0, 14), corners);
        Assert.Equal(NavMeshPathStatus.PathComplete, status);
        // The way bends through the doorway and the corridor, not through the walls beside them.
        float length = 0f;
        for (int i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
        Assert.InRange(length, 16.2f, 19f);
    }

    [Fact]
    public void A_wall_with_two_doorways_is_built_in_three_pieces_with_a_lintel_over_each()
    {
        var scene = Load("""
            { "objects": [ { "name": "Hall", "components": [{ "type": "RoomShell", "size": [12, 6], "height": 3.5,
                "doorways": [{ "side": "east", "at": 1.5, "width": 1.2 }, { "side": "east", "at": -1.5, "height": 3.5 }] }] } ] }
            """, out _);
        var names = new List<string>();
        foreach (var child in scene.FindPath("Hall")!.Children) names.Add(child.Name);
        Assert.Equal(new[] { "Floor", "Ceiling", "North wall", "South wall", "East lintel 2", "East wall 1", "East wall 2", "East wall 3", "West wall" }, names);
        // The doorway as high as the room has no lintel; the other has one from 2.5 to 3.5.
        var lintel = scene.FindPath("Hall/East lintel 2")!;
        Assert.True(Vector3.Distance(new Vector3(6.15f, 3f, 1.5f), lintel.LocalPosition) < 1e-4f, $"lintel at {lintel.LocalPosition}");
        Assert.True(Vector3.Distance(new Vector3(0.3f, 1f, 1.2f), lintel.LocalScale) < 1e-4f, $"lintel sized {lintel.LocalScale}");
    }

    [Theory]
    [InlineData("""{ "side": "north", "at": 3 }""", "the north doorway at 3 (2.5 wide) does not fit on its wall of 6.6")]
    public void A_bad_doorway_is_one_line_naming_the_room_and_the_walls_still_stand(string doorway, string problem)
    {
        var scene = Load($$"""
            { "objects": [ { "name": "Cell", "components": [{ "type": "RoomShell", "size": [6, 6], "doorways": [{{doorway}}] }] } ] }
            """, out var engine);
        var errors = new List<string>();
        foreach (var e in engine.Log.Entries)
            if (e.Level == LogLevel.Error) errors.Add(e.Text);
        Assert.Equal(new[] { "RoomShell on 'Cell': " + problem }, errors);
        Assert.True(PhysicsWorld.Of(scene).Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal(3f, hit.point.Z, 2);
    }

    [Theory]
    [InlineData("""{ "doorways": [{ "side": "up" }] }""", "field 'RoomShell.doorways[0].side': expected one of North, South, East, West, found \"up\"")]
    [InlineData("""{ "open": ["north", "down"] }""", "field 'RoomShell.open[1]': expected one of North, South, East, West, found \"down\"")]
    public void A_side_that_is_no_wall_refuses_the_file_naming_the_field(string fields, string problem)
    {
        using var dir = new TempFolder();
        var file = dir.File("room.json");
        File.WriteAllText(file, """{ "objects": [ { "name": "Cell", "components": [{ "type": "RoomShell", "size": [6, 6], """ + fields[1..] + " ] } ] }");
        var registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(Key).Assembly);
        var ex = Assert.Throws<ContentException>(() => new SceneFileLoader(registry, RepoContent.Folder).LoadScene(new Engine(), 1, file));
        Assert.Equal($"{file}: object 'Cell': {problem}", ex.Message);
    }
}
