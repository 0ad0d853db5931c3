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
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Monsters;

/// <summary>
/// How far a monster's catch reaches. A monster stops and faces the player as soon as its attack
/// sphere touches the player's collider, which can be as far as its attack range plus the
/// player's radius from the player's centre; from there its catch volume must still touch, or
/// the two stand face to face for ever. Each monster of the templates and of the levels'
/// placements (woken, for the sleeping ones) is set on a floor with the real player before it.
/// </summary>
[Collection(GameStatics.Name)]
public class CatchReachTests
{
    public static TheoryData<string, string, bool> Monsters => new()
    {
        // the section placed, the monster's path in it, asleep until a lever or a controller wakes it
        { "templates/monsters/stalker", "Monster", false },
        { "templates/monsters/runner", "Monster", false },
        { "templates/monsters/crawler", "Monster", false },
        { "templates/monsters/warden", "Monster", false },
        { "levels/level1/monsters", "Monsters/Hunter", false },
        { "levels/level2/monsters", "Monsters/Sleeper", true },
        { "levels/level3/monsters", "Monsters/Crawler", true },
        { "levels/level4/monsters", "Monsters/Warden", false },
        { "levels/level4/monsters", "Monsters/Waiting", true },
    };

    /// <summary>A floor, the player as the levels place it, and the section under test.</summary>
    private static (Engine Engine, Scene Scene) Load(string section)
    {
        // A template placed on its own walks to one point of its own; the levels' sections bring their routes.
        string placement = section.StartsWith("templates/")
            ? $$"""{ "name": "Point", "position": [0, 0, -8] }, { "template": "{{section}}", "name": "Monster", "overrides": { "{{Kind(section)}}": { "walkpoints": ["/Point"] } } }"""
            : $$"""{ "template": "{{section}}", "name": "Monsters" }""";
        return Load(placement, "");
    }

    /// <summary>A floor, the player (with <paramref name="playerComponents"/> added, if any), the level's UI and <paramref name="placement"/>.</summary>
    internal static (Engine Engine, Scene Scene) Load(string placement, string playerComponents)
    {
        PlayerMovement.Instance = null;
        Animationer.Instance = null;
        using var dir = new TempFolder();
        var file = dir.File("reach.json");
        string extra = playerComponents.Length == 0 ? "" : $$""", "components": [{{playerComponents}}]""";
        File.WriteAllText(file, $$"""
            { "objects": [
              { "name": "Floor", "position": [0, -0.5, 0], "components": [{ "type": "BoxCollider", "size": [40, 1, 40] }] },
              { "template": "player", "name": "LocalGamePlayer", "position": [0, 0, 12]{{extra}} },
              { "template": "level_ui", "name": "Level UI" },
              {{placement}}
            ] }
            """);
        var engine = new Engine();
        var loader = new SceneFileLoader(GameHost.Registry(), RepoContent.Folder);
        engine.SetService(loader);
        GameHost.InstallContentServices(engine, RepoContent.Folder);
        engine.SetService(new PublishingKit(engine, new HeadlessKit()));
        var scene = loader.LoadScene(engine, 1, file);
        engine.Replace(scene);
        return (engine, scene);
    }

    private static string Kind(string template) => template switch
    {
        "templates/monsters/stalker" => nameof(EnemeyAI),
        "templates/monsters/runner" => nameof(enemey3),
        "templates/monsters/crawler" => nameof(Enemey2),
        _ => nameof(enemey4),
    };

    [Theory]
    [MemberData(nameof(Monsters))]
    public void A_monster_facing_the_player_from_the_farthest_it_stops_catches_the_player(string section, string path, bool asleep)
    {
        var (engine, scene) = Load(section);
        engine.Frame(MonsterLevel.Step);
        var monster = FaceTheFarthestCatch(engine, scene, path, asleep, out var player);

        Assert.True(MonsterLevel.Get<bool>(monster, "dead"),
            $"{path} of {section} faced the player {player.Position.Z:0.00} m away and did not catch");
        Assert.True(monster.SightRange == 0f);
    }

    /// <summary>
    /// Wakes the monster at <paramref name="path"/> if it sleeps, holds it at the origin turned to
    /// the player, sets the player as far off as its attack sphere still touches and lets up to
    /// 15 frames run for the catch.
    /// </summary>
    internal static IMonster FaceTheFarthestCatch(Engine engine, Scene scene, string path, bool asleep, out SceneObject player)
    {
        var body = scene.FindPath(path)!;
        var monster = body.GetComponent<IMonster>()!;
        if (asleep)
        {
            monster.Self.Enabled = true;
            MonsterSwitch.Agent(monster.Self, body, true);
            MonsterSwitch.Capsule(monster.Self, body, on: true, trigger: true);
        }
        // Held where it stands, turned to the player: it cannot step in closer and hide a short reach.
        var agent = body.GetComponent<NavMeshAgent>()!;
        Assert.True(agent.Warp(Vector3.Zero));
        body.Rotation = Quaternion.Identity;
        agent.isStopped = true;
        player = scene.FindWithTag("Player")!;
        float radius = player.GetComponent<CharacterController>()!.radius;
        player.Position = new Vector3(0, 0, monster.AttackRange + radius - 0.01f);

        for (int i = 0; i < 15 && !MonsterLevel.Get<bool>(monster, "dead"); i++) engine.Frame(MonsterLevel.Step);
        return monster;
    }
}
