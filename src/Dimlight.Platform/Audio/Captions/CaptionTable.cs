using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Media;

namespace Dimlight.Platform.Audio.Captions;

/// <summary>
/// Which clips carry a caption and what it says, read from a file of the form
/// <c>{"captions":[{"clip":"runner_growl","text":"A growl"}, ...]}</c> beside the clip list.
/// Each caption's lines are made once, one per direction, so showing one never builds a string.
/// A bad file or entry is reported on the log, naming the file, and the rest still loads.
/// </summary>
public sealed class CaptionTable
{
    private static readonly CaptionDirection[] Directions = Enum.GetValues<CaptionDirection>();
    private readonly Dictionary<string, string[]> _lines = new(StringComparer.Ordinal);
    private readonly List<string> _clips = new();

    /// <summary>The captioned clips in file order.</summary>
    public IReadOnlyList<string> Clips => _clips;

    /// <summary>Adds or replaces one caption; for hosts and tests that make captions in code.</summary>
    public void Add(string clip, string text)
    {
        if (string.IsNullOrEmpty(clip)) throw new ArgumentException("A caption needs a clip.", nameof(clip));
        if (string.IsNullOrWhiteSpace(text)) throw new ArgumentException($"The caption of clip '{clip}' needs a text.", nameof(text));
        if (!_lines.ContainsKey(clip)) _clips.Add(clip);
        var lines = new string[Directions.Length];
        foreach (var d in Directions) lines[(int)d] = d == CaptionDirection.None ? $"[{text}]" : $"[{text}, {Word(d)}]";
        _lines[clip] = lines;
    }

    /// <summary>The caption as shown for a sound from <paramref name="direction"/>, or null when the clip carries none.</summary>
    public string? Line(string? clip, CaptionDirection direction) =>
        clip != null && _lines.TryGetValue(clip, out var lines) ? lines[(int)direction] : null;

    /// <summary>How a caption names a side: "[Footsteps, behind you]", "[A door unlocks, left]".</summary>
    public static string Word(CaptionDirection direction) => direction switch
    {
        CaptionDirection.Ahead => "ahead",
        CaptionDirection.Behind => "behind you",
        CaptionDirection.Left => "left",
        CaptionDirection.Right => "right",
        CaptionDirection.Above => "above",
        CaptionDirection.Below => "below",
        _ => "",
    };

    /// <summary>
    /// Reads a caption file; a caption of a clip <paramref name="clips"/> does not know is refused.
    /// No file is no captions. Problems go to <paramref name="log"/> and never throw.
    /// </summary>
    public static CaptionTable Load(string file, ClipTable clips, Log log)
    {
        var table = new CaptionTable();
        // Captions are optional content: a set without the file (a test room, a mod) simply has none.
        if (!File.Exists(file)) return table;
        CaptionList list;
        try
        {
            list = ContentReader.Read<CaptionList>(file);
        }
        catch (ContentException ex)
        {
            log.Error($"{ex.Message}; no sound shows a caption");
            return table;
        }
        for (int i = 0; i < list.captions.Count; i++)
        {
            var entry = list.captions[i];
            var field = ContentValues.Item("captions", i);
            if (string.IsNullOrEmpty(entry.clip))
                log.Error(ContentException.Expected(file, null, field + ".clip", "a clip name", "none").Message);
            else if (!clips.Contains(entry.clip))
                log.Error(new ContentException(file, null, field + ".clip", $"clip '{ContentException.Cut(entry.clip)}' is not in the clip list").Message);
            else if (string.IsNullOrWhiteSpace(entry.text))
                log.Error(ContentException.Expected(file, null, field + ".text", $"the caption of clip '{ContentException.Cut(entry.clip)}'", "none").Message);
            else if (table._lines.ContainsKey(entry.clip))
                log.Error(new ContentException(file, null, field + ".clip", $"clip '{ContentException.Cut(entry.clip)}' is captioned twice; the first entry is kept").Message);
            else
                table.Add(entry.clip, entry.text.Trim());
        }
        return table;
    }

#pragma warning disable IDE1006 // the file's own keys
    private sealed class CaptionList
    {
        public List<CaptionEntry> captions = new();
    }

    [Serializable]
    private sealed class CaptionEntry
    {
        public string clip = "";
        public string text = "";
    }
#pragma warning restore IDE1006
}
