using Dimlight.Platform.Audio;
using Dimlight.Platform.Diagnostics;

namespace Dimlight.Desktop.Audio;

/// <summary>
/// The game's sound as samples: the engine's playing sources mirrored onto voices of the
/// <see cref="SoundMixer"/>, each on its clip's bus, with the clips the sound bank makes. The
/// window's device and a capture file are both fed from one of these, so a capture is what a
/// player hears. The game thread syncs and starts tracks; <see cref="Render"/> may run on
/// another thread (the device's), and reaches the voices only through <see cref="MixerOrders"/>.
/// </summary>
internal sealed class MixedSound : IVoiceFactory
{
    private readonly ClipLibrary _clips;
    private readonly VoiceMirror _mirror;
    private readonly MixerOrders _orders = new();
    private readonly SoundMixer _mixer = new();
    private AudioMix _mix = new();

    public MixedSound(Log log)
    {
        _clips = new ClipLibrary(log);
        _mirror = new VoiceMirror(this);
    }

    /// <summary>Sources with a voice now, playing or paused.</summary>
    public int VoiceCount => _mirror.Count;

    /// <summary>After the engine's frame: start, stop, pan and fade voices to match the sources.</summary>
    public void Sync(AudioSystem system)
    {
        _mix = system.Mix;
        _orders.Hold();
        try
        {
            _mirror.Sync(system);
        }
        finally
        {
            _orders.HandOver();
        }
    }

    /// <summary>The next samples of the mix, left and right interleaved, with every order the game has handed over so far.</summary>
    public void Render(Span<short> stereo)
    {
        _orders.CarryOut(_mixer);
        _mixer.Render(stereo);
    }

    /// <summary>
    /// Carries out the orders handed over without mixing, for a period given silence instead: the
    /// voices stay as the game has them, and its orders do not pile up.
    /// </summary>
    public void CatchUp() => _orders.CarryOut(_mixer);

    /// <summary>Orders handed over and not yet carried out.</summary>
    public int WaitingOrders => _orders.Waiting;

    /// <summary>Starts a named clip once, in the middle, for a sound that belongs to no source (a video's track); null when no recipe makes it.</summary>
    public IVoice? StartTrack(string clip, float volume)
    {
        var made = _clips.Get(clip);
        return made == null ? null : _orders.Start(made.Samples, false, 0f, _mix.BusOf(clip), _mix.Ducks(clip), new VoiceLevels(Math.Clamp(volume, 0f, 1f), 0f, 1f));
    }

    /// <summary>Stops every source's voice.</summary>
    public void StopAll() => _mirror.StopAll();

    IVoice? IVoiceFactory.Start(AudioSource source, in VoiceLevels levels)
    {
        if (string.IsNullOrEmpty(source.clip)) return null;
        var clip = _clips.Get(source.clip);
        if (clip == null) return null;
        return _orders.Start(clip.Samples, source.loop, source.loop ? source.time : 0f, _mix.BusOf(source.clip), _mix.Ducks(source.clip), levels);
    }
}
