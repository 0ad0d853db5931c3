using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Runtime;

/// <summary>
/// The running scene: its objects in creation order, their components, the timed routines and
/// the scene systems (physics, navigation). A load replaces the whole scene.
/// </summary>
public sealed partial class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly List<SceneSystem> _systems = new();
    private readonly ObjectIndex _byName = new();
    private readonly ObjectIndex _byTag = new();
    private long _nextOrder;
    private int _removedComponents;
    private int _removedObjects;

    public Scene(Engine engine, int buildIndex, string name)
    {
        Engine = engine;
        BuildIndex = buildIndex;
        Name = name;
        Routines = new RoutineRunner(this);
    }

    public Engine Engine { get; }

    /// <summary>Counts renames and moves of the scene's objects, so their kept paths know when to rebuild.</summary>
    internal long NamingStamp;

    /// <summary>
    /// Set by the scene's physics: from then on every object whose own transform or parent changes
    /// is listed once in <see cref="MovedObjects"/> until physics has brought its colliders along,
    /// so syncing looks at what moved instead of every collider of the level.
    /// </summary>
    internal bool TracksMoves { get; set; }

    /// <summary>Counts layer changes of the scene's objects, so what is filed by layer knows when to file again.</summary>
    internal long LayerStamp;

    /// <summary>Objects moved since physics last looked, each once, in the order they first moved.</summary>
    internal readonly List<SceneObject> MovedObjects = new();

    /// <summary>The catalogue index this scene was loaded from (-1 for a scene built in code).</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    /// <summary>The file the scene came from, for messages; null for a scene built in code.</summary>
    public string? SourceFile { get; set; }

    public RoutineRunner Routines { get; }

    /// <summary>
    /// The scene file's "settings" object, for scene systems to read (physics' layer matrix and the
    /// like); undefined (<see cref="System.Text.Json.JsonValueKind.Undefined"/>) for a scene without one.
    /// </summary>
    public System.Text.Json.JsonElement Settings { get; set; }

    /// <summary>Top-level objects in creation order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Every live object in creation order (scene file order, then run-time creation).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Every live component in creation order.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True once the scene has been replaced by another; its objects receive no more calls.</summary>
    public bool HasEnded { get; private set; }

    /// <summary>Set while the loader is filling the scene: components are attached without calls until <see cref="Awaken"/>.</summary>
    internal bool Building { get; set; }

    /// <summary>The component whose created call (with the enabled call that follows it) or start call is running: what a copy made now is made by.</summary>
    internal Component? Creating { get; private set; }

    /// <summary>Creates an empty active object at the origin, under <paramref name="parent"/> or at the root.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name) { Order = _nextOrder++ };
        _objects.Add(o);
        FileInIndex(o);
        if (parent == null) _roots.Add(o);
        if (parent != null) o.SetParent(parent, keepWorld: false);
        return o;
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    /// <summary>Files a new or adopted object under its name and tag; from now on its renames and re-tags keep the index right.</summary>
    private void FileInIndex(SceneObject o)
    {
        _byName.Add(o.Name, o);
        _byTag.Add(o.Tag, o);
        o.Indexed = true;
    }

    private void DropFromIndex(SceneObject o)
    {
        _byName.Remove(o.Name, o);
        _byTag.Remove(o.Tag, o);
        o.Indexed = false;
    }

    internal void OnRenamed(SceneObject o, string oldName)
    {
        _byName.Remove(oldName, o);
        _byName.Add(o.Name, o);
    }

    internal void OnRetagged(SceneObject o, string oldTag)
    {
        _byTag.Remove(oldTag, o);
        _byTag.Add(o.Tag, o);
    }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    // ---- registration and switching ----

    internal void RegisterComponent(Component c)
    {
        c.SceneIndex = _components.Count;
        c.OverriddenCalls = CallMasks.For(c.GetType());
        _components.Add(c);
        if (Building) return;
        Create(c);
    }

    internal void RegisterComponentQuiet(Component c)
    {
        c.SceneIndex = _components.Count;
        c.OverriddenCalls = CallMasks.For(c.GetType());
        _components.Add(c);
    }

    /// <summary>
    /// Gives every component that was attached while the scene was being built its created call,
    /// then its enabled call if it is active, in creation order.
    /// </summary>
    public void Awaken()
    {
        Building = false;
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (!c.Created && !c.IsDestroyed) Create(c);
        }
    }

    private void Create(Component c)
    {
        // Invoke never throws, so the maker is always put back.
        var outer = Creating;
        Creating = c;
        c.Created = true;
        Invoke(c, LifecycleCall.Created);
        if (c.IsActiveAndEnabled && !c.LiveEnabled) Enable(c);
        Creating = outer;
    }

    private void Enable(Component c)
    {
        c.LiveEnabled = true;
        if (!c.Started) _pendingStart.Add(c);
        Invoke(c, LifecycleCall.Enabled);
    }

    private void Disable(Component c)
    {
        c.LiveEnabled = false;
        Invoke(c, LifecycleCall.Disabled);
    }

    internal void OnComponentSwitch(Component c)
    {
        if (!c.Created || Building) return;
        bool live = c.IsActiveAndEnabled;
        if (live && !c.LiveEnabled) Enable(c);
        else if (!live && c.LiveEnabled) Disable(c);
    }

    internal void OnObjectActivityChanged(SceneObject o, bool active)
    {
        if (Building) return;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Created || c.IsDestroyed) continue;
            if (active && c.Enabled && !c.LiveEnabled) Enable(c);
            else if (!active && c.LiveEnabled) Disable(c);
        }
    }

    /// <summary>Registers a scene system; systems are stepped in <see cref="SceneSystem.Order"/>.</summary>
    public T AddSystem<T>(T system) where T : SceneSystem
    {
        system.Scene = this;
        int at = _systems.Count;
        while (at > 0 && _systems[at - 1].Order > system.Order) at--;
        _systems.Insert(at, system);
        return system;
    }

    /// <summary>The scene's system of type T, or null.</summary>
    public T? GetSystem<T>() where T : SceneSystem
    {
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i] is T t) return t;
        return null;
    }

    /// <summary>The scene's system of type T, created on first use.</summary>
    public T GetOrAddSystem<T>() where T : SceneSystem, new() => GetSystem<T>() ?? AddSystem(new T());

    public IReadOnlyList<SceneSystem> Systems => _systems;
}
