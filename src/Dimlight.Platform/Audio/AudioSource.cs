using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Audio;

/// <summary>
/// Plays a named clip from its object. A source set to play on awake starts whenever it is
/// enabled, so showing a sound object plays it and hiding it stops it. A clip that does not loop
/// ends by itself at its length. <see cref="isPlaying"/>, <see cref="time"/> and
/// <see cref="playCount"/> are the source's own state, shown in dumps; set <see cref="time"/> to seek.
/// </summary>
[SceneComponent]
public sealed class AudioSource : Component
{
    /// <summary>The clip's name in the audio clip list.</summary>
    public string? clip;

    /// <summary>Loudness at the source, 0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback rate: 2 plays twice as fast and an octave higher; 0 or less holds.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Start playing whenever the source is enabled (creation of an active source counts).</summary>
    public bool playOnAwake = true;

    /// <summary>0 is a flat sound heard the same everywhere; 1 fades and pans fully with its place.</summary>
    public float spatialBlend;

    /// <summary>Up to this distance a spatial sound is at full volume.</summary>
    public float minDistance = 1f;

    /// <summary>Where the fade ends: silence for a linear fade, the quietest level for a logarithmic one.</summary>
    public float maxDistance = 500f;

    public AudioRolloff rolloff = AudioRolloff.Logarithmic;

    /// <summary>Playing now (false while paused).</summary>
    public bool isPlaying;

    /// <summary>Seconds into the clip.</summary>
    public float time;

    /// <summary>Counts the starts from the beginning, so a backend sees a restart of the same clip.</summary>
    public int playCount;

    /// <summary>How the sound reaches the listener, kept up by the scene's <see cref="SoundOcclusion"/>.</summary>
    internal SoundRoute Route;

    private bool _paused;
    private long _startFrame = -1;
    private float _length;

    /// <summary>Paused by <see cref="Pause"/>: <see cref="UnPause"/> goes on from <see cref="time"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>The clip's length in seconds while one is playing or paused, else 0.</summary>
    public float ClipLength => isPlaying || _paused ? _length : 0f;

    /// <summary>Starts the clip from the beginning; a sound still playing on this source is cut off.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (string.IsNullOrEmpty(clip)) return;
        var system = Engine.GetService<AudioSystem>();
        if (system == null)
        {
            Engine.Log.Error($"AudioSource on '{SceneObject.Path}': no audio system is registered; clip '{clip}' cannot play");
            return;
        }
        if (!system.Clips.TryGetLength(clip, out _length))
        {
            Engine.Log.Error($"AudioSource on '{SceneObject.Path}': unknown audio clip '{clip}'");
            Halt(system);
            return;
        }
        time = 0f;
        isPlaying = true;
        _paused = false;
        playCount++;
        _startFrame = Engine.Time.FrameCount;
        system.Started(this, fresh: true, Engine.Time.TimeSinceStart, _startFrame);
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop() => Halt(Engine.GetService<AudioSystem>());

    /// <summary>Holds the sound where it is.</summary>
    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        _paused = true;
        Engine.GetService<AudioSystem>()?.Stopped(this);
    }

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (!_paused || !IsActiveAndEnabled) return;
        var system = Engine.GetService<AudioSystem>();
        if (system == null) return;
        _paused = false;
        isPlaying = true;
        system.Started(this, fresh: false, Engine.Time.TimeSinceStart, Engine.Time.FrameCount);
    }

    public override void OnEnabled()
    {
        if (playOnAwake) Play();
    }

    public override void OnDisabled() => Stop();

    public override void OnFrame()
    {
        // The frame that started the sound is its time 0.
        if (!isPlaying || Engine.Time.FrameCount == _startFrame) return;
        if (pitch > 0 && float.IsFinite(pitch)) time += Engine.Time.FrameDeltaTime * pitch;
        if (!float.IsFinite(time) || time < 0) time = 0;
        // Float time drifts over many frames; a hair short of the end counts as the end.
        if (time < _length - 1e-4f) return;
        if (loop)
        {
            time %= _length;
            if (time > _length - 1e-4f) time = 0;
        }
        else
        {
            Halt(Engine.GetService<AudioSystem>());
        }
    }

    private void Halt(AudioSystem? system)
    {
        bool was = isPlaying || _paused;
        isPlaying = false;
        _paused = false;
        time = 0f;
        if (was) system?.Stopped(this);
    }
}
