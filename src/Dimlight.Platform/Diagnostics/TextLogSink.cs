using System.Globalization;

namespace Dimlight.Platform.Diagnostics;

/// <summary>
/// Writes log lines as text, to standard error or to a file. A line said again is not written
/// again; once something else is said (or the sink is flushed), "(repeated N times)" after the
/// line tells how often it came back meanwhile.
/// </summary>
public sealed class TextLogSink : ILogSink, IDisposable
{
    // The log collapses a line against its last few lines; remember at least as many.
    private const int Remembered = 16;
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;
    private readonly bool _timestamps;
    private readonly List<(LogEntry Entry, int Written)> _recent = new();
    private readonly List<LogEntry> _unreported = new();

    public TextLogSink(TextWriter writer, bool ownsWriter = false, bool timestamps = false)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
        _timestamps = timestamps;
    }

    /// <summary>Appends to a file (its folder is made if needed); a file over 2 MB is first moved to "NAME.old".</summary>
    public static TextLogSink OpenFile(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var info = new FileInfo(full);
        if (info.Exists && info.Length > 2 * 1024 * 1024) File.Move(full, full + ".old", overwrite: true);
        var stream = new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new TextLogSink(new StreamWriter(stream) { AutoFlush = true }, ownsWriter: true, timestamps: true);
    }

    /// <summary>The standard error stream.</summary>
    public static TextLogSink StandardError() => new(Console.Error);

    public void Write(LogEntry entry)
    {
        ReportRepeats();
        _writer.WriteLine(Format(entry, null));
        _recent.Add((entry, entry.Count));
        if (_recent.Count > Remembered) _recent.RemoveAt(0);
    }

    public void Repeat(LogEntry entry)
    {
        if (!_unreported.Contains(entry)) _unreported.Add(entry);
    }

    /// <summary>Writes the repeat counts still owed.</summary>
    public void Flush()
    {
        ReportRepeats();
        _writer.Flush();
    }

    private void ReportRepeats()
    {
        for (int u = 0; u < _unreported.Count; u++)
        {
            var entry = _unreported[u];
            int written = 1;
            int at = -1;
            for (int i = 0; i < _recent.Count; i++)
                if (_recent[i].Entry == entry) { at = i; written = _recent[i].Written; break; }
            int more = entry.Count - written;
            if (more <= 0) continue;
            _writer.WriteLine(Format(entry, more));
            if (at >= 0) _recent[at] = (entry, entry.Count);
            else
            {
                _recent.Add((entry, entry.Count));
                if (_recent.Count > Remembered) _recent.RemoveAt(0);
            }
        }
        _unreported.Clear();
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
        try { Flush(); }
        catch (IOException) { }
        if (_ownsWriter) _writer.Dispose();
    }
}
