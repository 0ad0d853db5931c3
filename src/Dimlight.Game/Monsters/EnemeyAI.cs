/*
 * Supplies the fields, sounds and switches from which MonsterSteps runs a monster that both walks
 * and runs. The agent and animator must be fetched before the first frame step, since patrol,
 * chase and catch stop at a missing one. Walks being true makes the shared code switch the walking
 * flag and soundwalk along with their running counterparts. State passes back by reference, so a
 * sighting in one frame widens sightRange for the next, and the catch ends the cycle by disabling
 * the component.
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
/// The level monster: walks its walk points on the navigation mesh, notices the player inside its
/// sight sphere and from then on chases across the whole level, holding the player's sprint energy
/// full; stands and faces the player at attack range; leaves a player with the stealth buff alone;
/// and on contact plays the jump-scare, raises <see cref="EnemeyBase.dead"/> and brings up the
/// revive screen 3 s later.
/// </summary>
[SceneComponent]
public class EnemeyAI : EnemeyBase, IMonster
{
    public NavMeshAgent? agent;
    public Animator? animator;
    public SceneObject? soundwalk;
    public SceneObject? soundrun;
    public SceneObject? cameraplayer;
    public List<SceneObject> walkpoints = new();
    public int walkPointIndex;
    /// <summary>
    /// Position of the current walkpoints entry, set by SearchWalkPoint. Coming within 1.0 of it
    /// advances the index and picks the next, whereas walkPoint is the separate place Patroling
    /// heads for while walkPointSet is true.
    /// </summary>
    public Vector3 target;
    public int isWalkingHash;
    public int isRunningHash;
    public int isJumpScereHash;
    public SceneObject? player;
    public int whatIsGround;
    public int whatIsPlayer;
    public Vector3 walkPoint;
    public bool walkPointSet;
    /// <summary>
    /// Given to the agent only by the alert; until the first sighting the agent keeps the speed it
    /// was set up with.
    /// </summary>
    public float speedagent;
    public float sightRange;
    public float attackRange;
    public bool playerInSightRange;
    public bool playerInAttackRange;
    /// <summary>
    /// Fetched again from the player each frame. When it is null the step ends before any chase or
    /// attack, though a patrol may already have run.
    /// </summary>
    private BuffManager? _buffManager;

    public override void OnCreated() => agent = GetComponent<NavMeshAgent>();

    public override void OnStart()
    {
        animator = GetComponent<Animator>();
        isWalkingHash = MonsterSteps.IsWalking;
        isRunningHash = MonsterSteps.IsRunning;
        isJumpScereHash = MonsterSteps.IsJumpScare;
    }

    public override void OnFrame() => MonsterSteps.Frame(this);

    public override void OnTriggerEnter(Collider other) => MonsterSteps.Catch(this);

    /// <summary>
    /// The shared step's bool, false when a reference was missing, is dropped here; Frame calls
    /// MonsterSteps directly and does heed it.
    /// </summary>
    public void Patroling() => MonsterSteps.Patroling(this);

    public void SearchWalkPoint() => MonsterSteps.SearchWalkPoint(this);

    public void IterateWalakPointIndex() => MonsterSteps.IterateWalakPointIndex(this);

    public void ChasePlayer() => MonsterSteps.ChasePlayer(this);

    /// <summary>
    /// Stands still by making the monster's own position the agent's destination, then turns to the
    /// player.
    /// </summary>
    public void AttackPlayer() => MonsterSteps.AttackPlayer(this);

    Component IMonster.Self => this;
    NavMeshAgent? IMonster.Agent => agent;
    Animator? IMonster.Animator => animator;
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
    bool IMonster.HeedsStealth => true;
    BuffManager? IMonster.Buffs { get => _buffManager; set => _buffManager = value; }
    float IMonster.ChaseSpeed => speedagent;
    /// <summary>
    /// The body driver comes first: if Animationer.Instance is missing, the alert ends with only
    /// the movement's run flag set, leaving sprint speed and energy untouched.
    /// </summary>
    bool IMonster.MovementFirst => false;
    bool IMonster.BodyDriver([NotNullWhen(true)] out Animationer? driver) => Has(Animationer.Instance, "Animationer.Instance", out driver);
    /// <summary>
    /// Started after the catch has disabled this component, so the revive screen depends on
    /// routines outliving that. The 0 is ignored by wait.
    /// </summary>
    IEnumerator<Wait> IMonster.CatchWait() => wait(0);
    void IMonster.MarkDead() => dead = true;
}
