/*
 * Drives whole levels from scripts and checks the state they leave at chosen moments. Each test
 * starts its own LevelRun, reads the named snapshots in the order of play and disposes the run at
 * the end. Snapshots taken on either side of an event show that it happened in between and not
 * earlier, so the checks depend on when the script takes them. Monster condenses a monster's state
 * into one tuple to compare with Asleep or Awake, and WorldErrors picks out the log lines that
 * concern the world components.
 */
using System.Numerics;

namespace Dimlight.Tests.World;

/// <summary>
/// The real levels run headless through the game with scripted keys and placements: keys and key
/// doors, levers waking their monsters, the discs and the machine, and the lift back to the menu.
/// </summary>
public class WorldRunTests
{
    private const string Player = "LocalGamePlayer";
    private const string Camera = "LocalGamePlayer/CameraHolder/CameraShake/Main Camera";

    /// <summary>A sleeping monster's behaviour, agent and catching capsule, and whether its body shows.</summary>
    private static (bool Behaviour, bool Agent, bool Capsule, bool Trigger, bool Body) Monster(LevelRun.Dump d, string path, string kind) =>
        (d.Enabled(path, kind), d.Enabled(path, "NavMeshAgent"), d.Enabled(path, "CapsuleCollider"),
         d.Field(path, "CapsuleCollider", "isTrigger").GetBoolean(), d.Active(path + "/unamed"));

    /// <summary>
    /// The five flags are compared together, so a half-woken monster, such as one with its agent on
    /// but its body hidden, equals neither value.
    /// </summary>
    private static readonly (bool, bool, bool, bool, bool) Asleep = (false, false, false, false, false);
    private static readonly (bool, bool, bool, bool, bool) Awake = (true, true, true, true, true);

    /// <summary>
    /// Skips the seven characters of "error: " and takes the next word as a type name, so "error:
    /// Key on 'Props/Key'" is kept because Dimlight.Game.World.Key exists. An error whose first
    /// word names no type in that namespace is left out and does not fail these tests.
    /// </summary>
    private static List<string> WorldErrors(LevelRun.Dump d) =>
        d.Log().FindAll(l => l.StartsWith("error: ") && typeof(Game.World.Key).Assembly.GetType("Dimlight.Game.World." + l[7..].Split(' ')[0]) != null);

    [Theory]
    // level, script, the door's body closed and open, the exit the run ends in
    [InlineData(1, "world/key_door_level1.json", 0f, 34f, 2.6f, 2)]
    [InlineData(3, "world/key_door_level3.json", 4f, 72f, 6.6f, 4)]
    public void The_key_is_taken_the_door_opens_and_the_player_runs_through(int level, string script, float x, float z, float openX, int next)
    {
        using var run = new LevelRun(level, 210, script);

        var shut = run.Read("shut.json");
        Assert.True(shut.Field("Props/Key", "Key", "truesOpen").GetBoolean());
        // Null means the object is absent from the snapshot, a stronger check than finding it
        // inactive.
        Assert.Null(shut.Object("Props/Key/Float"));
        Assert.True(shut.Field("Props/Key door/Volume", "keyOpenDoor", "opentrue").GetBoolean());
        Assert.True(shut.Active("Props/Key door/Body/Key in lock"));
        Assert.True(shut.Active("Props/Key door/Unlock sound"));
        // Pushing north against the door, not through it.
        Assert.True(shut.Position(Player).Z < z - 0.2f, $"player at {shut.Position(Player)}");

        var through = run.Read("through.json");
        Assert.True(through.Field("Props/Key door/Volume", "keyOpenDoor", "opening").GetBoolean());
        Assert.True(through.Active("Props/Key door/Opened"));
        var body = through.Position("Props/Key door/Body");
        // The body slides along x only, so z must be unchanged. It may still be moving: in level 1
        // any x above 1.5 and up to 2.6 passes, in level 3 above 5.5 and up to 6.6.
        Assert.True(body.X > x + 1.5f && body.X <= openX + 1e-4f && body.Z == z, $"door body at {body}");
        Assert.True(through.Position(Player).Z > z + 1f, $"player at {through.Position(Player)}");
        // Being within 1.25 of the door's closed x, as well as past it in z, shows the player went
        // through the opening and not around it.
        Assert.True(x - 1.25f < through.Position(Player).X && through.Position(Player).X < x + 1.25f);
        Assert.Empty(WorldErrors(through));

        // The run ends in the next level, so the exit beyond the door was reached as well.
        Assert.Equal(next, run.Read("end.json").Scene);
    }

    [Fact]
    public void The_offices_runner_wakes_only_once_the_last_of_its_three_levers_is_pulled()
    {
        using var run = new LevelRun(2, 330, "world/levers_level2.json");
        const string sleeper = "Monsters/Sleeper";

        // Two levers carry the changed tag and the third does not, yet the sleeper and the barrier
        // are untouched, so a partial count has no effect.
        var two = run.Read("two.json");
        Assert.Equal("leveron", two.Object("Props/Lever 1")!.Value.GetProperty("tag").GetString());
        Assert.Equal("leveron", two.Object("Props/Lever 2")!.Value.GetProperty("tag").GetString());
        Assert.Equal("leveroff", two.Object("Props/Lever 3")!.Value.GetProperty("tag").GetString());
        Assert.True(two.Active("Props/Lever 1/On lamp"));
        Assert.False(two.Active("Props/Lever 3/On lamp"));
        Assert.Equal(Asleep, Monster(two, sleeper, "enemey3"));
        Assert.True(two.Active("Props/Barrier"));

        // Paired with awake.json: the balloon is absent here and shown there, so it appears
        // together with the waking and not with an earlier lever.
        var before = run.Read("before.json");
        Assert.Equal(Asleep, Monster(before, sleeper, "enemey3"));
        Assert.False(before.Active("Props/Balloon"));

        var awake = run.Read("awake.json");
        Assert.Equal(Awake, Monster(awake, sleeper, "enemey3"));
        Assert.False(awake.Active("Props/Barrier"));
        Assert.True(awake.Active("Props/Balloon"));
        Assert.Empty(WorldErrors(awake));
    }

    [Fact]
    public void The_pump_room_lever_removes_its_barrier_at_once_and_wakes_the_crawler_two_seconds_later()
    {
        using var run = new LevelRun(3, 100, "world/lever_level3.json");
        const string crawler = "Monsters/Crawler";

        var pulled = run.Read("pulled.json");
        Assert.False(pulled.Active("Props/Barrier"));
        Assert.True(pulled.Active("Props/Lever/Pull sound"));
        // The lever's collider is already off in the snapshot where the barrier is gone and the
        // crawler still sleeps.
        Assert.False(pulled.Enabled("Props/Lever", "BoxCollider"));
        Assert.Equal(Asleep, Monster(pulled, crawler, "Enemey2"));

        // A second look at the sleeping crawler, later than the pull, keeps the waking from
        // passing if it came straight after the barrier went.
        Assert.Equal(Asleep, Monster(run.Read("before.json"), crawler, "Enemey2"));
        var awake = run.Read("awake.json");
        Assert.Equal(Awake, Monster(awake, crawler, "Enemey2"));
        Assert.True(awake.Active("Props/Lever/Release sound"));
        Assert.Empty(WorldErrors(awake));
    }

    [Fact]
    public void The_ward_discs_start_the_machine_its_gates_open_at_the_end_of_the_video_and_the_lift_brings_back_the_menu()
    {
        using var run = new LevelRun(4, 2400, "world/discs_level4.json");

        // Three of the four discs taken; standing at the centre of the day room's glitch zone.
        var zone = run.Read("zone.json");
        // DiscCount runs downward: with three of four discs taken it reads 1, the number still to
        // find, and the counter's text must agree.
        Assert.Equal(1, zone.Field("Props/Machine", "DiscManager", "DiscCount").GetInt32());
        Assert.Equal("1", zone.Field("Props/Disc counter/Count", "Text", "text").GetString());
        Assert.Null(zone.Object("Props/Disc W1/Disc"));
        Assert.NotNull(zone.Object("Props/Disc E2/Disc"));
        Assert.True(zone.Field("Props/Machine", "DiscManager", "opengatetrue").GetBoolean());
        Assert.Equal(1f, zone.Field(Camera, "AnalogGlitch", "colorDrift").GetSingle());
        Assert.Equal(1f, zone.Field(Camera, "AnalogGlitch", "scanLineJitter").GetSingle());

        // E at the machine: the main video plays on its screen and the gate behind drops at once.
        var started = run.Read("started.json");
        Assert.True(started.Field("Props/Machine", "DiscManager", "close").GetBoolean());
        Assert.True(started.Active("Props/Machine/Screen/Main video"));
        Assert.True(started.Field("Props/Machine/Screen/Main video", "VideoPlayer", "isPlaying").GetBoolean());
        Assert.False(started.Active("Props/Machine/Screen/Idle"));
        Assert.False(started.Active("Props/Machine/No disc"));
        Assert.True(started.Active("Props/Gate behind/Shut"));
        // The panel must be nearly down, below 0.5, in the same snapshot that shows the video
        // playing, so the drop does not wait for the video.
        Assert.True(started.Position("Props/Gate behind/Panel").Y < 0.5f);
        Assert.False(started.Active("Props/Machine glitch zone/Crackle"));

        var before = run.Read("before.json");
        Assert.False(before.Field("Props/Machine", "DiscManager", "gatesopens").GetBoolean());
        // The gate ahead has not moved at all while the video is still to finish; opened.json then
        // shows the flag set and the idle screen back.
        Assert.Equal(0f, before.Position("Props/Gate ahead/Panel").Y);
        // The waiting runner woke at 35 s and was put straight away again: the gate had dropped.
        Assert.Equal(Asleep, Monster(before, "Monsters/Waiting", "enemey3"));

        var opened = run.Read("opened.json");
        Assert.True(opened.Field("Props/Machine", "DiscManager", "gatesopens").GetBoolean());
        Assert.False(opened.Active("Props/Machine/Screen/Main video"));
        Assert.True(opened.Active("Props/Machine/Screen/Idle"));

        // Through the risen gates into the lift: it climbs with the player, its TV showing the count.
        var lift = run.Read("lift.json");
        Assert.True(lift.Field("Props/Lift", "UpEnd", "openingsss").GetBoolean());
        Assert.Equal("1", lift.Field("Props/Lift/TV screen/Count", "Text", "text").GetString());
        var rising = run.Read("rising.json");
        // A height between 5 and 12 catches the lift in mid-climb, and the player must be within
        // 0.1 of it, so the player is carried up and not left below.
        float climbed = rising.Position("Props/Lift").Y;
        Assert.True(climbed > 5f && climbed < 12f, $"lift at {climbed}");
        Assert.Equal(climbed, rising.Position(Player).Y, 0.1f);
        // Errors are checked in the last snapshot taken inside the level; end.json is read only
        // for the scene number, where 0 is the menu.
        Assert.Empty(WorldErrors(rising));

        Assert.Equal(0, run.Read("end.json").Scene);
    }
}
