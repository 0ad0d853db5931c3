/*
 * Covers how spawn points are gathered and drawn, and the two ways a player is put on one:
 * SceneStart moves a standing object and PlayerManager creates a new one. Level builds the scene
 * with its creation steps held back, lets a test add objects before and after the spawn branch,
 * then awakens everything together. Both placers draw from the engine's one seeded generator, so a
 * second GameRandom with the same seed foretells each pick, provided the draws are made in the
 * same order.
 */
using System.Numerics;
using Dimlight.Game.Flow;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Flow;

/// <summary>
/// SpawnManager.Instance is static, so these tests must not run beside others that use it; the
/// shared collection keeps its members in sequence.
/// </summary>
[Collection("game statics")]
public class SpawnTests
{
    /// <summary>A spawn manager with points at x = 0, 10, 20 ..., each with a marker; <paramref name="inactive"/> points sit under a switched-off branch.</summary>
    private static (ServiceWorld w, SpawnManager manager, List<SceneObject> points, List<SceneObject> markers) Level(
        int count, int inactive = 0, float yaw = 0f, Action<Scene>? before = null, Action<Scene>? after = null, int seed = 7)
    {
        // The static may still hold the manager of an earlier test, whose scene is no longer the
        // one under test.
        SpawnManager.Instance = null;
        var w = new ServiceWorld();
        // Seeded before anything is created, so the first draw made by the scene is also the first
        // draw of a fresh GameRandom with this seed.
        w.Engine.Random.Reseed(seed);
        var scene = w.Scene;
        // Holds creation steps until Awaken. The manager is added before its points exist, so
        // without this it could gather an empty list.
        scene.Building = true;
        before?.Invoke(scene);
        var root = scene.CreateObject("Spawn");
        var manager = root.AddComponent<SpawnManager>();
        // The closed branch hangs below the manager's own object, so its points are left out for
        // being inactive, not for lying elsewhere.
        var off = scene.CreateObject("Closed wing", root);
        off.SetActive(false);
        var points = new List<SceneObject>();
        var markers = new List<SceneObject>();
        // Active points come first: with count 3 and inactive 2, points 0 to 2 go under the root
        // and points 3 and 4, at x = 30 and 40, under the closed wing.
        for (int i = 0; i < count + inactive; i++)
        {
            var p = scene.CreateObject("Point " + i, i < count ? root : off);
            p.Position = new Vector3(10 * i, 0, 0);
            p.Rotation = Euler.FromDegrees(0, yaw, 0);
            var marker = scene.CreateObject("Marker", p);
            p.AddComponent<SpawnPoint>().Graphics = marker;
            points.Add(p);
            markers.Add(marker);
        }
        after?.Invoke(scene);
        scene.Building = false;
        scene.Awaken();
        return (w, manager, points, markers);
    }

    [Fact]
    public void Points_below_an_inactive_branch_are_not_gathered_and_every_marker_is_hidden()
    {
        var (_, manager, points, markers) = Level(3, inactive: 2);
        Assert.Same(manager, SpawnManager.Instance);
        Assert.Equal(3, manager.spawnpoints.Count);
        for (int i = 0; i < 3; i++) Assert.Same(points[i], manager.spawnpoints[i].SceneObject);
        // All five markers are checked by their own flag, so the two in the closed wing must be
        // switched off themselves, not merely hidden by their parent.
        foreach (var m in markers) Assert.False(m.ActiveSelf);
        Assert.True(points[0].ActiveSelf);
        var seen = new HashSet<SceneObject>();
        // With three points, 200 even draws miss one of them with a chance far below one in a
        // billion, and the fixed seed makes the outcome repeatable.
        for (int i = 0; i < 200; i++) seen.Add(manager.GetSpawnpoint()!);
        Assert.Equal(points.Take(3).ToHashSet(), seen);
    }

    [Fact]
    public void One_point_is_always_chosen_and_the_draws_follow_the_seeded_generator()
    {
        var (_, one, points, _) = Level(1);
        for (int i = 0; i < 20; i++) Assert.Same(points[0], one.GetSpawnpoint());

        var (_, manager, many, _) = Level(4, seed: 42);
        // The same seed gives the same sequence, so each GetSpawnpoint call must use exactly one
        // Range(0, 4), whose upper end is exclusive, as the index into the list.
        var expected = new GameRandom(42);
        for (int i = 0; i < 30; i++) Assert.Same(many[expected.Range(0, 4)], manager.GetSpawnpoint());
    }

    [Fact]
    public void The_newest_manager_takes_the_instance()
    {
        var (_, first, _, _) = Level(1);
        var (_, second, _, _) = Level(1);
        Assert.NotSame(first, second);
        Assert.Same(second, SpawnManager.Instance);
    }

    [Fact]
    public void Scene_start_moves_the_named_player_to_a_point_and_turns_it_that_way()
    {
        SceneObject? player = null;
        var (w, _, points, _) = Level(1, yaw: 90f,
            before: s =>
            {
                player = s.CreateObject("LocalGamePlayer");
                player.Position = new Vector3(-50, 3, -50);
            },
            after: s => s.CreateObject("Start").AddComponent<SceneStart>());
        // No frame is run: the player must already be in place once Awaken has returned.
        var start = w.Scene.FindFirst<SceneStart>()!;
        Assert.Same(player, start.Player);
        Assert.Equal(points[0].Position, player!.Position);
        // A yaw of 90 degrees points forward along +X, and a dot product above 0.9999 allows an
        // error of about 0.8 degrees.
        Assert.True(Vector3.Dot(player.Forward, Vector3.UnitX) > 0.9999f);
        Assert.Empty(w.Errors());
    }

    [Fact]
    public void The_player_manager_creates_the_player_at_a_point_facing_its_way_with_no_parent()
    {
        var template = new CodeTemplate("Player", o => o.Tag = "Player");
        var (w, _, points, _) = Level(3, yaw: 90f,
            after: s => s.CreateObject("Players").AddComponent(new PlayerManager { player = template }), seed: 3);
        var expected = new GameRandom(3);
        // The player is looked up only after one frame, so creation may happen at any time up to
        // then.
        w.Run(1);
        var made = w.Scene.FindWithTag("Player")!;
        Assert.Null(made.Parent);
        Assert.Equal(points[expected.Range(0, 3)].Position, made.Position);
        Assert.True(Vector3.Dot(made.Forward, Vector3.UnitX) > 0.9999f);
    }

    [Fact]
    public void Both_placers_in_one_scene_draw_twice_independently()
    {
        var template = new CodeTemplate("Player", o => o.Tag = "Player");
        // A seed whose first two draws of four differ.
        int seed = Enumerable.Range(0, 100).First(s => { var r = new GameRandom(s); return r.Range(0, 4) != r.Range(0, 4); });
        SceneObject? standing = null;
        var (w, _, points, _) = Level(4, seed: seed,
            before: s => standing = s.CreateObject("LocalGamePlayer"),
            after: s =>
            {
                s.CreateObject("Start").AddComponent<SceneStart>();
                s.CreateObject("Players").AddComponent(new PlayerManager { player = template });
            });
        w.Run(1);
        var r = new GameRandom(seed);
        // The order of these two draws matters: the standing player is placed during Awaken and
        // takes the first, and the created one takes the second.
        Assert.Equal(points[r.Range(0, 4)].Position, standing!.Position);
        Assert.Equal(points[r.Range(0, 4)].Position, w.Scene.FindWithTag("Player")!.Position);
        Assert.NotEqual(standing.Position, w.Scene.FindWithTag("Player")!.Position);
    }

    [Fact]
    public void A_manager_without_points_gives_one_clear_line_instead_of_a_fault()
    {
        var (w, _, _, _) = Level(0, before: s => s.CreateObject("LocalGamePlayer"), after: s => s.CreateObject("Start").AddComponent<SceneStart>());
        var errors = w.Errors();
        // One error in all: the empty list must be reported once, by name, with no further
        // exception logged behind it.
        Assert.Single(errors);
        Assert.Contains("spawnpoints", errors[0]);
    }
}
