using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Video;

/// <summary>
/// Plays a named video clip, full screen or on an object's surface. Time runs with game time.
/// Reaching the clip's length raises <see cref="loopPointReached"/> in that frame: a clip that does
/// not loop stops there on its last picture, a looping one starts over. A player set to play on
/// awake starts whenever it is enabled, so hiding and showing its object restarts it.
/// <see cref="isPlaying"/>, <see cref="time"/> and <see cref="length"/> are the player's own state,
/// shown in dumps.
/// </summary>
[SceneComponent]
public sealed class VideoPlayer : Component
{
    /// <summary>The clip's name in the video clip list; <see cref="Switch"/> changes it while running.</summary>
    public string? clip;

    /// <summary>Start whenever the player is enabled.</summary>
    public bool playOnAwake = true;

    public bool isLooping;

    public VideoRenderMode renderMode = VideoRenderMode.FullScreen;

    /// <summary>The object whose surface shows the clip in <see cref="VideoRenderMode.Object"/> mode; this object when empty.</summary>
    public SceneObject? targetObject;

    /// <summary>Playing now (false when paused, stopped or at the end).</summary>
    public bool isPlaying;

    /// <summary>Seconds into the clip.</summary>
    public double time;

    /// <summary>The clip's length in seconds; 0 until a known clip is set.</summary>
    public float length;

    /// <summary>Raised when the clip reaches its length (every pass, for a looping clip).</summary>
    public event Action<VideoPlayer>? loopPointReached;

    private long _startFrame = -1;
    private bool _paused;

    /// <summary>The object the desktop draws the clip on, or null for full screen.</summary>
    public SceneObject? Surface => renderMode == VideoRenderMode.FullScreen ? null : targetObject is { IsDestroyed: false } t ? t : SceneObject;

    public bool IsPaused => _paused;

    /// <summary>Starts the clip from the beginning (or goes on after <see cref="Pause"/>).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled) return;
        if (_paused)
        {
            _paused = false;
            isPlaying = true;
            _startFrame = Engine.Time.FrameCount;
            return;
        }
        if (!Resolve()) return;
        time = 0;
        isPlaying = true;
        _startFrame = Engine.Time.FrameCount;
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        isPlaying = false;
        _paused = false;
        time = 0;
    }

    /// <summary>Holds the picture where it is.</summary>
    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        _paused = true;
    }

    /// <summary>Changes the clip; a player that was playing starts the new clip from its beginning.</summary>
    public void Switch(string clipName)
    {
        bool wasPlaying = isPlaying;
        Stop();
        clip = clipName;
        length = 0;
        if (wasPlaying) Play();
        else Resolve();
    }

    public override void OnEnabled()
    {
        Engine.GetService<VideoSystem>()?.Add(this);
        if (playOnAwake) Play();
        else Resolve();
    }

    public override void OnDisabled()
    {
        Stop();
        Engine.GetService<VideoSystem>()?.Remove(this);
    }

    public override void OnFrame()
    {
        // The frame that started the clip is its time 0.
        if (!isPlaying || Engine.Time.FrameCount == _startFrame) return;
        time += Engine.Time.FrameDeltaTime;
        // Summed frame times drift; a hair short of the end counts as the end.
        if (time < length - 1e-4) return;
        if (isLooping)
        {
            time -= length;
            if (time < 1e-4) time = 0;
        }
        else
        {
            time = length;
            isPlaying = false;
        }
        RaiseEnd();
    }

    private void RaiseEnd()
    {
        var handlers = loopPointReached;
        if (handlers == null) return;
        try
        {
            handlers(this);
        }
        catch (Exception ex)
        {
            Engine.ReportFault(this, ex);
        }
    }

    /// <summary>Looks the clip up; an unknown name is one log line and the player stays still.</summary>
    private bool Resolve()
    {
        if (string.IsNullOrEmpty(clip)) return false;
        var system = Engine.GetService<VideoSystem>();
        if (system == null)
        {
            Engine.Log.Error($"VideoPlayer on '{SceneObject.Path}': no video system is registered; clip '{clip}' cannot play");
            return false;
        }
        if (!system.Clips.TryGetLength(clip, out length))
        {
            length = 0;
            isPlaying = false;
            Engine.Log.Error($"VideoPlayer on '{SceneObject.Path}': unknown video clip '{clip}'");
            return false;
        }
        return true;
    }
}
