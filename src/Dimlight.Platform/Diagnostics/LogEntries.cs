using System.Collections;

namespace Dimlight.Platform.Diagnostics;

/// <summary>
/// The newest lines of the log, oldest first, in a ring: at its capacity a new line takes the
/// oldest one's place instead of every line moving down.
/// </summary>
internal sealed class LogEntries : IReadOnlyList<LogEntry>
{
    private LogEntry[] _ring;
    private int _first;

    public LogEntries(int capacity) => _ring = new LogEntry[Math.Max(1, capacity)];

    public int Count { get; private set; }

    public int Capacity => _ring.Length;

    public LogEntry this[int index] =>
        (uint)index < (uint)Count ? _ring[(_first + index) % _ring.Length] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Adds a line; returns the oldest one when it had to go to make room, else null.</summary>
    public LogEntry? Add(LogEntry entry)
    {
        if (Count < _ring.Length)
        {
            _ring[(_first + Count) % _ring.Length] = entry;
            Count++;
            return null;
        }
        var dropped = _ring[_first];
        _ring[_first] = entry;
        _first = (_first + 1) % _ring.Length;
        return dropped;
    }

    /// <summary>Makes room for <paramref name="capacity"/> lines, keeping the newest ones.</summary>
    public void Resize(int capacity)
    {
        var ring = new LogEntry[Math.Max(1, capacity)];
        int keep = Math.Min(Count, ring.Length);
        for (int i = 0; i < keep; i++) ring[i] = this[Count - keep + i];
        _ring = ring;
        _first = 0;
        Count = keep;
    }

    public void Clear()
    {
        Array.Clear(_ring);
        _first = 0;
        Count = 0;
    }

    public IEnumerator<LogEntry> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
