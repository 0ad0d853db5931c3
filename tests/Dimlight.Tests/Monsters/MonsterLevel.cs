using System.Numerics;
using Dimlight.Game.Buffs;
using Dimlight.Game.Flow;
using Dimlight.Game.Monsters;
using Dimlight.Game.Player;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Monsters;

/// <summary>
/// A small level built in code for the monster tests: a 60 x 60 floor, the player with its
/// controls, camera rig, camera and body, and monsters of any kind with their sounds, head,
/// trigger volume and walk points. Loads of other scenes are recorded and answered with an
/// empty scene.
/// </summary>
internal sealed class MonsterLevel
{
    public const int PlayerLayer = 8;
    public const int PlayerMask = 1 << PlayerLayer;
    public const int GroundMask = 1;
    public const float Step = 1f / 30f;

    public readonly Engine Engine = new();
    public readonly List<int> Loads = new();
    public Scene Scene;
    public SceneObject Player = null!;
    public SceneObject Rig = null!;
    public SceneObject Camera = null!;
    public SceneObject Body = null!;

    public MonsterLevel(bool withPlayer = true)
    {
        // The single instances of an earlier test's scene are still registered: the player of this one takes over.
        PlayerMovement.Instance = null;
        Animationer.Instance = null;
        AnimationLibrary.Install(Engine, RepoContent.Folder);
        Engine.SceneBuilder = (engine, index) =>
        {
            Loads.Add(index);
            return new Scene(engine, index, "loaded");
        };
        Scene = new Scene(Engine, 1, "monster test");
        Engine.Replace(Scene);
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        if (withPlayer) AddPlayer(new Vector3(0, 0, -20));
    }

    public SceneObject Box(string name, Vector3 center, Vector3 size)
    {
        var o = Scene.CreateObject(name);
        o.Position = center;
        o.AddComponent<BoxCollider>().size = size;
        return o;
    }

    public SceneObject AddPlayer(Vector3 at)
    {
        Player = Scene.CreateObject("Player");
        Player.Tag = "Player";
        Player.Layer = PlayerLayer;
        Player.Position = at;
        var cc = Player.AddComponent<CharacterController>();
        cc.center = new Vector3(0, 0.9f, 0);
        cc.radius = 0.4f;
        cc.height = 1.8f;
        Player.AddComponent<PlayerMovement>();
        Player.AddComponent<MouseLook>();
        Player.AddComponent<Animationer>();
        Player.AddComponent(new Animator());
        Player.AddComponent<GameMenu>();
        Player.AddComponent<BuffManager>();
        Rig = Scene.CreateObject("CameraShake", Player);
        Rig.LocalPosition = new Vector3(0, 1.6f, 0);
        Rig.AddComponent(new Animator());
        Rig.AddComponent<Animationer>();
        Camera = Scene.CreateObject("Main Camera", Rig);
        Body = Scene.CreateObject("Robot", Player);
        return Player;
    }

    /// <summary>Gives the player the stealth buff for a long time; returns it so a test can end it.</summary>
    public Buff GiveStealth()
    {
        var buff = new StealthBuff { ID = 101, duration = 1000, currentDuration = 1000 };
        Player.GetComponent<BuffManager>()!.Buffs.Add(buff);
        return buff;
    }

    public PlayerMovement Movement => Player.GetComponent<PlayerMovement>()!;
    public Animationer BodyDriver => Player.GetComponent<Animationer>()!;
    public Animationer RigDriver => Rig.GetComponent<Animationer>()!;

    /// <summary>A monster of kind <typeparamref name="T"/> at <paramref name="at"/>, walking <paramref name="route"/>.</summary>
    public T Monster<T>(Vector3 at, float sight = 5, float attack = 1.5f, params Vector3[] route) where T : Component, new()
    {
        var o = Scene.CreateObject(typeof(T).Name);
        o.Tag = "Monster1";
        o.Position = at;
        var agent = o.AddComponent<NavMeshAgent>();
        agent.speed = 1.5f;
        agent.acceleration = 100;
        agent.angularSpeed = 10_000;
        o.AddComponent(new Animator { controller = "monsters/tall" });
        var trigger = o.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0, 1, 0);
        trigger.size = new Vector3(0.8f, 1.6f, 0.8f);
        var walk = Scene.CreateObject("Walk sound", o);
        var run = Scene.CreateObject("Run sound", o);
        run.SetActive(false);
        var sting = Scene.CreateObject("Sting", o);
        sting.SetActive(false);
        var body = Scene.CreateObject("unamed", o);
        var head = Scene.CreateObject("Head", body);
        head.Tag = "Monster";
        head.LocalPosition = new Vector3(0, 2, 0.15f);
        var points = new List<SceneObject>();
        foreach (var p in route.Length == 0 ? [at + new Vector3(0, 0, 4)] : route)
        {
            var w = Scene.CreateObject("Walk point");
            w.Position = p;
            points.Add(w);
        }
        var m = new T();
        Set(m, "walkpoints", points);
        Set(m, "sightRange", sight);
        Set(m, "attackRange", attack);
        Set(m, "whatIsPlayer", PlayerMask);
        Set(m, "whatIsGround", GroundMask);
        Set(m, "walkPoint", new Vector3(0, -50, 0)); // no ground under it: the patrol follows the walk points
        Set(m, "soundrun", run);
        Set(m, "soundwalk", walk);
        Set(m, "speedagent", 4f);
        Set(m, "agentspeed", 4f);
        Set(m, "speed", 4);
        Set(m, "time", 2);
        Set(m, "scene", 2);
        Set(m, "jumpscaresound", sting);
        Set(m, "Playerss", Player);
        Set(m, "palayerrr", Player);
        o.AddComponent(m);
        return m;
    }

    /// <summary>Sets a public field when the kind has it (the kinds differ in their fields).</summary>
    public static void Set(object target, string field, object value) => target.GetType().GetField(field)?.SetValue(target, value);

    public static T Get<T>(object target, string field) => (T)target.GetType().GetField(field)!.GetValue(target)!;

    public void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Step) Engine.Frame(Step);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Engine.Frame(Step);
    }

    /// <summary>Puts the player somewhere; the physics finds its collider there on the next step.</summary>
    public void PlacePlayer(Vector3 at) => Player.Position = at;

    /// <summary>
    /// Error lines from the monsters' side (monster kinds, the manager, death components, the revive
    /// screen). The player's own components here are bare and complain of their missing parts.
    /// </summary>
    public List<string> Errors() => MonsterErrors(Engine);

    public static List<string> MonsterErrors(Engine engine)
    {
        var list = new List<string>();
        foreach (var e in engine.Log.Entries)
        {
            if (e.Level != Platform.Diagnostics.LogLevel.Error) continue;
            int space = e.Text.IndexOfAny([' ', ':']);
            var type = typeof(EnemeyBase).Assembly.GetType("Dimlight.Game.Monsters." + (space < 0 ? e.Text : e.Text[..space]));
            if (type != null) list.Add(e.Text);
        }
        return list;
    }

    public static bool Param(Component monster, string name) => monster.GetComponent<Animator>()!.GetBool(name);
}
