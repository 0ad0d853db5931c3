using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>
/// A handler written in a scene file: call the public operation <see cref="method"/> of a
/// component on <see cref="target"/>. With <see cref="component"/> empty, the first component
/// of the object that has such an operation is used; otherwise the component of that type name.
/// Operations without arguments serve every event; a value event (a toggle's state, a slider's
/// value) prefers an operation taking that value. Only operations a component type declares
/// itself are reachable, never the engine's own calls (frame, start, destroy and the like).
/// </summary>
[Serializable]
public sealed class EventBinding
{
    /// <summary>The object carrying the component; files write its path.</summary>
    public SceneObject? target;

    /// <summary>Type name of the component, or empty for the first one that fits.</summary>
    public string component = "";

    /// <summary>Name of the public operation to call.</summary>
    public string method = "";

    // Worked out once, on first use, and again only when the target changes or its component goes.
    [NonSerialized] internal Delegate? Resolved;
    [NonSerialized] internal Component? ResolvedOn;
    [NonSerialized] internal SceneObject? ResolvedFor;
    [NonSerialized] internal bool Failed;

    public override string ToString() =>
        $"{(target == null ? "(none)" : target.Path)}{(string.IsNullOrEmpty(component) ? "" : ":" + component)}.{method}";
}
