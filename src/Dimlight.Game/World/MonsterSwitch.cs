using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.World;

/// <summary>
/// Switches the three parts of a dormant monster that the levers and the waiting monster's
/// controller bring to life or put away: its behaviour component, its navigation agent and its
/// capsule collider (a trigger while awake, so a touch is a catch; solid while asleep). Each
/// caller flips them in its own order. A part the monster lacks ends the caller's step with one
/// log line naming the monster: each switch says by its result whether the caller goes on.
/// </summary>
internal static class MonsterSwitch
{
    public static bool Behaviour<T>(Component caller, SceneObject monster, bool on) where T : Component =>
        Switch(caller, monster, monster.GetComponent<T>(), typeof(T).Name, on);

    public static bool Agent(Component caller, SceneObject monster, bool on) =>
        Switch(caller, monster, monster.GetComponent<NavMeshAgent>(), nameof(NavMeshAgent), on);

    /// <summary>Switches the capsule collider, then makes it a trigger (<paramref name="trigger"/>) or solid.</summary>
    public static bool Capsule(Component caller, SceneObject monster, bool on, bool trigger)
    {
        var capsule = monster.GetComponent<CapsuleCollider>();
        if (!Switch(caller, monster, capsule, nameof(CapsuleCollider), on)) return false;
        capsule!.isTrigger = trigger;
        return true;
    }

    /// <summary>Wakes a monster as the levers do: behaviour, agent, then the capsule on and a trigger.</summary>
    public static bool WakeBehaviourFirst<T>(Component caller, SceneObject monster) where T : Component =>
        Behaviour<T>(caller, monster, true) && Agent(caller, monster, true) && Capsule(caller, monster, on: true, trigger: true);

    // The line names the monster, so it says which of several monsters lacks the part. The name
    // is put together only when the part is missing: a held-away monster is switched every frame.
    private static bool Switch(Component caller, SceneObject monster, Component? part, string what, bool on)
    {
        if (part == null || part.IsDestroyed)
        {
            caller.ReportMissing($"{monster.Path}.{what}");
            return false;
        }
        part.Enabled = on;
        return true;
    }
}
