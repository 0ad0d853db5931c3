using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dimlight.Desktop.Audio;
using Dimlight.Desktop.Audio.Clips;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Media;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bench;

/// <summary>
/// The desktop audio's frame: 64 playing spatial sounds (loops and restarting steps) mirrored onto
/// device voices while the listener walks and turns. The voices here do nothing, so this is the
/// bookkeeping alone. Then the mixer's work for one frame at 30 frames a second (1,470 samples)
/// of 64 voices, loops and restarting steps, half of them muffled. Target for both: 0 bytes per
/// steady-state frame. Also how long the sound bank takes to make every clip (start-up work, done
/// on worker threads by the game).
/// </summary>
[MemoryDiagnoser]
public class DesktopAudioBench
{
    private sealed class SilentVoice : IVoice
    {
        public void Apply(in VoiceLevels levels) { }
        public void Pause() { }
        public void Resume() { }
        public void Stop() { }
        public void Tick() { }
    }

    private sealed class SilentDevice : IVoiceFactory
    {
        private readonly SilentVoice _voice = new();
        public IVoice? Start(AudioSource source, in VoiceLevels levels) => _voice;
    }

    private Engine _engine = null!;
    private AudioSystem _audio = null!;
    private VoiceMirror _mirror = null!;
    private SceneObject _ears = null!;
    private readonly List<AudioSource> _steps = new();
    private int _frame;
    private readonly SoundMixer _mixer = new();
    private readonly List<IVoice> _mixerSteps = new();
    private readonly short[] _frameSamples = new short[2 * 1470];
    private float[] _stepClip = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        var clips = new ClipTable();
        clips.Add("hum", 3f);
        clips.Add("step", 0.35f);
        _audio = new AudioSystem(clips, _engine.Log);
        _engine.SetService(_audio);
        var scene = new Scene(_engine, 1, "bench");
        _engine.Replace(scene);
        _ears = scene.CreateObject("Main Camera");
        _ears.AddComponent<AudioListener>();
        for (int i = 0; i < 64; i++)
        {
            var speaker = scene.CreateObject($"Speaker{i}");
            speaker.Position = new Vector3(i % 8 * 3, 1, i / 8 * 3);
            bool step = i % 4 == 0;
            var source = (AudioSource)speaker.AddComponent(new AudioSource { clip = step ? "step" : "hum", loop = !step, spatialBlend = 1f, maxDistance = 30f });
            if (step) _steps.Add(source);
        }
        _mirror = new VoiceMirror(new SilentDevice());
        for (int i = 0; i < 60; i++) Frame();

        var hum = SoundBank.Make("ambience_basement").Samples;
        _stepClip = SoundBank.Make("footstep_concrete_1").Samples;
        for (int i = 0; i < 64; i++)
        {
            var levels = new VoiceLevels(0.05f, i / 32f - 1f, 0.9f + i % 5 * 0.05f, i % 2 * 0.7f, i % 3 * 0.4f);
            if (i % 4 == 0) _mixerSteps.Add(_mixer.Start(_stepClip, false, 0f, AudioBus.Effects, false, levels));
            else _mixer.Start(hum, true, i * 0.37f, AudioBus.Music, false, levels);
        }
        for (int i = 0; i < 60; i++) MixOneFrame();
    }

    [Benchmark(Description = "mix one frame of 64 voices into 16-bit stereo")]
    public void MixOneFrame()
    {
        _frame++;
        // A step restarts now and then, as the player walks: a voice given back, a new one started.
        int i = _frame % _mixerSteps.Count;
        _mixerSteps[i].Stop();
        _mixerSteps[i] = _mixer.Start(_stepClip, false, 0f, AudioBus.Effects, false, new VoiceLevels(0.05f, 0.3f, 1f, 0.5f, 0f));
        _mixer.Render(_frameSamples);
    }

    [Benchmark(Description = "mirror 64 spatial sounds onto voices, one frame")]
    public void Frame()
    {
        _frame++;
        _ears.Position = new Vector3(MathF.Sin(_frame * 0.01f) * 10, 1.6f, _frame % 300 * 0.05f);
        _ears.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _frame * 0.02f);
        if (_frame % 10 == 0) _steps[_frame / 10 % _steps.Count].Play();
        _engine.Frame(1f / 60f);
        _mirror.Sync(_audio);
    }

    [Benchmark(Description = "make every clip of the sound bank")]
    public int MakeEveryClip()
    {
        int samples = 0;
        foreach (var recipe in SoundBank.Recipes) samples += SoundBank.Make(recipe).Samples.Length;
        return samples;
    }
}
