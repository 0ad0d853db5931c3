/*
 * Exercises DiscManager together with the disc pick-ups and the two gates that follow it. A nested
 * Set builds one world per test: discs lie in a row, the machine stands at the origin, and both
 * gates hold a reference to the machine's object. Tests drive it as a player would, walking into a
 * volume and pressing E, then read the machine's flags, the label, the videos and the gate panels.
 * Pick-ups reach the machine through the static DiscManager.Instance, so a Set clears that field
 * before it adds its own machine.
 */
using System.Numerics;
using Dimlight.Game.World;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.World;

/// <summary>
/// DiscManager.Instance is static and shared by the test classes that use it. xUnit never runs
/// classes of one collection in parallel, so no other class here swaps the instance halfway through
/// a test.
/// </summary>
[Collection("game statics")]
public class DiscMachineTests
{
    private static readonly Vector3 AtMachine = new(0, 0.5f, 0);
    /// <summary>
    /// Disc 0 lies at x = 10, disc 1 at 15 and disc 2 at 20, far enough apart that one press takes
    /// one disc.
    /// </summary>
    private static Vector3 AtDisc(int i) => new(10 + 5 * i, 0.5f, 0);

    /// <summary>The machine with its videos, gates, counter and discs lying in a row.</summary>
    private sealed class Set
    {
        public readonly WorldFixture F = new();
        public readonly DiscManager Machine;
        public readonly SceneObject Main, Alt, Idle, Gate, Nop;
        public readonly Text Label;
        public readonly AudioSource Sfx;
        public readonly List<SceneObject> Discs = new();
        public readonly Animator GateBehind, GateAhead;

        /// <summary>
        /// The number of discs lying about and the counter's starting value are separate, so a test
        /// can make them disagree.
        /// </summary>
        public Set(int discs, int count)
        {
            // A new machine doesn't replace an instance that is still live, so one left by an
            // earlier test would keep receiving the pick-ups.
            DiscManager.Instance = null;
            Main = F.Object("Main video");
            Alt = F.Object("Alternative video");
            Idle = F.Object("Idle video");
            Gate = F.Object("Gate shut");
            Nop = F.Object("Insert disc sign");
            Label = F.Object("Counter").AddComponent<Text>();
            Sfx = F.Object("Disc sound").AddComponent<AudioSource>();
            // Silent at the start, so a playing source later proves that a pick-up started it.
            Sfx.playOnAwake = false;

            Machine = F.Volume("Machine", AtMachine).AddComponent<DiscManager>();
            Machine.DiscCount = count;
            Machine.DiscText = Label;
            Machine.Video = Main;
            Machine.video2 = Alt;
            Machine.video3 = Idle;
            Machine.gate = Gate;
            Machine.nop = Nop;

            for (int i = 0; i < discs; i++)
            {
                var disc = F.Volume($"Disc {i}", AtDisc(i));
                disc.Tag = "Disc";
                var pickUp = disc.AddComponent<discPickUp>();
                // The pick-up destroys the object it sits on, so the disc, its volume and the
                // script go together and a second press finds nothing.
                pickUp.Disc = disc;
                pickUp.SFXsource = Sfx;
                pickUp.PickUp = "disc_pickup";
                Discs.Add(disc);
            }

            // Both gates use an animator bool named "Open", with different results. This one gets
            // it when the machine sets close, and its panel ends at local zero; the gate ahead
            // gets it with gatesopens, and its panel ends 2.7 up.
            GateBehind = F.Animated("Gate behind", "props/gate_close", new Vector3(0, 0, -5), "Panel");
            GateBehind.SceneObject.AddComponent<level4Gatesclose>().discmanager = Machine.SceneObject;
            // The gates' clips sound them through a source on the gate, as the templates have it.
            GateBehind.SceneObject.AddComponent(new AudioSource { clip = "gate_open", playOnAwake = false });
            GateAhead = F.Animated("Gate ahead", "props/gate_open", new Vector3(0, 0, 5), "Panel");
            GateAhead.SceneObject.AddComponent<Level4GatesOpen>().discmanager = Machine.SceneObject;
            GateAhead.SceneObject.AddComponent(new AudioSource { clip = "gate_open", playOnAwake = false });
            // One frame lets the components start: the label takes the count, and the videos and
            // the shut gate, created showing, are hidden.
            F.Frames(1);
        }

        /// <summary>
        /// Walks away afterwards, so a later press can't act on whatever is near the spot.
        /// </summary>
        public void Take(int i)
        {
            F.Walk(AtDisc(i));
            F.PressE();
            F.Walk(WorldFixture.Far);
        }

        /// <summary>
        /// Stays at the machine after the press; a test that needs the player elsewhere must walk
        /// off itself.
        /// </summary>
        public void StartMachine()
        {
            F.Walk(AtMachine);
            F.PressE();
        }
    }

    /// <summary>
    /// Follows three discs from 3 down to 0, checking that the number, the label and the machine's
    /// own Discs list move together.
    /// </summary>
    [Fact]
    public void Discs_are_counted_once_each_and_the_label_follows_the_count()
    {
        var s = new Set(discs: 3, count: 3);
        Assert.Equal("3", s.Label.text);
        Assert.False(s.Main.ActiveSelf);
        Assert.False(s.Alt.ActiveSelf);
        Assert.False(s.Gate.ActiveSelf);

        s.F.PressE(); // nowhere near a disc
        Assert.Equal(3, s.Machine.DiscCount);

        s.F.Walk(AtDisc(0));
        s.F.PressE();
        Assert.True(s.Discs[0].IsDestroyed);
        Assert.Equal("disc_pickup", s.Sfx.clip);
        Assert.True(s.Sfx.isPlaying);
        s.F.PressE(); // the disc and its volume are gone
        s.F.Frames(1);
        Assert.Equal(2, s.Machine.DiscCount);
        Assert.Equal("2", s.Label.text);
        Assert.Equal(2, s.Machine.Discs.Count);

        s.Take(1);
        s.Take(2);
        Assert.Equal("0", s.Label.text);
        Assert.Empty(s.Machine.Discs);
        // The flag comes with the last disc alone; the machine hasn't been started here.
        Assert.True(s.Machine.EasterEggture);
        Assert.False(s.Machine.opengatetrue);
    }

    /// <summary>
    /// Nothing clamps the count: with two discs and a start of 1, the takes give 0 and then -1, and
    /// the label shows the minus sign.
    /// </summary>
    [Fact]
    public void The_counter_goes_below_zero_when_the_scene_starts_it_too_low()
    {
        var s = new Set(discs: 2, count: 1);
        s.Take(0);
        s.Take(1);
        Assert.Equal(-1, s.Machine.DiscCount);
        Assert.Equal("-1", s.Label.text);
    }

    /// <summary>
    /// One of three discs is taken, so two remain and the press is refused. The theory below shows
    /// that one remaining disc is enough to start.
    /// </summary>
    [Fact]
    public void The_machine_refuses_to_start_short_of_discs()
    {
        var s = new Set(discs: 3, count: 3);
        s.Take(0);
        s.StartMachine();
        // A full second passes so that a delayed start would show up too.
        s.F.Seconds(1);
        Assert.False(s.Machine.close);
        Assert.False(s.Gate.ActiveSelf);
        Assert.True(s.Nop.ActiveSelf);
        Assert.True(s.Idle.ActiveSelf);
        Assert.False(s.GateBehind.GetBool("Open"));
    }

    /// <summary>
    /// With one disc left, discs 0 and 1 are taken and the main video runs 36 seconds; with none
    /// left, the alternative runs 39.
    /// </summary>
    [Theory]
    // discs left on the floor, the video that plays, when the gates open
    [InlineData(1, "main", 36f)]
    [InlineData(0, "alternative", 39f)]
    public void The_machine_plays_its_video_closes_the_gate_at_once_and_opens_the_gates_when_it_ends(int left, string video, float seconds)
    {
        var s = new Set(discs: 3, count: 3);
        for (int i = 0; i < 3 - left; i++) s.Take(i);
        var playing = video == "main" ? s.Main : s.Alt;
        var other = video == "main" ? s.Alt : s.Main;

        s.StartMachine();
        Assert.True(playing.ActiveSelf);
        Assert.False(other.ActiveSelf);
        Assert.False(s.Idle.ActiveSelf);
        Assert.True(s.Gate.ActiveSelf);
        Assert.False(s.Nop.ActiveSelf);
        Assert.True(s.Machine.close);
        // The press itself sets close; the gate scripts need a further frame to see it and set
        // their animators.
        s.F.Frames(1);
        Assert.True(s.GateBehind.GetBool("Open"));
        Assert.False(s.GateAhead.GetBool("Open"));

        // The two waits straddle the end: for the main video, about 35.9 seconds must leave it
        // playing and about 36.1 must have finished it.
        s.F.Seconds(seconds - 0.1f);
        Assert.False(s.Machine.gatesopens);
        Assert.True(playing.ActiveSelf);

        s.F.Seconds(0.2f);
        Assert.True(s.Machine.gatesopens);
        Assert.False(playing.ActiveSelf);
        Assert.True(s.Idle.ActiveSelf);
        Assert.True(s.GateAhead.GetBool("Open"));
        // Gives the gate clips time to finish before the panels' resting places are read.
        s.F.Seconds(5);
        Assert.Equal(new Vector3(0, 2.7f, 0), s.GateAhead.SceneObject.FindChild("Panel")!.LocalPosition);
        Assert.Equal(Vector3.Zero, s.GateBehind.SceneObject.FindChild("Panel")!.LocalPosition);
        // The machine's flags stay set for many frames, so a count of one shows that each gate's
        // sound starts once and not per frame.
        Assert.Equal(1, s.GateAhead.GetComponent<AudioSource>()!.playCount);
        Assert.Equal(1, s.GateBehind.GetComponent<AudioSource>()!.playCount);
        Assert.Empty(s.F.Errors());
    }

    /// <summary>
    /// The last disc changes which video would be due, hiding the one that plays, but the timer
    /// already running is neither stopped nor restarted.
    /// </summary>
    [Fact]
    public void Taking_the_last_disc_during_the_main_video_hides_it_and_the_gates_still_open_on_time()
    {
        var s = new Set(discs: 3, count: 3);
        s.Take(0);
        s.Take(1);
        s.StartMachine();
        s.F.Walk(WorldFixture.Far);
        s.F.Seconds(10);
        s.Take(2);
        Assert.False(s.Main.ActiveSelf);
        Assert.True(s.Machine.EasterEggture);
        // Together with the 10 seconds above this reaches the main video's 36; a timer restarted
        // by the disc would still be far from done.
        s.F.Seconds(26f);
        Assert.True(s.Machine.gatesopens);
    }

    /// <summary>
    /// With Instance empty the pick-up still destroys its disc but has nobody to tell, so the
    /// machine's count stays at 1 although the machine is in the scene.
    /// </summary>
    [Fact]
    public void A_pick_up_without_a_machine_still_takes_its_disc()
    {
        var s = new Set(discs: 1, count: 1);
        DiscManager.Instance = null;
        s.Take(0);
        Assert.True(s.Discs[0].IsDestroyed);
        Assert.Equal(1, s.Machine.DiscCount);
        Assert.Empty(s.F.Errors());
    }

    /// <summary>
    /// Instance belongs to the first live manager, even across two worlds. A second one added
    /// meanwhile is passed over, and the one added after the first is destroyed takes the place.
    /// </summary>
    [Fact]
    public void The_manager_of_a_new_level_takes_over_from_the_destroyed_one()
    {
        var first = new Set(discs: 0, count: 0);
        Assert.Same(first.Machine, DiscManager.Instance);
        var held = new WorldFixture();
        var second = held.Volume("Machine", AtMachine).AddComponent<DiscManager>();
        Assert.Same(first.Machine, DiscManager.Instance); // the first is still live
        first.F.Scene.DestroyImmediate(first.Machine.SceneObject);
        var third = held.Volume("Machine 2", AtMachine).AddComponent<DiscManager>();
        Assert.NotSame(second, third);
        Assert.Same(third, DiscManager.Instance);
    }
}
