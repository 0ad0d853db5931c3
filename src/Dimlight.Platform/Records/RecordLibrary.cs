using System.Reflection;
using System.Text.Json;
using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Media;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Records;

/// <summary>
/// Typed configuration records by resource folder: the folder "So/Buff" is
/// <c>content/records/So/Buff/</c>, and each <c>*.json</c> file directly in it is one record,
/// <c>{"type":"StealthBuff","ID":101,...}</c>. The type is looked up in the registry (never as a
/// type name of the program); the other properties set the record's public fields of the same
/// names. A file that cannot be used is one log line naming it and the problem, and is skipped.
/// A folder is read once; later loads return the same record objects, which callers treat as
/// read-only templates.
/// </summary>
public sealed class RecordLibrary
{
    private readonly Dictionary<string, IReadOnlyList<object>> _folders = new(StringComparer.Ordinal);
    private readonly RecordRegistry _registry;
    private readonly Log _log;

    public RecordLibrary(string recordsFolder, RecordRegistry registry, Log log)
    {
        Folder = recordsFolder;
        _registry = registry;
        _log = log;
    }

    /// <summary>Registers a library on the engine for <c>records/</c> under the content folder.</summary>
    public static RecordLibrary Install(Engine engine, string contentFolder, RecordRegistry registry)
    {
        var library = new RecordLibrary(Path.Combine(contentFolder, "records"), registry, engine.Log);
        engine.SetService(library);
        return library;
    }

    /// <summary>The folder that resource folder names are relative to.</summary>
    public string Folder { get; }

    /// <summary>
    /// Every usable record of a resource folder, in file-name order (ordinal). A folder that does
    /// not exist has no records; a name that is not plain words joined by '/' is refused with a line.
    /// </summary>
    public IReadOnlyList<object> LoadAll(string folder)
    {
        if (_folders.TryGetValue(folder, out var known)) return known;
        var records = new List<object>();
        if (!ContentName.IsValid(folder))
        {
            _log.Error($"records: '{folder}' is not a resource folder name (letters, digits, '_', '-', and '/' between folders)");
        }
        else
        {
            var dir = ContentName.Under(Folder, folder);
            if (Inside(dir, folder, true) && Directory.Exists(dir))
            {
                var files = Directory.GetFiles(dir, "*.json", SearchOption.TopDirectoryOnly);
                Array.Sort(files, StringComparer.Ordinal);
                foreach (var file in files)
                    if (Inside(file, folder, false) && Read(file) is { } record) records.Add(record);
            }
        }
        _folders[folder] = records;
        return records;
    }

    /// <summary>The records of a folder that are of type <typeparamref name="T"/>, added to <paramref name="results"/>.</summary>
    public void LoadAll<T>(string folder, List<T> results) where T : class
    {
        foreach (var record in LoadAll(folder))
            if (record is T t) results.Add(t);
    }

    /// <summary>Forgets what was read, so the next load reads the files again.</summary>
    public void Forget() => _folders.Clear();

    /// <summary>Whether a record folder or file stays in the content folder (a link may lead out); a line when not.</summary>
    private bool Inside(string path, string folder, bool isFolder)
    {
        if (ContentLocation.Check(ContentLocation.RootOf(Folder), path, isFolder ? "record folder" : "record", isFolder ? folder : Path.GetFileName(path), isFolder, out _) is not string problem) return true;
        _log.Error($"{path}: {problem}; {(isFolder ? "the folder has no records" : "the record is skipped")}");
        return false;
    }

    private object? Read(string file)
    {
        try
        {
            var root = ContentReader.ReadJson(file, file);
            var values = new ContentValues(file);
            if (root.ValueKind != JsonValueKind.Object) throw values.Expected(null, null, "a record: one object with a \"type\"", root);
            if (!root.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(typeName.GetString()))
                throw values.Fail(null, "type", "the record has no \"type\"");
            if (!_registry.TryGet(typeName.GetString()!, out var type))
                throw values.Fail(null, "type", $"unknown record type '{ContentException.Cut(typeName.GetString()!)}'");
            var record = Activator.CreateInstance(type)!;
            values.Fill(record, root, null, null, skip: "type");
            return record;
        }
        catch (ContentException ex)
        {
            _log.Error($"{ex.Message}; the record is skipped");
            return null;
        }
        catch (TargetInvocationException ex)
        {
            _log.Error($"{file}: the record could not be made: {ex.InnerException?.Message ?? ex.Message}; the record is skipped");
            return null;
        }
    }
}
