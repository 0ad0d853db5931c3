using System.Numerics;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Animation;

/// <summary>
/// The animation controller on a scene object: it plays the state machine of the controller file
/// it names, driven by named parameters that components set by name or by
/// <see cref="AnimatorParameter.Hash"/>, and moves the object's children along the clips' keys
/// every frame. A disabled animator (or one on an inactive object) holds its pose and state; it
/// goes on where it stopped when enabled again. A parameter that the controller does not declare
/// is ignored without a message, so one driver can serve controllers with fewer parameters.
/// </summary>
[SceneComponent]
public sealed partial class Animator : Component
{
    /// <summary>The controller's name: <c>content/animation/NAME.controller.json</c>.</summary>
    public string? controller;

    /// <summary>Let the clips' curves on this object itself move it relative to where it stands, frame by frame.</summary>
    public bool applyRootMotion;

    /// <summary>Playback speed of every state, on top of each state's own speed.</summary>
    public float speed = 1f;

    /// <summary>The parameters and their values now (filled from the controller; a scene file may give initial values by name).</summary>
    public AnimatorParameter[] parameters = [];

    /// <summary>The state playing now (the one being faded into during a transition).</summary>
    public string? state;

    /// <summary>Passes of the current state's clip played so far: 0.5 is half way through the first pass.</summary>
    public float normalizedTime;

    /// <summary>A cross-fade between two states is under way.</summary>
    public bool inTransition;

    private AnimatorController? _controller;
    private string? _loadedName;
    private bool _loadTried;
    private SceneObject?[] _targets = [];

    /// <summary>The controller in use, once loaded.</summary>
    public AnimatorController? Controller => EnsureController() ? _controller : null;

    public override void OnStart() => EnsureController();

    public override void OnFrame() => Evaluate(Engine.Time.FrameDeltaTime);

    /// <summary>Loads the named controller the first time it is needed, and again when the name changes.</summary>
    private bool EnsureController()
    {
        if (_loadTried && string.Equals(_loadedName, controller, StringComparison.Ordinal)) return _controller != null;
        Load();
        return _controller != null;
    }

    private void Load()
    {
        _loadTried = true;
        _loadedName = controller;
        _controller = null;
        state = null;
        if (string.IsNullOrEmpty(controller)) return;
        var library = Engine.GetService<AnimationLibrary>();
        if (library == null)
        {
            Engine.Log.Error($"Animator on '{SceneObject.Path}': no animation library is registered; controller '{controller}' cannot play");
            return;
        }
        var loaded = library.GetController(controller);
        if (loaded == null)
        {
            Engine.Log.Error($"Animator on '{SceneObject.Path}': controller '{controller}' cannot be used");
            return;
        }
        _controller = loaded;
        MakeParameters(loaded);
        Bind(loaded);
        Enter(loaded.Entry, 0f);
        Pose();
    }

    private void MakeParameters(AnimatorController c)
    {
        var made = new AnimatorParameter[c.Parameters.Length];
        for (int i = 0; i < made.Length; i++)
        {
            var def = c.Parameters[i];
            made[i] = new AnimatorParameter { name = def.Name, type = def.Type, value = def.Default };
            // Values a scene file gave before the controller was read win over the defaults.
            foreach (var given in parameters)
                if (given != null && given.name == def.Name && float.IsFinite(given.value)) made[i].value = Coerce(def.Type, given.value);
        }
        parameters = made;
    }

    private void Bind(AnimatorController c)
    {
        _targets = new SceneObject?[c.Bindings.Length];
        _snapVectors = new Vector3[c.Bindings.Length];
        _snapRotations = new Quaternion[c.Bindings.Length];
        for (int i = 0; i < _targets.Length; i++)
        {
            var path = c.Bindings[i].Path;
            var target = path.Length == 0 ? SceneObject : SceneObject.FindChild(path);
            if (target == null)
                Engine.Log.Error($"Animator on '{SceneObject.Path}': controller '{c.Name}' moves '{path}', which is not below the object");
            _targets[i] = target;
        }
    }
}
