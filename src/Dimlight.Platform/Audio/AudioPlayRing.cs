using System.Collections;

namespace Dimlight.Platform.Audio;

/// <summary>
/// The record of sound starts: a ring of fixed size, oldest first. Once full, a new start takes
/// the place of the oldest, so recording a sound never moves the others or grows the store.
/// </summary>
public sealed class AudioPlayRing : IReadOnlyList<AudioPlayRecord>
{
    private AudioPlayRecord[] _items;
    // Index of the oldest record in _items.
    private int _head;
    private int _count;

    internal AudioPlayRing(int capacity)
    {
        _items = new AudioPlayRecord[CheckCapacity(capacity)];
    }

    public int Count => _count;

    /// <summary>How many records the ring holds before the oldest go.</summary>
    public int Capacity
    {
        get => _items.Length;
        set
        {
            if (CheckCapacity(value) == _items.Length) return;
            // Keeps the newest that fit, still oldest first.
            var kept = new AudioPlayRecord[value];
            int keep = Math.Min(_count, value);
            for (int i = 0; i < keep; i++) kept[i] = this[_count - keep + i];
            _items = kept;
            _head = 0;
            _count = keep;
        }
    }

    public AudioPlayRecord this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The record holds {_count} starts.");
            return _items[Slot(index)];
        }
    }

    internal void Add(in AudioPlayRecord record)
    {
        if (_count < _items.Length)
        {
            _items[Slot(_count)] = record;
            _count++;
            return;
        }
        _items[_head] = record;
        _head = (_head + 1) % _items.Length;
    }

    /// <summary>Drops the records that match, keeping the order of the rest.</summary>
    internal void RemoveWhere(Predicate<AudioPlayRecord> match)
    {
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            var r = _items[Slot(i)];
            if (match(r)) continue;
            _items[Slot(kept)] = r;
            kept++;
        }
        for (int i = kept; i < _count; i++) _items[Slot(i)] = default;
        _count = kept;
    }

    internal void Clear()
    {
        Array.Clear(_items);
        _head = 0;
        _count = 0;
    }

    private int Slot(int index)
    {
        int slot = _head + index;
        return slot >= _items.Length ? slot - _items.Length : slot;
    }

    private static int CheckCapacity(int capacity) =>
        capacity >= 1 ? capacity : throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "The play record holds at least one start.");

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<AudioPlayRecord> IEnumerable<AudioPlayRecord>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the records oldest first without allocating.</summary>
    public struct Enumerator(AudioPlayRing ring) : IEnumerator<AudioPlayRecord>
    {
        private int _index = -1;

        public readonly AudioPlayRecord Current => ring[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < ring.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose() { }
    }
}
