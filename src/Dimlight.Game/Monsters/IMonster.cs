using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Dimlight.Game.Buffs;
using Dimlight.Game.Player;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;

namespace Dimlight.Game.Monsters;

/// <summary>
/// What the four monster components share, seen by <see cref="MonsterSteps"/>: each keeps its
/// own public fields (the scene sets them, dumps show them) and hands them out by reference here,
/// so the patrol, chase, face and catch are written once. The members past the fields say how a
/// kind differs from the others.
/// </summary>
internal interface IMonster
{
    Component Self { get; }
    NavMeshAgent? Agent { get; }
    Animator? Animator { get; }
    ref SceneObject? CameraPlayer { get; }
    List<SceneObject> Walkpoints { get; }
    ref int WalkPointIndex { get; }
    ref Vector3 Target { get; }
    int IsWalkingHash { get; }
    int IsRunningHash { get; }
    int IsJumpScareHash { get; }
    ref SceneObject? Player { get; }
    int WhatIsGround { get; }
    int WhatIsPlayer { get; }
    ref Vector3 WalkPoint { get; }
    ref bool WalkPointSet { get; }
    ref float SightRange { get; }
    float AttackRange { get; }
    ref bool PlayerInSightRange { get; }
    ref bool PlayerInAttackRange { get; }

    /// <summary>The walking sound; null for the kinds that have none (and never switch it).</summary>
    SceneObject? SoundWalk { get; }

    SceneObject? SoundRun { get; }

    /// <summary>Drives "isWalking" and a walking sound.</summary>
    bool Walks { get; }

    /// <summary>Leaves a player holding the stealth buff alone (the buff test of the frame step).</summary>
    bool HeedsStealth { get; }

    /// <summary>The buff manager found on the player this frame (kinds that heed stealth only).</summary>
    BuffManager? Buffs { set; get; }

    /// <summary>The agent's speed from the first sighting on.</summary>
    float ChaseSpeed { get; }

    /// <summary>Writes all three movement values before touching the body driver (the order of one kind).</summary>
    bool MovementFirst { get; }

    /// <summary>The body animation driver the alert writes besides the rig's; false (with the log line) when it is missing.</summary>
    bool BodyDriver([NotNullWhen(true)] out Animationer? driver);

    /// <summary>
    /// A sound object switched on at the catch: null for the kinds without one; false (with the
    /// log line) when a kind that has one misses it.
    /// </summary>
    bool CatchSound(out SceneObject? sound)
    {
        sound = null;
        return true;
    }

    /// <summary>The routine started at the catch: what follows it (the revive screen or a reload).</summary>
    IEnumerator<Platform.Runtime.Wait> CatchWait();

    /// <summary>Raises the kind's <c>dead</c> flag.</summary>
    void MarkDead();
}
