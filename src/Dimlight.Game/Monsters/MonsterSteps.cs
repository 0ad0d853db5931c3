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
/// line (<see cref="Component.Has{T}"/>); the next frame starts over.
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

    /// <summary>The monster's frame step.</summary>
    public static void Frame(IMonster m)
    {
        var self = m.Self;
        var scene = self.Scene;
        m.CameraPlayer = scene.Find(PlayerNames.CameraRig);
        if (!self.Has(scene.FindWithTag(PlayerNames.PlayerTag), "player", out var player)) return;
        m.Player = player;
        if (m.HeedsStealth) m.Buffs = player.GetComponent<BuffManager>();

        var physics = PhysicsWorld.Of(scene);
        var here = self.SceneObject.Position;
        m.PlayerInSightRange = physics.CheckSphere(here, m.SightRange, m.WhatIsPlayer);
        m.PlayerInAttackRange = physics.CheckSphere(here, m.AttackRange, m.WhatIsPlayer);
        bool sight = m.PlayerInSightRange, attack = m.PlayerInAttackRange;

        if (!sight && !attack && !Patroling(m)) return;
        if (m.HeedsStealth)
        {
            if (!self.Has(m.Buffs, "_buffManager", out var buffs)) return;
            if (buffs.HasBuff(StealthBuffId))
            {
                Patroling(m);
                return;
            }
        }

        if (sight && attack)
        {
            if (!AttackPlayer(m)) return;
        }
        else if (sight && !ChasePlayer(m)) return;

        if (sight && !Alert(m)) return;

        if (Vector3.Distance(self.SceneObject.Position, m.Target) < ArrivalDistance)
        {
            IterateWalakPointIndex(m);
            if (!SearchWalkPoint(m)) return;
            if (!self.Has(m.Animator, "animator", out var animator)) return;
            if (m.Walks) animator.SetBool(m.IsWalkingHash, true);
            animator.SetBool(m.IsRunningHash, false);
        }
    }

    /// <summary>The writes of a frame in which the player is seen: sprint held full, sight level-wide, running.</summary>
    private static bool Alert(IMonster m)
    {
        var self = m.Self;
        if (!self.Has(PlayerMovement.Instance, "PlayerMovement.Instance", out var movement)) return false;
        movement.run = true;
        Animationer? body;
        if (m.MovementFirst)
        {
            movement.sprintSpeed = ChasedSprintSpeed;
            movement.Sprint = ChasedEnergy;
            if (!m.BodyDriver(out body)) return false;
            body.run = true;
        }
        else
        {
            if (!m.BodyDriver(out body)) return false;
            body.run = true;
            movement.sprintSpeed = ChasedSprintSpeed;
            movement.Sprint = ChasedEnergy;
        }
        body.Sprint = ChasedEnergy;
        if (!self.Has(m.CameraPlayer, "cameraplayer", out var cameraPlayer)) return false;
        if (!self.Has(cameraPlayer.GetComponent<Animationer>(), "cameraplayer.Animationer", out var rig)) return false;
        rig.run = true;
        rig.Sprint = ChasedEnergy;

        m.SightRange = LevelWideSight;
        if (!self.Has(m.Agent, "agent", out var agent)) return false;
        agent.speed = m.ChaseSpeed;
        if (!self.Has(m.Animator, "animator", out var animator)) return false;
        if (m.Walks) animator.SetBool(m.IsWalkingHash, false);
        animator.SetBool(m.IsRunningHash, true);
        return true;
    }

    public static void IterateWalakPointIndex(IMonster m)
    {
        ref int index = ref m.WalkPointIndex;
        index++;
        if (index == (m.Walkpoints?.Count ?? 0)) index = 0;
    }

    /// <summary>Heads for the walk point, choosing one first if none is set. False: a reference was missing and the step ends.</summary>
    public static bool Patroling(IMonster m)
    {
        if (!m.WalkPointSet && !SearchWalkPoint(m)) return false;
        if (m.WalkPointSet)
        {
            if (!m.Self.Has(m.Agent, "agent", out var agent)) return false;
            agent.SetDestination(m.WalkPoint);
        }
        if (Vector3.Distance(m.Self.SceneObject.Position, m.WalkPoint) < ArrivalDistance) m.WalkPointSet = false;
        return true;
    }

    /// <summary>Sends the agent to the current walk point. False: a reference was missing and the step ends.</summary>
    public static bool SearchWalkPoint(IMonster m)
    {
        var self = m.Self;
        var points = m.Walkpoints;
        int index = m.WalkPointIndex;
        if (points == null || index < 0 || index >= points.Count)
        {
            self.ReportMissing("walkpoints");
            return false;
        }
        if (!self.Has(points[index], "walkpoints", out var point)) return false;
        m.Target = point.Position;
        if (!self.Has(m.Agent, "agent", out var agent)) return false;
        agent.SetDestination(m.Target);
        var down = -self.SceneObject.Up;
        if (PhysicsWorld.Of(self.Scene).Raycast(m.WalkPoint, down, GroundProbe, m.WhatIsGround)) m.WalkPointSet = true;
        return !m.Walks || self.SetRequiredActive(m.SoundWalk, "soundwalk", true);
    }

    /// <summary>Runs at the player. False: a reference was missing and the step ends.</summary>
    public static bool ChasePlayer(IMonster m)
    {
        var self = m.Self;
        if (!self.Has(m.Agent, "agent", out var agent) || !self.Has(m.Player, "player", out var player)) return false;
        agent.SetDestination(player.Position);
        if (m.Walks && !self.SetRequiredActive(m.SoundWalk, "soundwalk", false)) return false;
        return self.SetRequiredActive(m.SoundRun, "soundrun", true);
    }

    /// <summary>Stands and faces the player. False: a reference was missing and the step ends.</summary>
    public static bool AttackPlayer(IMonster m)
    {
        var self = m.Self;
        var body = self.SceneObject;
        if (!self.Has(m.Agent, "agent", out var agent)) return false;
        agent.SetDestination(body.Position);
        if (!self.Has(m.Player, "player", out var player)) return false;
        body.LookAt(player.Position);
        return true;
    }

    /// <summary>Something entered the monster's trigger volume: the jump-scare, and the monster stops for good.</summary>
    public static void Catch(IMonster m)
    {
        var self = m.Self;
        if (!self.Has(m.Animator, "animator", out var animator)) return;
        if (m.Walks) animator.SetBool(m.IsWalkingHash, false);
        animator.SetBool(m.IsRunningHash, false);
        animator.SetBool(m.IsJumpScareHash, true);
        if (m.Walks && !self.SetRequiredActive(m.SoundWalk, "soundwalk", false)) return;
        if (!self.SetRequiredActive(m.SoundRun, "soundrun", false)) return;
        if (!m.CatchSound(out var catchSound)) return;
        catchSound?.SetActive(true);
        m.SightRange = 0f;
        self.Enabled = false;
        if (!self.Has(m.Agent, "agent", out var agent)) return;
        agent.Enabled = false;
        self.StartRoutine(m.CatchWait());
        m.MarkDead();
    }

    /// <summary>The animation handles the monster looks up before its first frame.</summary>
    public static readonly int IsWalking = AnimatorParameter.Hash("isWalking");
    public static readonly int IsRunning = AnimatorParameter.Hash("isRunning");
    public static readonly int IsJumpScare = AnimatorParameter.Hash("isJumpScare");
}
