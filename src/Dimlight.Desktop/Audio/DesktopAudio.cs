using Dimlight.Platform.Audio;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Runtime;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Audio;

/// <summary>
/// The window's sound: opens the output device, then once a frame plays what the engine's
/// <see cref="AudioSystem"/> says is playing, at the volume and pan it computes. Without a device
/// the game runs on silent, with one line on the log.
/// </summary>
public sealed class DesktopAudio : IVoiceFactory
{
    /// <summary>Frames per stream buffer: about 90 ms, so a loop does not starve at 30 frames a second.</summary>
    private const int StreamBufferFrames = 4096;

    private ClipLibrary? _clips;
    private VoiceMirror? _mirror;
    private bool _deviceOpen;

    /// <summary>False when no output device could be opened; the game then runs silent.</summary>
    public bool HasDevice => _deviceOpen;

    /// <summary>Voices playing or paused now.</summary>
    public int VoiceCount => _mirror?.Count ?? 0;

    public void Init(Log log)
    {
        AlsaQuiet.Apply();
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            log.Warning("Audio: no output device could be opened; the game runs silent");
            return;
        }
        _deviceOpen = true;
        SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        _clips = new ClipLibrary(log);
        _mirror = new VoiceMirror(this);
    }

    /// <summary>After the engine's frame: start, stop, pan and fade voices to match the sources.</summary>
    public void Update(Engine engine)
    {
        if (_mirror == null) return;
        var system = engine.GetService<AudioSystem>();
        if (system == null) return;
        _mirror.Sync(system);
    }

    /// <summary>
    /// Starts a named clip once, in the middle, at <paramref name="volume"/>, for sounds that belong
    /// to no source in the scene (a video's track); null without a device or when no recipe makes it.
    /// </summary>
    public IVoice? StartTrack(string clip, float volume)
    {
        var made = _clips?.Get(clip);
        return made == null ? null : RaylibVoice.StartOneShot(made, new VoiceLevels(Math.Clamp(volume, 0f, 1f), 0f, 1f));
    }

    public void Shutdown()
    {
        _mirror?.StopAll();
        _clips?.Dispose();
        _mirror = null;
        _clips = null;
        if (_deviceOpen) CloseAudioDevice();
        _deviceOpen = false;
    }

    IVoice? IVoiceFactory.Start(AudioSource source, in VoiceLevels levels)
    {
        if (_clips == null || string.IsNullOrEmpty(source.clip)) return null;
        var clip = _clips.Get(source.clip);
        if (clip == null) return null;
        return source.loop ? RaylibVoice.StartLoop(clip, source.time, levels) : RaylibVoice.StartOneShot(clip, levels);
    }
}
