using System.Globalization;
using System.Text.Json;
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
        if (!File.Exists(file))
        {
            log.Error($"{file}: clip list not found; no clips of this kind can play");
            return;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error($"{file}: cannot read the clip list: {ex.Message}");
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("clips", out var clips)
                || clips.ValueKind != JsonValueKind.Array)
            {
                log.Error($"{file}: expected an object with a \"clips\" array");
                return;
            }
            int index = 0;
            foreach (var entry in clips.EnumerateArray())
            {
                ReadEntry(file, index++, entry, log);
            }
        }
    }

    private void ReadEntry(string file, int index, JsonElement entry, Log log)
    {
        string where = $"{file}: clips[{index.ToString(CultureInfo.InvariantCulture)}]";
        if (entry.ValueKind != JsonValueKind.Object)
        {
            log.Error($"{where}: expected an object with \"name\" and \"length\"");
            return;
        }
        if (!entry.TryGetProperty("name", out var nameValue) || nameValue.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(nameValue.GetString()))
        {
            log.Error($"{where}: \"name\" must be a non-empty text");
            return;
        }
        string name = nameValue.GetString()!;
        if (!entry.TryGetProperty("length", out var lengthValue) || lengthValue.ValueKind != JsonValueKind.Number
            || !lengthValue.TryGetSingle(out float length) || !float.IsFinite(length) || length <= 0)
        {
            log.Error($"{where}: clip '{name}' needs a \"length\" in seconds above 0");
            return;
        }
        if (_lengths.ContainsKey(name))
        {
            log.Error($"{where}: clip '{name}' is listed twice; the first entry is kept");
            return;
        }
        _names.Add(name);
        _lengths[name] = length;
    }
}
