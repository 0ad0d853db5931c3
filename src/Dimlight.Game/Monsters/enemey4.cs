/*
 * Lets the shared MonsterSteps routines run this monster: the component holds the state and the
 * scene values, the engine callbacks pass straight to MonsterSteps, and the explicit IMonster
 * members at the end expose the fields to it. OnCreated and OnStart fill in the agent, the
 * animator and the parameter hashes that those members hand out. A catch is published through the
 * dead flag, which deadlevel4 polls every frame to freeze the player, while the routine from wait
 * reloads the level.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Dimlight.Game.Buffs;
using Dimlight.Game.Player;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.Monsters;

/// <summary>
/// The ward's monster: walks and runs like <see cref="EnemeyAI"/> but ignores the stealth buff,
/// and 6 s after a catch reloads the fourth level itself. Its <see cref="dead"/> flag is watched
/// by <see cref="deadlevel4"/>.
/// </summary>
[SceneComponent]
public class enemey4 : Component, IMonster
{
    /// <summary>The level a catch sends the player back to.</summary>
    public const int ReloadLevel = 4;

    /// <summary>How long the jump-scare plays before the reload, seconds.</summary>
    public const float ReloadDelay = 6f;

    public NavMeshAgent? agent;
    public Animator? animator;
    public SceneObject? soundwalk;
    public SceneObject? soundrun;
    /// <summary>
    /// Set through MarkDead and not cleared in this class, so once it is true deadlevel4 repeats
    /// its freeze on every frame that it finds this monster.
    /// </summary>
    public bool dead;
    public List<SceneObject> walkpoints = new();
    public int walkPointIndex;
    public Vector3 target;
    public SceneObject? cameraplayer;
    public int isWalkingHash;
    public int isRunningHash;
    public int isJumpScereHash;
    public SceneObject? player;
    public int whatIsGround;
    public int whatIsPlayer;
    public Vector3 walkPoint;
    public bool walkPointSet;
    public float speedagent;
    public float sightRange;
    public float attackRange;
    public bool playerInSightRange;
    public bool playerInAttackRange;

    public override void OnCreated() => agent = GetComponent<NavMeshAgent>();

    public override void OnStart()
    {
        // Looked up on this object, so the Animator must sit beside this component; until this
        // runs the field keeps its scene value.
        animator = GetComponent<Animator>();
        isWalkingHash = MonsterSteps.IsWalking;
        isRunningHash = MonsterSteps.IsRunning;
        isJumpScereHash = MonsterSteps.IsJumpScare;
    }

    public override void OnFrame() => MonsterSteps.Frame(this);

    public override void OnTriggerEnter(Collider other) => MonsterSteps.Catch(this);

    public void Patroling() => MonsterSteps.Patroling(this);

    public void SearchWalkPoint() => MonsterSteps.SearchWalkPoint(this);

    public void IterateWalakPointIndex() => MonsterSteps.IterateWalakPointIndex(this);

    public void ChasePlayer() => MonsterSteps.ChasePlayer(this);

    public void AttackPlayer() => MonsterSteps.AttackPlayer(this);

    /// <summary>Waits 6 s, then loads the fourth level.</summary>
    public IEnumerator<Wait> wait()
    {
        // The delay counts from when the routine starts running; the load follows on the resume
        // after it.
        yield return Wait.Seconds(ReloadDelay);
        Engine.LoadScene(ReloadLevel);
    }

    Component IMonster.Self => this;
    NavMeshAgent? IMonster.Agent => agent;
    Animator? IMonster.Animator => animator;
    /// <summary>
    /// Returned by ref, like the other ref members below, so a write made through the interface
    /// lands in the public field itself; a plain getter would hand out a copy or a read-only value.
    /// </summary>
    ref SceneObject? IMonster.CameraPlayer => ref cameraplayer;
    List<SceneObject> IMonster.Walkpoints => walkpoints;
    ref int IMonster.WalkPointIndex => ref walkPointIndex;
    ref Vector3 IMonster.Target => ref target;
    int IMonster.IsWalkingHash => isWalkingHash;
    int IMonster.IsRunningHash => isRunningHash;
    int IMonster.IsJumpScareHash => isJumpScereHash;
    ref SceneObject? IMonster.Player => ref player;
    int IMonster.WhatIsGround => whatIsGround;
    int IMonster.WhatIsPlayer => whatIsPlayer;
    ref Vector3 IMonster.WalkPoint => ref walkPoint;
    ref bool IMonster.WalkPointSet => ref walkPointSet;
    ref float IMonster.SightRange => ref sightRange;
    float IMonster.AttackRange => attackRange;
    ref bool IMonster.PlayerInSightRange => ref playerInSightRange;
    ref bool IMonster.PlayerInAttackRange => ref playerInAttackRange;
    SceneObject? IMonster.SoundWalk => soundwalk;
    SceneObject? IMonster.SoundRun => soundrun;
    bool IMonster.Walks => true;
    bool IMonster.HeedsStealth => false;
    /// <summary>
    /// Reads as null and drops whatever is assigned, so no buff manager is ever kept here; this
    /// goes with HeedsStealth being false.
    /// </summary>
    BuffManager? IMonster.Buffs { get => null; set { } }
    float IMonster.ChaseSpeed => speedagent;
    bool IMonster.MovementFirst => false;
    /// <summary>
    /// Uses the driver that registered itself first in the scene, where enemey3 takes the one on
    /// its own palayerrr object; false when none has registered.
    /// </summary>
    bool IMonster.BodyDriver([NotNullWhen(true)] out Animationer? driver) => Has(Animationer.Instance, "Animationer.Instance", out driver);
    /// <summary>
    /// Each call makes a fresh enumerator, so every wait starts from zero. CatchSound is not
    /// implemented here, unlike in enemey3, so the interface's default body answers it.
    /// </summary>
    IEnumerator<Wait> IMonster.CatchWait() => wait();
    void IMonster.MarkDead() => dead = true;
}
