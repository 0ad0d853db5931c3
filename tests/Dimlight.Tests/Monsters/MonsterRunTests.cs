/*
 * Plays real levels from start to finish and checks the state snapshots each run leaves behind.
 * Each test starts a LevelRun with a level number and the path of a json file, then reads named
 * snapshots in the order of the story: before the catch or escape, during it, and at the end. The
 * snapshots are queried by object path, component type name and field name, so the strings must
 * match the level's own names exactly, odd spellings included. A reload of the same level leaves
 * the scene number unchanged, so the tests prove it by flags that have gone back to their starting
 * values.
 */
using System.Numerics;

namespace Dimlight.Tests.Monsters;

/// <summary>The real levels run headless through the game: caught, sneaking past, and the offices' own reload.</summary>
public class MonsterRunTests
{
    private const string Player = "LocalGamePlayer";
    private const string Camera = "LocalGamePlayer/CameraHolder/CameraShake/Main Camera";

    [Fact]
    public void Caught_in_the_basement_the_view_holds_on_the_head_until_back_to_game_replays_the_level()
    {
        using var run = new LevelRun(1, 360, "monsters/caught_level1.json");

        var chased = run.Read("chased.json");
        // The sight range tells a chase from a patrol: 99999 here, where the hunter is after the
        // player, against 7 in the sneaking test.
        Assert.Equal(99999f, chased.Field("Monsters/Hunter", "EnemeyAI", "sightRange").GetSingle());
        Assert.False(chased.Field("Monsters/Hunter", "EnemeyAI", "dead").GetBoolean());
        Assert.Equal(6f, chased.Field(Player, "PlayerMovement", "Sprint").GetSingle());

        var caught = run.Read("caught.json");
        Assert.True(caught.Field("Monsters/Hunter", "EnemeyAI", "dead").GetBoolean());
        // The catch is already recorded while the revive screen is still off, so the screen has to
        // come later than the catch.
        Assert.False(caught.Active("Monsters/Revive screen"));

        // 3.5 s after the catch: the revive screen, the player frozen and hidden, the camera on the head.
        var revive = run.Read("revive.json");
        Assert.True(revive.Active("Monsters/Revive screen"));
        foreach (var type in new[] { "PlayerMovement", "MouseLook", "Animationer", "Animator", "GameMenu" })
            Assert.False(revive.Enabled(Player, type), type);
        Assert.False(revive.Enabled("LocalGamePlayer/CameraHolder/CameraShake", "Animator"));
        Assert.False(revive.Active("LocalGamePlayer/Robot"));
        Assert.True(revive.Field(Player, "dead", "trues").GetBoolean());
        // The unit vector from the camera to the head. A dot product above 0.999 with the camera's
        // forward allows an error of about 2.6 degrees.
        var toHead = Vector3.Normalize(revive.Position("Monsters/Hunter/unamed/Hips/Torso/Head") - revive.Position(Camera));
        Assert.True(Vector3.Dot(revive.Forward(Camera), toHead) > 0.999f);
        Assert.Contains("info: kit: ADShowNative 109", revive.Log());

        // "Back to game" loaded level 1 afresh.
        var end = run.Read("end.json");
        Assert.Equal(1, end.Scene);
        Assert.False(end.Active("Monsters/Revive screen"));
        Assert.False(end.Field("Monsters/Hunter", "EnemeyAI", "dead").GetBoolean());
        Assert.True(end.Active("LocalGamePlayer/Robot"));
        Assert.True(end.Enabled(Player, "PlayerMovement"));
    }

    [Fact]
    public void Waiting_until_the_patrol_has_turned_east_the_player_slips_through_the_hub_to_the_exit()
    {
        using var run = new LevelRun(1, 1050, "monsters/sneak_level1.json");

        // At both moments the range is still 7, so the hunter has not gone over to the chase.
        foreach (var file in new[] { "waiting.json", "hub.json" })
        {
            var d = run.Read(file);
            Assert.Equal(1, d.Scene);
            Assert.Equal(7f, d.Field("Monsters/Hunter", "EnemeyAI", "sightRange").GetSingle());
        }
        Assert.InRange(run.Read("hub.json").Position(Player).Z, 20f, 34f);
        var end = run.Read("end.json");
        // Scene 2 can only come from reaching the exit, since a catch would have replayed level 1.
        Assert.Equal(2, end.Scene);
        Assert.Contains("info: Level2 Unlocked", run.Read("end.json").Log());
    }

    [Fact]
    public void Caught_in_the_offices_the_runner_reloads_level_two_after_its_wait()
    {
        // The runner sleeps until the three levers are pulled; then the player waits by its room.
        using var run = new LevelRun(2, 360, "monsters/caught_level2.json");

        var caught = run.Read("caught.json");
        Assert.Equal(2, caught.Scene);
        Assert.True(caught.Field("Monsters/Sleeper", "enemey3", "dead").GetBoolean());
        Assert.True(caught.Active("Monsters/Sleeper/Scream"));
        Assert.True(caught.Field(Player, "Deadlevel2", "trues").GetBoolean());
        Assert.False(caught.Active("LocalGamePlayer/Robot"));
        // Null means the snapshot holds no such object, not that it is switched off, so the reload
        // below happens without a revive screen.
        Assert.Null(caught.Object("Monsters/Revive screen"));

        var waiting = run.Read("waiting.json");
        Assert.True(waiting.Field("Monsters/Sleeper", "enemey3", "dead").GetBoolean());

        // The reload: a fresh level 2, its monster back asleep in the storage room's route.
        var end = run.Read("end.json");
        // The scene was 2 before the catch as well; the two cleared flags below are what show a
        // fresh load.
        Assert.Equal(2, end.Scene);
        Assert.False(end.Field("Monsters/Sleeper", "enemey3", "dead").GetBoolean());
        Assert.False(end.Field(Player, "Deadlevel2", "trues").GetBoolean());
        // Back at one of the lobby's spawn points.
        Assert.Contains(end.Position(Player), new[] { new Vector3(-2, 0, -1), new Vector3(2, 0, -1) });
    }
}
