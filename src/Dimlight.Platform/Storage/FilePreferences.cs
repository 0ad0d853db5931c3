using System.Globalization;
using System.Text;
using System.Text.Json;
using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;

namespace Dimlight.Platform.Storage;

/// <summary>
/// The preferences store kept in one JSON file, <c>{"ints": {"levelsUnlocked": 2}, "floats": {"Sensitivity": 3.5}}</c>.
/// Every change rewrites the file atomically: the new text goes to a temporary file in the same
/// folder, is flushed to the disk, and is renamed over the old file, so a crash leaves the old or
/// the new file and never a broken one.
/// <para>
/// A file is ours when it is a regular file of at most <see cref="MaxBytes"/> that opens a JSON
/// object whose first member is "ints" or "floats", as every file the store writes does. Ours but
/// damaged (cut short, wrong types, invalid Unicode) is moved aside with a log line naming both
/// paths, and the game starts from defaults. Anything else at the path (a folder, a device, a file
/// of another kind, one that cannot be read) is left untouched: the game plays with defaults kept in
/// memory and says so once. A read-only file is read and kept; changes then live in memory only.
/// </para>
/// </summary>
public sealed class FilePreferences : MemoryPreferences
{
    public const string FileName = "prefs.json";

    /// <summary>The store's own files are a few hundred bytes; anything much larger is not one.</summary>
    public const int MaxBytes = 1 << 20;

    private readonly Log? _log;

    // Set when the file must not be written: it is not ours, cannot be read, or is read-only.
    private bool _keepFile;

    // Set once a write has failed and been said; cleared by the next write that works.
    private bool _writeFailureSaid;

    public FilePreferences(string file, Log? log = null)
    {
        File = Path.GetFullPath(file);
        _log = log;
        Load();
    }

    /// <summary>prefs.json in the system's settings folder (<see cref="UserDirectories.Config"/>).</summary>
    public static string DefaultFile(Func<string, string?>? environment = null) => Path.Combine(UserDirectories.Config(environment), FileName);

    public string File { get; }

    /// <summary>Where a file that could not be read was moved to at start, if it was.</summary>
    public string? MovedAside { get; private set; }

    /// <summary>False when changes stay in memory: the path is not a preferences file the store may replace.</summary>
    public bool Saves => !_keepFile;

    protected override void Changed() => Save();

    private void Load()
    {
        var kind = PathKinds.Of(File, out var problem);
        if (kind is PathKind.Missing or PathKind.File) RemoveStaleTemporaries();
        switch (kind)
        {
            case PathKind.Missing:
                return;
            case PathKind.Folder:
                Keep("it is a folder");
                return;
            case PathKind.Special:
                Keep("it is a device or pipe, not a file");
                return;
            case PathKind.Unreachable:
                Keep($"it cannot be reached: {problem}");
                return;
        }
        byte[] bytes;
        try
        {
            if (new FileInfo(File).Length > MaxBytes)
            {
                Keep($"it is larger than {MaxBytes} bytes, so not a preferences file");
                return;
            }
            bytes = System.IO.File.ReadAllBytes(File);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Keep($"it cannot be read: {ex.Message}");
            return;
        }
        if (!IsOurs(bytes))
        {
            Keep("it is not a preferences file");
            return;
        }
        PreferencesFile stored;
        try
        {
            stored = new ContentValues(File, StoredFloat.Converters).ReadRoot<PreferencesFile>(ContentReader.ParseJson(bytes, File));
        }
        catch (ContentException ex)
        {
            MoveAside(ex.Message);
            return;
        }
        foreach (var (key, value) in stored.ints) Values[key] = value;
        foreach (var (key, value) in stored.floats) Values[key] = value;
        if (IsReadOnly())
        {
            _keepFile = true;
            _log?.Warning($"Preferences file {File} is read-only; changes made in this run are kept in memory only");
        }
    }

    private bool IsReadOnly()
    {
        try { return (System.IO.File.GetAttributes(File) & FileAttributes.ReadOnly) != 0; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Leaves what is at the path alone and plays on with defaults in memory.</summary>
    private void Keep(string reason)
    {
        _keepFile = true;
        _log?.Warning($"Preferences file {File} is not used ({reason}); left it as it is and started from defaults, which are not saved");
    }

    /// <summary>The store writes "ints" first; a file that opens otherwise was written by something else.</summary>
    private static bool IsOurs(byte[] bytes)
    {
        var text = bytes.AsSpan();
        if (text.StartsWith(Encoding.UTF8.Preamble)) text = text[Encoding.UTF8.Preamble.Length..];
        var reader = new Utf8JsonReader(text);
        try
        {
            return reader.Read() && reader.TokenType == JsonTokenType.StartObject
                && reader.Read() && reader.TokenType == JsonTokenType.PropertyName
                && (reader.ValueTextEquals("ints"u8) || reader.ValueTextEquals("floats"u8));
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private string TemporaryFile(int processId) => Path.Combine(Path.GetDirectoryName(File)!, $".{Path.GetFileName(File)}.{processId}.tmp");

    /// <summary>A process killed while writing leaves its temporary file behind; those of processes gone are removed.</summary>
    private void RemoveStaleTemporaries()
    {
        var folder = Path.GetDirectoryName(File)!;
        if (!Directory.Exists(folder)) return;
        var prefix = $".{Path.GetFileName(File)}.";
        try
        {
            foreach (var path in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                var middle = Path.GetFileName(path)[prefix.Length..^4];
                if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) || IsRunning(pid)) continue;
                try { System.IO.File.Delete(path); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed (mode 000) hides its leftovers too; the file's own
            // checks say what matters to the player.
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

#pragma warning disable IDE1006 // the file's own keys
    private sealed class PreferencesFile
    {
        public Dictionary<string, int> ints = new();
        public Dictionary<string, float> floats = new();
    }
#pragma warning restore IDE1006

    /// <summary>A stored float: a number, or the text of an infinity or NaN, which JSON has no numbers for.</summary>
    private sealed class StoredFloat : IFieldConverter
    {
        public static readonly IFieldConverter[] Converters = [new StoredFloat()];

        public bool CanRead(Type type) => type == typeof(float);

        public object? Read(JsonElement json, Type type)
        {
            if (json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out var f) && float.IsFinite(f)) return f;
            if (json.ValueKind == JsonValueKind.String && float.TryParse(json.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var g) && !float.IsFinite(g)) return g;
            throw new FormatException($"expected a 32-bit float (an infinity or NaN as text), found {ContentValues.Show(json)}");
        }
    }

    /// <summary>Moves a damaged file of ours out of the way, so the next start does not trip on it again; <paramref name="fault"/> is the reader's line naming the file.</summary>
    private void MoveAside(string fault)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{File}.corrupt-{stamp}";
        for (int n = 2; System.IO.File.Exists(aside); n++) aside = $"{File}.corrupt-{stamp}-{n}";
        try
        {
            System.IO.File.Move(File, aside);
            MovedAside = aside;
            _log?.Warning($"{fault}; moved the preferences file to {aside} and started from defaults");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log?.Warning($"{fault}; the preferences file could not be moved aside ({ex.Message}); starting from defaults");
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
        if (_keepFile) return;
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
            _writeFailureSaid = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory; the next change tries again. A full disk fails every
            // change of a slider, so it is said once until a write works again.
            if (!_writeFailureSaid) _log?.Error($"Preferences file {File} could not be written ({ex.Message}); changes are kept in memory and saved when the disk allows");
            _writeFailureSaid = true;
            try { System.IO.File.Delete(temporary); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
