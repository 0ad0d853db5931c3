using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Audio;

/// <summary>
/// A one-shot plays as an alias of its clip's <see cref="Sound"/> (the samples are shared, each
/// voice has its own position and levels). A loop streams its clip as <see cref="Music"/>, which
/// wraps round without the gap that restarting a finished sound would leave.
/// </summary>
internal sealed unsafe class RaylibVoice : IVoice
{
    private static readonly byte[] WaveType = ".wav\0"u8.ToArray();

    private Sound _sound;
    private Music _music;
    private readonly bool _streamed;

    private RaylibVoice(Sound sound) { _sound = sound; }
    private RaylibVoice(Music music) { _music = music; _streamed = true; }

    // Levels go on before the first sample: a short step may be over before the next frame.
    public static RaylibVoice? StartOneShot(ClipLibrary.DeviceClip clip, in VoiceLevels levels)
    {
        if (!IsSoundValid(clip.Sound)) return null;
        var voice = new RaylibVoice(LoadSoundAlias(clip.Sound));
        voice.Apply(levels);
        PlaySound(voice._sound);
        return voice;
    }

    public static RaylibVoice? StartLoop(ClipLibrary.DeviceClip clip, float from, in VoiceLevels levels)
    {
        Music music;
        fixed (byte* type = WaveType) music = LoadMusicStreamFromMemory((sbyte*)type, clip.Wave, clip.WaveBytes);
        if (!IsMusicValid(music)) return null;
        music.Looping = true;
        var voice = new RaylibVoice(music);
        voice.Apply(levels);
        PlayMusicStream(music);
        if (from > 0 && from < GetMusicTimeLength(music)) SeekMusicStream(music, from);
        return voice;
    }

    public void Apply(in VoiceLevels levels)
    {
        if (_streamed)
        {
            SetMusicVolume(_music, levels.Volume);
            SetMusicPan(_music, levels.DevicePan);
            SetMusicPitch(_music, levels.DevicePitch);
        }
        else
        {
            SetSoundVolume(_sound, levels.Volume);
            SetSoundPan(_sound, levels.DevicePan);
            SetSoundPitch(_sound, levels.DevicePitch);
        }
    }

    public void Pause()
    {
        if (_streamed) PauseMusicStream(_music); else PauseSound(_sound);
    }

    public void Resume()
    {
        if (_streamed) ResumeMusicStream(_music); else ResumeSound(_sound);
    }

    public void Tick()
    {
        if (_streamed) UpdateMusicStream(_music);
    }

    public void Stop()
    {
        if (_streamed)
        {
            StopMusicStream(_music);
            UnloadMusicStream(_music);
        }
        else
        {
            StopSound(_sound);
            UnloadSoundAlias(_sound);
        }
    }
}
