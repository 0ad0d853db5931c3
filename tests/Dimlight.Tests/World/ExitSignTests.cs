using System.Numerics;
using Dimlight.Game.Flow;
using Dimlight.Game.World;
using Dimlight.Platform.Content;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.World;

/// <summary>
/// The glowing way-out signs of each level point the way out. Seen on the wall it hangs on, a
/// sign's arrow points along the first leg of the walk from the floor under it to the level's
/// exit: left or right along the wall, up for a way straight on through the wall (a doorway
/// under the sign) or for a sign hung at the way out itself.
/// </summary>
public class ExitSignTests
{
    private const string SignModel = "exit_sign";

    /// <summary>How far the arrow may stray from the way, degrees.</summary>
    private const float Tolerance = 60f;

    private static readonly ComponentRegistry Registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(RoomShell).Assembly);

    /// <summary>The level's whole scene, as the game loads it.</summary>
    private static Scene Level(int level)
    {
        var catalogue = SceneCatalogue.Load(Path.Combine(RepoContent.Folder, ContentLocation.CatalogueName));
        return new SceneFileLoader(Registry, RepoContent.Folder).LoadScene(new Engine(), level, catalogue.Scenes[level]);
    }

    /// <summary>
    /// The level's rooms alone, running: the way as it is once every door, barrier and gate is
    /// open, which is the way the signs show.
    /// </summary>
    private static Scene Rooms(int level)
    {
        using var dir = new TempFolder();
        var file = dir.File($"level{level}-rooms.json");
        File.WriteAllText(file, $$"""{ "objects": [ { "template": "levels/level{{level}}/layout", "name": "Layout" } ] }""");
        var engine = new Engine();
        var scene = new SceneFileLoader(Registry, RepoContent.Folder).LoadScene(engine, level, file);
        engine.Replace(scene);
        return scene;
    }

    /// <summary>Where a level is left: its exit volume, or the ward's lift, which has none.</summary>
    private static SceneObject Exit(Scene level)
    {
        var components = new List<Component>();
        level.FindAll(components, includeInactive: true);
        foreach (var c in components)
            if (c is LoadLevel or loadleveliss or UpEnd) return c.SceneObject;
        throw new InvalidOperationException($"{level.Name} has no way out");
    }

    /// <summary>Whether a point stands inside the exit's volume (seen from above).</summary>
    private static bool InExit(SceneObject exit, Vector3 point)
    {
        var box = exit.GetComponent<BoxCollider>();
        if (box == null) return false;
        var local = exit.InverseTransformPoint(point) - box.center;
        return MathF.Abs(local.X) <= box.size.X / 2 && MathF.Abs(local.Z) <= box.size.Z / 2;
    }

    /// <summary>The arrow of a sign model in its own face: from the shaft to the heads.</summary>
    private static Vector3 Arrow(Model model)
    {
        Vector3? shaft = null;
        Vector3 heads = Vector3.Zero;
        int count = 0;
        foreach (var part in model.Parts)
        {
            if (part.name == "arrow shaft") shaft = part.position;
            else if (part.name.StartsWith("arrow head", StringComparison.Ordinal))
            {
                heads += part.position;
                count++;
            }
        }
        Assert.True(shaft != null && count > 0, $"{model.Name} has no arrow shaft and head");
        var arrow = heads / count - shaft!.Value;
        return Vector3.Normalize(arrow with { Z = 0 });
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_exit_sign_points_along_the_way_to_the_exit(int level)
    {
        var whole = Level(level);
        var exit = Exit(whole);
        var navigation = NavigationWorld.Of(Rooms(level));
        var models = ModelLibrary.LoadFolder(Path.Combine(RepoContent.Folder, "models"));
        var renderers = new List<MeshRenderer>();
        whole.FindAll(renderers, includeInactive: true);
        var path = new List<Vector3>();
        var faults = new List<string>();
        int signs = 0;
        foreach (var renderer in renderers)
        {
            if (!renderer.model.StartsWith(SignModel, StringComparison.Ordinal)) continue;
            signs++;
            var sign = renderer.SceneObject;
            var model = models.Get(renderer.model);
            Assert.True(model != null, $"{sign.Path}: no model {renderer.model}");
            var arrow = Vector3.Transform(Arrow(model) * sign.LossyScale, sign.Rotation);
            Vector2 face = Flat(sign.Forward), along = Flat(sign.Right);
            // On the floor under the sign, a step out from its wall.
            var foot = sign.Position + new Vector3(face.X, 0, face.Y) * 0.6f - new Vector3(0, 2.4f, 0);

            Vector2 way;
            string walk;
            if (InExit(exit, foot))
            {
                way = Vector2.UnitY;
                walk = "the floor under it is in the exit";
            }
            else
            {
                var status = navigation.FindPath(foot, exit.Position, path);
                Assert.True(status == NavMeshPathStatus.PathComplete, $"level {level}: no way from under {sign.Path} to the exit ({status})");
                // The first corner that is a step away: the start's own snapping to the mesh is no leg.
                int next = 1;
                while (next < path.Count - 1 && Vector2.Distance(Flat(path[next]), Flat(path[0])) < 0.3f) next++;
                var leg = Vector2.Normalize(Flat(path[next]) - Flat(path[0]));
                // The leg seen on the wall: along it stays along it, straight on into the wall reads as up.
                way = new Vector2(Vector2.Dot(leg, along), -Vector2.Dot(leg, face));
                walk = $"the walk goes {path[0]} → {path[next]}";
            }
            var shown = Vector2.Normalize(new Vector2(Vector2.Dot(Flat(arrow), along), arrow.Y));
            float angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(way), shown), -1f, 1f)) * 180f / MathF.PI;
            if (angle > Tolerance)
                faults.Add($"{sign.Path} ({renderer.model}) at {sign.Position}: the arrow is {angle:F0}° off the way ({walk})");
        }
        Assert.True(signs >= 2, $"level {level} hangs {signs} exit signs");
        Assert.True(faults.Count == 0, $"level {level}:\n" + string.Join("\n", faults));
    }
}
