using System.Buffers;

namespace Dimlight.Platform.Ui;

/// <summary>
/// Handlers added in code. Invoking works on a rented copy, so a handler may add or remove
/// handlers (its own included) while the event runs; the change counts from the next event.
/// </summary>
internal sealed class ListenerList<TDelegate> where TDelegate : Delegate
{
    private readonly List<TDelegate> _items = new();

    public int Count => _items.Count;

    public void Add(TDelegate d) => _items.Add(d);

    /// <summary>Removes the most recently added copy of the handler; false when it was not there.</summary>
    public bool Remove(TDelegate d)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            if (!_items[i].Equals(d)) continue;
            _items.RemoveAt(i);
            return true;
        }
        return false;
    }

    public void Clear() => _items.Clear();

    /// <summary>A copy of the handlers; give it back with <see cref="Return"/>.</summary>
    public TDelegate[] Rent(out int count)
    {
        count = _items.Count;
        var copy = ArrayPool<TDelegate>.Shared.Rent(Math.Max(count, 1));
        _items.CopyTo(copy);
        return copy;
    }

    public static void Return(TDelegate[] copy) => ArrayPool<TDelegate>.Shared.Return(copy, clearArray: true);
}
