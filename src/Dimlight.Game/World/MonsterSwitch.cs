using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.World;

/// <summary>
/// Switches the three parts of a dormant monster that the levers and the waiting monster's
/// controller bring to life or put away: its behaviour component, its navigation agent and its
/// capsule collider (a trigger while awake, so a touch is a catch; solid while asleep). Each
/// caller flips them in its own order. A part the monster lacks ends the caller's step with one
/// log line naming the monster.
/// </summary>
internal static class MonsterSwitch
{
    public static void Behaviour<T>(Component caller, SceneObject monster, bool on) where T : Component =>
        Need(caller, monster, monster.GetComponent<T>(), typeof(T).Name).Enabled = on;

    public static void Agent(Component caller, SceneObject monster, bool on) =>
        Need(caller, monster, monster.GetComponent<NavMeshAgent>(), nameof(NavMeshAgent)).Enabled = on;

    /// <summary>Switches the capsule collider, then makes it a trigger (<paramref name="trigger"/>) or solid.</summary>
    public static void Capsule(Component caller, SceneObject monster, bool on, bool trigger)
    {
        var capsule = Need(caller, monster, monster.GetComponent<CapsuleCollider>(), nameof(CapsuleCollider));
        capsule.Enabled = on;
        capsule.isTrigger = trigger;
    }

    /// <summary>Wakes a monster as the levers do: behaviour, agent, then the capsule on and a trigger.</summary>
    public static void WakeBehaviourFirst<T>(Component caller, SceneObject monster) where T : Component
    {
        Behaviour<T>(caller, monster, true);
        Agent(caller, monster, true);
        Capsule(caller, monster, on: true, trigger: true);
    }

    private static TPart Need<TPart>(Component caller, SceneObject monster, TPart? part, string what) where TPart : class =>
        part ?? throw new MissingReferenceException(caller, $"{monster.Path}.{what}");
}
