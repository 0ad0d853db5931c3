using BenchmarkDotNet.Attributes;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bench;

/// <summary>
/// A steady-state frame of the engine core: 1,000 objects (some nested, a few inactive) carrying
/// 2,000 components: half take frame calls, a quarter physics calls, a quarter late calls, and
/// 16 run timed routines that wait a fraction of a second again and again. One frame is 1/30 s,
/// so each runs one or two physics steps. Target: 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private Engine _engine = null!;

    private sealed class Walker : Component
    {
        public float distance;
        public override void OnFrame() => distance += Time.DeltaTime;
    }

    private sealed class Body : Component
    {
        public float speed;
        public override void OnPhysicsStep() => speed += Time.DeltaTime;
    }

    private sealed class Follower : Component
    {
        public int frames;
        public override void OnLateFrame() => frames++;
    }

    private sealed class Blinker : Component
    {
        public int blinks;

        public override void OnStart() => StartRoutine(Blink());

        private IEnumerator<Wait> Blink()
        {
            while (true)
            {
                blinks++;
                yield return Wait.Seconds(0.25f);
                yield return Wait.NextFrame;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        var scene = new Scene(_engine, 0, "bench") { };
        _engine.Replace(scene);
        SceneObject? group = null;
        for (int i = 0; i < 1000; i++)
        {
            if (i % 10 == 0) group = null;
            var o = scene.CreateObject("Object " + i, group);
            group ??= o;
            o.AddComponent<Walker>();
            if (i < 16) o.AddComponent<Blinker>();
            else if (i % 2 == 0) o.AddComponent<Body>();
            else o.AddComponent<Follower>();
            if (i % 100 == 99) o.SetActive(false);
        }
        // Warm up: starts, first routine steps, list growth.
        for (int i = 0; i < 60; i++) _engine.Frame(1 / 30f);
    }

    [Benchmark]
    public void Frame() => _engine.Frame(1 / 30f);
}
