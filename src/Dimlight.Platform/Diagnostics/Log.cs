namespace Dimlight.Platform.Diagnostics;

/// <summary>
/// The game's log. A line said before in this scene is not written again, however many other
/// lines came between: the earlier entry's count grows, so nine components failing every frame
/// stay nine lines. A scene load starts the counts over (<see cref="NewScene"/>). The in-memory
/// list keeps the newest <see cref="Capacity"/> entries for dumps and tests.
/// </summary>
public sealed class Log
{
    private const int DefaultCapacity = 5000;
    private readonly LogEntries _entries = new(DefaultCapacity);
    // The entry each distinct line of this scene went to; only lines still in the list are here.
    private readonly Dictionary<(LogLevel, string), LogEntry> _said = new();
    private readonly List<ILogSink> _sinks = new();
    private readonly object _gate = new();

    public int Capacity
    {
        get => _entries.Capacity;
        set
        {
            lock (_gate)
            {
                _entries.Resize(value);
                var kept = new HashSet<LogEntry>(_entries);
                foreach (var (key, entry) in _said.ToList())
                {
                    if (kept.Contains(entry)) continue;
                    _said.Remove(key);
                    for (int s = 0; s < _sinks.Count; s++) _sinks[s].Forget(entry);
                }
            }
        }
    }

    public IReadOnlyList<LogEntry> Entries => _entries;

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            if (_said.TryGetValue((level, text), out var earlier))
            {
                earlier.Count++;
                for (int s = 0; s < _sinks.Count; s++) Tell(_sinks[s], earlier, repeat: true);
                return;
            }
            var entry = new LogEntry(level, text);
            if (_entries.Add(entry) is LogEntry dropped && _said.TryGetValue((dropped.Level, dropped.Text), out var d) && d == dropped)
            {
                // More distinct lines than the list holds: the oldest is forgotten, and said anew if it comes back.
                _said.Remove((dropped.Level, dropped.Text));
                for (int s = 0; s < _sinks.Count; s++) _sinks[s].Forget(dropped);
            }
            _said[(level, text)] = entry;
            for (int s = 0; s < _sinks.Count; s++) Tell(_sinks[s], entry, repeat: false);
        }
    }

    private static void Tell(ILogSink sink, LogEntry entry, bool repeat)
    {
        try
        {
            if (repeat) sink.Repeat(entry);
            else sink.Write(entry);
        }
        catch (IOException) { /* a full disk must not stop the game */ }
    }

    /// <summary>A scene loaded: a line said from now on is a new line, even one the last scene said.</summary>
    public void NewScene()
    {
        lock (_gate)
        {
            _said.Clear();
            for (int s = 0; s < _sinks.Count; s++)
            {
                try { _sinks[s].NewScene(); }
                catch (IOException) { }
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

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
            _said.Clear();
        }
    }
}
