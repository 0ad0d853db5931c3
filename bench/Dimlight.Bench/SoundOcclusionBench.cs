using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Media;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bench;

/// <summary>
/// The ears in a level of walls: the rooms, doorways and pillars of <see cref="PhysicsLevel"/>
/// with its walking paths baked, the player walking circles with the listener at eye height, and
/// 40 looping sounds round the level (a few monsters' walks and runs, hums and the rest), most of
/// them behind a wall or round a doorway from the player. Spatial, each is looked at every few
/// frames by a ray and, when walled off, a path; flat, none is, so the difference between the two
/// is what finding the ways costs a frame. Targets: 0 bytes per steady-state frame, the
/// difference a few microseconds.
/// </summary>
[MemoryDiagnoser]
public class SoundOcclusionBench
{
    private PhysicsLevel _level = null!;

    /// <summary>Whether the sounds are placed in the level (and so looked at) or flat.</summary>
    [Params(true, false)]
    public bool Spatial { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _level = new PhysicsLevel();
        var engine = _level.Engine;
        var clips = new ClipTable();
        clips.Add("loop", 3f);
        var audio = new AudioSystem(clips, engine.Log);
        engine.SetService(audio);
        NavigationWorld.Of(_level.Scene).EnsureBuilt();
        var ears = _level.Scene.CreateObject("Main Camera", _level.Player.SceneObject);
        ears.LocalPosition = new Vector3(0, 1.6f, 0);
        ears.AddComponent<AudioListener>();
        var random = new Random(3);
        for (int i = 0; i < 40; i++)
        {
            var place = _level.Scene.CreateObject($"Sound{i}");
            place.Position = new Vector3(1 + random.NextSingle() * 48, 0.2f + random.NextSingle() * 2.4f, 1 + random.NextSingle() * 48);
            place.AddComponent(new AudioSource
            {
                clip = "loop", loop = true, spatialBlend = Spatial ? 1f : 0f,
                minDistance = 2.5f, maxDistance = 32f, rolloff = AudioRolloff.Tapered,
            });
        }
        for (int i = 0; i < 300; i++) Frame();
        if (engine.Log.Entries.Count > 0) throw new InvalidOperationException("The bench scene logged: " + engine.Log.Entries[0].Text);
        if (audio.Playing.Count != 40) throw new InvalidOperationException($"{audio.Playing.Count} sounds play, not 40.");
    }

    [Benchmark(Description = "one frame of a walled level with 40 sounds playing")]
    public long Frame()
    {
        _level.Engine.Frame(1f / 60f);
        return _level.Engine.Time.FrameCount;
    }
}
