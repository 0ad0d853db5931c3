using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Physics;

/// <summary>A running engine with an empty scene and quick ways to place physics objects in it.</summary>
internal sealed class PhysicsFixture
{
    public readonly Engine Engine = new();
    public readonly Scene Scene;

    public PhysicsFixture()
    {
        Scene = new Scene(Engine, 0, "physics");
        Engine.Replace(Scene);
    }

    public PhysicsWorld World => PhysicsWorld.Of(Scene);

    /// <summary>Runs frames of <paramref name="dt"/> seconds.</summary>
    public void Frames(int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) Engine.Frame(dt);
    }

    /// <summary>Runs one frame that holds exactly one physics step.</summary>
    public void Step() => Engine.Frame(Engine.Time.FixedDeltaTime);

    public SceneObject Object(string name, Vector3 position, int layer = 0, SceneObject? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.Position = position;
        o.Layer = layer;
        return o;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = Object(name, position, layer);
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A floor whose top is at y = 0.</summary>
    public BoxCollider Floor(float size = 40f) => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size));

    public SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var o = Object(name, position, layer);
        var s = o.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    /// <summary>A kinematic sphere body, moved by setting its position: the usual test visitor for volumes.</summary>
    public SphereCollider Visitor(string name, Vector3 position, float radius = 0.25f, int layer = 0)
    {
        var o = Object(name, position, layer);
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var s = o.AddComponent<SphereCollider>();
        s.radius = radius;
        return s;
    }

    public CharacterController Character(Vector3 feet, float radius = 0.4f, float height = 1.8f)
    {
        var o = Object("Player", feet);
        o.Tag = "Player";
        var cc = o.AddComponent<CharacterController>();
        cc.radius = radius;
        cc.height = height;
        cc.center = new Vector3(0, height / 2, 0);
        return cc;
    }
}

/// <summary>Writes down every trigger call its object receives, as "enter Other".</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> Calls = new();
    public override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);
    public override void OnTriggerStay(Collider other) => Calls.Add("stay " + other.Name);
    public override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
}
