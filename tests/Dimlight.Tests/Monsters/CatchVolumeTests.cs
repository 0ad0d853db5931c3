using System.Numerics;
using Dimlight.Bot;
using Dimlight.Game.Monsters;
using Dimlight.Game.World;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Monsters;

/// <summary>
/// Who can set off a monster's catch: a monster's catch makes no test of what touched it, so the
/// levels' layer matrix is all that keeps a fallen body, a prop or another monster from ending
/// the player's run. Played in the real levels, in process.
/// </summary>
[Collection(GameStatics.Name)]
public class CatchVolumeTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4 };

    private static void Run(Engine engine, float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += MonsterLevel.Step) engine.Frame(MonsterLevel.Step);
    }

    /// <summary>A level as the game starts it, in process, and every collider in it, sleeping or hidden ones too.</summary>
    private static (ThrowawayHost Host, PhysicsWorld World, SceneObject Player, List<Collider> Colliders) Level(int level)
    {
        var host = new ThrowawayHost(level, 1, RepoContent.Folder, null);
        var scene = host.Engine.Scene;
        var colliders = new List<Collider>();
        scene.FindAll(colliders, includeInactive: true);
        return (host, PhysicsWorld.Of(scene), scene.FindWithTag("Player")!, colliders);
    }

    private static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (SceneObject? p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>A collider on the monster's own object: its catch volume (a sleeping monster's solid capsule too).</summary>
    private static bool IsCatchVolume(Collider c) => c.SceneObject.GetComponent<IMonster>() != null;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Only_the_players_collider_reaches_a_monster(int level)
    {
        var (host, world, player, colliders) = Level(level);
        using var _ = host;
        var wrong = new List<string>();
        int catches = 0;
        foreach (var mine in colliders)
        {
            if (!IsCatchVolume(mine)) continue;
            catches++;
            foreach (var other in colliders)
            {
                if (IsWithin(other.SceneObject, mine.SceneObject)) continue;
                bool reaches = world.LayersCollide(mine.SceneObject.Layer, other.SceneObject.Layer);
                if (reaches != IsWithin(other.SceneObject, player))
                    wrong.Add($"{mine.SceneObject.Path} {(reaches ? "is reached by" : "misses")} {other.SceneObject.Path} (layer {other.SceneObject.Layer})");
            }
        }
        Assert.True(catches > 0, $"level {level} has no monster");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(12)));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_other_volume_still_meets_the_player_and_every_loose_body_the_floor(int level)
    {
        var (host, world, player, colliders) = Level(level);
        using var _ = host;
        // Walls, floors and doors: solid, not part of a body, a monster or the player.
        var ground = new HashSet<int>();
        foreach (var c in colliders)
            if (!c.isTrigger && c.SceneObject.GetComponentInParent<Rigidbody>() == null && !IsCatchVolume(c) && !IsWithin(c.SceneObject, player))
                ground.Add(c.SceneObject.Layer);
        Assert.NotEmpty(ground);

        var wrong = new List<string>();
        foreach (var c in colliders)
        {
            if (IsCatchVolume(c) || IsWithin(c.SceneObject, player)) continue;
            int layer = c.SceneObject.Layer;
            // Doors, exits, keys, levers, glitch zones and pick-ups answer to the player's touch.
            if (c.isTrigger && !world.LayersCollide(layer, player.Layer)) wrong.Add($"{c.SceneObject.Path}: the player cannot reach it");
            if (c.SceneObject.GetComponentInParent<Rigidbody>() == null) continue;
            foreach (int g in ground)
                if (!world.LayersCollide(layer, g)) wrong.Add($"{c.SceneObject.Path}: falls through layer {g}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(12)));
    }

    [Fact]
    public void Chasing_through_the_lobby_doorway_the_runner_passes_the_fallen_victim_and_catches_only_the_player()
    {
        using var host = new ThrowawayHost(2, 1, RepoContent.Folder, null);
        var engine = host.Engine;
        var scene = engine.Scene;
        var player = scene.FindWithTag("Player")!;
        var victim = scene.FindPath("Monsters/Victim")!;
        var chest = scene.FindPath("Monsters/Victim/Chest")!;
        // The victim folds to the floor as the level opens; the player waits at the lobby's south wall.
        player.Position = new Vector3(0.6f, 0, -4f);
        Run(engine, 4f);
        Assert.InRange(chest.Position.Y, 0.05f, 0.6f);
        var resting = BodyPose(victim);

        // The runner, let loose, comes down the corridor from the lift lobby with the player in sight:
        // its way to the player runs through the doorway where the victim lies.
        var runner = scene.FindPath("Monsters/Sleeper")!;
        var monster = runner.GetComponent<enemey3>()!;
        runner.FindChild("unamed")!.SetActive(true);
        MonsterSwitch.WakeBehaviourFirst<enemey3>(monster, runner);
        Assert.True(runner.GetComponent<NavMeshAgent>()!.Warp(new Vector3(0.4f, 0, 8f)));
        monster.sightRange = MonsterSteps.LevelWideSight;

        float closest = float.MaxValue;
        for (int frame = 0; frame < 150 && !monster.dead; frame++)
        {
            engine.Frame(MonsterLevel.Step);
            for (int i = 0; i < victim.Children.Count; i++) closest = MathF.Min(closest, Flat(runner.Position - victim.Children[i].Position));
        }

        Assert.True(closest < 1f, $"the runner kept {closest:0.00} m from the victim");
        Assert.True(monster.dead, "the runner never reached the player");
        Assert.True(Flat(runner.Position - player.Position) < 2f, $"caught from {Flat(runner.Position - player.Position):0.00} m");
        Assert.True(BodyPose(victim).Zip(resting).All(p => Vector3.Distance(p.First, p.Second) < 0.5f), "the victim was thrown about");
    }

    private static List<Vector3> BodyPose(SceneObject body)
    {
        var parts = new List<Vector3>();
        for (int i = 0; i < body.Children.Count; i++) parts.Add(body.Children[i].Position);
        return parts;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
