using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dimlight.Platform.Physics;

namespace Dimlight.Bench;

/// <summary>
/// Queries in a level-sized scene (<see cref="PhysicsLevel"/>): 10,000 sphere overlaps (ground
/// checks at the feet and sight checks against the player's layer) and 10,000 ray casts (walk-point
/// probes down and sight lines across rooms). Each benchmark reports the cost of one query.
/// Targets: under 1 µs each and 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBench
{
    private const int Queries = 10_000;
    private PhysicsLevel _level = null!;
    private readonly Vector3[] _points = new Vector3[Queries];
    private readonly Vector3[] _directions = new Vector3[Queries];
    private readonly List<Collider> _found = new();

    [GlobalSetup]
    public void Setup()
    {
        _level = new PhysicsLevel();
        var random = new Random(11);
        for (int i = 0; i < Queries; i++)
        {
            _points[i] = new Vector3(random.NextSingle() * 50, random.NextSingle() * 1.5f, random.NextSingle() * 50);
            float a = random.NextSingle() * MathF.Tau;
            _directions[i] = i % 2 == 0 ? -Vector3.UnitY : new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        }
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int GroundCheckSpheres()
    {
        int hits = 0;
        const int ground = 1 << PhysicsLevel.GroundLayer;
        for (int i = 0; i < Queries; i++)
            if (_level.World.CheckSphere(_points[i], 0.4f, ground)) hits++;
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int SightSpheresIntoList()
    {
        int hits = 0;
        const int player = 1 << PhysicsLevel.PlayerLayer;
        for (int i = 0; i < Queries; i++)
        {
            _found.Clear();
            hits += _level.World.OverlapSphere(_points[i], 8f, _found, player);
        }
        return hits;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int RayCasts()
    {
        int hits = 0;
        for (int i = 0; i < Queries; i++)
            if (_level.World.Raycast(_points[i], _directions[i], out var hit, 20f)) hits += hit.distance > 0 ? 1 : 0;
        return hits;
    }
}
