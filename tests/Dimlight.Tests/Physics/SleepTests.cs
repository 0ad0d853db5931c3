/*
 * Plays whole cycles of settling, sleeping and waking in a small physics scene. RestingScene
 * builds a floor, a crate and a three-part jointed body. The tests in SleepTests first step that
 * scene until all four bodies sleep, then change one thing and step again to see who woke and who
 * moved. Settling has to come first, because a body still awake would pass a waking check without
 * proving anything. SleepingTriggerTests builds its own scenes and reads the enter, stay and exit
 * calls that TriggerLog collected while the crate slept.
 */
using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Tests.Physics;

/// <summary>Bodies at rest sleep, stay put while they sleep, and wake for whatever would move them.</summary>
public class SleepTests
{
    /// <summary>A floor, a crate resting on it, and a lying body of three parts tied by ball joints beside it.</summary>
    private sealed class RestingScene
    {
        public readonly PhysicsFixture F = new();
        public readonly BoxCollider Floor;
        public readonly Rigidbody Crate;
        /// <summary>
        /// Filled by Part in call order, and the tests rely on it: index 0 is the hips, 1 the
        /// chest, 2 the legs. The crate is kept out of it.
        /// </summary>
        public readonly List<Rigidbody> Body = new();

        public RestingScene()
        {
            Floor = F.Floor();
            var crate = F.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
            Crate = crate.SceneObject.AddComponent<Rigidbody>();
            Crate.mass = 10;
            // Dropped from a little height so it lands, bounces a bit and settles.
            var root = F.Object("Victim", new Vector3(4, 0, 0));
            // Makes one box-shaped part under the root and adds it to Body, so the order of the
            // three calls below sets the indices.
            Rigidbody Part(string name, Vector3 at, Vector3 size)
            {
                var o = F.Object(name, at, parent: root);
                o.AddComponent<BoxCollider>().size = size;
                var rb = o.AddComponent<Rigidbody>();
                rb.mass = 4;
                Body.Add(rb);
                return rb;
            }
            var hips = Part("Hips", new Vector3(4, 0.4f, 0), new Vector3(0.34f, 0.2f, 0.2f));
            var chest = Part("Chest", new Vector3(4.45f, 0.4f, 0), new Vector3(0.5f, 0.22f, 0.38f));
            var legs = Part("Legs", new Vector3(3.45f, 0.4f, 0), new Vector3(0.7f, 0.15f, 0.3f));
            // Both joints meet at one point inside the hips: 4.45 - 0.5 = 3.95 for the chest and
            // 3.45 + 0.5 = 3.95 for the legs. Moving a part means changing its anchor too, or the
            // joint starts out stretched.
            Tie(chest, hips, new Vector3(-0.5f, 0, 0));
            Tie(legs, hips, new Vector3(0.5f, 0, 0));
        }

        private static void Tie(Rigidbody part, Rigidbody to, Vector3 anchor)
        {
            // The joint sits on the outer part and points at the hips, which is why a test can
            // find the chest's joint on the chest itself.
            var j = part.SceneObject.AddComponent<BallJoint>();
            j.connectedBody = to;
            j.anchor = anchor;
        }

        /// <summary>
        /// Evaluated afresh at each use, with the parts first and the crate last. That fixed order
        /// lets lists taken at different times be compared item by item.
        /// </summary>
        public IEnumerable<Rigidbody> All => Body.Append(Crate);

        /// <summary>Runs until every body sleeps, at most <paramref name="seconds"/>; the steps it took.</summary>
        public int SettleAsleep(float seconds = 6f)
        {
            int steps = 0;
            while (!All.All(b => b.IsSleeping()))
            {
                // Checked before each step, so the default 6 seconds allow 6 * 50 = 300 steps. A
                // body still awake after those fails the test with its name and speed instead of
                // looping forever.
                Assert.True(steps < seconds * 50, "not every body fell asleep: " + string.Join(", ", All.Where(b => !b.IsSleeping()).Select(b => $"{b.Name} at {b.velocity.Length():0.###}")));
                F.Step();
                steps++;
            }
            return steps;
        }
    }

    [Fact]
    public void A_ragdoll_that_comes_to_rest_sleeps_and_stays_exactly_where_it_lies()
    {
        var s = new RestingScene();
        s.SettleAsleep();
        // ToList takes the values now; a lazy query would read the later poses and compare them
        // with themselves. The comparison below is exact, with no tolerance for drift.
        var poses = s.All.Select(b => (b.SceneObject.Position, b.SceneObject.Rotation)).ToList();
        var stamps = s.All.Select(b => b.SceneObject.WorldTransformStamp).ToList();

        s.F.Frames(200);

        Assert.All(s.All, b => Assert.True(b.IsSleeping(), b.Name));
        Assert.Equal(poses, s.All.Select(b => (b.SceneObject.Position, b.SceneObject.Rotation)).ToList());
        // Asleep, a body is not even written back: nothing downstream sees it move.
        Assert.Equal(stamps, s.All.Select(b => b.SceneObject.WorldTransformStamp).ToList());
        Assert.All(s.All, b => Assert.Equal(Vector3.Zero, b.velocity));
    }

    /// <summary>
    /// Each name must match a case in the switch of the test below; one without a case would change
    /// nothing and fail as a body that slept on. Rows marked false are checked for waking alone,
    /// whether or not the body moves.
    /// </summary>
    public static TheoryData<string, bool> Wakings => new()
    {
        // the change, whether it must also set the body moving
        { "velocity set by code", true },
        { "small velocity set by code", false },
        { "object moved by code", true },
        { "made kinematic and let go", true },
        { "woken by code", false },
        { "gravity turned up", true },
        { "its floor switched off", true },
        { "its floor moved away", true },
        { "its floor turned trigger", true },
        { "layers set apart", true },
        { "a wall made where it lies", true },
        { "a door slid into it", true },
        { "its joint partner moved by code", true },
        { "its joint removed", false },
    };

    /// <summary>Each change, made while the whole scene sleeps, must wake the body it concerns (and move it, where it pushes).</summary>
    [Theory]
    [MemberData(nameof(Wakings))]
    public void A_sleeping_body_wakes_when_something_would_move_it(string change, bool moves)
    {
        var s = new RestingScene();
        s.SettleAsleep();
        var chest = s.Body[1];
        // The crate is the body watched unless a joint case below puts the chest in its place.
        var woken = s.Crate;
        switch (change)
        {
            case "velocity set by code": s.Crate.velocity = new Vector3(0, 3, 0); break;
            case "small velocity set by code": s.Crate.velocity = new Vector3(0.05f, 0, 0); break;
            case "object moved by code": s.Crate.SceneObject.Position += new Vector3(0, 1, 0); break;
            case "made kinematic and let go":
                s.Crate.isKinematic = true;
                // This step lets the world see the crate as kinematic before it is lifted, and the
                // next one lets it see the lifted pose. Once let go, the crate hangs one unit up
                // and has to fall.
                s.F.Step();
                s.Crate.SceneObject.Position += new Vector3(0, 1, 0);
                s.F.Step();
                s.Crate.isKinematic = false;
                break;
            case "woken by code": s.Crate.WakeUp(); break;
            // This gravity points upwards, so the crate is lifted off the floor rather than
            // pressed harder onto it.
            case "gravity turned up": s.F.World.Gravity = new Vector3(0, 4, 0); break;
            case "its floor switched off": s.Floor.Enabled = false; break;
            case "its floor moved away": s.Floor.SceneObject.Position += new Vector3(0, 0, 60); break;
            case "its floor turned trigger": s.Floor.isTrigger = true; break;
            // Sets layer 0 apart from itself, which takes away the crate's support because crate
            // and floor share that layer.
            case "layers set apart": s.F.World.SetLayerCollision(0, 0, false); break;
            // The wall spans x 0.2 to 0.8 and the crate reaches to 0.5, so they overlap by 0.3
            // from the start and the crate has to be pushed out.
            case "a wall made where it lies": s.F.Box("Wall", new Vector3(0.5f, 0.5f, 0), new Vector3(0.6f, 2f, 2f)); break;
            case "a door slid into it":
                var door = s.F.Box("Door", new Vector3(3, 1, 0), new Vector3(0.2f, 2, 2));
                // The door first stands at x 2.9 to 3.1, well clear of the crate. Sleeping through
                // these frames shows that making the door wakes nothing, so the later wake comes
                // from the slide to x 0.25 to 0.45, inside the crate.
                s.F.Frames(60);
                Assert.True(s.Crate.IsSleeping(), "a door standing apart woke the crate");
                door.SceneObject.Position = new Vector3(0.35f, 1, 0);
                break;
            case "its joint partner moved by code":
                woken = chest;
                // The hips are lifted but the chest is watched: the wake has to travel through the
                // joint.
                s.Body[0].SceneObject.Position += new Vector3(0, 0.6f, 0);
                break;
            case "its joint removed":
                woken = chest;
                chest.GetComponent<BallJoint>()!.Enabled = false;
                break;
        }
        // Read after the change, so a lift made by code in the switch does not count as movement.
        // What is measured below is what the simulation did.
        var before = woken.SceneObject.Position;

        // One step is all a body gets to wake; the 25 frames after it give the movement time to
        // pass 0.02 units.
        s.F.Step();
        Assert.False(woken.IsSleeping(), $"{woken.Name} slept on");
        s.F.Frames(25);

        if (moves)
            Assert.True(Vector3.Distance(before, woken.SceneObject.Position) > 0.02f, $"{woken.Name} did not move: {before} to {woken.SceneObject.Position}");
    }

    [Fact]
    public void The_player_walking_into_a_sleeping_body_wakes_it()
    {
        var s = new RestingScene();
        s.SettleAsleep();
        // Starts on the far side of the crate from the lying body, which has to sleep through the
        // whole walk.
        var player = s.F.Character(new Vector3(-3, 0.05f, 0));
        s.F.Frames(5);
        Assert.True(s.Crate.IsSleeping(), "a character standing apart woke the crate");

        // Walks at 3 m/s towards the crate until it stands against it.
        bool woke = false;
        // Sixty steps of 3 * 0.02 = 0.06 cover up to 3.6 units, while the crate's near face is 2.5
        // from the start. The loop ends at the first wake, before a pushed crate could travel far.
        for (int i = 0; i < 60 && !woke; i++)
        {
            player.Move(new Vector3(3, -1, 0) * 0.02f);
            s.F.Step();
            woke = !s.Crate.IsSleeping();
        }

        Assert.True(woke, "the crate slept on with the player against it");
        Assert.True(s.Body.All(b => b.IsSleeping()), "the body lying apart woke too");
    }

    [Fact]
    public void Two_runs_fall_asleep_at_the_same_step_in_the_same_poses()
    {
        (int, List<Vector3>) Run()
        {
            // Each run builds its own scene, so the two share no bodies. Step counts and positions
            // must then agree exactly.
            var s = new RestingScene();
            int steps = s.SettleAsleep();
            return (steps, s.All.Select(b => b.SceneObject.Position).ToList());
        }
        var (stepsA, posesA) = Run();
        var (stepsB, posesB) = Run();
        Assert.Equal(stepsA, stepsB);
        Assert.Equal(posesA, posesB);
    }
}

/// <summary>Trigger volumes keep reporting sleeping bodies and characters while the simulation rests.</summary>
public class SleepingTriggerTests
{
    [Fact]
    public void A_body_asleep_in_a_volume_stays_in_it_and_a_volume_moved_onto_a_sleeping_body_enters()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var crate = f.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One).SceneObject.AddComponent<Rigidbody>();
        var zone = f.Box("Zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<TriggerLog>();
        var catcher = f.Box("Catcher", new Vector3(10, 1, 0), new Vector3(1, 2, 1), trigger: true);
        var catcherLog = catcher.SceneObject.AddComponent<TriggerLog>();
        for (int i = 0; i < 300 && !crate.IsSleeping(); i++) f.Step();
        Assert.True(crate.IsSleeping());
        // Drops the enter and the stays logged while the crate settled, so what follows was
        // reported with the crate asleep.
        zoneLog.Calls.Clear();

        f.Frames(20);
        // Brings the catcher from x 10 to overlap the sleeping crate. Its single step must report
        // the enter without waking the crate.
        catcher.SceneObject.Position = new Vector3(0.2f, 1, 0);
        f.Step();

        Assert.True(crate.IsSleeping());
        Assert.True(zoneLog.Calls.Count >= 20 && zoneLog.Calls.All(c => c == "stay Crate"), string.Join(", ", zoneLog.Calls));
        Assert.Equal(new[] { "enter Crate" }, catcherLog.Calls);
    }

    public static TheoryData<string> Volumes => new() { "pick-up", "exit", "monster catch volume moved by code" };

    /// <summary>While every body sleeps the simulation is not stepped at all; the player still sets volumes off.</summary>
    [Theory]
    [MemberData(nameof(Volumes))]
    public void The_player_sets_off_volumes_while_every_body_sleeps(string volume)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var crate = f.Box("Crate", new Vector3(-5, 0.5f, 0), Vector3.One).SceneObject.AddComponent<Rigidbody>();
        var player = f.Character(new Vector3(0, 0.05f, 0));
        // The name picks who moves: the monster volume comes to a standing player, while for the
        // other two names the player walks through a standing volume.
        bool moving = volume.StartsWith("monster");
        var zone = f.Box(volume, moving ? new Vector3(0, 1, 8) : new Vector3(3, 1, 0), new Vector3(1, 2, 1), trigger: true);
        var log = zone.SceneObject.AddComponent<TriggerLog>();
        for (int i = 0; i < 300 && !crate.IsSleeping(); i++) f.Step();
        Assert.True(crate.IsSleeping());

        // 150 steps of 0.1 make 15 units. The player goes from x 0 to 15 past a volume at 2.5 to
        // 3.5, or the volume goes from z 8 to -7 past the player at 0. Either way the contact
        // begins and ends, and the crate at x -5 is out of the path.
        for (int i = 0; i < 150; i++)
        {
            if (moving) zone.SceneObject.Position += new Vector3(0, 0, -0.1f);
            else player.Move(new Vector3(0.1f, -0.05f, 0));
            f.Step();
        }

        Assert.Equal("enter Player", log.Calls.First());
        Assert.Equal("exit Player", log.Calls.Last());
        Assert.True(crate.IsSleeping());
    }
}
