using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bench;

/// <summary>
/// A 50 by 50 level of five by five rooms, each 10 units across, joined by 2-unit doorways in
/// every inner wall; one doorway has a door that carves.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private Engine _engine = null!;
    private Scene _scene = null!;
    private NavigationWorld _world = null!;
    private NavMeshAgent _agent = null!;
    private NavMeshObstacle _door = null!;
    private readonly List<Vector3> _path = new();

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _scene = new Scene(_engine, 0, "rooms");
        _engine.Replace(_scene);
        Box(new Vector3(25, -0.5f, 25), new Vector3(50, 1, 50));
        for (int line = 0; line <= 5; line++)
        for (int room = 0; room < 5; room++)
        {
            float at = line * 10, from = room * 10;
            bool outer = line == 0 || line == 5;
            // Walls along X (at z = at) and along Z (at x = at), each with a doorway in the middle of the room's side.
            if (outer)
            {
                Box(new Vector3(from + 5, 1.5f, at), new Vector3(10, 3, 0.2f));
                Box(new Vector3(at, 1.5f, from + 5), new Vector3(0.2f, 3, 10));
                continue;
            }
            Box(new Vector3(from + 2, 1.5f, at), new Vector3(4, 3, 0.2f));
            Box(new Vector3(from + 8, 1.5f, at), new Vector3(4, 3, 0.2f));
            Box(new Vector3(at, 1.5f, from + 2), new Vector3(0.2f, 3, 4));
            Box(new Vector3(at, 1.5f, from + 8), new Vector3(0.2f, 3, 4));
        }
        var door = _scene.CreateObject("door");
        door.Position = new Vector3(25, 1.5f, 30);
        _door = door.AddComponent<NavMeshObstacle>();
        _door.size = new Vector3(2, 3, 0.2f);
        _world = NavigationWorld.Of(_scene);
        _world.Build();
        _agent = _scene.CreateObject("agent").AddComponent<NavMeshAgent>();
        _agent.SceneObject.Position = new Vector3(2, 0, 2);
        _agent.SetDestination(new Vector3(48, 0, 48));
        // Grow every reused buffer once so the measured frames are the steady state.
        _world.FindPath(new Vector3(2, 0, 2), new Vector3(48, 0, 48), _path);
        for (int i = 0; i < 10; i++) _engine.Frame(1 / 60f);
    }

    private void Box(Vector3 center, Vector3 size)
    {
        var o = _scene.CreateObject("box");
        o.Position = center;
        o.AddComponent<BoxCollider>().size = size;
    }

    [Benchmark(Description = "path corner to corner across the 50x50 level")]
    public int PathAcrossTheLevel() => (int)_world.FindPath(new Vector3(2, 0, 2), new Vector3(48, 0, 48), _path);

    [Benchmark(Description = "bake the 50x50 level")]
    public int BakeTheLevel()
    {
        _world.Build();
        return _world.RegionCount;
    }

    [Benchmark(Description = "open and close the door (two re-carves)")]
    public int OpenAndCloseTheDoor()
    {
        _door.Enabled = false;
        _world.Refresh();
        _door.Enabled = true;
        _world.Refresh();
        return _world.RegionCount;
    }

    [Benchmark(Description = "one agent walking: a frame")]
    public void AgentFrame()
    {
        // Walk back and forth so the agent always has somewhere to go.
        if (_agent.remainingDistance < 1) _agent.SetDestination(_agent.SceneObject.Position.X < 25 ? new Vector3(48, 0, 48) : new Vector3(2, 0, 2));
        _engine.Frame(1 / 60f);
    }
}
