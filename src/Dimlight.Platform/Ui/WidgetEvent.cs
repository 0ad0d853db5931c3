using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>
/// A widget's notification without a value (a button's click). Handlers come from two places:
/// <see cref="bindings"/>, written in the scene file, and handlers added in code. When it fires,
/// the scene's bindings run first, in file order, then the code handlers in the order they were
/// added. A handler that throws is logged and the others still run.
/// </summary>
[Serializable]
public sealed class WidgetEvent
{
    public List<EventBinding> bindings = new();

    [NonSerialized] private ListenerList<Action>? _listeners;

    private ListenerList<Action> Listeners => _listeners ??= new();

    /// <summary>Handlers added in code (the scene's bindings not counted).</summary>
    public int ListenerCount => _listeners?.Count ?? 0;

    public void AddListener(Action handler) => Listeners.Add(handler ?? throw new ArgumentNullException(nameof(handler)));

    /// <summary>Removes a handler added in code; false when it was not there.</summary>
    public bool RemoveListener(Action handler) => _listeners?.Remove(handler) ?? false;

    /// <summary>Removes every handler added in code. The scene's bindings stay: they are part of the scene.</summary>
    public void RemoveAllListeners() => _listeners?.Clear();

    /// <summary>Binds the scene's handlers now, so a broken binding is reported when the widget starts.</summary>
    internal void ResolveBindings(Component owner, string eventName)
    {
        for (int i = 0; i < bindings.Count; i++) BindingResolver.Resolve(bindings[i], null, owner, eventName);
    }

    internal void Invoke(Component owner, string eventName)
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            if (BindingResolver.Resolve(bindings[i], null, owner, eventName) is Action a) Guard(owner, a);
        }
        if (_listeners == null || _listeners.Count == 0) return;
        var copy = _listeners.Rent(out int count);
        try
        {
            for (int i = 0; i < count; i++) Guard(owner, copy[i]);
        }
        finally { ListenerList<Action>.Return(copy); }
    }

    private static void Guard(Component owner, Action a)
    {
        try { a(); }
        catch (Exception ex) { owner.Engine.ReportFault(owner, ex); }
    }
}
