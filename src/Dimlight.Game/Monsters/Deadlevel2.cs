using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.Monsters;

/// <summary>
/// The death of the offices, watching the level's <see cref="enemey3"/>: holds the player for
/// 0.5 s at the start (look stays free), and once the monster has caught the player freezes every
/// control, hides the body and keeps the camera on the monster's head. The monster reloads the
/// level itself.
/// </summary>
[SceneComponent]
public class Deadlevel2 : Component, IDeathView
{
    /// <summary>How long the controls are held at the start of the level, seconds.</summary>
    public const float StartFreezeTime = 0.5f;

    public SceneObject? Target;
    public SceneObject? cam;
    public SceneObject? blink;
    public SceneObject? monster;
    public bool trues;
    public SceneObject? playerbody;
    public SceneObject? CameraShake;

    bool IDeathView.Caught => trues;

    public override void OnStart()
    {
        if (!PlayerControls.Switch(this, CameraShake, on: false, PlayerControls.StartFreeze)) return;
        StartRoutine(wait());
    }

    public IEnumerator<Wait> wait()
    {
        yield return Wait.Seconds(StartFreezeTime);
        if (!SetRequiredActive(blink, nameof(blink), false)) yield break;
        PlayerControls.Switch(this, CameraShake, on: true, PlayerControls.ShortThaw);
    }

    public override void OnFrame()
    {
        var found = ScriptedDeath.LookAndFindMonster(this, ref Target, cam, trues, ref monster);
        if (found == null || !Has(found.GetComponent<enemey3>(), "monster.enemey3", out var caught) || !caught.dead) return;
        ScriptedDeath.Freeze(this, ref trues, playerbody, nameof(playerbody), CameraShake);
    }
}
