/*
 * Plays one touch-only run of the first level and checks the snapshots it leaves behind. The run
 * is a class fixture, so xUnit creates it once, hands it to the constructor for each test and
 * disposes it after the last. The tests only read named snapshots, so their order does not matter,
 * and through.json serves both as the end of the door test and as the state before the flashlight
 * is switched.
 */
namespace Dimlight.Tests.World;

/// <summary>The phone path through the basement's key door and the flashlight, with nothing but fingers on the screen.</summary>
public class UseButtonRunTests : IClassFixture<UseButtonRunTests.Run>
{
    private const string Player = "LocalGamePlayer";
    private const string Use = "Level UI/Touch/Use";
    private const string Prompt = "Level UI/HUD/Prompt/Label";

    /// <summary>One run of fixtures/world/key_door_level1_touch.json, shared by the tests below.</summary>
    public sealed class Run : IDisposable
    {
        internal readonly LevelRun Level = new(1, 150, "world/key_door_level1_touch.json", touch: true);

        public void Dispose() => Level.Dispose();
    }

    private readonly LevelRun _run;

    public UseButtonRunTests(Run shared) => _run = shared.Level;

    [Fact]
    public void The_basement_key_and_door_are_done_by_touch_alone()
    {
        var atKey = _run.Read("at_key.json");
        Assert.True(atKey.Active(Use));
        Assert.Equal("Take key", atKey.Field(Prompt, "Text", "text").GetString());

        var atDoor = _run.Read("at_door.json");
        Assert.True(atDoor.Field("Props/Key", "Key", "truesOpen").GetBoolean());
        Assert.True(atDoor.Active(Use));
        Assert.Equal("Unlock the door", atDoor.Field(Prompt, "Text", "text").GetString());

        // The key now sits in the lock and the Use button is hidden again, so the button is tied
        // to having something to use.
        var shut = _run.Read("shut.json");
        Assert.True(shut.Active("Props/Key door/Body/Key in lock"));
        Assert.False(shut.Active(Use));

        var through = _run.Read("through.json");
        Assert.True(through.Field("Props/Key door/Volume", "keyOpenDoor", "opening").GetBoolean());
        // The door's body stands at z 34 in this level, so z above 35 puts the player more than a
        // metre beyond it.
        Assert.True(through.Position(Player).Z > 35f, $"player at {through.Position(Player)}");
        Assert.DoesNotContain(through.Log(), l => l.StartsWith("error: ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_flashlight_button_switches_the_beam_off_and_dims_its_icon()
    {
        const string beam = "LocalGamePlayer/CameraHolder/CameraShake/Main Camera/Flashlight";
        const string icon = "Level UI/Touch/Flashlight/Icon";

        var before = _run.Read("through.json");
        Assert.True(before.Enabled(beam, "Light"));
        var torch = _run.Read("torch.json");
        Assert.False(torch.Enabled(beam, "Light"));
        // A count of exactly one also catches a single press that toggles or sounds twice.
        Assert.Equal(1, torch.Field("LocalGamePlayer/Flashlight click", "AudioSource", "playCount").GetInt32());
        Assert.True(Alpha(torch, icon) < Alpha(before, icon));
    }

    /// <summary>
    /// Reads the eighth and ninth characters of the colour text as hexadecimal, so "#FFFFFF80"
    /// gives 128. Text shorter than nine characters throws.
    /// </summary>
    private static int Alpha(LevelRun.Dump d, string path) => Convert.ToInt32(d.Field(path, "Image", "color").GetString()![7..9], 16);
}
