using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Objects;

/// <summary>
/// A behaviour attached to a scene object. The scene calls, in this order of life:
/// <see cref="OnCreated"/> once; <see cref="OnEnabled"/> (creation of an active component counts);
/// <see cref="OnStart"/> once, before the first frame in which the component is enabled;
/// then <see cref="OnPhysicsStep"/>, the trigger calls, <see cref="OnFrame"/> and
/// <see cref="OnLateFrame"/> while enabled on an active object; <see cref="OnDisabled"/> when
/// switched off; <see cref="OnDestroyed"/> at the end of the frame in which it was destroyed.
/// Public fields are what scene files set and dumps show.
/// </summary>
public abstract partial class Component
{
    private static int s_lastInstanceId;
    private bool _enabled = true;

    /// <summary>A number unique to this component within the process, for log lines.</summary>
    public int InstanceId { get; } = Interlocked.Increment(ref s_lastInstanceId);

    /// <summary>The object this component sits on; set once when it is attached.</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    public Scene Scene => SceneObject.Scene;

    public Engine Engine => SceneObject.Scene.Engine;

    /// <summary>The component's own switch. A disabled component gets no frame or physics calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject != null) Scene.OnComponentSwitch(this);
        }
    }

    /// <summary>Enabled and on an active object: the component receives calls.</summary>
    public bool IsActiveAndEnabled => _enabled && SceneObject != null && SceneObject.ActiveInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Destruction has been asked for and takes effect at the end of the frame.</summary>
    public bool PendingDestroy { get; internal set; }

    internal bool Created;
    internal bool Started;
    /// <summary>Whether the last lifecycle call was an enable (so enable/disable calls pair up).</summary>
    internal bool LiveEnabled;
    /// <summary>Index in the scene's component list.</summary>
    internal int SceneIndex = -1;

    internal void Attach(SceneObject owner) => SceneObject = owner;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public GameTime Time => Engine.Time;

    /// <summary>Starts a timed routine owned by this component; it runs on when the component is disabled and ends with the scene.</summary>
    public Routine StartRoutine(IEnumerator<Wait> routine) => Scene.Routines.Start(this, routine);

    public void StopRoutine(Routine routine) => Scene.Routines.Stop(routine);

    public virtual void OnCreated() { }
    public virtual void OnEnabled() { }
    public virtual void OnDisabled() { }
    public virtual void OnStart() { }
    public virtual void OnFrame() { }
    public virtual void OnPhysicsStep() { }
    public virtual void OnLateFrame() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnDestroyed() { }

    /// <summary>Whether the type overrides the frame, physics or late calls; the scene skips those that do not.</summary>
    internal CallMask OverriddenCalls;

    public override string ToString() => SceneObject == null ? GetType().Name : $"{GetType().Name} on '{SceneObject.Path}'";
}

[Flags]
internal enum CallMask : byte
{
    None = 0,
    Frame = 1,
    Physics = 2,
    Late = 4,
}
