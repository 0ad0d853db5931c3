namespace Dimlight.Platform.Navigation;

/// <summary>
/// A binary min-heap of (key, item) kept in reused arrays, for the searches that run while the
/// game plays. Items may be pushed again with a better key; stale entries are skipped by the caller.
/// </summary>
internal sealed class MinHeap
{
    private float[] _keys = new float[64];
    private int[] _items = new int[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int item, float key)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _items, Count * 2);
        }
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            // Ties go by item so the order of equal keys, and so every path, is the same run to run.
            if (_keys[parent] < key || (_keys[parent] == key && _items[parent] <= item)) break;
            _keys[i] = _keys[parent];
            _items[i] = _items[parent];
            i = parent;
        }
        _keys[i] = key;
        _items[i] = item;
    }

    public int Pop(out float key)
    {
        int top = _items[0];
        key = _keys[0];
        int last = --Count;
        if (last > 0)
        {
            float k = _keys[last];
            int it = _items[last];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= last) break;
                if (child + 1 < last && Less(child + 1, child)) child++;
                if (k < _keys[child] || (k == _keys[child] && it <= _items[child])) break;
                _keys[i] = _keys[child];
                _items[i] = _items[child];
                i = child;
            }
            _keys[i] = k;
            _items[i] = it;
        }
        return top;
    }

    private bool Less(int a, int b) => _keys[a] < _keys[b] || (_keys[a] == _keys[b] && _items[a] < _items[b]);
}
