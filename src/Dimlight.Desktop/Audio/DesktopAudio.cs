using Dimlight.Platform.Audio;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Audio;

/// <summary>
/// The window's sound: opens the output device with one stereo stream, and once a frame plays
/// what the engine's <see cref="AudioSystem"/> says is playing through the game's own
/// <see cref="SoundMixer"/>, refilling the stream whenever it has played a buffer. Without a
/// device the game runs on silent, with one line on the log.
/// </summary>
public sealed unsafe class DesktopAudio
{
    /// <summary>
    /// Frames per stream buffer: 70 ms. The stream plays one buffer while the other waits, and the
    /// spent one is refilled at the next frame, so a frame may take twice its 33 ms at 30 frames a
    /// second before the sound runs dry.
    /// </summary>
    public const int StreamBufferFrames = 3072;

    private readonly short[] _buffer = new short[2 * StreamBufferFrames];
    private MixedSound? _sound;
    private AudioStream _stream;
    private bool _deviceOpen;

    /// <summary>False when no output device could be opened; the game then runs silent.</summary>
    public bool HasDevice => _deviceOpen;

    /// <summary>Voices playing or paused now.</summary>
    public int VoiceCount => _sound?.VoiceCount ?? 0;

    public void Init(Log log)
    {
        AlsaQuiet.Apply();
        InitAudioDevice();
        if (!IsAudioDeviceReady())
        {
            log.Warning("Audio: no output device could be opened; the game runs silent");
            return;
        }
        SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        _stream = LoadAudioStream(SoundMixer.SampleRate, 16, 2);
        if (!IsAudioStreamValid(_stream))
        {
            log.Warning("Audio: the output device refused a stereo stream; the game runs silent");
            CloseAudioDevice();
            return;
        }
        _deviceOpen = true;
        _sound = new MixedSound(log);
        // Both buffers start silent; the first frames fill them with the game's sound.
        Refill();
        PlayAudioStream(_stream);
    }

    /// <summary>After the engine's frame: voices follow the sources, and every buffer the device has played is filled again.</summary>
    public void Update(Engine engine)
    {
        if (_sound == null) return;
        var system = engine.GetService<AudioSystem>();
        if (system != null) _sound.Sync(system);
        Refill();
    }

    /// <summary>
    /// Starts a named clip once, in the middle, at <paramref name="volume"/>, for sounds that belong
    /// to no source in the scene (a video's track); null without a device or when no recipe makes it.
    /// </summary>
    public IVoice? StartTrack(string clip, float volume) => _sound?.StartTrack(clip, volume);

    public void Shutdown()
    {
        _sound?.StopAll();
        _sound = null;
        if (_deviceOpen)
        {
            StopAudioStream(_stream);
            UnloadAudioStream(_stream);
            CloseAudioDevice();
        }
        _deviceOpen = false;
    }

    private void Refill()
    {
        // The stream has two buffers: more than two refills in one frame means the device plays
        // faster than the clock (a null device does), and mixing ahead of the game would only cost time.
        for (int i = 0; i < 2 && IsAudioStreamProcessed(_stream); i++)
        {
            _sound!.Render(_buffer);
            fixed (short* samples = _buffer) UpdateAudioStream(_stream, samples, StreamBufferFrames);
        }
    }
}
