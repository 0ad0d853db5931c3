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
/// A runner that ignores the stealth buff and ends the level by itself: at the catch it sounds
/// <see cref="jumpscaresound"/>, and <see cref="time"/> seconds later loads build index
/// <see cref="scene"/>. Its <see cref="dead"/> flag is watched by <see cref="Deadlevel2"/>. It
/// drives "isRunning" and "isJumpScare" only, has no walking sound, and writes the alert into
/// the body driver on <see cref="palayerrr"/>.
/// </summary>
[SceneComponent]
public class enemey3 : Component, IMonster
{
    public NavMeshAgent? agent;
    public Animator? animator;
    public SceneObject? soundrun;
    public SceneObject? jumpscaresound;
    public int scene;
    public SceneObject? cameraplayer;
    public SceneObject? palayerrr;
    public int speed;
    public int time;
    public List<SceneObject> walkpoints = new();
    public int walkPointIndex;
    public Vector3 target;
    public bool dead;
    public int isRunningHash;
    public int isJumpScereHash;
    public SceneObject? player;
    public int whatIsGround;
    public int whatIsPlayer;
    public Vector3 walkPoint;
    public bool walkPointSet;
    public float sightRange;
    public float attackRange;
    public bool playerInSightRange;
    public bool playerInAttackRange;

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

    /// <summary>Waits <see cref="time"/> seconds (as it is at the catch), then loads <see cref="scene"/> (as it is then).</summary>
    public IEnumerator<Wait> wait()
    {
        yield return Wait.Seconds(time);
        Engine.LoadScene(scene);
    }

    Component IMonster.Self => this;
    NavMeshAgent? IMonster.Agent => agent;
    Animator? IMonster.Animator => animator;
    ref SceneObject? IMonster.CameraPlayer => ref cameraplayer;
    List<SceneObject> IMonster.Walkpoints => walkpoints;
    ref int IMonster.WalkPointIndex => ref walkPointIndex;
    ref Vector3 IMonster.Target => ref target;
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
    bool IMonster.HeedsStealth => false;
    BuffManager? IMonster.Buffs { get => null; set { } }
    float IMonster.ChaseSpeed => speed;
    bool IMonster.MovementFirst => false;
    bool IMonster.BodyDriver([NotNullWhen(true)] out Animationer? driver)
    {
        driver = null;
        return Has(palayerrr, nameof(palayerrr), out var body) && Has(body.GetComponent<Animationer>(), "palayerrr.Animationer", out driver);
    }
    bool IMonster.CatchSound(out SceneObject? sound) => Has(jumpscaresound, nameof(jumpscaresound), out sound);
    IEnumerator<Wait> IMonster.CatchWait() => wait();
    void IMonster.MarkDead() => dead = true;
}
