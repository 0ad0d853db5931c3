using System.Numerics;
using Dimlight.Game.Buffs;
using Dimlight.Game.Player;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Game.Monsters;

/// <summary>
/// The monster behaviour every kind shares: the frame step (find the player, two sphere tests,
/// patrol, chase or face, the alert, the walk-point arrival), the patrol and walk-point choice,
/// and the catch. A reference the step needs and does not find ends the step there with one log
/// line (<see cref="MissingReferenceException"/>); the next frame starts over.
/// </summary>
internal static class MonsterSteps
{
    /// <summary>The sight radius after the first sighting: the whole level.</summary>
    public const float LevelWideSight = 99999f;

    /// <summary>How close counts as having reached a walk point.</summary>
    public const float ArrivalDistance = 1.0f;

    /// <summary>How far below <c>walkPoint</c> the ground probe looks.</summary>
    public const float GroundProbe = 2.0f;

    /// <summary>Written into the player's movement while a monster sees the player.</summary>
    public const float ChasedSprintSpeed = 10f;

    /// <summary>The sprint energy held full while a monster sees the player.</summary>
    public const float ChasedEnergy = 6f;

    /// <summary>The stealth buff: kinds that heed it leave its holder alone.</summary>
    public const int StealthBuffId = 101;

    public static T Need<T>(Component owner, T? value, string field) where T : class
    {
        if (value is Component c && c.IsDestroyed) value = null;
        if (value is SceneObject o && o.IsDestroyed) value = null;
        if (value == null) throw new MissingReferenceException(owner, field);
        return value;
    }

    /// <summary>The monster's frame step.</summary>
    public static void Frame(IMonster m)
    {
        var self = m.Self;
        var scene = self.Scene;
        m.CameraPlayer = scene.Find(PlayerNames.CameraRig);
        var player = Need(self, scene.FindWithTag(PlayerNames.PlayerTag), "player");
        m.Player = player;
        if (m.HeedsStealth) m.Buffs = player.GetComponent<BuffManager>();

        var physics = PhysicsWorld.Of(scene);
        var here = self.SceneObject.Position;
        m.PlayerInSightRange = physics.CheckSphere(here, m.SightRange, m.WhatIsPlayer);
        m.PlayerInAttackRange = physics.CheckSphere(here, m.AttackRange, m.WhatIsPlayer);
        bool sight = m.PlayerInSightRange, attack = m.PlayerInAttackRange;

        if (!sight && !attack) Patroling(m);
        if (m.HeedsStealth && Need(self, m.Buffs, "_buffManager").HasBuff(StealthBuffId))
        {
            Patroling(m);
            return;
        }

        if (sight && attack) AttackPlayer(m);
        else if (sight) ChasePlayer(m);

        if (sight) Alert(m);

        if (Vector3.Distance(self.SceneObject.Position, m.Target) < ArrivalDistance)
        {
            IterateWalakPointIndex(m);
            SearchWalkPoint(m);
            var animator = Need(self, m.Animator, "animator");
            if (m.Walks) animator.SetBool(m.IsWalkingHash, true);
            animator.SetBool(m.IsRunningHash, false);
        }
    }

    /// <summary>The writes of a frame in which the player is seen: sprint held full, sight level-wide, running.</summary>
    private static void Alert(IMonster m)
    {
        var self = m.Self;
        var movement = Need(self, PlayerMovement.Instance, "PlayerMovement.Instance");
        movement.run = true;
        Animationer body;
        if (m.MovementFirst)
        {
            movement.sprintSpeed = ChasedSprintSpeed;
            movement.Sprint = ChasedEnergy;
            body = m.BodyDriver();
            body.run = true;
        }
        else
        {
            body = m.BodyDriver();
            body.run = true;
            movement.sprintSpeed = ChasedSprintSpeed;
            movement.Sprint = ChasedEnergy;
        }
        body.Sprint = ChasedEnergy;
        var rig = Need(self, Need(self, m.CameraPlayer, "cameraplayer").GetComponent<Animationer>(), "cameraplayer.Animationer");
        rig.run = true;
        rig.Sprint = ChasedEnergy;

        m.SightRange = LevelWideSight;
        Need(self, m.Agent, "agent").speed = m.ChaseSpeed;
        var animator = Need(self, m.Animator, "animator");
        if (m.Walks) animator.SetBool(m.IsWalkingHash, false);
        animator.SetBool(m.IsRunningHash, true);
    }

    public static void IterateWalakPointIndex(IMonster m)
    {
        ref int index = ref m.WalkPointIndex;
        index++;
        if (index == (m.Walkpoints?.Count ?? 0)) index = 0;
    }

    public static void Patroling(IMonster m)
    {
        if (!m.WalkPointSet) SearchWalkPoint(m);
        if (m.WalkPointSet) Need(m.Self, m.Agent, "agent").SetDestination(m.WalkPoint);
        if (Vector3.Distance(m.Self.SceneObject.Position, m.WalkPoint) < ArrivalDistance) m.WalkPointSet = false;
    }

    public static void SearchWalkPoint(IMonster m)
    {
        var self = m.Self;
        var points = m.Walkpoints;
        int index = m.WalkPointIndex;
        if (points == null || index < 0 || index >= points.Count) throw new MissingReferenceException(self, "walkpoints");
        m.Target = Need(self, points[index], "walkpoints").Position;
        Need(self, m.Agent, "agent").SetDestination(m.Target);
        var down = -self.SceneObject.Up;
        if (PhysicsWorld.Of(self.Scene).Raycast(m.WalkPoint, down, GroundProbe, m.WhatIsGround)) m.WalkPointSet = true;
        if (m.Walks) Need(self, m.SoundWalk, "soundwalk").SetActive(true);
    }

    public static void ChasePlayer(IMonster m)
    {
        var self = m.Self;
        Need(self, m.Agent, "agent").SetDestination(Need(self, m.Player, "player").Position);
        if (m.Walks) Need(self, m.SoundWalk, "soundwalk").SetActive(false);
        Need(self, m.SoundRun, "soundrun").SetActive(true);
    }

    public static void AttackPlayer(IMonster m)
    {
        var self = m.Self;
        var body = self.SceneObject;
        Need(self, m.Agent, "agent").SetDestination(body.Position);
        body.LookAt(Need(self, m.Player, "player").Position);
    }

    /// <summary>Something entered the monster's trigger volume: the jump-scare, and the monster stops for good.</summary>
    public static void Catch(IMonster m)
    {
        var self = m.Self;
        var animator = Need(self, m.Animator, "animator");
        if (m.Walks) animator.SetBool(m.IsWalkingHash, false);
        animator.SetBool(m.IsRunningHash, false);
        animator.SetBool(m.IsJumpScareHash, true);
        if (m.Walks) Need(self, m.SoundWalk, "soundwalk").SetActive(false);
        Need(self, m.SoundRun, "soundrun").SetActive(false);
        m.CatchSound?.SetActive(true);
        m.SightRange = 0f;
        self.Enabled = false;
        Need(self, m.Agent, "agent").Enabled = false;
        self.StartRoutine(m.CatchWait());
        m.MarkDead();
    }

    /// <summary>The animation handles the monster looks up before its first frame.</summary>
    public static readonly int IsWalking = AnimatorParameter.Hash("isWalking");
    public static readonly int IsRunning = AnimatorParameter.Hash("isRunning");
    public static readonly int IsJumpScare = AnimatorParameter.Hash("isJumpScare");
}
