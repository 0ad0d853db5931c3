using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dimlight.Game.World;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Media;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bench;

/// <summary>
/// A level thick with scattered sounds: 150 places, each playing one of three clips every 0.2 to
/// 0.6 s (far busier than any level), so several start in every frame. Target: 0 bytes per
/// steady-state frame, the cost a small part of a millisecond.
/// </summary>
[MemoryDiagnoser]
public class AmbientSoundBench
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        var clips = new ClipTable();
        clips.Add("drip", 0.6f);
        clips.Add("pipe_knock", 1.4f);
        clips.Add("metal_creak", 2.2f);
        var audio = new AudioSystem(clips, _engine.Log);
        _engine.SetService(audio);
        var scene = new Scene(_engine, 1, "bench");
        _engine.Replace(scene);
        scene.CreateObject("Main Camera").AddComponent<AudioListener>();
        string[] names = ["drip", "pipe_knock", "metal_creak"];
        for (int i = 0; i < 150; i++)
        {
            var place = scene.CreateObject($"Noise{i}");
            place.Position = new Vector3(i % 15 * 3, 2, i / 15 * 3);
            place.AddComponent(new AmbientSound { clips = names, minInterval = 0.2f, maxInterval = 0.6f, playOnStart = i % 2 == 0 });
        }
        // Past the play record's growth, so what is measured is the steady state.
        for (int i = 0; i < 600; i++) _engine.Frame(1f / 30f);
        if (_engine.Log.Entries.Count > 0) throw new InvalidOperationException("The bench scene logged: " + _engine.Log.Entries[0].Text);
        if (audio.Played.Count < audio.RecordCapacity) throw new InvalidOperationException($"Only {audio.Played.Count} plays were recorded.");
    }

    [Benchmark]
    public long Frame()
    {
        _engine.Frame(1f / 30f);
        return _engine.Time.FrameCount;
    }
}
