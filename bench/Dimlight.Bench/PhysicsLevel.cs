using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bench;

/// <summary>
/// A level-sized test ground for the physics benchmarks: a 50 × 50 floor split into a grid of
/// rooms by 80 wall pieces with door gaps, 40 pillars, 50 trigger volumes (keys, levers, zones),
/// ten monsters (trigger capsules walked by code, as navigation agents walk them) and a player
/// with a character controller; optionally a stack of dynamic crates.
/// </summary>
internal sealed class PhysicsLevel
{
    public const int PlayerLayer = 9;
    public const int GroundLayer = 8;

    public readonly Engine Engine = new();
    public readonly Scene Scene;
    public readonly PhysicsWorld World;
    public readonly CharacterController Player;
    public readonly List<SceneObject> Monsters = new();

    /// <param name="crates">Dynamic boxes dropped in the first room, so the simulation has bodies to step.</param>
    public PhysicsLevel(int crates = 0)
    {
        Scene = new Scene(Engine, 1, "bench-level");
        Engine.Replace(Scene);
        var level = Scene.CreateObject("Level");
        Box(level, "Floor", new Vector3(25, -0.5f, 25), new Vector3(50, 1, 50));
        for (int row = 0; row <= 5; row++)
        for (int piece = 0; piece < 5; piece++)
        {
            // Walls along x and along z every 10 units, each 10-unit piece with a 2-unit door gap.
            float a = row * 10f, b = piece * 10f;
            Box(level, $"WallX{row}{piece}a", new Vector3(b + 2.5f, 1.5f, a), new Vector3(5, 3, 0.3f));
            Box(level, $"WallX{row}{piece}b", new Vector3(b + 8.5f, 1.5f, a), new Vector3(3, 3, 0.3f));
            if (row == 5) continue;
            Box(level, $"WallZ{row}{piece}a", new Vector3(a, 1.5f, b + 2.5f), new Vector3(0.3f, 3, 5));
            Box(level, $"WallZ{row}{piece}b", new Vector3(a, 1.5f, b + 8.5f), new Vector3(0.3f, 3, 3));
        }
        var random = new Random(7);
        for (int i = 0; i < 40; i++)
            Box(level, $"Pillar{i}", new Vector3(1 + random.NextSingle() * 48, 1.5f, 1 + random.NextSingle() * 48), new Vector3(0.6f, 3, 0.6f));
        for (int i = 0; i < 50; i++)
        {
            var zone = Scene.CreateObject($"Zone{i}");
            zone.Position = new Vector3(2 + random.NextSingle() * 46, 1, 2 + random.NextSingle() * 46);
            var box = zone.AddComponent<BoxCollider>();
            box.size = new Vector3(2, 2, 2);
            box.isTrigger = true;
            zone.AddComponent<Counter>();
        }
        for (int i = 0; i < 10; i++)
        {
            var monster = Scene.CreateObject($"Monster{i}");
            monster.Position = new Vector3(5 + (i % 5) * 10, 1, 5 + (i / 5) * 10);
            var body = monster.AddComponent<CapsuleCollider>();
            body.isTrigger = true;
            monster.AddComponent<Counter>();
            Monsters.Add(monster);
        }
        for (int i = 0; i < crates; i++)
        {
            var crate = Scene.CreateObject($"Crate{i}");
            crate.Position = new Vector3(3 + (i % 3) * 1.2f, 0.5f + (i / 3) * 1.05f, 6);
            crate.AddComponent<Rigidbody>().mass = 20;
            crate.AddComponent<BoxCollider>();
        }
        var player = Scene.CreateObject("Player");
        player.Tag = "Player";
        player.Layer = PlayerLayer;
        player.Position = new Vector3(5, 0.05f, 3);
        Player = player.AddComponent<CharacterController>();
        Player.radius = 0.4f;
        Player.height = 1.8f;
        Player.center = new Vector3(0, 0.9f, 0);
        player.AddComponent<Walker>().level = this;
        World = PhysicsWorld.Of(Scene);
        // Settle: first frames register everything and land the player.
        for (int i = 0; i < 50; i++) Engine.Frame(0.02f);
    }

    private void Box(SceneObject parent, string name, Vector3 at, Vector3 size)
    {
        var o = Scene.CreateObject(name, parent);
        o.Position = at;
        o.Layer = GroundLayer;
        o.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>Counts trigger calls, as a monster or a key volume would react to them.</summary>
    private sealed class Counter : Component
    {
        public int calls;
        public override void OnTriggerEnter(Collider other) => calls++;
        public override void OnTriggerStay(Collider other) => calls++;
        public override void OnTriggerExit(Collider other) => calls++;
    }

    /// <summary>Walks the player in circles in the physics step and the monsters in circles too, moved by code.</summary>
    private sealed class Walker : Component
    {
        public PhysicsLevel level = null!;
        public override void OnPhysicsStep()
        {
            float t = Time.Time;
            float h = Time.DeltaTime;
            level.Player.Move(new Vector3(MathF.Cos(t) * 4f, -2f, MathF.Sin(t) * 4f) * h);
            var monsters = level.Monsters;
            for (int i = 0; i < monsters.Count; i++)
            {
                float a = t * 0.7f + i;
                monsters[i].Position += new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (3.5f * h);
            }
        }
    }
}
