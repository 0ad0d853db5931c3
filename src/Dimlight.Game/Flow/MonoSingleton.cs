using System.Globalization;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.Flow;

/// <summary>
/// A component that is the single instance of its type T: the first one created (with
/// <see cref="global"/> set) registers itself and survives scene loads; a later copy removes its
/// whole object. A copy with <see cref="global"/> cleared is neither registered nor carried, but
/// still runs its start hook.
/// </summary>
public abstract class MonoSingleton<T> : SingleInstanceComponent where T : Component
{
    /// <summary>Whether this instance registers as the single one and survives scene loads.</summary>
    public bool global;

    private static T? _instance;

    /// <summary>The engine the last instance was created in: where <see cref="Instance"/> looks when nothing is kept.</summary>
    private static Engine? _lastEngine;

    protected MonoSingleton()
    {
        global = true;
    }

    /// <summary>
    /// The single instance. When none is kept, or the kept one was destroyed, the first active T of
    /// the running scene is looked up and kept (possibly nothing). It never creates a component.
    /// </summary>
    public static T? Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed) _instance = _lastEngine?.Scene.FindFirst<T>();
            return _instance;
        }
    }

    /// <summary>The creation step: the "Awake" line, registration or removal of a second copy, then <see cref="OnStart"/>.</summary>
    public sealed override void OnCreated()
    {
        Engine.Log.Warning(string.Format(CultureInfo.InvariantCulture, "{0}[{1}] Awake", typeof(T).Name, InstanceId));
        _lastEngine = Engine;
        if (global)
        {
            var own = SceneObject.GetComponent<T>();
            var kept = _instance != null && !_instance.IsDestroyed ? _instance : null;
            if (kept != null && kept != own)
            {
                Scene.Destroy(SceneObject);
                return;
            }
            // Only whole trees are carried across loads: a single instance below a parent takes its root along.
            var root = SceneObject;
            while (root.Parent != null) root = root.Parent;
            Engine.KeepAcrossLoads(root);
            _instance = own;
        }
        OnStart();
    }

    /// <summary>Runs at the end of the creation step of an instance that was not removed; empty here.</summary>
    public new virtual void OnStart() { }
}
