using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bench;

/// <summary>
/// One frame holding one physics step with jointed bodies lying on a floor, each built as the
/// offices' victim is (seven boxes and a sphere-headed chest tied by six ball joints, fallen
/// before the measurement): the cost of solving their contacts and joints in a fixed order, with
/// the bodies kept awake (woken before every frame), and what they cost once let sleep.
/// Measured awake (short job) with 1, 10 and 50 bodies: 30 µs, 0.21 ms and 1.0 ms a step, 0 bytes;
/// the engine's default order, which repeats only within one process, measured the same within
/// noise (33 µs, 0.20 ms, 1.05 ms). Let sleep, in the same run: 0.3 µs, 2.6 µs and 12 µs a step
/// against 31 µs, 0.21 ms and 1.13 ms awake, 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class RagdollStepBench
{
    private Engine _engine = null!;

    [Params(1, 10, 50)]
    public int Bodies;

    [Params(false, true)]
    public bool LetSleep;

    private readonly List<Rigidbody> _parts = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        var scene = new Scene(_engine, 1, "bench-ragdolls");
        _engine.Replace(scene);
        var floor = scene.CreateObject("Floor");
        floor.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(200, 1, 200);
        for (int i = 0; i < Bodies; i++) Body(scene, new Vector3((i % 10) * 3f, 0, (i / 10) * 3f));
        // Long enough for every body to fall and come to rest.
        for (int i = 0; i < 300; i++) _engine.Frame(0.02f);
        scene.FindAll(_parts);
    }

    [Benchmark]
    public void StepLyingBodies()
    {
        if (!LetSleep)
            for (int i = 0; i < _parts.Count; i++) _parts[i].WakeUp();
        _engine.Frame(0.02f);
    }

    private static void Body(Scene scene, Vector3 at)
    {
        var root = scene.CreateObject("Victim");
        root.Position = at;
        root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 200f * MathF.PI / 180f);
        var hips = Part(scene, root, "Hips", new Vector3(0, 0.95f, 0), new Vector3(0.34f, 0.2f, 0.2f), null, default);
        var chest = Part(scene, root, "Chest", new Vector3(0, 1.3f, 0), new Vector3(0.38f, 0.46f, 0.22f), hips, new Vector3(0, -0.5f, 0));
        Part(scene, root, "Head", new Vector3(0, 1.68f, 0.02f), new Vector3(0.24f), chest, new Vector3(0, -0.54f, 0), sphere: true);
        Part(scene, root, "Arm left", new Vector3(-0.27f, 1.22f, 0), new Vector3(0.1f, 0.56f, 0.1f), chest, new Vector3(0, 0.46f, 0));
        Part(scene, root, "Arm right", new Vector3(0.27f, 1.22f, 0), new Vector3(0.1f, 0.56f, 0.1f), chest, new Vector3(0, 0.46f, 0));
        Part(scene, root, "Leg left", new Vector3(-0.1f, 0.45f, 0), new Vector3(0.13f, 0.8f, 0.13f), hips, new Vector3(0, 0.475f, 0));
        Part(scene, root, "Leg right", new Vector3(0.1f, 0.45f, 0), new Vector3(0.13f, 0.8f, 0.13f), hips, new Vector3(0, 0.475f, 0));
    }

    /// <summary>A part sized by its object's scale, as the scene files size them, tied to <paramref name="to"/> at <paramref name="anchor"/>.</summary>
    private static Rigidbody Part(Scene scene, SceneObject root, string name, Vector3 at, Vector3 scale, Rigidbody? to, Vector3 anchor, bool sphere = false)
    {
        var o = scene.CreateObject(name, root);
        o.LocalPosition = at;
        o.LocalScale = scale;
        if (sphere) o.AddComponent<SphereCollider>();
        else o.AddComponent<BoxCollider>();
        var body = o.AddComponent<Rigidbody>();
        body.mass = 4;
        if (to != null)
        {
            var joint = o.AddComponent<BallJoint>();
            joint.connectedBody = to;
            joint.anchor = anchor;
        }
        return body;
    }
}
