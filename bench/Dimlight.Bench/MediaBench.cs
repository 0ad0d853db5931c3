/*
 * Builds one crowded scene and measures the cost of stepping it by a single frame. Setup creates
 * the engine, its services and the objects, then calls Frame 300 times as a warm-up and throws if
 * anything was logged or if body 1 received no events. Frame derives each animator parameter and
 * the glitch amount from the counter _frame, which runs on from the warm-up, so Setup has to come
 * first. It then steps the engine and reads volume and pan for the sounds playing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Effects;
using Dimlight.Platform.Media;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Video;

namespace Dimlight.Bench;

/// <summary>
/// A busy level's animation, sound and video: 120 walking bodies (footstep events, half with a
/// root-motion receiver) whose drivers flip walking and running every second so transitions and
/// cross-fades keep happening, 40 doors and levers, 200 looping spatial sounds polled as the
/// playback backend polls them, 4 video screens and the glitch effect. Targets: well under 1 ms
/// a frame and 0 bytes per steady-state frame.
/// </summary>
[MemoryDiagnoser]
public class MediaBench
{
    /// <summary>
    /// Hashed once here, so the measured frame passes ints and does no string hashing of its own.
    /// </summary>
    private static readonly int Walking = AnimatorParameter.Hash("isWalking");
    private static readonly int Running = AnimatorParameter.Hash("isRunning");
    private static readonly int Open = AnimatorParameter.Hash("Open");
    private static readonly int LeverUp = AnimatorParameter.Hash("LeverUp");

    private Engine _engine = null!;
    private AudioSystem _audio = null!;
    private readonly List<Animator> _bodies = new();
    private readonly List<Animator> _props = new();
    private AnalogGlitch _glitch = null!;
    /// <summary>
    /// Stands at 300 after the warm-up, so the first measured frame is 301: second 10, with walking
    /// on, running off and the props up.
    /// </summary>
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        string content = FindContent();
        AnimationLibrary.Install(_engine, content);
        var clips = new ClipTable();
        // The names must match the clips that the speakers and screens ask for below.
        clips.Add("hum", 3f);
        clips.Add("step", 0.35f);
        clips.Add("machine_main", 36f);
        _audio = new AudioSystem(clips, _engine.Log);
        _engine.SetService(_audio);
        _engine.SetService(new VideoSystem(clips));
        var scene = new Scene(_engine, 1, "bench");
        _engine.Replace(scene);

        var camera = scene.CreateObject("Main Camera");
        camera.AddComponent<AudioListener>();
        _glitch = camera.AddComponent<AnalogGlitch>();

        for (int i = 0; i < 120; i++)
        {
            var body = scene.CreateObject($"Body{i}");
            // Twelve to a row, three units apart: body 13 stands at (3, 0, 3).
            body.Position = new Vector3(i % 12 * 3, 0, i / 12 * 3);
            // The inner call runs first, which gives the chain body, Robot, Head.
            var head = scene.CreateObject("Head", scene.CreateObject("Robot", body));
            head.LocalPosition = new Vector3(0, 1.6f, 0);
            body.AddComponent<Feet>();
            if (i % 2 == 0) body.AddComponent<StandStill>();
            _bodies.Add((Animator)body.AddComponent(new Animator { controller = "walker" }));
        }
        for (int i = 0; i < 40; i++)
        {
            bool door = i % 2 == 0;
            var prop = scene.CreateObject(door ? $"Door{i}" : $"Lever{i}");
            scene.CreateObject(door ? "Panel" : "Handle", prop);
            prop.AddComponent<Feet>();
            _props.Add((Animator)prop.AddComponent(new Animator { controller = door ? "door" : "lever" }));
        }
        for (int i = 0; i < 200; i++)
        {
            var speaker = scene.CreateObject($"Speaker{i}");
            speaker.Position = new Vector3(i % 20 * 2, 1, i / 20 * 2);
            // Every fifth speaker plays the short clip: 40 with "step", 160 with "hum".
            speaker.AddComponent(new AudioSource { clip = i % 5 == 0 ? "step" : "hum", loop = true, spatialBlend = 1f, maxDistance = 30f });
        }
        for (int i = 0; i < 4; i++)
            scene.CreateObject($"Screen{i}").AddComponent(new VideoPlayer { clip = "machine_main", isLooping = true, renderMode = VideoRenderMode.Object });

        // Every clip, state and event target has been seen once before measuring.
        for (int i = 0; i < 300; i++) Frame();
        // The warm-up spans ten seconds, enough for all eight combinations of the three switches
        // in Frame, so an error in any of them stops the run here instead of distorting the
        // figures.
        if (_engine.Log.Entries.Count > 0) throw new InvalidOperationException("The bench scene logged: " + _engine.Log.Entries[0].Text);
        // Body 1 has an odd index and so carries no StandStill.
        if (_bodies[1].SceneObject.GetComponent<Feet>()!.Steps == 0) throw new InvalidOperationException("No footstep event fired.");
    }

    [Benchmark]
    public float Frame()
    {
        _frame++;
        int second = _frame / 30;
        // Walking flips each second and running every two: second 0 has both, 1 running only, 2
        // walking only, 3 neither.
        bool walk = (second & 1) == 0, run = (second & 2) == 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].SetBool(Walking, walk);
            _bodies[i].SetBool(Running, run);
        }
        // Four seconds up, four down. Both parameters go to each prop, door or lever alike.
        bool up = (second & 4) == 0;
        for (int i = 0; i < _props.Count; i++)
        {
            _props[i].SetBool(Open, up);
            _props[i].SetBool(LeverUp, up);
        }
        // Climbs from 0 to 1 over sixteen frames, then drops back to 0.
        _glitch.colorDrift = (_frame & 15) / 15f;
        // The step matches the division by 30 above; change one without the other and the switches
        // no longer flip on whole seconds.
        _engine.Frame(1f / 30f);

        // What the playback backend does each frame.
        float loudness = 0;
        var playing = _audio.Playing;
        for (int i = 0; i < playing.Count; i++) loudness += _audio.EffectiveVolume(playing[i]) + _audio.Pan(playing[i]);
        // Returning the sum keeps the compiler from dropping the polling loop as dead code.
        return loudness;
    }

    private static string FindContent()
    {
        // Climbs from the folder of the running binary to the root. Looking for content/animation
        // passes over a folder that is merely called content.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "animation");
            if (Directory.Exists(candidate)) return Path.Combine(dir.FullName, "content");
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }

    /// <summary>Receives the example clips' events.</summary>
    private sealed class Feet : Component
    {
        public int Steps;
        public void FootsSound1() => Steps++;
        public void FootsSound2() => Steps++;
        public void Breath() => Steps++;
        public void JumpscereSound() => Steps++;
        public void OnDoorOpened() => Steps++;
        /// <summary>
        /// Adds the length of the argument, so "left" counts 4 and an empty string nothing.
        /// </summary>
        public void OnLeverClunk(string side) => Steps += side.Length;
    }

    /// <summary>Takes the root motion over and ignores it, as a body that faces its target does.</summary>
    private sealed class StandStill : Component, IRootMotionReceiver
    {
        public void OnRootMotion(Animator animator) { }
    }
}
