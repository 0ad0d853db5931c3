using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.Monsters;

/// <summary>
/// The death camera on the player: hands <see cref="HandlerDead"/> to the level's monster manager,
/// and when a monster catches the player freezes every control, hides the body and keeps the camera
/// on the monster's head. Its two forms differ only in what they hold still for the first 0.1 s.
/// </summary>
public abstract class RealthDeath : Component, IDeathView
{
    /// <summary>How long the controls are held at the start of a level, seconds.</summary>
    public const float StartFreezeTime = 0.1f;

    public SceneObject? Target;
    public SceneObject? cam;
    public SceneObject? playerbody;
    public bool trues;
    public SceneObject? CameraShake;
    private MosterManager? _mosterManager;
    private Action<SceneObject?>? _handler;

    bool IDeathView.Caught => trues;

    /// <summary>The controls the form switches off when the level starts.</summary>
    private protected abstract PlayerControl[] StartFreeze { get; }

    public override void OnEnabled()
    {
        _mosterManager = Scene.FindFirst<MosterManager>();
        if (_mosterManager == null) return;
        _mosterManager.PlayerDeadAction = _handler ??= HandlerDead;
    }

    public override void OnStart()
    {
        if (!PlayerControls.Switch(this, CameraShake, on: false, StartFreeze)) return;
        StartRoutine(wait());
    }

    public override void OnFrame()
    {
        if (!trues || Target == null || Target.IsDestroyed) return;
        if (Has(cam, nameof(cam), out var camera)) HeadMarker.Frame(camera, Target);
    }

    /// <summary>The player is caught: freeze everything, hide the body, look at <paramref name="t"/> from now on.</summary>
    public void HandlerDead(SceneObject? t)
    {
        trues = true;
        if (!PlayerControls.Switch(this, CameraShake, on: false, PlayerControls.All)) return;
        if (!SetRequiredActive(playerbody, nameof(playerbody), false)) return;
        Target = t;
    }

    /// <summary>Ends the start freeze after 0.1 s, giving back every control whichever form took them.</summary>
    public IEnumerator<Wait> wait()
    {
        yield return Wait.Seconds(StartFreezeTime);
        PlayerControls.Switch(this, CameraShake, on: true, PlayerControls.All);
    }
}
