using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Storage;

namespace Dimlight.Platform.Runtime;

/// <summary>Builds the scene of a build index; the content loader provides one, tests may give their own.</summary>
public delegate Scene SceneBuilder(Engine engine, int buildIndex);

/// <summary>
/// The engine: the clocks, the running scene and its replacement by build index, the fixed
/// physics step inside each frame, and the services components reach (log, preferences, input,
/// random generator, and whatever else a host registers).
/// </summary>
public sealed class Engine
{
    private readonly HashSet<SceneObject> _keptAcrossLoads = new();
    private readonly Dictionary<Type, object> _services = new();
    private double _physicsAccumulator;
    private int? _pendingLoad;

    public Engine(IPreferences? preferences = null, Log? log = null, int seed = 0)
    {
        Preferences = preferences ?? new MemoryPreferences();
        Log = log ?? new Log();
        Random = new GameRandom(seed);
        Scene = new Scene(this, -1, "empty");
        Input.LoadSettings(Preferences);
    }

    public GameTime Time { get; } = new();

    public Log Log { get; }

    public IPreferences Preferences { get; }

    public InputState Input { get; } = new();

    public GameRandom Random { get; }

    /// <summary>The running scene.</summary>
    public Scene Scene { get; private set; }

    /// <summary>The build index of the running scene.</summary>
    public int ActiveSceneIndex => Scene.BuildIndex;

    /// <summary>Builds a scene by build index; set by the content loader or a test.</summary>
    public SceneBuilder? SceneBuilder { get; set; }

    /// <summary>At most this many physics steps run in one frame, so a slow frame cannot spiral.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 4;

    /// <summary>Raised after a new scene has replaced the old one and its components were created.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Raised at the start of every frame, after input, before any component call: services outside
    /// the scene (the publishing kit's callbacks) deliver their results here, on the main thread.
    /// </summary>
    public event Action? FrameStarted;

    /// <summary>The build index asked for by <see cref="LoadScene"/> this frame, if any.</summary>
    public int? PendingLoad => _pendingLoad;

    // ---- services ----

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>A registered service, or a clear failure naming what is missing.</summary>
    public T Service<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    // ---- scene loading ----

    /// <summary>
    /// Asks for the scene of a build index. It replaces the running scene after the current
    /// frame's step; when two loads are asked for in one frame, the first wins.
    /// </summary>
    public void LoadScene(int buildIndex)
    {
        _pendingLoad ??= buildIndex;
    }

    /// <summary>Replaces the running scene with the one of a build index now (between frames).</summary>
    public bool LoadSceneNow(int buildIndex)
    {
        if (SceneBuilder == null) throw new InvalidOperationException("No scene builder is set.");
        Scene next;
        try
        {
            next = SceneBuilder(this, buildIndex);
        }
        catch (ContentException ex)
        {
            // A bad scene does not half-load: the running scene stays.
            Log.Error(ex.Message);
            return false;
        }
        Replace(next);
        return true;
    }

    /// <summary>Replaces the running scene with one built in code; its components are created now.</summary>
    public void Replace(Scene next)
    {
        var old = Scene;
        var kept = _keptAcrossLoads.Count > 0 ? new HashSet<SceneObject>(_keptAcrossLoads) : null;
        old.End(kept);
        _keptAcrossLoads.RemoveWhere(o => o.IsDestroyed);
        Scene = next;
        // A fault the old scene kept repeating is news again when the new scene has it.
        Log.NewScene();
        _physicsAccumulator = 0;
        Time.StepProgress = 0;
        if (kept != null)
            foreach (var o in kept)
                // An object marked while the new scene was being built belongs to it already.
                if (!o.IsDestroyed && o.Scene != next) next.Adopt(o, old);
        next.Awaken();
        // An object destroyed by its own creation call (a second single instance) is gone before
        // the new scene's first frame, so it never starts.
        next.ApplyDestroys();
        next.RunLoaded();
        SceneLoaded?.Invoke(next);
    }

    /// <summary>
    /// Ends the run: the running scene and whatever was kept across loads end as a load ends them
    /// (objects destroyed, their destroy calls made), so the game's single instances point into
    /// no finished run when another run starts in this process. An empty scene is left running.
    /// </summary>
    public void EndRun()
    {
        _keptAcrossLoads.Clear();
        Replace(new Scene(this, -1, "ended"));
    }

    /// <summary>Keeps a root object, with its children, across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject root)
    {
        if (root.Parent != null) throw new InvalidOperationException($"Only a root object can be kept across loads ('{root.Path}').");
        _keptAcrossLoads.Add(root);
    }

    // ---- the frame ----

    /// <summary>
    /// Runs one frame of <paramref name="dt"/> seconds: input edges, pending starts, the physics
    /// steps that fit, the frame and late calls, routines, destructions, then a pending load.
    /// </summary>
    public void Frame(float dt, float? realDt = null)
    {
        Time.BeginFrame(dt, realDt ?? dt);
        Input.BeginFrame();
        FrameStarted?.Invoke();
        var scene = Scene;
        scene.RunPendingStarts();
        _physicsAccumulator += dt;
        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (_physicsAccumulator + 1e-7 >= step && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsAccumulator -= step;
            steps++;
            Time.InPhysicsStep = true;
            try { scene.RunPhysicsStep(step); }
            finally { Time.InPhysicsStep = false; }
            Time.PhysicsStepCount++;
        }
        // A frame too slow for its steps drops the rest instead of spiralling.
        if (steps == MaxPhysicsStepsPerFrame && _physicsAccumulator > step) _physicsAccumulator = 0;
        Time.StepProgress = (float)Math.Clamp(_physicsAccumulator / step, 0, 1);
        scene.RunFrame(dt);
        if (_pendingLoad is int index)
        {
            _pendingLoad = null;
            LoadSceneNow(index);
        }
    }

    // ---- faults ----

    /// <summary>Logs a fault in a component's call; the call ends and everything else goes on.</summary>
    internal void ReportFault(Component c, Exception ex)
    {
        var where = c.SceneObject == null ? c.GetType().Name : $"{c.GetType().Name} on '{c.SceneObject.Path}'";
        Log.Error($"{where}: {ex.GetType().Name}: {ex.Message}");
    }
}
