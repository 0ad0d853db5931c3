using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;

namespace Dimlight.Platform.Audio;

/// <summary>
/// Which bus each clip plays on and how loud each bus is, 0..1. The buses multiply with the
/// source's own volume and the master. The clip's bus is declared once, in
/// <c>audio/buses.json</c> beside the clip list: the clip list is written by the sound generator,
/// the mix is a choice. A clip the file does not name plays on <see cref="AudioBus.Effects"/>.
/// The file's <c>duck</c> list names the clips that dip everything else while they play (the scare).
/// </summary>
public sealed class AudioMix
{
    public const int BusCount = 4;

    private readonly Dictionary<string, AudioBus> _busOfClip = new(StringComparer.Ordinal);
    private readonly float[] _volumes = [1f, 1f, 1f, 1f];
    private readonly HashSet<string> _ducking = new(StringComparer.Ordinal);

    /// <summary>The bus <paramref name="clip"/> plays on.</summary>
    public AudioBus BusOf(string? clip) =>
        clip != null && _busOfClip.TryGetValue(clip, out var bus) ? bus : AudioBus.Effects;

    /// <summary>True when the mix file names the clip.</summary>
    public bool Names(string clip) => _busOfClip.ContainsKey(clip);

    /// <summary>A bus's volume, 0..1; a value that is not a finite number becomes 0.</summary>
    public float this[AudioBus bus]
    {
        get => _volumes[(int)bus];
        set => _volumes[(int)bus] = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The volume of the bus <paramref name="clip"/> plays on.</summary>
    public float VolumeOf(string? clip) => _volumes[(int)BusOf(clip)];

    /// <summary>True when everything else is dipped while <paramref name="clip"/> plays.</summary>
    public bool Ducks(string? clip) => clip != null && _ducking.Contains(clip);

    /// <summary>Makes a clip dip everything else while it plays; for hosts and tests that make clips in code.</summary>
    public void AssignDuck(string clip) => _ducking.Add(clip);

    /// <summary>Puts a clip on a bus; for hosts and tests that make clips in code.</summary>
    public void Assign(string clip, AudioBus bus) => _busOfClip[clip] = bus;

    /// <summary>Reads a mix file; a bad file or a clip named twice is reported on <paramref name="log"/> and never throws.</summary>
    public static AudioMix Load(string file, Log log)
    {
        var mix = new AudioMix();
        // A content set without a mix is whole: everything plays on the effects bus.
        if (!File.Exists(file)) return mix;
        BusList list;
        try
        {
            list = ContentReader.Read<BusList>(file);
        }
        catch (ContentException ex)
        {
            log.Error($"{ex.Message}; every sound plays on the effects bus");
            return mix;
        }
        mix.Read(file, log, "music", list.music, AudioBus.Music);
        mix.Read(file, log, "effects", list.effects, AudioBus.Effects);
        mix.Read(file, log, "monsters", list.monsters, AudioBus.Monsters);
        mix.Read(file, log, "ui", list.ui, AudioBus.Interface);
        foreach (string clip in list.duck) mix._ducking.Add(clip);
        return mix;
    }

    private void Read(string file, Log log, string field, List<string> clips, AudioBus bus)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            string clip = clips[i];
            if (_busOfClip.TryGetValue(clip, out var first))
                log.Error(new ContentException(file, null, ContentValues.Item(field, i), $"clip '{ContentException.Cut(clip)}' is already on the {first} bus; the first is kept").Message);
            else _busOfClip[clip] = bus;
        }
    }

#pragma warning disable IDE1006 // the file's own keys
    private sealed class BusList
    {
        public List<string> music = new();
        public List<string> effects = new();
        public List<string> monsters = new();
        public List<string> ui = new();
        public List<string> duck = new();
    }
#pragma warning restore IDE1006
}
