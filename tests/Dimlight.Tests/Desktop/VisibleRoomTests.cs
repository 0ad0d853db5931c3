using System.Numerics;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Dimlight.Tests.World;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// Which rooms the view sees into, worked out without a window: through the chain of doorways from
/// the room the eye stands in, narrowed by each doorway's picture and cut by the fog; a closed door
/// shuts its doorway; an eye in no room rules nothing out.
/// </summary>
public class VisibleRoomTests
{
    // A south room (x -3..3, z -3..3) with a doorway north at x 1, a corridor north of it open at both
    // ends, a north room beyond with its doorway south; and a west room off the south room's west
    // doorway, which nothing looking north can see. A door slab (solid, with a body) stands in the
    // south room's north doorway.
    private const string Rooms = """
        { "objects": [
          { "name": "South room", "components": [{ "type": "RoomShell", "size": [6, 6],
              "doorways": [{ "side": "north", "at": 1 }, { "side": "west", "at": 0 }] }] },
          { "name": "Corridor", "position": [1, 0, 6], "components": [{ "type": "RoomShell", "size": [2.5, 6],
              "open": ["north", "south"] }] },
          { "name": "North room", "position": [0, 0, 12], "components": [{ "type": "RoomShell", "size": [6, 6],
              "doorways": [{ "side": "south", "at": 1 }] }] },
          { "name": "West room", "position": [-6.6, 0, 0], "components": [{ "type": "RoomShell", "size": [6, 6],
              "doorways": [{ "side": "east", "at": 0 }] }] },
          { "name": "Door", "position": [1, 0, 3.15], "components": [
              { "type": "MeshRenderer", "model": "slide_door" },
              { "type": "BoxCollider", "center": [0, 1.5, 0], "size": [2.5, 3, 0.12] }] }
        ] }
        """;

    private const int South = 0, Corridor = 1, North = 2, West = 3;

    private static Scene Load(out Engine engine) => RoomShellTests.Load(Rooms, out engine);

    /// <summary>The rooms seen by an eye at <paramref name="eye"/> turned <paramref name="yaw"/> degrees right of north, in fog.</summary>
    private static bool[] Seen(VisibleCells cells, Vector3 eye, float yaw, float fog = 0.05f)
    {
        var world = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(world, out var worldToCamera);
        var volume = new ViewVolume(worldToCamera, 60f, 16f / 9f, 0.05f, 100f, fog);
        float tan = MathF.Tan(30f * MathF.PI / 180f);
        cells.Find(eye, worldToCamera, tan * 16f / 9f, tan, 0.05f, volume.GlowFar);
        var seen = new bool[cells.Count];
        for (int c = 0; c < seen.Length; c++) seen[c] = cells.Seen(c);
        return seen;
    }

    private static VisibleCells Cells(Scene scene)
    {
        var cells = new VisibleCells();
        cells.Build(scene);
        Assert.Equal(4, cells.Count);
        return cells;
    }

    public static TheoryData<string, float, float, float, float, bool, bool[]> Views => new()
    {
        // Looking north through the open door: up the corridor into the north room, not into the west one.
        { "north through the doorway", 1f, 1.6f, -2f, 0f, false, [true, true, true, false] },
        // The door shut: the south room alone.
        { "north at the shut door", 1f, 1.6f, -2f, 0f, true, [true, false, false, false] },
        // Facing south, the doorway behind the eye: nothing beyond it shows, door or not.
        { "south, the doorway behind", 1f, 1.6f, 0f, 180f, false, [true, false, false, false] },
        // Facing west: through the west doorway only.
        { "west", 0f, 1.6f, 0f, -90f, false, [true, false, false, true] },
        // From the corridor looking south into the south room and on through it.
        { "south from the corridor", 1f, 1.6f, 6f, 180f, false, [true, true, false, false] },
        // Standing in the north room looking south down the corridor, the door shut at its far end.
        { "north room towards the shut door", 1f, 1.6f, 13f, 180f, true, [false, true, true, false] },
        // Standing in the shut doorway itself (in front of the slab): the doorway reaches behind the eye, so all beyond may show.
        { "in the doorway", 1f, 1.6f, 3.02f, 0f, false, [true, true, true, false] },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void View_sees_the_rooms_its_chain_of_doorways_reaches(string view, float x, float y, float z, float yaw, bool doorShut, bool[] expected)
    {
        var scene = Load(out _);
        var door = scene.FindPath("/Door")!;
        // Open: slid 2.6 m aside into the wall, as the key door does.
        if (!doorShut) door.Position += new Vector3(2.6f, 0f, 0f);
        var cells = Cells(scene);
        var seen = Seen(cells, new Vector3(x, y, z), yaw);
        Assert.False(cells.All, $"{view}: the search gave up");
        Assert.True(expected.AsSpan().SequenceEqual(seen), $"{view}: seen {string.Join(",", seen)}, expected {string.Join(",", expected)}");
    }

    [Fact]
    public void Closing_door_hides_the_rooms_behind_it_and_opening_shows_them_again()
    {
        var scene = Load(out _);
        var cells = Cells(scene);
        var door = scene.FindPath("/Door")!;
        var eye = new Vector3(1f, 1.6f, -2f);
        Assert.False(Seen(cells, eye, 0f)[North]);
        // Half open: a strip of the doorway is clear, and the rooms beyond show through it.
        door.Position += new Vector3(0.4f, 0f, 0f);
        Assert.True(Seen(cells, eye, 0f)[North]);
        // Shut again, then its body hidden (the door gone, its solid left): the doorway is open to the eye.
        door.Position -= new Vector3(0.4f, 0f, 0f);
        Assert.False(Seen(cells, eye, 0f)[Corridor]);
        door.GetComponent<MeshRenderer>()!.Enabled = false;
        Assert.True(Seen(cells, eye, 0f)[Corridor]);
    }

    [Theory]
    // Above the roofs, and in the gap between the south and the west room's walls.
    [InlineData(0f, 8f, 0f)]
    [InlineData(-3.5f, 1.6f, 4f)]
    public void Eye_in_no_room_draws_every_room(float x, float y, float z)
    {
        var scene = Load(out _);
        var cells = Cells(scene);
        var seen = Seen(cells, new Vector3(x, y, z), 0f);
        Assert.True(cells.All);
        Assert.All(seen, Assert.True);
        Assert.False(cells.Hides(new Vector3(0f, 1f, 12f), 0.5f), "a thing in the north room was hidden");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Room_switched_off_or_moved_after_load_rules_nothing_out(bool moved)
    {
        var scene = Load(out _);
        var cells = Cells(scene);
        var west = scene.FindPath("/West room")!;
        if (moved) west.Position += new Vector3(0f, 0f, 2f);
        else west.SetActive(false);
        Seen(cells, new Vector3(1f, 1.6f, -2f), 0f);
        Assert.True(cells.All);
        Assert.False(cells.Hides(new Vector3(-6.6f, 1f, 0f), 0.5f), "a crate where the west room stood was hidden");
    }

    [Fact]
    public void Thing_wholly_inside_an_unseen_room_is_hidden_and_one_in_a_seen_room_or_none_is_not()
    {
        var scene = Load(out _);
        scene.FindPath("/Door")!.Position += new Vector3(2.6f, 0f, 0f);
        var cells = Cells(scene);
        Seen(cells, new Vector3(1f, 1.6f, -2f), 0f);
        Assert.True(cells.Hides(new Vector3(-6.6f, 1f, 0f), 0.5f), "a crate in the unseen west room was drawn");
        Assert.False(cells.Hides(new Vector3(0f, 1f, 12f), 0.5f), "a crate in the north room seen through the corridor was hidden");
        // Straddling the west room's wall, half of it stands in the seen south room.
        Assert.False(cells.Hides(new Vector3(-3.3f, 1f, 0f), 0.5f));
        Assert.False(cells.Hides(new Vector3(0f, 20f, 0f), 0.5f), "a thing in no room was hidden");
    }

    [Fact]
    public void Thick_fog_ends_the_chain_of_doorways()
    {
        var scene = Load(out _);
        scene.FindPath("/Door")!.Position += new Vector3(2.6f, 0f, 0f);
        var cells = Cells(scene);
        // Fog of 1 a metre swallows even a glow within about 4.7 m: the corridor's far end and the north room are lost.
        var seen = Seen(cells, new Vector3(1f, 1.6f, -2f), 0f, fog: 1f);
        Assert.True(seen[South] && seen[Corridor]);
        Assert.False(seen[North]);
    }
}
