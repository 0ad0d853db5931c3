using System.Globalization;
using System.Text;
using System.Text.Json;
using Dimlight.Platform.Diagnostics;

namespace Dimlight.Platform.Storage;

/// <summary>
/// The preferences store kept in one JSON file, <c>{"ints": {"levelsUnlocked": 2}, "floats": {"Sensitivity": 3.5}}</c>.
/// Every change rewrites the file atomically: the new text goes to a temporary file in the same
/// folder, is flushed to the disk, and is renamed over the old file, so a crash leaves the old or
/// the new file and never a broken one. A file that cannot be read is moved aside with a log line
/// naming both paths, and the game starts from defaults.
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    public const string FileName = "prefs.json";

    private readonly Log? _log;

    public FilePreferences(string file, Log? log = null)
    {
        File = Path.GetFullPath(file);
        _log = log;
        Load();
    }

    /// <summary>$XDG_CONFIG_HOME/dimlight/prefs.json, or ~/.config/dimlight/prefs.json.</summary>
    public static string DefaultFile(Func<string, string?>? environment = null) => Path.Combine(UserDirectories.Config(environment), FileName);

    public string File { get; }

    /// <summary>Where a file that could not be read was moved to at start, if it was.</summary>
    public string? MovedAside { get; private set; }

    protected override void Changed() => Save();

    private void Load()
    {
        RemoveStaleTemporaries();
        if (!System.IO.File.Exists(File)) return;
        try
        {
            var values = Parse(System.IO.File.ReadAllText(File));
            foreach (var (key, value) in values) Values[key] = value;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException or DecoderFallbackException)
        {
            Values.Clear();
            MoveAside(ex is JsonException or FormatException ? "it is not a preferences file: " + ex.Message : ex.Message);
        }
    }

    private string TemporaryFile(int processId) => Path.Combine(Path.GetDirectoryName(File)!, $".{Path.GetFileName(File)}.{processId}.tmp");

    /// <summary>A process killed while writing leaves its temporary file behind; those of processes gone are removed.</summary>
    private void RemoveStaleTemporaries()
    {
        var folder = Path.GetDirectoryName(File)!;
        if (!Directory.Exists(folder)) return;
        var prefix = $".{Path.GetFileName(File)}.";
        foreach (var path in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
        {
            var middle = Path.GetFileName(path)[prefix.Length..^4];
            if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || IsRunning(pid)) continue;
            try { System.IO.File.Delete(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool IsRunning(int processId)
    {
        if (processId == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(processId);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static List<(string, object)> Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object with \"ints\" and \"floats\"");
        var result = new List<(string, object)>();
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not ("ints" or "floats")) throw new FormatException($"unknown section \"{section.Name}\"");
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{section.Name}\" is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "ints" when entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var i):
                        result.Add((entry.Name, i));
                        break;
                    case "floats" when ReadFloat(entry.Value) is float f:
                        result.Add((entry.Name, f));
                        break;
                    default:
                        throw new FormatException($"\"{entry.Name}\" in \"{section.Name}\" is not a 32-bit {(section.Name == "ints" ? "integer" : "float")}");
                }
            }
        }
        return result;
    }

    private static float? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f)) return f;
        // JSON has no infinities or NaN; they are written as text.
        if (e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var g) && !float.IsFinite(g)) return g;
        return null;
    }

    private void MoveAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{File}.corrupt-{stamp}";
        for (int n = 2; System.IO.File.Exists(aside); n++) aside = $"{File}.corrupt-{stamp}-{n}";
        try
        {
            System.IO.File.Move(File, aside);
            MovedAside = aside;
            _log?.Warning($"Preferences file {File} could not be read ({reason}); moved it to {aside} and started from defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"Preferences file {File} could not be read ({reason}) nor moved aside ({ex.Message}); starting from defaults");
        }
    }

    /// <summary>The file's text for the current values.</summary>
    internal byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (key, value) in Values)
                if (value is int i) w.WriteNumber(key, i);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (key, value) in Values)
                if (value is float f)
                {
                    if (float.IsFinite(f)) w.WriteNumber(key, f);
                    else w.WriteString(key, f.ToString(CultureInfo.InvariantCulture));
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Save()
    {
        var bytes = Serialize();
        var folder = Path.GetDirectoryName(File)!;
        var temporary = TemporaryFile(Environment.ProcessId);
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            System.IO.File.Move(temporary, File, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory; the next change tries again.
            _log?.Error($"Preferences file {File} could not be written: {ex.Message}");
            try { System.IO.File.Delete(temporary); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
