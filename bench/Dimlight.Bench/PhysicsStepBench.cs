using BenchmarkDotNet.Attributes;

namespace Dimlight.Bench;

/// <summary>
/// One frame holding one physics step in a level-sized scene: the player's character controller
/// moved in the step, ten monsters moved by code, 50 trigger volumes tested, 180 static colliders
/// in the tree; with no dynamic body (a level as it plays) and with six dynamic crates resting in
/// a stack (stepped while they settle; asleep, they cost nothing). Target: under 100 µs a step and
/// 0 bytes in steady state.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private PhysicsLevel _level = null!;

    [Params(0, 6)]
    public int Crates;

    [GlobalSetup]
    public void Setup() => _level = new PhysicsLevel(Crates);

    [Benchmark]
    public void StepWithCharacterAgentsAndTriggers() => _level.Engine.Frame(0.02f);
}
