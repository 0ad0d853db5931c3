using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dimlight.Bot;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Rendering;

namespace Dimlight.Bench;

/// <summary>
/// Choosing a frame's lights in a real level, from the player's view at the spawn point: by reach
/// alone, and with a sight line to every light through the level's physics (what the renderer does).
/// <c>dotnet run -c Release --project bench/Dimlight.Bench -- --filter '*LightPickBench*'</c>
/// </summary>
[MemoryDiagnoser]
public class LightPickBench
{
    private ThrowawayHost _host = null!;
    private readonly LightPicker _picker = new();
    private PhysicsWorld _sight = null!;
    private Vector3 _eye, _forward;

    [Params(2, 4)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Load()
    {
        _host = new ThrowawayHost(Level, 1, null, null);
        for (int i = 0; i < 10; i++) _host.Engine.Frame(1f / 30f);
        var view = Camera.FindView(_host.Engine.Scene)!;
        _eye = view.SceneObject.Position;
        _forward = view.SceneObject.Forward;
        _sight = PhysicsWorld.Of(_host.Engine.Scene);
    }

    [GlobalCleanup]
    public void Close() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int ByReach()
    {
        _picker.Pick(_host.Engine.Scene, _eye, 5, _forward);
        return _picker.Count;
    }

    [Benchmark]
    public int WithSightLines()
    {
        _picker.Pick(_host.Engine.Scene, _eye, 5, _forward, _sight);
        return _picker.Count;
    }
}
