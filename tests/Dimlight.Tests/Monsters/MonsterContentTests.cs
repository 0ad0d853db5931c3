using System.Numerics;
using Dimlight.Game.Monsters;
using Dimlight.Game.Player;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Content;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Monsters;

/// <summary>
/// Each level's monsters section, placed in a scene of its own with a floor and a stand-in
/// player: it loads, its cross-section paths resolve, and its monsters wake up and walk.
/// </summary>
[Collection("game statics")]
public class MonsterContentTests
{
    private static Scene Load(int level, out Engine engine)
    {
        PlayerMovement.Instance = null;
        Animationer.Instance = null;
        using var dir = new TempFolder();
        var file = dir.File($"level{level}-monsters.json");
        File.WriteAllText(file, $$"""
            { "objects": [
              { "name": "Floor", "position": [0, -0.5, 20], "components": [{ "type": "BoxCollider", "size": [80, 1, 80] }] },
              { "name": "LocalGamePlayer", "tag": "Player", "layer": 8, "position": [0, 0, -30], "components": [{ "type": "Animationer" }, { "type": "BuffManager" }],
                "children": [{ "name": "CameraShake", "components": [{ "type": "Animationer" }] }] },
              { "template": "levels/level{{level}}/monsters", "name": "Monsters" }
            ] }
            """);
        engine = new Engine();
        AnimationLibrary.Install(engine, RepoContent.Folder);
        var registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(EnemeyBase).Assembly);
        var scene = new SceneFileLoader(registry, RepoContent.Folder).LoadScene(engine, level, file);
        engine.Replace(scene);
        return scene;
    }

    [Theory]
    // level, monster, kind, watched by a monster manager, asleep until a lever lets it loose
    [InlineData(1, "Hunter", typeof(EnemeyAI), true, false)]
    [InlineData(2, "Sleeper", typeof(enemey3), false, true)]
    [InlineData(3, "Crawler", typeof(Enemey2), true, true)]
    [InlineData(4, "Warden", typeof(enemey4), false, false)]
    public void A_levels_monsters_section_loads_and_its_monster_walks_its_route(int level, string name, Type kind, bool managed, bool dormant)
    {
        var scene = Load(level, out var engine);
        var monster = scene.FindPath("Monsters/" + name)!;
        var components = new List<Component>();
        monster.GetComponents(components);
        var component = components.Find(kind.IsInstanceOfType)!;
        Assert.NotNull(component);
        if (dormant)
        {
            // Asleep as the levers expect it; woken here the way they do it.
            var capsule = monster.GetComponent<CapsuleCollider>()!;
            var body = monster.FindChild("unamed")!;
            Assert.False(component.Enabled);
            Assert.False(monster.GetComponent<NavMeshAgent>()!.Enabled);
            Assert.False(capsule.Enabled);
            Assert.False(body.ActiveSelf);
            component.Enabled = true;
            monster.GetComponent<NavMeshAgent>()!.Enabled = true;
            capsule.Enabled = true;
            capsule.isTrigger = true;
            body.SetActive(true);
        }
        for (int i = 0; i < 90; i++) engine.Frame(1f / 30f);

        Assert.Equal("Monster1", monster.Tag);
        Assert.Equal("Monster", monster.FindDescendant("Head")!.Tag);
        Assert.NotNull(monster.FindChild("unamed"));
        Assert.True(monster.GetComponent<NavMeshAgent>()!.hasPath);
        Assert.True(monster.GetComponent<Animator>()!.HasParameter("isJumpScare"));
        var points = (List<SceneObject>)kind.GetField("walkpoints")!.GetValue(component)!;
        Assert.NotEmpty(points);
        Assert.All(points, p => Assert.StartsWith("Monsters/", p.Path));
        Assert.Equal(managed, scene.FindFirst<MosterManager>() != null);
        Assert.Equal(managed, scene.FindFirst<UIReBrith>(includeInactive: true)?.currentLevelIdx == level);
        // A manager pairs heads once, at its creation: a monster asleep then, its body hidden, still has
        // its head marker, so a catch after it wakes turns the camera to its face.
        Assert.Empty(MonsterLevel.MonsterErrors(engine));
        var head = monster.FindChild("Head")!;
        Assert.True(head.ActiveInHierarchy);
        Assert.Equal("Monster", head.Tag);
    }

    [Fact]
    public void The_victim_of_the_offices_folds_to_the_floor()
    {
        var scene = Load(2, out var engine);
        var chest = scene.FindPath("Monsters/Victim/Chest")!;
        float start = chest.Position.Y;
        // Stood up, the body balances until small asymmetries grow; with contacts solved in a fixed
        // order it gives way at about 3 s here and lies flat half a second later.
        for (int i = 0; i < 150; i++) engine.Frame(1f / 30f);

        Assert.True(chest.Position.Y < start - 0.6f, $"chest from {start} to {chest.Position.Y}");
        Assert.True(scene.FindPath("Monsters/Victim/Head")!.Position.Y < 0.7f);
        Assert.False(chest.GetComponent<Rigidbody>()!.isKinematic);
    }

    [Fact]
    public void The_waiting_runner_of_the_ward_comes_after_the_warden_and_shows_its_own_catch()
    {
        var scene = Load(4, out var engine);
        engine.Frame(1f / 30f);
        var monsters = new List<SceneObject>();
        scene.FindAllWithTag("Monster1", monsters);
        Assert.Equal(new[] { "Warden", "Waiting" }, monsters.ConvertAll(m => m.Name));
        var waiting = monsters[1].GetComponent<enemey3>()!;
        Assert.Equal(4, waiting.scene);
        Assert.Same(scene.FindPath("Monsters/Waiting/Caught"), waiting.jumpscaresound);
        Assert.NotNull(monsters[1].FindChild("Spot transform"));
    }

    [Fact]
    public void The_wards_blink_opens_from_near_black_to_a_held_dimness_within_a_second()
    {
        var scene = Load(4, out var engine);
        var blink = scene.FindPath("Monsters/Blink")!;
        var veil = scene.FindPath("Monsters/Blink/Veil")!.GetComponent<Image>()!;
        Assert.False(blink.ActiveSelf);

        // Shown as the start freeze shows it; the veil's opacity at each half second after.
        blink.SetActive(true);
        var seen = new List<float>();
        for (int frame = 1; frame <= 150; frame++)
        {
            engine.Frame(1f / 30f);
            if (frame % 15 == 0) seen.Add(veil.color.A);
        }
        string shown = string.Join(", ", seen.ConvertAll(a => a.ToString("F2")));
        Assert.True(seen[0] > 0.6f, $"half a second in, the veil has lifted already ({shown})");
        // From a second on the spawn reads, and the dark still holds it until the blink goes.
        for (int i = 1; i < seen.Count; i++)
            Assert.True(seen[i] >= 0.45f && seen[i] <= 0.6f, $"{(i + 1) / 2f} s in, the veil is at {seen[i]:F2} ({shown})");
        Assert.Empty(MonsterLevel.MonsterErrors(engine));
    }
}
