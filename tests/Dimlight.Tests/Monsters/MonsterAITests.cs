/*
 * Runs the four monster kinds through the same situations and pins down where they agree and where
 * they differ: patrol, sight, chase, attack range, stealth and the catch. Spawn turns a kind's
 * name into a monster, after which fields are read and written by name through MonsterLevel, since
 * the tests hold the monster as a plain component. The distances chosen for the player against the
 * sight and attack radii decide which state a monster enters. Frames must run after each change
 * before the result is read.
 */
using System.Numerics;
using Dimlight.Game.Monsters;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.Monsters;

/// <summary>
/// xUnit runs the test classes of one collection one after another, so classes with this name do
/// not disturb each other through shared static state.
/// </summary>
[Collection("game statics")]
public class MonsterAITests
{
    /// <summary>
    /// A kind added here also needs an arm in Spawn, whose last arm answers any other name with an
    /// enemey4.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "EnemeyAI", "Enemey2", "enemey3", "enemey4" };

    internal static Component Spawn(MonsterLevel level, string kind, Vector3 at, float sight = 5, float attack = 1.5f, params Vector3[] route) => kind switch
    {
        "EnemeyAI" => level.Monster<EnemeyAI>(at, sight, attack, route),
        "Enemey2" => level.Monster<Enemey2>(at, sight, attack, route),
        "enemey3" => level.Monster<enemey3>(at, sight, attack, route),
        _ => level.Monster<enemey4>(at, sight, attack, route),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_monster_walks_its_walk_points_in_order_and_starts_over_after_the_last(string kind)
    {
        var level = new MonsterLevel();
        var route = new[] { new Vector3(0, 0, 4), new Vector3(4, 0, 4), new Vector3(4, 0, 0) };
        var m = Spawn(level, kind, new Vector3(0, 0, 0), route: route);
        var reached = new List<int>();
        // Starting at -1 makes the first index count as a change, so the list opens with 0. Later
        // frames add an entry just when the index moves, and the loop ends at five entries or
        // after 600 frames.
        int last = -1;
        for (int i = 0; i < 30 * 20 && reached.Count < 5; i++)
        {
            level.Frames(1);
            int index = MonsterLevel.Get<int>(m, "walkPointIndex");
            if (index != last) reached.Add(index);
            last = index;
        }

        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, reached);
        // The loop stops in the frame in which the index became 1 again, so the target must
        // already have moved to the new point in that frame.
        Assert.Equal(route[1], MonsterLevel.Get<Vector3>(m, "target"));
        Assert.Empty(level.Errors());
    }

    [Theory]
    [InlineData(3, 0, 1)]
    [InlineData(3, 1, 2)]
    [InlineData(3, 2, 0)]
    [InlineData(1, 0, 0)]
    public void Iterating_the_walk_point_index_wraps_to_the_first_point(int points, int from, int expected)
    {
        var level = new MonsterLevel();
        var route = new Vector3[points];
        for (int i = 0; i < points; i++) route[i] = new Vector3(i * 3, 0, 6);
        var m = level.Monster<EnemeyAI>(Vector3.Zero, route: route);
        m.walkPointIndex = from;

        m.IterateWalakPointIndex();

        Assert.Equal(expected, m.walkPointIndex);
    }

    [Fact]
    public void With_the_stealth_buff_held_the_monster_walks_to_its_walk_point_and_waits_there()
    {
        var level = new MonsterLevel();
        var m = level.Monster<EnemeyAI>(Vector3.Zero, route: [new Vector3(0, 0, 4), new Vector3(4, 0, 4)]);
        level.GiveStealth();
        level.Run(6);

        // The second point is never taken up: arriving does not move the index on while the buff
        // is held. The walk sound stays on even though the walking pose has ended.
        Assert.Equal(0, m.walkPointIndex);
        Assert.True(Vector3.Distance(m.SceneObject.Position, new Vector3(0, 0, 4)) < 0.1f);
        Assert.True(m.soundwalk!.ActiveSelf);
        Assert.False(MonsterLevel.Param(m, "isWalking"));
    }

    [Fact]
    public void Ground_under_the_walk_point_makes_the_patrol_keep_to_it()
    {
        var level = new MonsterLevel();
        var m = level.Monster<EnemeyAI>(Vector3.Zero, route: [new Vector3(0, 0, 8)]);
        // The hand-set point has to win over the route's (0, 0, 8). The destination keeps the
        // point's height of 0.5, while the monster is measured against the floor below it with 1.1
        // m allowed.
        m.walkPoint = new Vector3(-6, 0.5f, 0);
        level.Run(8);

        Assert.True(Vector3.Distance(m.SceneObject.Position, new Vector3(-6, 0, 0)) < 1.1f, $"at {m.SceneObject.Position}");
        Assert.Equal(new Vector3(-6, 0.5f, 0), m.agent!.destination);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_seen_player_is_chased_across_the_level_with_the_sprint_held_full(string kind)
    {
        var level = new MonsterLevel();
        var m = Spawn(level, kind, new Vector3(0, 0, 0), sight: 5, attack: 1);
        // Four metres is inside the sight radius of 5 and outside the attack radius of 1, which
        // gives a chase without an attack.
        level.PlacePlayer(new Vector3(0, 0, -4));
        level.Frames(2);

        Assert.Equal(99999f, MonsterLevel.Get<float>(m, "sightRange"));
        var agent = m.GetComponent<NavMeshAgent>()!;
        Assert.Equal(4f, agent.speed);
        Assert.True(MonsterLevel.Param(m, "isRunning"));
        Assert.False(MonsterLevel.Param(m, "isWalking"));
        Assert.True(MonsterLevel.Get<SceneObject>(m, "soundrun").ActiveSelf);

        // Far outside the first sight radius, and spending energy between frames: still chased, energy held.
        level.PlacePlayer(new Vector3(20, 0, -25));
        for (int i = 0; i < 20; i++)
        {
            // The energy is drained before each frame, so finding 6 and 10 afterwards shows that
            // the monster writes them again every frame and not just when the chase begins.
            level.Movement.Sprint = 0;
            level.Movement.sprintSpeed = 3;
            level.RigDriver.Sprint = 0;
            level.Frames(1);
            Assert.True(level.Movement.run);
            Assert.Equal(6f, level.Movement.Sprint);
            Assert.Equal(10f, level.Movement.sprintSpeed);
            Assert.Equal(6f, level.RigDriver.Sprint);
            Assert.True(level.RigDriver.run);
        }
        Assert.Equal(new Vector3(20, 0, -25), agent.destination);
        Assert.True(level.BodyDriver.run);
        Assert.Equal(6f, level.BodyDriver.Sprint);
        Assert.Empty(level.Errors());
    }

    [Fact]
    public void A_player_inside_the_attack_sphere_only_is_neither_chased_nor_written_to()
    {
        var level = new MonsterLevel();
        // The radii are the wrong way round on purpose: at 3 m the player is inside attack and
        // outside sight. Attack range alone must change nothing, and the odd sprint value of 2
        // would show any write.
        var m = level.Monster<EnemeyAI>(Vector3.Zero, sight: 1, attack: 4);
        level.PlacePlayer(new Vector3(0, 0, -3));
        level.Movement.Sprint = 2;
        level.Frames(10);

        Assert.False(m.playerInSightRange);
        Assert.True(m.playerInAttackRange);
        Assert.Equal(1f, m.sightRange);
        Assert.Equal(2f, level.Movement.Sprint);
        Assert.False(level.Movement.run);
        Assert.NotEqual(level.Player.Position, m.agent!.destination);
    }

    [Fact]
    public void At_attack_range_the_monster_stops_and_faces_the_player()
    {
        var level = new MonsterLevel();
        var m = level.Monster<EnemeyAI>(Vector3.Zero, sight: 5, attack: 3);
        level.PlacePlayer(new Vector3(2, 0, 0));
        level.Frames(3);

        // The monster stops by taking its own position as destination. The player, 2 m away, is
        // inside both radii but not touching, so there is no catch.
        Assert.Equal(m.SceneObject.Position, m.agent!.destination);
        var toPlayer = Vector3.Normalize(level.Player.Position - m.SceneObject.Position);
        Assert.True(Vector3.Dot(m.SceneObject.Forward, toPlayer) > 0.999f);
        Assert.False(m.dead);
    }

    [Theory]
    [InlineData("EnemeyAI", false)]
    [InlineData("Enemey2", false)]
    [InlineData("enemey3", true)]
    [InlineData("enemey4", true)]
    public void Only_some_kinds_leave_a_player_with_the_stealth_buff_alone(string kind, bool chases)
    {
        var level = new MonsterLevel();
        var m = Spawn(level, kind, Vector3.Zero, sight: 5, attack: 1);
        level.GiveStealth();
        level.PlacePlayer(new Vector3(0, 0, -3));
        level.Frames(5);

        // A sight radius of 99999 is the mark of a chase having begun. The kinds that respect the
        // buff must keep their first walk point as destination instead.
        Assert.Equal(chases, MonsterLevel.Get<float>(m, "sightRange") == 99999f);
        Assert.Equal(chases, level.Movement.run);
        if (!chases) Assert.Equal(MonsterLevel.Get<List<SceneObject>>(m, "walkpoints")[0].Position, m.GetComponent<NavMeshAgent>()!.destination);
    }

    [Fact]
    public void A_stealthy_player_is_chased_again_once_the_buff_is_gone()
    {
        var level = new MonsterLevel();
        var m = level.Monster<EnemeyAI>(Vector3.Zero, sight: 5, attack: 1);
        level.PlacePlayer(new Vector3(0, 0, -4));
        level.Frames(2);
        var buff = level.GiveStealth();
        // Sight has already grown by now, so at about 22 m the player is still within it and the
        // buff alone holds the monster back. That is why one frame without the buff is enough to
        // resume.
        level.PlacePlayer(new Vector3(10, 0, -20));
        level.Frames(5);
        Assert.NotEqual(level.Player.Position, m.agent!.destination);

        level.Player.GetComponent<Game.Buffs.BuffManager>()!.Buffs.Remove(buff);
        level.Frames(1);
        Assert.Equal(level.Player.Position, m.agent.destination);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_catch_stops_the_monster_in_the_physics_step_of_the_contact(string kind)
    {
        var level = new MonsterLevel();
        var m = Spawn(level, kind, new Vector3(0, 0, 0), sight: 0.1f, attack: 0.1f);
        level.Frames(2);
        level.PlacePlayer(new Vector3(0, 0, 0.2f));
        level.Engine.Frame(0.02f); // one physics step

        Assert.True(MonsterLevel.Get<bool>(m, "dead"));
        Assert.True(MonsterLevel.Param(m, "isJumpScare"));
        Assert.False(MonsterLevel.Param(m, "isRunning"));
        Assert.False(MonsterLevel.Param(m, "isWalking"));
        Assert.False(MonsterLevel.Get<SceneObject>(m, "soundrun").ActiveSelf);
        // Sight drops to zero, and both the monster's component and its agent go off, so neither
        // can move it during the jump-scare.
        Assert.Equal(0f, MonsterLevel.Get<float>(m, "sightRange"));
        Assert.False(m.Enabled);
        Assert.False(m.GetComponent<NavMeshAgent>()!.Enabled);
        // One routine is still pending in the scene although the monster's component is disabled,
        // so the catch's follow-up has to outlive that.
        Assert.Equal(1, level.Scene.Routines.Count);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Walking_kinds_switch_the_walk_sound_and_pose_and_the_others_never_touch_them(string kind)
    {
        var level = new MonsterLevel();
        var m = Spawn(level, kind, Vector3.Zero, route: [new Vector3(0, 0, 3), new Vector3(3, 0, 3)]);
        bool walks = kind is "EnemeyAI" or "enemey4";
        var walk = level.Scene.FindPath($"{kind}/Walk sound")!;
        // The sound is switched off by hand first, so finding it on after four seconds of patrol
        // proves that the monster did it.
        walk.SetActive(false);
        level.Run(4);

        Assert.Equal(walks, walk.ActiveSelf);
        Assert.Equal(walks, MonsterLevel.Param(m, "isWalking"));

        level.PlacePlayer(new Vector3(0, 0, -2));
        // Set to the opposite of what the patrol left: off for walking kinds, on for the others.
        // It must stay so during the chase, which shows that the other kinds do not even switch it
        // off.
        walk.SetActive(!walks);
        level.Frames(2);
        Assert.Equal(!walks, walk.ActiveSelf);
    }

    [Theory]
    [InlineData("Enemey2", "Playerss")]
    [InlineData("enemey3", "palayerrr")]
    public void Kinds_with_their_own_body_driver_write_the_alert_there(string kind, string field)
    {
        var level = new MonsterLevel();
        var other = level.Scene.CreateObject("Double");
        var driver = other.AddComponent<Game.Player.Animationer>();
        var m = Spawn(level, kind, Vector3.Zero, sight: 5, attack: 1);
        // The field is pointed at a separate object's driver, so the alert must land there and
        // leave the player's usual body driver alone.
        MonsterLevel.Set(m, field, other);
        level.PlacePlayer(new Vector3(0, 0, -3));
        level.Frames(2);

        Assert.True(driver.run);
        Assert.Equal(6f, driver.Sprint);
        Assert.False(level.BodyDriver.run);
    }

    [Theory]
    [InlineData("Enemey2", "Playerss", true)]
    [InlineData("enemey3", "palayerrr", false)]
    public void A_missing_body_driver_stops_the_alert_before_the_sight_radius_grows(string kind, string field, bool movementWritten)
    {
        var level = new MonsterLevel();
        var m = Spawn(level, kind, Vector3.Zero, sight: 5, attack: 1);
        MonsterLevel.Set(m, field, null!);
        level.Movement.Sprint = 1;
        level.PlacePlayer(new Vector3(0, 0, -3));
        level.Frames(3);

        Assert.True(level.Movement.run);
        Assert.Equal(movementWritten ? 6f : 1f, level.Movement.Sprint);
        // Growing the sight radius comes last in the alert, so it stays at 5. The failure repeats
        // over the frames but is logged as one line naming the field.
        Assert.Equal(5f, MonsterLevel.Get<float>(m, "sightRange"));
        var errors = level.Errors();
        Assert.Single(errors);
        Assert.Contains(field, errors[0]);
    }

    [Fact]
    public void Without_a_player_the_step_ends_with_one_collapsed_line_and_resumes_when_one_appears()
    {
        var level = new MonsterLevel(withPlayer: false);
        var m = level.Monster<EnemeyAI>(Vector3.Zero);
        level.Frames(10);
        Assert.Single(level.Errors());
        Assert.Contains("player", level.Errors()[0]);

        // The new player stands 30 m off, out of sight, so the monster takes up its patrol without
        // being reset.
        level.AddPlayer(new Vector3(0, 0, -30));
        level.Frames(2);
        Assert.Equal(m.walkpoints[0].Position, m.agent!.destination);
    }

    [Fact]
    public void A_caught_monster_switched_back_on_patrols_with_no_sight_and_stays_dead()
    {
        var level = new MonsterLevel();
        var m = level.Monster<enemey3>(Vector3.Zero, sight: 0.1f, attack: 0.1f);
        level.Frames(2);
        level.PlacePlayer(new Vector3(0, 0, 0.2f));
        level.Engine.Frame(0.02f);
        Assert.True(m.dead);
        // The player is moved clear of contact, and run is put back to false below, so a renewed
        // chase would show. The component and the agent were both switched off by the catch, so
        // both must be switched on.
        level.PlacePlayer(new Vector3(0, 0, -6));
        m.Enabled = true;
        m.agent!.Enabled = true;
        level.Movement.run = false;
        level.Frames(5);

        Assert.True(m.dead);
        // The catch left the sight radius at zero and enabling does not restore it, so the monster
        // returns to its first walk point with dead still set.
        Assert.False(level.Movement.run);
        Assert.Equal(m.walkpoints[0].Position, m.agent.destination);
    }
}
