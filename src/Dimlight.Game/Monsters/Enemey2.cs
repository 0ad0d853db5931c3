/*
 * Hands itself as an IMonster to MonsterSteps, which holds the behaviour, while this component
 * holds the state. OnCreated fetches the agent and OnStart the animator and parameter hashes,
 * which the frame step and the catch then read. Each frame the shared step patrols, chases or
 * faces the player and writes its results straight into the public fields through the ref
 * properties. A trigger entry runs the catch, which disables the component, starts the revive wait
 * and raises dead, the flag MosterManager polls.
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
/// A monster like <see cref="EnemeyAI"/> that only runs: it drives "isRunning" and
/// "isJumpScare" but never "isWalking", has no walking sound, and writes the alert into the
/// body driver on <see cref="Playerss"/>. It heeds the stealth buff and brings up the revive
/// screen 3 s after a catch.
/// </summary>
[SceneComponent]
public class Enemey2 : EnemeyBase, IMonster
{
    public NavMeshAgent? agent;
    public Animator? animator;
    public SceneObject? soundrun;
    public float agentspeed;
    public SceneObject? Playerss;
    public List<SceneObject> walkpoints = new();
    /// <summary>
    /// Must start inside the list, or SearchWalkPoint reports walkpoints missing and ends the step.
    /// It wraps on reaching the count: with 3 points, 2 becomes 3, then 0.
    /// </summary>
    public int walkPointIndex;
    public Vector3 target;
    public SceneObject? cameraplayer;
    public int isRunningHash;
    public int isJumpScereHash;
    public SceneObject? player;
    public int whatIsGround;
    public int whatIsPlayer;
    public Vector3 walkPoint;
    public bool walkPointSet;
    /// <summary>
    /// The scene's radius holds only until the first sighting: the alert then writes 99999 through
    /// the ref property, and the catch writes 0.
    /// </summary>
    public float sightRange;
    public float attackRange;
    public bool playerInSightRange;
    public bool playerInAttackRange;
    private BuffManager? _buffManager;

    public override void OnCreated() => agent = GetComponent<NavMeshAgent>();

    public override void OnStart()
    {
        animator = GetComponent<Animator>();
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

    Component IMonster.Self => this;
    NavMeshAgent? IMonster.Agent => agent;
    Animator? IMonster.Animator => animator;
    ref SceneObject? IMonster.CameraPlayer => ref cameraplayer;
    List<SceneObject> IMonster.Walkpoints => walkpoints;
    ref int IMonster.WalkPointIndex => ref walkPointIndex;
    ref Vector3 IMonster.Target => ref target;
    /// <summary>
    /// Zero never reaches the animator, because each use of this hash in MonsterSteps is guarded by
    /// Walks, which is false here.
    /// </summary>
    int IMonster.IsWalkingHash => 0;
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
    SceneObject? IMonster.SoundWalk => null;
    SceneObject? IMonster.SoundRun => soundrun;
    bool IMonster.Walks => false;
    bool IMonster.HeedsStealth => true;
    BuffManager? IMonster.Buffs { get => _buffManager; set => _buffManager = value; }
    float IMonster.ChaseSpeed => agentspeed;
    /// <summary>
    /// Sprint speed 10 and energy 6 reach PlayerMovement before the body driver is looked up, so
    /// they are written even when Playerss or its Animationer is missing.
    /// </summary>
    bool IMonster.MovementFirst => true;
    bool IMonster.BodyDriver([NotNullWhen(true)] out Animationer? driver)
    {
        driver = null;
        return Has(Playerss, nameof(Playerss), out var body) && Has(body.GetComponent<Animationer>(), "Playerss.Animationer", out driver);
    }
    IEnumerator<Wait> IMonster.CatchWait() => wait(0);
    /// <summary>
    /// Called as the last step of the catch, so a missing animator, running sound or agent leaves
    /// dead unraised.
    /// </summary>
    void IMonster.MarkDead() => dead = true;
}
