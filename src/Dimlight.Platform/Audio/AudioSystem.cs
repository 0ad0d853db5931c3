using System.Numerics;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Media;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Audio;

/// <summary>
/// The engine's audio: the known clips, the global listener volume, the sources playing now and a
/// record of every sound that started. It plays nothing itself: a playback backend polls
/// <see cref="Playing"/> each frame and reads each source's clip, time, <see cref="EffectiveVolume"/>,
/// <see cref="Pan"/>, <see cref="Muffle"/> and <see cref="Behind"/>; tests read <see cref="Played"/>.
/// It outlives scenes; sources and listeners join it while they are enabled.
/// </summary>
public sealed class AudioSystem
{
    // The tapered fade's power of minDistance / distance: 0.6 is 3.6 dB for each doubling.
    private const float TaperedFall = 0.6f;

    private readonly List<AudioSource> _playing = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly AudioPlayRing _played = new(4096);
    private float _listenerVolume = 1f;

    public AudioSystem(ClipTable clips, Log log, AudioMix? mix = null)
    {
        Clips = clips;
        Log = log;
        Mix = mix ?? new AudioMix();
    }

    /// <summary>Registers an audio system on the engine with the clips of <c>audio/clips.json</c> under the content folder.</summary>
    public static AudioSystem Install(Engine engine, string contentFolder)
    {
        string folder = System.IO.Path.Combine(contentFolder, "audio");
        var system = new AudioSystem(ClipTable.Load(System.IO.Path.Combine(folder, "clips.json"), engine.Log), engine.Log,
            AudioMix.Load(System.IO.Path.Combine(folder, "buses.json"), engine.Log));
        engine.SetService(system);
        engine.SceneLoaded += scene =>
        {
            system.ForgetEndedScenes();
            // A sound kept across the load keeps finding its way in the new scene.
            if (system._playing.Count > 0) SoundOcclusion.Of(scene);
        };
        Captions.SoundCaptions.Install(engine, system, contentFolder);
        return system;
    }

    public ClipTable Clips { get; }

    /// <summary>The bus of each clip and the bus volumes, multiplied into <see cref="EffectiveVolume"/>.</summary>
    public AudioMix Mix { get; }

    internal Log Log { get; }

    /// <summary>The master volume, 0..1, applied to every sound (a value that is not a finite number becomes 0).</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The listener sounds are heard from: the first one enabled, or none.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    /// <summary>The sources playing now (not paused), in the order they started.</summary>
    public IReadOnlyList<AudioSource> Playing => _playing;

    /// <summary>
    /// Every start of a sound, oldest first; the oldest go once there are more than
    /// <see cref="RecordCapacity"/>, and those of an ended scene at the next load (<see cref="ForgetEndedScenes"/>).
    /// </summary>
    public AudioPlayRing Played => _played;

    /// <summary>How many starts the record keeps (at least one); lowering it drops the oldest.</summary>
    public int RecordCapacity
    {
        get => _played.Capacity;
        set => _played.Capacity = value;
    }

    /// <summary>
    /// How far a spatial sound pans at most, either way. The mixer turns <see cref="Pan"/> into
    /// the two ears' levels by the constant-power law (left cos, right sin of (pan + 1)·π/4), so
    /// at 0.6 a sound straight to one side is 9.8 dB down in the far ear: plainly to that side,
    /// never in one ear alone.
    /// </summary>
    public const float PanLimit = 0.6f;

    /// <summary>
    /// How loud a source is at the listener: its volume, faded by distance as much as its spatial
    /// blend says, times its clip's bus volume and the listener volume. Without a listener the
    /// distance counts as 0. A sound behind a wall is faded by the way it travels (<see cref="SoundOcclusion"/>).
    /// </summary>
    public float EffectiveVolume(AudioSource source)
    {
        float volume = Clamp01(source.volume);
        float blend = Clamp01(source.spatialBlend);
        if (blend > 0) volume *= 1f - blend + blend * DistanceGain(source);
        return volume * Mix.VolumeOf(source.clip) * _listenerVolume;
    }

    /// <summary>
    /// The distance fade of a spatial source at the listener, 0..1, the way it travels included:
    /// the straight-line fade, times what a wall or the longer way round a corner takes.
    /// </summary>
    public float DistanceGain(AudioSource source)
    {
        var listener = Listener;
        float distance = listener == null ? 0f : Vector3.Distance(source.SceneObject.Position, listener.SceneObject.Position);
        float gain = Rolloff(source.rolloff, distance, source.minDistance, source.maxDistance);
        return source.Route.Known ? gain * Clamp01(source.Route.Gain) : gain;
    }

    /// <summary>
    /// Where the listener hears a source from: the source itself, or, when a wall stands in the
    /// line and the sound comes round it, the first corner of its way (a doorway).
    /// </summary>
    public Vector3 HeardFrom(AudioSource source)
    {
        var at = source.SceneObject.Position;
        ref readonly var route = ref source.Route;
        return route.Known && route.Detour > 0 ? Vector3.Lerp(at, route.Corner, Math.Clamp(route.Detour, 0f, 1f)) : at;
    }

    /// <summary>Where a spatial source is heard from in the listener's frame; default for a flat sound or without a listener.</summary>
    public HeardDirection DirectionOf(AudioSource source)
    {
        var listener = Listener;
        if (listener == null || !(source.spatialBlend > 0)) return default;
        return HeardDirection.Of(listener.SceneObject, HeardFrom(source));
    }

    /// <summary>
    /// Where the listener hears a source, −<see cref="PanLimit"/> (left) to <see cref="PanLimit"/>
    /// (right), for the mixer's constant-power law; 2D sounds sit in the middle.
    /// </summary>
    public float Pan(AudioSource source) => DirectionOf(source).Right * PanLimit * Clamp01(source.spatialBlend);

    /// <summary>
    /// How muffled a source is at the listener, 0 (clear) to 1 (through a wall): the mixer
    /// low-passes it that much. A sound round a corner is partly muffled. 2D sounds are never muffled.
    /// </summary>
    public float Muffle(AudioSource source) =>
        source.Route.Known ? Clamp01(source.Route.Muffle) * Clamp01(source.spatialBlend) : 0f;

    /// <summary>
    /// How far behind the listener a source lies, 0 (ahead or beside) to 1 (straight behind),
    /// smooth in the angle: the mixer darkens and slightly delays it, so behind does not sound like
    /// ahead. 2D sounds are 0.
    /// </summary>
    public float Behind(AudioSource source) => DirectionOf(source).Behind * Clamp01(source.spatialBlend);

    /// <summary>
    /// The distance fade, 0..1. Distances up to <paramref name="minDistance"/> are at full volume;
    /// a maximum below the minimum counts as the minimum.
    /// </summary>
    public static float Rolloff(AudioRolloff mode, float distance, float minDistance, float maxDistance)
    {
        float min = float.IsFinite(minDistance) ? Math.Max(minDistance, 0.0001f) : 1f;
        float max = float.IsFinite(maxDistance) ? Math.Max(maxDistance, min) : min;
        if (!(distance > min)) return 1f;
        switch (mode)
        {
            case AudioRolloff.Linear:
                return max <= min ? 0f : Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f);
            case AudioRolloff.Tapered:
                if (!(distance < max)) return 0f;
                float x = (distance - min) / (max - min);
                float x2 = x * x, x4 = x2 * x2;
                return MathF.Pow(min / distance, TaperedFall) * (1f - x4 * x4);
            default:
                return min / Math.Min(distance, max);
        }
    }

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal void Started(AudioSource source, bool fresh, double time, long frame)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
        if (source.spatialBlend > 0) SoundOcclusion.Of(source.Scene).Begin(source, Listener?.SceneObject);
        if (!fresh) return;
        _played.Add(new AudioPlayRecord(time, frame, source.clip!, source.SceneObject, source.SceneObject.Path, EffectiveVolume(source), Pan(source)));
    }

    internal void Stopped(AudioSource source) => _playing.Remove(source);

    /// <summary>
    /// Drops the records of sounds whose objects were destroyed (with a scene that ended). A
    /// record holds its source's object, and through it the whole scene; kept, the record would
    /// keep every scene of a long session that played a sound alive, up to its capacity. An
    /// installed audio system does this at every scene load.
    /// </summary>
    public void ForgetEndedScenes() => _played.RemoveWhere(static r => r.Source.IsDestroyed);

    /// <summary>Forgets the record of what played (the playing sources stay).</summary>
    public void ClearRecord() => _played.Clear();

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
