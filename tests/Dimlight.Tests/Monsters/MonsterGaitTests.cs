using System.Numerics;
using Dimlight.Game.Monsters;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Monsters;

/// <summary>
/// How each monster kind's body moves in the gaits its monster component drives: the limbs swing
/// from their joints and come back to the same pose every cycle, the feet (and the hunched kinds'
/// hands) meet the floor without sinking into it, the hands keep to their own side of the body, and
/// running is a different gait from the one between chases, not the same one played faster. The
/// monster's own component is switched off so only the parameters set here count.
/// </summary>
[Collection(GameStatics.Name)]
public class MonsterGaitTests
{
    private const float Step = 1f / 60f;
    private const string LegPath = "unamed/Hips/Leg L";
    private const string ShinPath = LegPath + "/Shin";
    private const string ArmPath = "unamed/Hips/Torso/Arm L";
    private const string ForearmPath = ArmPath + "/Forearm";

    /// <summary>The sole's point below the knee and the fingertips' below the elbow, in the limb models' own space.</summary>
    private static readonly Vector3 Sole = new(0, -0.49f, 0.02f);
    private static readonly Vector3 Fingertips = new(0, -0.95f, 0.035f);

    public static TheoryData<string, string?, bool> Gaits => new()
    {
        // the kind, the parameter that sets it going between chases (the hunched kinds never set
        // "isWalking": their state without "isRunning" is already a gait), its hands come down to the floor
        { "stalker", "isWalking", false },
        { "warden", "isWalking", false },
        { "runner", null, true },
        { "crawler", null, true },
    };

    /// <summary>The kind's template alone on a floor, its own component and agent off, after one frame.</summary>
    private static (Engine Engine, SceneObject Monster, Animator Animator) Load(string kind)
    {
        var (engine, scene) = CatchReachTests.Load($$"""{ "template": "templates/monsters/{{kind}}", "name": "Monster" }""", "");
        var monster = scene.FindPath("Monster")!;
        monster.GetComponent<IMonster>()!.Self.Enabled = false;
        monster.GetComponent<NavMeshAgent>()!.Enabled = false;
        engine.Frame(Step);
        return (engine, monster, monster.GetComponent<Animator>()!);
    }

    /// <summary>One cycle of the state the animator is in, from start to the same moment of the next, once any cross-fade has ended.</summary>
    private static List<Pose> Cycle(Engine engine, SceneObject monster, Animator animator, out float length)
    {
        for (int i = 0; i < 60; i++) engine.Frame(Step);
        Assert.False(animator.inTransition);
        var controller = animator.Controller!;
        length = controller.States[controller.StateIndex(animator.state!)].Clip!.Length;
        // Frames that divide the cycle evenly, so the last sample falls on the first one's moment of the next cycle.
        int frames = (int)MathF.Ceiling(length / Step);
        var poses = new List<Pose> { Pose.Of(monster) };
        for (int i = 0; i < frames; i++)
        {
            engine.Frame(length / frames);
            poses.Add(Pose.Of(monster));
        }
        return poses;
    }

    private readonly record struct Pose(Quaternion Leg, Quaternion Shin, Quaternion Arm, Quaternion Forearm, float SoleHeight, float FingertipHeight)
    {
        public static Pose Of(SceneObject monster)
        {
            SceneObject Part(string path) => monster.FindChild(path) ?? throw new InvalidOperationException($"no {path}");
            return new Pose(Part(LegPath).LocalRotation, Part(ShinPath).LocalRotation, Part(ArmPath).LocalRotation, Part(ForearmPath).LocalRotation,
                Vector3.Transform(Sole, Part(ShinPath).LocalToWorld).Y - monster.Position.Y,
                Vector3.Transform(Fingertips, Part(ForearmPath).LocalToWorld).Y - monster.Position.Y);
        }
    }

    private static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>The widest turn of one joint between any two moments of the cycle.</summary>
    private static float Swing(List<Pose> cycle, Func<Pose, Quaternion> joint)
    {
        float widest = 0;
        foreach (var a in cycle)
            foreach (var b in cycle)
                widest = MathF.Max(widest, Degrees(joint(a), joint(b)));
        return widest;
    }

    private static void Set(Animator animator, string? going, bool running)
    {
        if (going != null) animator.SetBool(going, true);
        animator.SetBool("isRunning", running);
    }

    [Theory]
    [MemberData(nameof(Gaits))]
    public void Each_kinds_limbs_swing_from_their_joints_and_come_round_to_the_same_pose_every_cycle(string kind, string? going, bool handsOnFloor)
    {
        foreach (bool running in new[] { false, true })
        {
            var (engine, monster, animator) = Load(kind);
            Set(animator, going, running);
            var cycle = Cycle(engine, monster, animator, out float length);
            string gait = $"{kind} {animator.state} ({length:0.00} s)";

            Assert.True(Swing(cycle, p => p.Leg) > 20f, $"{gait}: the thigh swings {Swing(cycle, p => p.Leg):0} degrees");
            Assert.True(Swing(cycle, p => p.Shin) > 12f, $"{gait}: the knee bends {Swing(cycle, p => p.Shin):0} degrees");
            Assert.True(Swing(cycle, p => p.Arm) > 15f, $"{gait}: the arm swings {Swing(cycle, p => p.Arm):0} degrees");
            Assert.True(Swing(cycle, p => p.Forearm) > 8f, $"{gait}: the elbow bends {Swing(cycle, p => p.Forearm):0} degrees");
            var first = cycle[0];
            var last = cycle[^1];
            foreach (var (name, a, b) in new[] { ("thigh", first.Leg, last.Leg), ("knee", first.Shin, last.Shin), ("arm", first.Arm, last.Arm), ("elbow", first.Forearm, last.Forearm) })
                Assert.True(Degrees(a, b) < 2f, $"{gait}: the {name} ends the cycle {Degrees(a, b):0.0} degrees from where it began");

            // Each foot comes down on the floor once a cycle, neither above it all the way round nor through it.
            float lowestSole = cycle.Min(p => p.SoleHeight);
            Assert.True(lowestSole is > -0.07f and < 0.07f, $"{gait}: the sole's lowest is {lowestSole:0.00} m off the floor");
            float lowestHand = cycle.Min(p => p.FingertipHeight);
            if (handsOnFloor) Assert.True(lowestHand is > -0.1f and < 0.1f, $"{gait}: the fingertips come down to {lowestHand:0.00} m");
            else Assert.True(lowestHand > 0.15f, $"{gait}: the fingertips drag at {lowestHand:0.00} m");
        }
    }

    [Theory]
    [MemberData(nameof(Gaits))]
    public void A_running_monster_takes_quicker_and_longer_strides_than_between_chases(string kind, string? going, bool handsOnFloor)
    {
        _ = handsOnFloor;
        var (engine, monster, animator) = Load(kind);
        var standing = Cycle(engine, monster, animator, out _);
        Set(animator, going, running: false);
        var between = Cycle(engine, monster, animator, out float betweenLength);
        Set(animator, going, running: true);
        var run = Cycle(engine, monster, animator, out float runLength);

        Assert.True(runLength < betweenLength * 0.8f, $"{kind}: a running cycle of {runLength:0.00} s against {betweenLength:0.00} s between chases");
        Assert.True(Swing(run, p => p.Leg) > Swing(between, p => p.Leg) * 1.25f,
            $"{kind}: the run's thigh swings {Swing(run, p => p.Leg):0} degrees, between chases {Swing(between, p => p.Leg):0}");
        // A tall monster stands until it walks; the hunched ones are always on their way somewhere.
        if (going != null) Assert.True(Swing(standing, p => p.Leg) < 5f, $"{kind} standing swings its thigh {Swing(standing, p => p.Leg):0} degrees");
    }

    [Theory]
    [MemberData(nameof(Gaits))]
    public void A_monsters_hands_keep_to_their_own_side_standing_going_running_and_through_the_catch(string kind, string? going, bool handsOnFloor)
    {
        _ = handsOnFloor;
        foreach (var state in new[] { "rest", "going", "running", "catch" })
        {
            var (engine, monster, animator) = Load(kind);
            if (state != "rest") Set(animator, going, running: state == "running");
            if (state == "catch") animator.SetBool("isJumpScare", true);
            Assert.True(Matrix4x4.Invert(monster.LocalToWorld, out var toBody));
            for (float t = 0; t < 1.6f; t += Step)
            {
                engine.Frame(Step);
                foreach (var (side, sign) in new[] { ("L", -1f), ("R", 1f) })
                {
                    var forearm = monster.FindChild($"unamed/Hips/Torso/Arm {side}/Forearm")!;
                    var hand = Vector3.Transform(Vector3.Transform(Fingertips, forearm.LocalToWorld), toBody);
                    Assert.True(hand.X * sign > 0.1f, $"{kind} {state} at {t:0.00} s: the {side} hand is at {hand.X:0.00} m across, over the middle of the body");
                }
            }
        }
    }
}
