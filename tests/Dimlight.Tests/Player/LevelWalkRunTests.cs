namespace Dimlight.Tests.Player;

/// <summary>
/// The basement played through from the menu by input alone, no placing: a stealth and an energy
/// item from the item buttons (taken again as they run low), the long way round to the key in the
/// coal store, back to the key door, up the stair, and level 2.
/// Once with the keyboard, once on the phone path with the joystick, the sprint button and the
/// item buttons pressed by fingers and clicks.
/// </summary>
public class LevelWalkRunTests
{
    private const string Player = "LocalGamePlayer";

    [Theory]
    [InlineData("player/walk_level1_keys.json", false)]
    [InlineData("player/walk_level1_touch.json", true)]
    public void From_a_spawn_point_of_the_basement_the_player_walks_to_the_exit_and_into_level_two(string script, bool touch)
    {
        using var run = new LevelRun(0, 1800, script, seed: 0, touch: touch);

        // The seed puts the player on the boiler room's third spawn point, facing north.
        var spawned = run.Read("spawned.json");
        Assert.Equal(1, spawned.Scene);
        Assert.Equal(new System.Numerics.Vector3(0, 0, 1), spawned.Position(Player));
        Assert.False(spawned.Active("Spawn/Point 3/Marker"));

        // Sprinting across the hub under both items: the stealth keeps the patrol off, the energy does not drain.
        var hub = run.Read("hub.json");
        Assert.InRange(hub.Position(Player).Z, 26f, 28f);
        Assert.InRange(hub.Position(Player).X, 2f, 8f);
        Assert.True(hub.Field(Player, "BuffManager", "isStealth").GetBoolean());
        Assert.True(hub.Field(Player, "BuffManager", "unlimitedEnergySwitch").GetBoolean());
        Assert.True(hub.Field(Player, "PlayerMovement", "Sprint").GetSingle() > 5.9f);
        if (touch)
        {
            Assert.True(hub.Field("Level UI/Touch/Sprint", "UIButtonSprint", "isPress").GetBoolean());
            Assert.True(hub.Field(Player, "PlayerMovement", "isSprint").GetBoolean());
        }
        else
        {
            Assert.False(hub.Enabled("Level UI/Touch", "Canvas"));
        }

        var store = run.Read("store.json");
        Assert.InRange(store.Position(Player).X, 48.5f, 50.5f);
        Assert.InRange(store.Position(Player).Z, 21f, 23f);

        var stairs = run.Read("stairs.json");
        Assert.Equal(1, stairs.Scene);
        Assert.True(stairs.Position(Player).Z > 35f, "the key door let the player through");
        Assert.True(stairs.Position(Player).Y > 3f, "the player climbed the stair");

        var end = run.Read("end.json");
        Assert.Equal(2, end.Scene);
        Assert.Contains("info: Level2 Unlocked", end.Log());
    }

    [Fact]
    public void The_pause_panel_stops_the_player_opens_the_settings_and_resumes_play()
    {
        using var run = new LevelRun(1, 120, "player/pause_level1.json", seed: 0);

        var paused = run.Read("paused.json");
        Assert.True(paused.Active("Level UI/Pause/Pause panel"));
        Assert.True(paused.Field(Player, "GameMenu", "gameMenu").GetBoolean());
        Assert.False(paused.Enabled(Player, "PlayerMovement"));
        Assert.False(paused.Enabled("LocalGamePlayer/CameraHolder/CameraShake", "Animationer"));

        var settings = run.Read("settings.json");
        Assert.True(settings.Active("Level UI/Pause/Settings"));
        Assert.False(settings.Active("Level UI/Pause/Pause panel"));

        var back = run.Read("back.json");
        Assert.False(back.Active("Level UI/Pause/Settings"));
        Assert.True(back.Active("Level UI/Pause/Pause panel"));

        var walking = run.Read("walking.json");
        Assert.False(walking.Active("Level UI/Pause/Pause panel"));
        Assert.True(walking.Enabled(Player, "PlayerMovement"));
        Assert.True(walking.Position(Player).Z > 2f);

        // The pause panel's restart starts the first level afresh.
        var end = run.Read("end.json");
        Assert.Equal(1, end.Scene);
        Assert.True(end.Position(Player).Z < 1.5f);
    }
}
