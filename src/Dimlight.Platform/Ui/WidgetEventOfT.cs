using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>
/// A widget's notification carrying its new value (a toggle's state, a slider's value). Scene
/// bindings may name an operation taking the value or one without arguments; code handlers take
/// the value. Order and failure handling are those of <see cref="WidgetEvent"/>.
/// </summary>
[Serializable]
public sealed class WidgetEvent<T>
{
    public List<EventBinding> bindings = new();

    [NonSerialized] private ListenerList<Action<T>>? _listeners;

    private ListenerList<Action<T>> Listeners => _listeners ??= new();

    public int ListenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action<T> handler) => Listeners.Add(handler ?? throw new ArgumentNullException(nameof(handler)));

    public bool RemoveListener(Action<T> handler) => _listeners?.Remove(handler) ?? false;

    /// <summary>Removes every handler added in code. The scene's bindings stay.</summary>
    public void RemoveAllListeners() => _listeners?.Clear();

    internal void ResolveBindings(Component owner, string eventName)
    {
        for (int i = 0; i < bindings.Count; i++) BindingResolver.Resolve(bindings[i], typeof(T), owner, eventName);
    }

    internal void Invoke(Component owner, string eventName, T value)
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            switch (BindingResolver.Resolve(bindings[i], typeof(T), owner, eventName))
            {
                case Action<T> withValue: Guard(owner, withValue, value); break;
                case Action plain: Guard(owner, plain); break;
            }
        }
        if (_listeners == null || _listeners.Count == 0) return;
        var copy = _listeners.Rent(out int count);
        try
        {
            for (int i = 0; i < count; i++) Guard(owner, copy[i], value);
        }
        finally { ListenerList<Action<T>>.Return(copy); }
    }

    private static void Guard(Component owner, Action<T> a, T value)
    {
        try { a(value); }
        catch (Exception ex) { owner.Engine.ReportFault(owner, ex); }
    }

    private static void Guard(Component owner, Action a)
    {
        try { a(); }
        catch (Exception ex) { owner.Engine.ReportFault(owner, ex); }
    }
}
