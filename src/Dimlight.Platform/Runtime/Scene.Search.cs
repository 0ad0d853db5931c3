using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Platform.Runtime;

/// <summary>
/// Searches. Every search walks objects in the scene's fixed order: scene file order, then
/// creation order. Unless asked otherwise, only active objects (active in the hierarchy) count;
/// a component's own enabled flag does not hide it from a search.
/// </summary>
public sealed partial class Scene
{
    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => FirstLive(_byTag.Group(tag), includeInactive: false);

    /// <summary>Adds every active object with this tag to <paramref name="results"/>, in scene order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        var group = _byTag.Group(tag);
        if (group == null) return;
        for (int i = 0; i < group.Count; i++)
        {
            var o = group[i];
            if (o.ActiveInHierarchy && !o.IsDestroyed) results.Add(o);
        }
    }

    /// <summary>
    /// The first active object with this name; a name with slashes is a path from a root
    /// ("Canvas/Pause/Resume"), and a leading slash forces a root match.
    /// </summary>
    public SceneObject? Find(string nameOrPath, bool includeInactive = false)
    {
        if (nameOrPath.Contains('/')) return FindPath(nameOrPath, includeInactive);
        return FirstLive(_byName.Group(nameOrPath), includeInactive);
    }

    private static SceneObject? FirstLive(List<SceneObject>? group, bool includeInactive)
    {
        if (group == null) return null;
        for (int i = 0; i < group.Count; i++)
        {
            var o = group[i];
            if ((includeInactive || o.ActiveInHierarchy) && !o.IsDestroyed) return o;
        }
        return null;
    }

    /// <summary>The object at a slash-separated path from a root, active or not.</summary>
    public SceneObject? FindPath(string path, bool includeInactive = true)
    {
        var p = path.StartsWith('/') ? path[1..] : path;
        int slash = p.IndexOf('/');
        var rootName = slash < 0 ? p : p[..slash];
        for (int i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (r.IsDestroyed || r.Name != rootName) continue;
            var hit = slash < 0 ? r : r.FindChild(p[(slash + 1)..]);
            if (hit != null && (includeInactive || hit.ActiveInHierarchy)) return hit;
        }
        return null;
    }

    /// <summary>The first component of type T on an active object (or on any object with <paramref name="includeInactive"/>).</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) return t;
        }
        return null;
    }

    /// <summary>Adds every component of type T, in scene order, to <paramref name="results"/>.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) results.Add(t);
        }
    }

    /// <summary>Creates a copy of a template; the copy's components are created and enabled at once.</summary>
    public SceneObject Instantiate(ITemplate template, SceneObject? parent = null) => template.Build(this, parent);

    /// <summary>Creates a copy of a template at a world position and rotation.</summary>
    public SceneObject Instantiate(ITemplate template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneObject? parent = null)
    {
        var o = template.Build(this, parent);
        o.Position = position;
        o.Rotation = rotation;
        return o;
    }

    /// <summary>Delivers a trigger call to a component, guarded like every other call. For the physics system.</summary>
    public void CallTrigger(Component c, TriggerCall call, Collider other)
    {
        if (!c.Started && call != TriggerCall.Exit) RunPendingStartOf(c);
        try
        {
            switch (call)
            {
                case TriggerCall.Enter: c.OnTriggerEnter(other); break;
                case TriggerCall.Stay: c.OnTriggerStay(other); break;
                case TriggerCall.Exit: c.OnTriggerExit(other); break;
            }
        }
        catch (Exception ex)
        {
            Engine.ReportFault(c, ex);
        }
    }

    private void RunPendingStartOf(Component c)
    {
        if (c.Started || !c.IsActiveAndEnabled) return;
        c.Started = true;
        Invoke(c, LifecycleCall.Start);
    }
}
