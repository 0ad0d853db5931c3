using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Runtime;

/// <summary>
/// The order of a frame, as the engine runs it:
/// 1. pending starts; 2. zero or more physics steps (components' physics calls, then the systems:
/// simulation and trigger calls), each preceded by pending starts; 3. pending starts, then the
/// frame calls; 4. the systems' frame work; 5. timed routines whose wait is over; 6. late calls;
/// 7. destructions asked for during the frame take effect; 8. a scene load asked for during the
/// frame replaces the scene.
/// An object created during a frame is created and enabled at once, gets its start at the next
/// phase boundary, and is not called in the phase that created it.
/// </summary>
public sealed partial class Scene
{
    internal void RunPendingStarts()
    {
        // Starts can enable further components; those join the list and run in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            var outer = Creating;
            Creating = c;
            Invoke(c, LifecycleCall.Start);
            Creating = outer;
        }
        _pendingStart.Clear();
    }

    /// <summary>True once the load that brought this scene in has finished, systems' load work included.</summary>
    internal bool LoadFinished { get; private set; }

    internal void RunLoaded()
    {
        LoadFinished = true;
        for (int i = 0; i < _systems.Count; i++) GuardSystem(_systems[i], SystemCall.Loaded, 0);
    }

    internal void RunPhysicsStep(float dt)
    {
        RunPendingStarts();
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if ((c.OverriddenCalls & CallMask.Physics) == 0 || !c.Started || !c.IsActiveAndEnabled) continue;
            Invoke(c, LifecycleCall.Physics);
        }
        for (int i = 0; i < _systems.Count; i++) GuardSystem(_systems[i], SystemCall.Physics, dt);
    }

    internal void RunFrame(float dt)
    {
        RunPendingStarts();
        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if ((c.OverriddenCalls & CallMask.Frame) == 0 || !c.Started || !c.IsActiveAndEnabled) continue;
            Invoke(c, LifecycleCall.Frame);
        }
        for (int i = 0; i < _systems.Count; i++) GuardSystem(_systems[i], SystemCall.Frame, dt);
        Routines.Tick();
        RunPendingStarts();
        count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if ((c.OverriddenCalls & CallMask.Late) == 0 || !c.Started || !c.IsActiveAndEnabled) continue;
            Invoke(c, LifecycleCall.Late);
        }
        for (int i = 0; i < _systems.Count; i++) GuardSystem(_systems[i], SystemCall.Late, dt);
        ApplyDestroys();
    }

    // ---- destruction ----

    /// <summary>Destroys an object and its descendants at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed || o.PendingDestroy) return;
        o.PendingDestroy = true;
        _pendingDestroy.Add(o);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed || c.PendingDestroy) return;
        c.PendingDestroy = true;
        _pendingComponentDestroy.Add(c);
    }

    /// <summary>Destroys an object at once, outside the frame order: for loaders and tests.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        o.PendingDestroy = true;
        DestroyTree(o);
        o.DetachFromParentForDestroy();
        Compact();
    }

    internal void ApplyDestroys()
    {
        if (_pendingDestroy.Count == 0 && _pendingComponentDestroy.Count == 0) return;
        // Destroy calls can destroy more; loop until quiet.
        while (_pendingDestroy.Count > 0 || _pendingComponentDestroy.Count > 0)
        {
            for (int i = 0; i < _pendingComponentDestroy.Count; i++) DestroyComponent(_pendingComponentDestroy[i]);
            _pendingComponentDestroy.Clear();
            for (int i = 0; i < _pendingDestroy.Count; i++)
            {
                var o = _pendingDestroy[i];
                if (o.IsDestroyed) continue;
                DestroyTree(o);
                o.DetachFromParentForDestroy();
            }
            _pendingDestroy.Clear();
        }
        Compact();
    }

    private void DestroyTree(SceneObject o)
    {
        if (o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].LiveEnabled) Disable(comps[i]);
        for (int i = 0; i < o.Children.Count; i++) DestroyTree(o.Children[i]);
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (c.Created) Invoke(c, LifecycleCall.Destroyed);
            c.IsDestroyed = true;
            _removedComponents++;
        }
        o.IsDestroyed = true;
        Routines.StopOwnedBy(o);
        _removedObjects++;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.LiveEnabled) Disable(c);
        if (c.Created) Invoke(c, LifecycleCall.Destroyed);
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponentEntry(c);
        Routines.StopOwnedBy(c);
        _removedComponents++;
    }

    private void Compact()
    {
        if (_removedComponents > 0)
        {
            int w = 0;
            for (int r = 0; r < _components.Count; r++)
            {
                var c = _components[r];
                if (c.IsDestroyed) { c.SceneIndex = -1; continue; }
                c.SceneIndex = w;
                _components[w++] = c;
            }
            _components.RemoveRange(w, _components.Count - w);
            _removedComponents = 0;
        }
        if (_removedObjects > 0)
        {
            int w = 0;
            for (int r = 0; r < _objects.Count; r++)
            {
                if (!_objects[r].IsDestroyed) _objects[w++] = _objects[r];
                else DropFromIndex(_objects[r]);
            }
            _objects.RemoveRange(w, _objects.Count - w);
            _removedObjects = 0;
        }
    }

    /// <summary>Ends the scene: every component is disabled and destroyed, routines end, systems are released.</summary>
    internal void End(HashSet<SceneObject>? kept)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (kept != null && kept.Contains(Root(c.SceneObject))) continue;
            if (c.LiveEnabled) Disable(c);
        }
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (kept != null && kept.Contains(Root(c.SceneObject))) continue;
            if (c.Created && !c.IsDestroyed) Invoke(c, LifecycleCall.Destroyed);
            c.IsDestroyed = true;
        }
        for (int i = 0; i < _objects.Count; i++)
            if (kept == null || !kept.Contains(Root(_objects[i]))) _objects[i].IsDestroyed = true;
        Routines.Clear(kept);
        for (int i = 0; i < _systems.Count; i++) GuardSystem(_systems[i], SystemCall.End, 0);
        HasEnded = true;
    }

    private static SceneObject Root(SceneObject o)
    {
        while (o.Parent != null) o = o.Parent;
        return o;
    }

    /// <summary>Moves a root object that survives loads, with its children, components and routines, into this scene.</summary>
    internal void Adopt(SceneObject root, Scene from)
    {
        var stack = new Stack<SceneObject>();
        stack.Push(root);
        _roots.Add(root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            o.Scene = this;
            o.Order = _nextOrder++;
            _objects.Add(o);
            FileInIndex(o);
            foreach (var c in o.Components)
            {
                c.SceneIndex = _components.Count;
                _components.Add(c);
            }
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
        from.Routines.MoveOwnedTo(root, Routines);
    }

    // ---- guarded calls: one component's fault ends only that call ----

    internal void Invoke(Component c, LifecycleCall call)
    {
        try
        {
            switch (call)
            {
                case LifecycleCall.Created: c.OnCreated(); break;
                case LifecycleCall.Enabled: c.OnEnabled(); break;
                case LifecycleCall.Disabled: c.OnDisabled(); break;
                case LifecycleCall.Start: c.OnStart(); break;
                case LifecycleCall.Frame: c.OnFrame(); break;
                case LifecycleCall.Physics: c.OnPhysicsStep(); break;
                case LifecycleCall.Late: c.OnLateFrame(); break;
                case LifecycleCall.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception ex)
        {
            Engine.ReportFault(c, ex);
        }
    }

    private void GuardSystem(SceneSystem s, SystemCall call, float dt)
    {
        try
        {
            switch (call)
            {
                case SystemCall.Loaded: s.Loaded(); break;
                case SystemCall.Physics: s.PhysicsStep(dt); break;
                case SystemCall.Frame: s.Frame(dt); break;
                case SystemCall.Late: s.LateFrame(dt); break;
                case SystemCall.End: s.End(); break;
            }
        }
        catch (Exception ex)
        {
            Engine.Log.Error($"{s.GetType().Name}: {ex.GetType().Name}: {ex.Message}");
        }
    }

    private enum SystemCall { Loaded, Physics, Frame, Late, End }
}

internal enum LifecycleCall { Created, Enabled, Disabled, Start, Frame, Physics, Late, Destroyed }
