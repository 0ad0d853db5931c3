using System.Numerics;
using Dimlight.Game.World;
using Dimlight.Platform.Content;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.World;

/// <summary>
/// The posters, signs, stains and door numbers of each level's wall dressing: each hangs flat on
/// a wall face of the room it is in, facing away from the wall, clear of the doorways' openings,
/// and no two rooms carry the same thing in the same place, so the rooms do not repeat each other.
/// </summary>
public class WallDressingTests
{
    private const float Wall = 0.3f;

    internal static Scene Load(int level)
    {
        using var dir = new TempFolder();
        var file = dir.File($"level{level}-surfaces.json");
        File.WriteAllText(file, $$"""
            { "objects": [
              { "template": "levels/level{{level}}/layout", "name": "Layout" },
              { "template": "levels/level{{level}}/surfaces", "name": "Surfaces" }
            ] }
            """);
        var engine = new Engine();
        var registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(RoomShell).Assembly);
        var scene = new SceneFileLoader(registry, RepoContent.Folder).LoadScene(engine, level, file);
        engine.Replace(scene);
        return scene;
    }

    /// <summary>The things hung in each room: the room groups' own children, not the digits on a plate.</summary>
    private static List<SceneObject> Hung(Scene scene)
    {
        var hung = new List<SceneObject>();
        foreach (var room in scene.FindPath("Surfaces")!.Children)
            foreach (var thing in room.Children)
                hung.Add(thing);
        return hung;
    }

    private static readonly (WallSide Side, Vector2 Out)[] Sides =
        [(WallSide.North, Vector2.UnitY), (WallSide.South, -Vector2.UnitY), (WallSide.East, Vector2.UnitX), (WallSide.West, -Vector2.UnitX)];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Each_thing_hangs_flat_on_a_wall_face_facing_away_from_it_and_clear_of_the_doorways(int level)
    {
        var scene = Load(level);
        var shells = new List<RoomShell>();
        scene.FindAll(shells);
        var hung = Hung(scene);
        Assert.True(hung.Count >= 12, $"level {level} hangs {hung.Count} things");

        foreach (var thing in hung)
        {
            string what = $"level {level}: {thing.Path} at {thing.Position}";
            var at = thing.Position;
            var facing = new Vector2(thing.Forward.X, thing.Forward.Z);
            bool onWall = false;
            foreach (var shell in shells)
            {
                var centre = shell.SceneObject.Position;
                var half = shell.size / 2f;
                var local = new Vector2(at.X - centre.X, at.Z - centre.Z);
                float up = at.Y - centre.Y;
                if (up < 0 || up > shell.height) continue;
                foreach (var (side, outward) in Sides)
                {
                    if (Array.IndexOf(shell.open, side) >= 0) continue;
                    float plane = outward.X != 0 ? half.X : half.Y;
                    float across = Vector2.Dot(local, outward);
                    float along = outward.X != 0 ? local.Y : local.X;
                    if (MathF.Abs(along) > (outward.X != 0 ? half.Y : half.X)) continue;
                    // The inner face, looking into the room; or the outer face, over a doorway, looking out of it.
                    bool inner = MathF.Abs(across - plane) < 0.03f && Vector2.Dot(facing, outward) < -0.95f;
                    bool outer = MathF.Abs(across - plane - Wall) < 0.03f && Vector2.Dot(facing, outward) > 0.95f;
                    if (!inner && !outer) continue;
                    onWall = true;
                    foreach (var door in shell.doorways)
                        if (door.side == side && MathF.Abs(along - door.at) < door.width / 2f + 0.05f)
                            Assert.True(up > door.height, $"{what} hangs in the opening of {shell.SceneObject.Name}'s {side} doorway");
                }
            }
            Assert.True(onWall, $"{what} is on no wall face, or faces into its wall");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void No_two_rooms_hang_the_same_thing_in_the_same_place_and_each_level_hangs_many_kinds(int level)
    {
        var scene = Load(level);
        var places = new Dictionary<string, string>();
        var kinds = new HashSet<string>();
        foreach (var thing in Hung(scene))
        {
            string model = thing.GetComponent<MeshRenderer>()!.model;
            kinds.Add(model);
            // A door's number sits over its door in every room; what tells the plates apart is their digits.
            foreach (var digit in thing.Children) model += "+" + digit.GetComponent<MeshRenderer>()!.model;
            var p = thing.LocalPosition;
            string place = $"{model} {MathF.Round(p.X * 2) / 2} {MathF.Round(p.Y * 4) / 4} {MathF.Round(p.Z * 2) / 2}";
            Assert.False(places.TryGetValue(place, out var first), $"level {level}: {thing.Path} repeats {first}");
            places[place] = thing.Path;
        }
        Assert.True(kinds.Count >= 6, $"level {level} hangs only {string.Join(", ", kinds)}");
    }
}
