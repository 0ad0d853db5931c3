using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Audio;

/// <summary>
/// The window's sound: opens the output device with one stereo stream whose samples the device's
/// own audio thread asks for, a period at a time, from a <see cref="DeviceFeed"/>. Once a frame
/// the voices are brought in step with what the engine's <see cref="AudioSystem"/> says is
/// playing; the mix itself is made on the audio thread, so a sound is heard within a device
/// period of its frame however long the frame takes to draw. Without a device the game runs on
/// silent, with one line on the log.
/// </summary>
public sealed unsafe class DesktopAudio
{
    // raylib's stream callback carries no context of its own: the one open device's feed is here.
    private static volatile DeviceFeed? _feeding;

    private MixedSound? _sound;
    private DeviceFeed? _feed;
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _faultReported;
    private Log? _log;

    /// <summary>False when no output device could be opened; the game then runs silent.</summary>
    public bool HasDevice => _deviceOpen;

    /// <summary>Voices playing or paused now.</summary>
    public int VoiceCount => _sound?.VoiceCount ?? 0;

    public void Init(Log log)
    {
        _log = log;
        AlsaQuiet.Apply();
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            log.Warning("Audio: no output device could be opened; the game runs silent");
            return;
        }
        _stream = LoadAudioStream(SoundMixer.SampleRate, 16, 2);
        if (!IsAudioStreamValid(_stream))
        {
            log.Warning("Audio: the output device refused a stereo stream; the game runs silent");
            CloseAudioDevice();
            return;
        }
        _deviceOpen = true;
        _sound = new MixedSound(log);
        _feed = new DeviceFeed(_sound);
        _feeding = _feed;
        SetAudioStreamCallback(_stream, &FillStream);
        PlayAudioStream(_stream);
    }

    /// <summary>After the engine's frame: voices follow the sources, their changes handed to the audio thread together.</summary>
    public void Update(Engine engine)
    {
        if (_sound == null) return;
        if (_feed?.Fault is { } fault && !_faultReported)
        {
            _faultReported = true;
            _log?.Error($"Audio: the mix failed on the device's thread ({fault}); the game runs silent");
        }
        var system = engine.GetService<AudioSystem>();
        if (system != null) _sound.Sync(system);
    }

    /// <summary>
    /// Starts a named clip once, in the middle, at <paramref name="volume"/>, for sounds that belong
    /// to no source in the scene (a video's track); null without a device or when no recipe makes it.
    /// </summary>
    public IVoice? StartTrack(string clip, float volume) => _sound?.StartTrack(clip, volume);

    public void Shutdown()
    {
        _sound?.StopAll();
        if (_deviceOpen)
        {
            // Once the stream is unloaded raylib calls it no more (it unloads under the lock it
            // calls it under), so the feed can go after it.
            StopAudioStream(_stream);
            UnloadAudioStream(_stream);
            CloseAudioDevice();
        }
        _feeding = null;
        _feed = null;
        _sound = null;
        _deviceOpen = false;
    }

    /// <summary>
    /// Called by raylib on the device's audio thread, with its mixing lock held. It must not
    /// throw, nor call back into raylib's audio.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillStream(void* buffer, uint frames)
    {
        var stereo = new Span<short>(buffer, (int)frames * 2);
        var feed = _feeding;
        if (feed == null) stereo.Clear();
        else feed.Fill(stereo);
    }
}
