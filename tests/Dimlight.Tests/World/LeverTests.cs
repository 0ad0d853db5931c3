/*
 * Checks levers that release dormant monsters, both a single lever and a bank watched by a
 * manager. The single lever drops its barrier at the press and wakes its monsters two seconds
 * later. In a bank, each pulled lever changes its tag from "leveroff" to "leveron" after two
 * seconds, and once no showing lever is left off, the manager waits two more before it wakes the
 * monster, removes the barrier and shows the balloon. SingleLever and Bank build these scenes, and
 * the tests then walk, press E and step time to either side of each delay.
 */
using System.Numerics;
using Dimlight.Game.Monsters;
using Dimlight.Game.World;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Tests.World;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others in "game statics".
/// </summary>
[Collection("game statics")]
public class LeverTests
{
    private static readonly Vector3 AtLever = new(0, 0.5f, 0);

    /// <summary>
    /// Runs no frame itself. In the first frame after it the barrier, created inactive, is switched
    /// on, and both sounds, created active, are switched off. Tests place their monsters before
    /// that frame, and the lever's lists then hold them in order of placing.
    /// </summary>
    private static Lever SingleLever(WorldFixture f, out SceneObject barrier, out SceneObject pull, out SceneObject release)
    {
        barrier = f.Object("Barrier", new Vector3(5, 0, 0), active: false);
        pull = f.Object("Pull sound");
        release = f.Object("Release sound");
        var o = f.Volume("Lever", AtLever);
        o.AddComponent(new Animator { controller = "props/lever" });
        f.Object("Arm", default, o);
        var lever = o.AddComponent<Lever>();
        lever.door = barrier;
        lever.soundUp = pull;
        lever.soundoff = release;
        return lever;
    }

    [Fact]
    public void A_single_lever_removes_its_barrier_at_once_and_wakes_the_dormant_monsters_two_seconds_later()
    {
        var f = new WorldFixture();
        var monsters = new[]
        {
            DormantMonsters.Place<Enemey2>(f, "Hunter", new Vector3(20, 0, 0)),
            DormantMonsters.Place<Enemey2>(f, "Second", new Vector3(25, 0, 0)),
        };
        var lever = SingleLever(f, out var barrier, out var pull, out var release);
        f.Frames(1);
        Assert.True(barrier.ActiveSelf);
        Assert.False(pull.ActiveSelf);
        Assert.False(release.ActiveSelf);
        Assert.Equal(monsters, lever.Mosters);
        Assert.Equal(new[] { monsters[0].FindChild("unamed"), monsters[1].FindChild("unamed") }, lever.MonsterBody);
        Assert.Equal(AnimatorParameter.Hash("LeverUp"), lever.isLeverupHash);

        f.PressE(); // outside the volume
        Assert.True(barrier.ActiveSelf);

        f.Walk(AtLever);
        f.PressE();
        Assert.True(lever.animator!.GetBool("LeverUp"));
        Assert.False(barrier.ActiveSelf);
        Assert.True(pull.ActiveSelf);
        var volume = lever.GetComponent<BoxCollider>()!;
        // The press itself turns the volume's collider off and makes it no trigger, long before
        // the monsters wake.
        Assert.False(volume.Enabled);
        Assert.False(volume.isTrigger);
        f.Frames(2);
        Assert.True(lever.truess);

        f.Seconds(1.9f);
        // Nearly two seconds after the press the monsters still sleep, though the barrier went at
        // once: only the waking and the release sound are delayed.
        foreach (var m in monsters) Assert.Equal(DormantMonsters.Asleep, DormantMonsters.State<Enemey2>(m));
        Assert.False(release.ActiveSelf);
        f.Seconds(0.2f);
        foreach (var m in monsters) Assert.Equal(DormantMonsters.Awake, DormantMonsters.State<Enemey2>(m));
        Assert.True(release.ActiveSelf);
        Assert.Empty(DormantMonsters.WorldErrors(f));
    }

    [Fact]
    public void A_second_press_while_still_standing_there_wakes_them_again()
    {
        var f = new WorldFixture();
        var monster = DormantMonsters.Place<Enemey2>(f, "Hunter", new Vector3(20, 0, 0));
        var lever = SingleLever(f, out _, out _, out _);
        f.Walk(AtLever);
        f.PressE();
        f.Seconds(3);
        // Switched off by hand, so that only a second waking can turn it on again. The player has
        // not moved and the lever's collider is already disabled, yet the next press still has to
        // work.
        monster.GetComponent<Enemey2>()!.Enabled = false;
        f.PressE();
        f.Seconds(2.1f);
        Assert.True(monster.GetComponent<Enemey2>()!.Enabled);
        Assert.Empty(DormantMonsters.WorldErrors(f));
    }

    [Fact]
    public void A_monster_without_a_body_is_named_once_and_the_others_still_show_theirs()
    {
        var f = new WorldFixture();
        var first = DormantMonsters.Place<Enemey2>(f, "First", new Vector3(20, 0, 0));
        var bodiless = DormantMonsters.Place<Enemey2>(f, "Bodiless", new Vector3(22, 0, 0), withBody: false);
        var last = DormantMonsters.Place<Enemey2>(f, "Last", new Vector3(24, 0, 0));
        var lever = SingleLever(f, out _, out _, out _);
        f.Walk(AtLever);
        var errors = DormantMonsters.WorldErrors(f);
        Assert.Single(errors);
        Assert.Contains("'Bodiless'", errors[0]);
        // The body list still counts three, one for each monster, although one body is missing.
        Assert.Equal(3, lever.MonsterBody.Count);

        f.PressE();
        f.Seconds(2.1f);
        Assert.Equal(DormantMonsters.Awake, DormantMonsters.State<Enemey2>(first));
        Assert.Equal(DormantMonsters.Awake, DormantMonsters.State<Enemey2>(last));
        Assert.True(bodiless.GetComponent<Enemey2>()!.Enabled);
        // Still the one error from the start: waking a monster without a body adds no second
        // report.
        Assert.Single(DormantMonsters.WorldErrors(f));
    }

    /// <summary>A bank of levers tagged "leveroff", its manager, barrier, balloon and dormant monster.</summary>
    private sealed class Bank
    {
        public readonly WorldFixture F = new();
        public readonly List<leverlevel2> Levers = new();
        public readonly SceneObject Monster, Barrier, Balloon;

        /// <summary>
        /// Ten metres between neighbours lets Pull work one lever without reaching the next.
        /// </summary>
        public static Vector3 At(int i) => new(10 * i, 0.5f, 0);

        /// <summary>
        /// Hidden levers are built in addition to the shown ones and come last in Levers. The
        /// constructor runs the first frame, so the manager's wait in an empty bank begins here.
        /// </summary>
        public Bank(int levers, int hidden = 0)
        {
            Monster = DormantMonsters.Place<enemey3>(F, "Sleeper", new Vector3(-20, 0, 0));
            Barrier = F.Object("Barrier");
            Balloon = F.Object("Balloon", active: false);
            for (int i = 0; i < levers + hidden; i++)
            {
                var o = F.Volume($"Lever {i}", At(i));
                o.Tag = "leveroff";
                o.AddComponent(new Animator { controller = "props/lever" });
                F.Object("Arm", default, o);
                var lever = o.AddComponent<leverlevel2>();
                // Both lamps are created in the opposite state to the one expected before a pull,
                // so a test that finds them right knows the lever has set them.
                lever.oN = F.Object($"On lamp {i}");
                lever.off = F.Object($"Off lamp {i}", active: false);
                lever.soundUp = F.Object($"Pull sound {i}");
                lever.soundoff = F.Object($"Clunk {i}");
                // With 0 shown and 2 hidden, levers 0 and 1 are both switched off here. They keep
                // the tag "leveroff" and still must not hold up the release.
                if (i >= levers) o.SetActive(false);
                Levers.Add(lever);
            }
            var manager = F.Object("Lever manager").AddComponent<levermanager>();
            manager.monster = Monster;
            manager.MonsterBody = Monster.FindChild("unamed");
            manager.door = Barrier;
            manager.ballon = Balloon;
            F.Frames(1);
        }

        /// <summary>
        /// Leaves the player standing at the lever and does not wait, so callers must let two
        /// seconds pass before the lever counts as on.
        /// </summary>
        public void Pull(int i)
        {
            F.Walk(At(i));
            F.PressE();
        }
    }

    [Fact]
    public void A_bank_lever_lights_up_at_once_and_counts_as_on_two_seconds_after_its_pull()
    {
        var b = new Bank(levers: 2);
        var lever = b.Levers[0];
        Assert.False(lever.oN!.ActiveSelf);
        Assert.True(lever.off!.ActiveSelf);
        Assert.False(lever.soundUp!.ActiveSelf);

        b.Pull(0);
        Assert.True(lever.animator!.GetBool("LeverUp"));
        Assert.True(lever.oN.ActiveSelf);
        Assert.False(lever.off.ActiveSelf);
        Assert.True(lever.soundUp.ActiveSelf);
        Assert.False(lever.GetComponent<BoxCollider>()!.Enabled);
        b.F.Seconds(1.9f);
        // Lamps, sound and collider changed with the press, but the tag has not, so the lever does
        // not count as on yet.
        Assert.Equal("leveroff", lever.Tag);
        Assert.False(lever.soundoff!.ActiveSelf);
        b.F.Seconds(0.2f);
        Assert.Equal("leveron", lever.Tag);
        Assert.True(lever.soundoff.ActiveSelf);
    }

    [Fact]
    public void A_bank_wakes_its_monster_only_when_every_lever_is_pulled()
    {
        var b = new Bank(levers: 3);
        b.Pull(0);
        b.Pull(2);
        // Six seconds is more than the four a complete bank needs, so a monster still asleep here
        // is held by lever 1 alone.
        b.F.Seconds(6);
        Assert.Equal(DormantMonsters.Asleep, DormantMonsters.State<enemey3>(b.Monster));
        Assert.True(b.Barrier.ActiveSelf);

        b.Pull(1);
        // Two delays add up: two seconds until lever 1 is tagged "leveron", then two for the
        // manager. Release is due at about 4 s, between the checks at 3.9 and 4.1.
        b.F.Seconds(3.9f);
        Assert.Equal(DormantMonsters.Asleep, DormantMonsters.State<enemey3>(b.Monster));
        Assert.False(b.Balloon.ActiveSelf);
        b.F.Seconds(0.2f);
        Assert.Equal(DormantMonsters.Awake, DormantMonsters.State<enemey3>(b.Monster));
        Assert.False(b.Barrier.ActiveSelf);
        Assert.True(b.Balloon.ActiveSelf);

        // The manager goes on releasing every frame: a monster switched off comes straight back.
        b.Monster.GetComponent<enemey3>()!.Enabled = false;
        b.F.Frames(1);
        Assert.True(b.Monster.GetComponent<enemey3>()!.Enabled);
        Assert.Empty(DormantMonsters.WorldErrors(b.F));
    }

    [Theory]
    // levers shown, levers hidden: hidden ones are not counted, pulled or not
    [InlineData(0, 0)]
    [InlineData(0, 2)]
    public void A_bank_with_no_lever_showing_releases_two_seconds_after_it_starts(int levers, int hidden)
    {
        var b = new Bank(levers, hidden);
        // With no lever to wait for, only the manager's own two seconds remain, instead of the
        // four after a last pull.
        b.F.Seconds(1.9f);
        Assert.Equal(DormantMonsters.Asleep, DormantMonsters.State<enemey3>(b.Monster));
        b.F.Seconds(0.2f);
        Assert.Equal(DormantMonsters.Awake, DormantMonsters.State<enemey3>(b.Monster));
    }
}
