using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Objects;

/// <summary>
/// An entity of the running scene: a name, a tag, a layer, an active flag, a place in the
/// hierarchy, a transform and a list of components. Showing and hiding an object mean
/// activating and deactivating it.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    /// <summary>The scene that owns this object; objects kept across loads move to the new scene.</summary>
    public Scene Scene
    {
        get => _scene;
        internal set
        {
            _scene = value;
            // The old scene's list of moved objects is not the new one's.
            ListedMoved = false;
            // Another scene counts its renames apart: what was kept under the old count is built again.
            _pathStamp = -1;
        }
    }

    private Scene _scene = null!;

    public string Name
    {
        get => _name;
        set
        {
            var old = _name;
            _name = value;
            NamingChanged();
            if (Indexed && old != value) Scene.OnRenamed(this, old);
        }
    }

    private string _name = "";

    /// <summary>Tag used by searches; "Untagged" when the scene gives none.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            var old = _tag;
            _tag = value ?? "Untagged";
            if (Indexed && old != _tag) Scene.OnRetagged(this, old);
        }
    }

    private string _tag = "Untagged";

    /// <summary>Filed in its scene's name and tag index (from its creation until its removal).</summary>
    internal bool Indexed { get; set; }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            _scene.LayerStamp++;
        }
    }

    private int _layer;

    /// <summary>True once the object has been destroyed (its removal is applied at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Destruction has been asked for and takes effect at the end of the frame.</summary>
    public bool PendingDestroy { get; internal set; }

    /// <summary>Position in creation order; searches return objects in this order.</summary>
    internal long Order { get; set; }

    /// <summary>On the root of a template copy: the templates it was made from; see <see cref="TemplateLineage"/>.</summary>
    internal TemplateLineage? Lineage { get; set; }

    /// <summary>The object's own active flag, whatever its parents say.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and every parent active too: only such objects receive calls.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; components are enabled or disabled with it.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool now = _activeSelf && (Parent == null || Parent.ActiveInHierarchy) && !IsDestroyed;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        Scene.OnObjectActivityChanged(this, now);
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActiveInHierarchy();
    }

    /// <summary>Adds a component of type T; it is created at once and enabled if the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component that was constructed but never attached.</summary>
    public Component AddComponent(Component component)
    {
        if (component.SceneObject != null) throw new InvalidOperationException("The component is attached already.");
        component.Attach(this);
        _components.Add(component);
        Scene.RegisterComponent(component);
        return component;
    }

    /// <summary>Attaches a component without its created call; the loader calls <see cref="Scene.Awaken"/> later.</summary>
    internal void AttachQuiet(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        Scene.RegisterComponentQuiet(component);
    }

    internal void RemoveComponentEntry(Component component) => _components.Remove(component);

    /// <summary>The first component of type T on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of type T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of type T on this object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public override string ToString() => Path;
}
