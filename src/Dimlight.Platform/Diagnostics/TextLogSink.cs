using System.Globalization;

namespace Dimlight.Platform.Diagnostics;

/// <summary>
/// Writes log lines as text, to standard error or to a file. A line said again is not written
/// again; once something else is said (or the sink is flushed, or a scene loads),
/// "(repeated N times)" after the line tells how often it came back meanwhile. A file that cannot
/// be written (a full disk) is said once on standard error and then left alone: the game goes on.
/// </summary>
public sealed class TextLogSink : ILogSink, IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly bool _timestamps;
    private readonly string? _file;
    private readonly TextWriter? _complaints;
    private bool _broken;
    // For each line said again: its count when that count was last written.
    private readonly Dictionary<LogEntry, int> _written = new();
    private readonly List<LogEntry> _owed = new();
    private readonly HashSet<LogEntry> _owing = new();

    public TextLogSink(TextWriter writer, bool ownsWriter = false, bool timestamps = false)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
        _timestamps = timestamps;
    }

    private TextLogSink(TextWriter writer, string file, TextWriter complaints) : this(writer, ownsWriter: true, timestamps: true)
    {
        _file = file;
        _complaints = complaints;
    }

    /// <summary>
    /// Appends to a file (its folder is made if needed); a file over 2 MB is first moved to "NAME.old".
    /// When the file later cannot be written, one line says so on <paramref name="complaints"/> (standard error).
    /// </summary>
    public static TextLogSink OpenFile(string path, TextWriter? complaints = null)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var info = new FileInfo(full);
        if (info.Exists && info.Length > 2 * 1024 * 1024) File.Move(full, full + ".old", overwrite: true);
        var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new TextLogSink(new StreamWriter(stream) { AutoFlush = true }, full, complaints ?? Console.Error);
    }

    /// <summary>The standard error stream.</summary>
    public static TextLogSink StandardError() => new(Console.Error);

    public void Write(LogEntry entry)
    {
        ReportRepeats();
        Put(Format(entry, null));
    }

    public void Repeat(LogEntry entry)
    {
        if (_owing.Add(entry)) _owed.Add(entry);
    }

    public void Forget(LogEntry entry)
    {
        if (_owing.Contains(entry)) ReportRepeats();
        _written.Remove(entry);
    }

    public void NewScene()
    {
        ReportRepeats();
        _written.Clear();
    }

    /// <summary>Writes the repeat counts still owed.</summary>
    public void Flush()
    {
        ReportRepeats();
        if (_broken) return;
        try { _writer.Flush(); }
        catch (IOException ex) { Broke(ex); }
    }

    private void ReportRepeats()
    {
        for (int u = 0; u < _owed.Count; u++)
        {
            var entry = _owed[u];
            int more = entry.Count - (_written.TryGetValue(entry, out var written) ? written : 1);
            _written[entry] = entry.Count;
            if (more > 0) Put(Format(entry, more));
        }
        _owed.Clear();
        _owing.Clear();
    }

    private void Put(string line)
    {
        if (_broken) return;
        try { _writer.WriteLine(line); }
        catch (IOException ex) { Broke(ex); }
    }

    private void Broke(IOException ex)
    {
        _broken = true;
        if (_file == null) return;
        try { _complaints?.WriteLine($"dimlight: the log file {_file} could not be written ({ex.Message}); the rest of this run's log is not in it"); }
        catch (IOException) { }
    }

    private string Format(LogEntry entry, int? repeated)
    {
        var level = entry.Level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", _ => "info" };
        var line = $"{level}: {entry.Text}";
        if (repeated is int n) line += $" (repeated {n} {(n == 1 ? "time" : "times")})";
        return _timestamps ? DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss ", CultureInfo.InvariantCulture) + line : line;
    }

    public void Dispose()
    {
        Flush();
        if (!_ownsWriter) return;
        // A writer closing on a full disk still has the lines it could not write and tries them
        // once more; it closes its file all the same.
        try { _writer.Dispose(); }
        catch (IOException ex) { if (!_broken) Broke(ex); }
    }
}
