using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.Monsters;

/// <summary>
/// The death of the ward, watching the level's <see cref="enemey4"/>: shows <see cref="blink"/>
/// and holds the player still for 5 s at the start (look stays free), and once the monster has
/// caught the player freezes every control, hides the body and keeps the camera on the monster's
/// head. The monster reloads the level itself.
/// </summary>
[SceneComponent]
public class deadlevel4 : Component, IDeathView
{
    /// <summary>How long the controls are held at the start of the level, seconds.</summary>
    public const float StartFreezeTime = 5f;

    public SceneObject? Target;
    public SceneObject? cam;
    public SceneObject? blink;
    public SceneObject? monster;
    public bool trues;
    public SceneObject? PlayerBody;
    public SceneObject? CameraShake;

    bool IDeathView.Caught => trues;

    public override void OnStart()
    {
        if (!PlayerControls.Switch(this, CameraShake, on: false, PlayerControls.StartFreeze)) return;
        if (!SetRequiredActive(blink, nameof(blink), true)) return;
        StartRoutine(wait());
    }

    public IEnumerator<Wait> wait()
    {
        yield return Wait.Seconds(StartFreezeTime);
        if (!SetRequiredActive(blink, nameof(blink), false)) yield break;
        PlayerControls.Switch(this, CameraShake, on: true, PlayerControls.All);
    }

    public override void OnFrame()
    {
        var found = ScriptedDeath.LookAndFindMonster(this, ref Target, cam, trues, ref monster);
        if (found == null || !Has(found.GetComponent<enemey4>(), "monster.enemey4", out var caught) || !caught.dead) return;
        ScriptedDeath.Freeze(this, ref trues, PlayerBody, nameof(PlayerBody), CameraShake);
    }
}
