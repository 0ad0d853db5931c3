namespace Dimlight.Platform.Diagnostics;

/// <summary>
/// The game's log. A line that matches one of the last few lines is not written again: the earlier
/// entry's count grows, so an error repeated every frame stays one line. The in-memory list keeps
/// the newest <see cref="Capacity"/> entries for dumps and tests.
/// </summary>
public sealed class Log
{
    private const int RecentWindow = 8;
    private readonly List<LogEntry> _entries = new();
    private readonly List<ILogSink> _sinks = new();
    private readonly object _gate = new();

    public int Capacity { get; set; } = 5000;

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            int from = Math.Max(0, _entries.Count - RecentWindow);
            for (int i = _entries.Count - 1; i >= from; i--)
            {
                var e = _entries[i];
                if (e.Level != level || !string.Equals(e.Text, text, StringComparison.Ordinal)) continue;
                e.Count++;
                for (int s = 0; s < _sinks.Count; s++) _sinks[s].Repeat(e);
                return;
            }
            var entry = new LogEntry(level, text);
            _entries.Add(entry);
            if (_entries.Count > Capacity) _entries.RemoveRange(0, _entries.Count - Capacity);
            for (int s = 0; s < _sinks.Count; s++)
            {
                try { _sinks[s].Write(entry); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
    }

    /// <summary>True when a line with this exact text was logged (at any level).</summary>
    public bool Contains(string text)
    {
        lock (_gate)
        {
            for (int i = 0; i < _entries.Count; i++)
                if (_entries[i].Text == text) return true;
            return false;
        }
    }

    public void Clear() { lock (_gate) _entries.Clear(); }
}
