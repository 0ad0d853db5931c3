using System.Globalization;
using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;

namespace Dimlight.Platform.Media;

/// <summary>
/// The named clips of one kind of media (sounds, videos) and their lengths in seconds, read from a
/// file of the form <c>{"clips":[{"name":"footstep_concrete_1","length":0.35}, ...]}</c>.
/// A bad file or entry is reported on the log, naming the file, and the rest still loads.
/// </summary>
public sealed class ClipTable
{
    private readonly Dictionary<string, float> _lengths = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    /// <summary>The clip names in file order.</summary>
    public IReadOnlyList<string> Names => _names;

    public int Count => _names.Count;

    /// <summary>Adds or replaces one clip; for hosts and tests that make clips in code.</summary>
    public void Add(string name, float length)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A clip needs a name.", nameof(name));
        if (!float.IsFinite(length) || length <= 0) throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length above 0 seconds.");
        if (!_lengths.ContainsKey(name)) _names.Add(name);
        _lengths[name] = length;
    }

    public bool Contains(string name) => _lengths.ContainsKey(name);

    /// <summary>The clip's length in seconds, or false when no clip has that name.</summary>
    public bool TryGetLength(string name, out float length) => _lengths.TryGetValue(name, out length);

    /// <summary>Reads a clip file; problems go to <paramref name="log"/> and never throw.</summary>
    public static ClipTable Load(string file, Log log)
    {
        var table = new ClipTable();
        table.Read(file, log);
        return table;
    }

    /// <summary>Adds the clips of a file to this table.</summary>
    public void Read(string file, Log log)
    {
        // The list lies one folder down in the content folder (audio/clips.json): a link there may lead out.
        if (ContentLocation.Check(ContentLocation.RootOf(Path.GetDirectoryName(Path.GetFullPath(file))!), file, "clip list", Path.GetFileName(file), folder: false, out _) is string problem)
        {
            log.Error($"{file}: {problem}; no clips of this kind can play");
            return;
        }
        if (!File.Exists(file))
        {
            log.Error($"{file}: clip list not found; no clips of this kind can play");
            return;
        }
        ClipList list;
        try
        {
            list = ContentReader.Read<ClipList>(file);
        }
        catch (ContentException ex)
        {
            log.Error($"{ex.Message}; no clips of this kind can play");
            return;
        }
        // A bad entry leaves the others playable.
        for (int i = 0; i < list.clips.Count; i++)
        {
            var entry = list.clips[i];
            var field = ContentValues.Item("clips", i);
            if (string.IsNullOrEmpty(entry.name))
                log.Error(ContentException.Expected(file, null, field + ".name", "a clip name", "none").Message);
            else if (!(entry.length > 0))
                log.Error(ContentException.Expected(file, null, field + ".length", $"the length of clip '{ContentException.Cut(entry.name)}' in seconds above 0", entry.length.ToString(CultureInfo.InvariantCulture)).Message);
            else if (_lengths.ContainsKey(entry.name))
                log.Error(new ContentException(file, null, field + ".name", $"clip '{ContentException.Cut(entry.name)}' is listed twice; the first entry is kept").Message);
            else
            {
                _names.Add(entry.name);
                _lengths[entry.name] = entry.length;
            }
        }
    }

#pragma warning disable IDE1006 // the file's own keys
    private sealed class ClipList
    {
        public List<ClipEntry> clips = new();
    }

    [Serializable]
    private sealed class ClipEntry
    {
        public string name = "";
        public float length = 0f; // set by the reader
    }
#pragma warning restore IDE1006
}
