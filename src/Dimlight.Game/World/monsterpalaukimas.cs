using Dimlight.Game.Monsters;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.World;

/// <summary>
/// The waiting monster of the disc level. Thirty-five seconds after the level starts the dormant
/// <see cref="enemey3"/> wakes, with its body and its glitch zone; once the disc machine has shut
/// the gate behind the player (<see cref="DiscManager.close"/>) it is put away again, and held
/// away every frame after.
/// </summary>
[SceneComponent]
public class monsterpalaukimas : Component
{
    /// <summary>Seconds from the level's start to the monster waking.</summary>
    public const float WakeSeconds = 35f;

    /// <summary>The monster: an <see cref="enemey3"/>, a navigation agent and a capsule collider.</summary>
    public SceneObject? mosnter;

    /// <summary>The object carrying the level's <see cref="DiscManager"/>.</summary>
    public SceneObject? discmanager;

    /// <summary>The monster's visible body.</summary>
    public SceneObject? monsterbody;

    /// <summary>The monster's running sound.</summary>
    public SceneObject? RunSound;

    /// <summary>The monster's glitch zone, shown when it wakes.</summary>
    public SceneObject? glithc;

    public override void OnStart() => StartRoutine(wait());

    public override void OnFrame()
    {
        if (!Has(discmanager, nameof(discmanager), out var holder)) return;
        if (!Has(holder.GetComponent<DiscManager>(), nameof(discmanager) + ".DiscManager", out var manager)) return;
        if (!manager.close) return;
        if (!Has(mosnter, nameof(mosnter), out var monster)) return;
        _ = MonsterSwitch.Agent(this, monster, false)
            && MonsterSwitch.Capsule(this, monster, on: false, trigger: false)
            && MonsterSwitch.Behaviour<enemey3>(this, monster, false)
            && SetRequiredActive(monsterbody, nameof(monsterbody), false)
            && SetRequiredActive(RunSound, nameof(RunSound), false);
    }

    /// <summary>Thirty-five seconds, then the monster wakes: agent, catching collider, behaviour, body, glitch zone.</summary>
    public IEnumerator<Wait> wait()
    {
        yield return Wait.Seconds(WakeSeconds);
        if (!Has(mosnter, nameof(mosnter), out var monster)) yield break;
        _ = MonsterSwitch.Agent(this, monster, true)
            && MonsterSwitch.Capsule(this, monster, on: true, trigger: true)
            && MonsterSwitch.Behaviour<enemey3>(this, monster, true)
            && SetRequiredActive(monsterbody, nameof(monsterbody), true)
            && SetRequiredActive(glithc, nameof(glithc), true);
    }
}
