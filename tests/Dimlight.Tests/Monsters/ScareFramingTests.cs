using System.Numerics;
using Dimlight.Desktop.Boot;
using Dimlight.Game.Ads;
using Dimlight.Game.Monsters;
using Dimlight.Game.Player;
using Dimlight.Game.World;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Content;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Monsters;

/// <summary>
/// What the caught player sees. Each level's monster, with the level's own death camera on the
/// real player, catches the player standing as close as a catch allows (where the eye used to end
/// up inside the monster's shoulder); through the whole jump-scare the camera must stay clear of
/// every part of the monster's drawn body, the head must fill a readable share of the view, and the
/// flashlight in the player's hand must have the face in its beam.
/// </summary>
[Collection(GameStatics.Name)]
public class ScareFramingTests
{
    public static TheoryData<string, string, bool, string> Catches => new()
    {
        // the level's section, its monster, asleep until woken, the level's death camera
        { "levels/level1/monsters", "Monsters/Hunter", false, """{ "type": "dead", "cam": "/LocalGamePlayer/CameraHolder/CameraShake/Main Camera", "playerbody": "/LocalGamePlayer/Robot", "CameraShake": "/LocalGamePlayer/CameraHolder/CameraShake" }""" },
        { "levels/level2/monsters", "Monsters/Sleeper", true, """{ "type": "Deadlevel2", "cam": "/LocalGamePlayer/CameraHolder/CameraShake/Main Camera", "blink": "/Monsters/Blink", "playerbody": "/LocalGamePlayer/Robot", "CameraShake": "/LocalGamePlayer/CameraHolder/CameraShake" }""" },
        { "levels/level3/monsters", "Monsters/Crawler", true, """{ "type": "dead", "cam": "/LocalGamePlayer/CameraHolder/CameraShake/Main Camera", "playerbody": "/LocalGamePlayer/Robot", "CameraShake": "/LocalGamePlayer/CameraHolder/CameraShake" }""" },
        { "levels/level4/monsters", "Monsters/Warden", false, """{ "type": "deadlevel4", "cam": "/LocalGamePlayer/CameraHolder/CameraShake/Main Camera", "blink": "/Monsters/Blink", "PlayerBody": "/LocalGamePlayer/Robot", "CameraShake": "/LocalGamePlayer/CameraHolder/CameraShake" }""" },
    };

    private static readonly ModelLibrary Models = ModelLibrary.LoadFolder(Path.Combine(RepoContent.Folder, "models"));

    [Theory]
    [MemberData(nameof(Catches))]
    public void Through_the_scare_the_camera_stays_clear_of_the_monster_with_the_face_filling_the_view_in_the_beam(
        string section, string path, bool asleep, string death)
    {
        var (engine, scene) = CatchReachTests.Load($$"""{ "template": "{{section}}", "name": "Monsters" }""", death);
        // Past the longest start freeze of the levels' death cameras.
        for (float t = 0; t < 5.3f; t += MonsterLevel.Step) engine.Frame(MonsterLevel.Step);
        var monster = CatchReachTests.FaceTheFarthestCatch(engine, scene, path, asleep, out var player);
        var body = scene.FindPath(path)!;
        Assert.True(MonsterLevel.Get<bool>(monster, "dead"), $"{path} did not catch");

        var cam = scene.FindPath("LocalGamePlayer/CameraHolder/CameraShake/Main Camera")!;
        var camera = cam.GetComponent<Camera>()!;
        var beam = player.GetComponent<Flashlight>()!.beam!;
        var head = body.FindDescendant("unamed")!.FindDescendant("Head")!;
        float headHeight = Height(Models.Get(head.GetComponent<MeshRenderer>()!.model)!) * head.LossyScale.Y;
        var renderers = new List<MeshRenderer>();
        body.GetComponentsInChildren(renderers);

        var deathCamera = DeathCamera(player, death);
        for (int i = 0; i < 5 && !MonsterLevel.Get<bool>(deathCamera, "trues"); i++) engine.Frame(MonsterLevel.Step);
        Assert.True(MonsterLevel.Get<bool>(deathCamera, "trues"), $"{path}: the death camera did not take the catch");
        for (float t = 0; t < 1.6f; t += MonsterLevel.Step)
        {
            engine.Frame(MonsterLevel.Step);
            var eye = cam.Position;
            foreach (var r in renderers)
            {
                var model = Models.Get(r.model);
                if (model == null) continue;
                string? part = PartAround(model, r.SceneObject.LocalToWorld, eye, camera.near);
                Assert.True(part == null, $"{path} at {t:0.00} s: the camera is inside {r.SceneObject.Name}'s {part}");
            }
            float distance = Vector3.Distance(eye, head.Position);
            float share = 2f * MathF.Atan(headHeight / 2f / distance) * 180f / MathF.PI / camera.fieldOfView;
            Assert.True(share is > 0.4f and < 0.95f, $"{path} at {t:0.00} s: the head fills {share:P0} of the view's height from {distance:0.00} m");
            var held = beam.SceneObject;
            float off = MathF.Acos(Math.Clamp(Vector3.Dot(held.Forward, Vector3.Normalize(head.Position - held.Position)), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(off < beam.innerSpotAngle / 2f, $"{path} at {t:0.00} s: the face is {off:0} degrees off the beam");
        }
    }

    /// <summary>The player's death camera of the kind the placement names.</summary>
    private static Component DeathCamera(SceneObject player, string death)
    {
        var components = new List<Component>();
        player.GetComponents(components);
        string type = System.Text.RegularExpressions.Regex.Match(death, "\"type\": \"(\\w+)\"").Groups[1].Value;
        return components.Find(c => c.GetType().Name == type) ?? throw new InvalidOperationException($"no {type} on the player");
    }

    /// <summary>The model's height in its own space, from the parts' boxes.</summary>
    private static float Height(Model model)
    {
        float low = float.MaxValue, high = float.MinValue;
        var matrices = model.PartMatrices;
        for (int i = 0; i < matrices.Length; i++)
            foreach (var c in Corners)
            {
                float y = Vector3.Transform(c * HalfSize(model.Parts[i].primitive), matrices[i]).Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
        return high - low;
    }

    /// <summary>The part whose box holds the eye or any point of its near plane's reach, or null.</summary>
    private static string? PartAround(Model model, Matrix4x4 world, Vector3 eye, float near)
    {
        var matrices = model.PartMatrices;
        for (int i = 0; i < matrices.Length; i++)
        {
            if (!Matrix4x4.Invert(matrices[i] * world, out var toPart)) continue;
            var half = HalfSize(model.Parts[i].primitive);
            foreach (var offset in NearReach)
            {
                var p = Vector3.Transform(eye + offset * near, toPart);
                if (MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y && MathF.Abs(p.Z) <= half.Z) return model.Parts[i].name;
            }
        }
        return null;
    }

    /// <summary>Half the unit primitive's box: cylinders and capsules are 2 m tall.</summary>
    private static Vector3 HalfSize(Primitive primitive) =>
        primitive is Primitive.Cylinder or Primitive.Capsule ? new Vector3(0.5f, 1f, 0.5f) : new Vector3(0.5f);

    private static readonly Vector3[] Corners =
        [new(-1, -1, -1), new(1, -1, -1), new(-1, 1, -1), new(1, 1, -1), new(-1, -1, 1), new(1, -1, 1), new(-1, 1, 1), new(1, 1, 1)];

    private static readonly Vector3[] NearReach =
        [Vector3.Zero, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
}
