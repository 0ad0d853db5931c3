/*
 * Checks the basement's screen against dumps written during one scripted run of the game. The
 * nested Run fixture starts that run once, and the tests then only read its named dumps, so they
 * can run in any order. The constants are object paths from the scene's root, with parents
 * separated by slashes; renaming or moving an object in the level breaks the lookups here.
 */
namespace Dimlight.Tests.Player;

/// <summary>The basement's screen on a computer: flashlight, sprint energy, objective and items, from one scripted run.</summary>
public class PlayScreenRunTests : IClassFixture<PlayScreenRunTests.Run>
{
    private const string Beam = "LocalGamePlayer/CameraHolder/CameraShake/Main Camera/Flashlight";
    private const string Click = "LocalGamePlayer/Flashlight click";
    private const string Objective = "Level UI/HUD/Objective";
    private const string EnergyFrame = "Level UI/HUD/Energy";
    private const string EnergyFill = "Level UI/HUD/Energy/Fill";

    /// <summary>One run of fixtures/player/play_screen_level1.json, shared by the tests below.</summary>
    public sealed class Run : IDisposable
    {
        /// <summary>
        /// 270 is the number of frames to play, so the script's dumps have to fall within it.
        /// </summary>
        internal readonly LevelRun Level = new(1, 270, "player/play_screen_level1.json");

        /// <summary>
        /// xUnit disposes a class fixture after the last test of the class, so the dumps stay
        /// readable until then.
        /// </summary>
        public void Dispose() => Level.Dispose();
    }

    private readonly LevelRun _run;

    /// <summary>
    /// xUnit makes a new instance of this class for each test but passes the same fixture, so the
    /// game is not run again.
    /// </summary>
    public PlayScreenRunTests(Run run) => _run = run.Level;

    [Fact]
    public void F_switches_the_flashlight_off_and_on_with_a_click_each_time()
    {
        Assert.True(_run.Read("start.json").Enabled(Beam, "Light"));

        var dark = _run.Read("dark.json");
        Assert.False(dark.Enabled(Beam, "Light"));
        Assert.Equal("flashlight_click", dark.Field(Click, "AudioSource", "clip").GetString());
        // The play count adds up over the run: 1 after switching off and 2 after switching on
        // again, so each switch played the click exactly once.
        Assert.Equal(1, dark.Field(Click, "AudioSource", "playCount").GetInt32());

        var lit = _run.Read("lit.json");
        Assert.True(lit.Enabled(Beam, "Light"));
        Assert.Equal(2, lit.Field(Click, "AudioSource", "playCount").GetInt32());
    }

    // The dump writes a colour as #rrggbbaa; the bar fades by its alpha.
    private static int Alpha(LevelRun.Dump d, string path) => Convert.ToInt32(d.Field(path, "Image", "color").GetString()![7..9], 16);

    [Theory]
    // dump, whether the energy bar shows, whether its fill is below full
    [InlineData("start.json", false, false)]
    [InlineData("sprinting.json", true, true)]
    [InlineData("rested.json", false, false)]
    public void The_energy_bar_shows_while_the_sprint_energy_is_below_full_and_fades_when_full(string dump, bool shows, bool spent)
    {
        var d = _run.Read(dump);
        // Frame and fill are separate images, so both alphas are checked; one left visible alone
        // would fail.
        Assert.Equal(shows, Alpha(d, EnergyFrame) > 0);
        Assert.Equal(shows, Alpha(d, EnergyFill) > 0);
        Assert.Equal(spent, d.Field(EnergyFill, "Image", "fillAmount").GetDouble() < 1);
        // Energy stands still while run is set, so a false here means the bar is judged with the
        // energy free to drain and refill.
        Assert.False(d.Field("LocalGamePlayer", "PlayerMovement", "run").GetBoolean());
    }

    /// <summary>
    /// The rows come from one run, so the same text in the first and last row means it went away
    /// and came back.
    /// </summary>
    [Theory]
    // dump, the objective's text: at the start, gone after its seconds, back on Tab
    [InlineData("start.json", "Find the key to the stairwell")]
    [InlineData("later.json", "")]
    [InlineData("asked.json", "Find the key to the stairwell")]
    public void The_objective_shows_at_the_start_and_on_Tab(string dump, string text) =>
        Assert.Equal(text, _run.Read(dump).Field(Objective, "Text", "text").GetString());

    [Fact]
    public void On_a_computer_the_items_show_their_keys_and_names_and_a_taken_buff_shows_in_the_row()
    {
        var start = _run.Read("start.json");
        Assert.False(start.Enabled("Level UI/Touch", "Canvas"));
        Assert.True(start.Enabled("Level UI/HUD", "Canvas"));
        Assert.Equal("1  Adrenaline", start.Field("Level UI/HUD/Items/Item 1/Label", "Text", "text").GetString());
        Assert.Equal("2  Shadow Veil", start.Field("Level UI/HUD/Items/Item 2/Label", "Text", "text").GetString());
        // The entry is inactive before the buff is taken, which ties its appearance in the later
        // dump to taking it.
        Assert.False(start.Active("Level UI/HUD/Buffs/Buff 0"));

        var buff = _run.Read("buff.json");
        Assert.True(buff.Active("Level UI/HUD/Buffs/Buff 0"));
        Assert.Equal("icon_energy", buff.Field("Level UI/HUD/Buffs/Buff 0", "Image", "overrideSprite").GetString());
        // The prefix is matched by exact case at the start of a line, so a line that merely
        // mentions an error elsewhere does not fail the test.
        Assert.DoesNotContain(buff.Log(), l => l.StartsWith("error: ", StringComparison.Ordinal));
    }
}
