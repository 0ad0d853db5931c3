/*
 * Exercises MainMenu as a switchboard of panels, together with the intro's timing, skipping and
 * quitting. Build makes a menu whose panels are put into MainMenu's fields by reflection, and
 * Shown then lists the active ones after a handler has run. Timed behaviour is checked by running
 * the world to just before and just after a mark and looking at panels and loads. One test uses a
 * bare engine with a record library instead, because it needs buff records on disk and repeated
 * visits to the menu.
 */
using Dimlight.Game.Buffs;
using Dimlight.Game.Flow;
using Dimlight.Platform.App;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Flow;

// The menu refills the process-wide buff catalogue when it is created.
[Collection(GameStatics.Name)]
public class MainMenuTests
{
    /// <summary>
    /// Keeps the panels by field name, so that tests can look at one after MainMenu's own reference
    /// to it has changed.
    /// </summary>
    private sealed class Menu
    {
        public FlowWorld World = null!;
        public MainMenu Main = null!;
        public readonly Dictionary<string, SceneObject> Panels = new();

        public string Shown() => string.Join(" ", Panels.Where(p => p.Value.ActiveSelf).Select(p => p.Key));
    }

    /// <summary>
    /// Each name must match a public field of MainMenu exactly, since GetField returns null
    /// otherwise and the setup throws. The order here is also the order in which Shown lists the
    /// panels.
    /// </summary>
    private static readonly string[] PanelNames = ["levelsystem", "LodingScreen", "mainMenu", "Option", "ComingSoon", "Video", "video1", "sound", "videomanager"];

    /// <summary>A menu scene with every panel shown at first, so the start's switching is visible.</summary>
    private static Menu Build(bool loaderOnLoadingPanel = false)
    {
        var menu = new Menu();
        menu.World = new FlowWorld(scene =>
        {
            var root = scene.CreateObject("Menu");
            menu.Main = root.AddComponent<MainMenu>();
            foreach (var name in PanelNames)
            {
                var panel = scene.CreateObject(name, root);
                menu.Panels[name] = panel;
                typeof(MainMenu).GetField(name)!.SetValue(menu.Main, panel);
            }
            if (loaderOnLoadingPanel)
            {
                // The panel is switched off before the loader is added, so the loader does not
                // start with the menu but waits until the panel is shown.
                menu.Panels["LodingScreen"].SetActive(false);
                menu.Panels["LodingScreen"].AddComponent<loading>();
            }
        });
        // The first frame lets MainMenu start and switch the panels, so every test begins from the
        // opened menu.
        menu.World.Step();
        return menu;
    }

    [Fact]
    public void Opening_the_menu_shows_the_main_panel_and_the_sound_only_and_sets_thirty_frames_and_a_free_cursor()
    {
        var menu = Build();
        // The coming-soon notice is left as the scene has it.
        Assert.Equal("mainMenu ComingSoon sound", menu.Shown());
        Assert.Equal(30, menu.World.App.TargetFrameRate);
        Assert.Equal(CursorLock.None, menu.World.App.CursorLockState);
    }

    /// <summary>
    /// Each case starts from the freshly opened menu. Play swaps the main panel for the level
    /// select, whereas openLoading lays the loading panel over a main panel that stays active.
    /// </summary>
    [Theory]
    [InlineData("Play", "ComingSoon levelsystem sound")]
    [InlineData("OptionOpen", "ComingSoon Option sound")]
    [InlineData("OpenComingSoon", "ComingSoon sound")]
    [InlineData("InfoOpen", "ComingSoon sound")]
    [InlineData("OpenMutiplayer", "ComingSoon sound")]
    [InlineData("openLoading", "LodingScreen mainMenu ComingSoon sound")]
    [InlineData("Hostgame", "LodingScreen mainMenu ComingSoon sound")]
    [InlineData("Lobbiesopen", "mainMenu ComingSoon sound")]
    public void Each_handler_switches_its_panels(string handler, string shown)
    {
        var menu = Build();
        typeof(MainMenu).GetMethod(handler)!.Invoke(menu.Main, null);
        // Both sides are sorted because the expected names are not written in panel order; only
        // the set of active panels matters.
        Assert.Equal(shown.Split(' ').OrderBy(s => s), menu.Shown().Split(' ').OrderBy(s => s));
    }

    [Fact]
    public void Every_return_to_the_menu_refills_the_catalogue_and_sets_thirty_frames_again()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "So", "Buff"));
        // One record is enough: its ID, 101, is the key expected in the catalogue after each
        // visit.
        File.WriteAllText(Path.Combine(folder.Path, "So", "Buff", "101.json"),
            """{ "type": "StealthBuff", "ID": 101, "Name": "Shadow", "_BUFFINHERITOR": "StealthBuff", "duration": 15 }""");
        var engine = new Engine();
        engine.SetService(new Platform.Records.RecordLibrary(folder.Path, Platform.Records.RecordRegistry.FromAssemblies(typeof(DataManager).Assembly), engine.Log));
        engine.SceneBuilder = (e, index) =>
        {
            var scene = new Scene(e, index, "scene " + index) { Building = true };
            if (index != 0) return scene;
            var main = scene.CreateObject("Menu").AddComponent<MainMenu>();
            foreach (var name in PanelNames) typeof(MainMenu).GetField(name)!.SetValue(main, scene.CreateObject(name));
            return scene;
        };
        var app = AppService.Of(engine);
        for (int visit = 0; visit < 2; visit++)
        {
            engine.LoadSceneNow(0);
            engine.Frame(0.1f);
            Assert.Equal(new[] { 101 }, DataManager.Instance.Buffs.Keys);
            Assert.Equal(30, app.TargetFrameRate);
            // Emptying the catalogue and changing the rate between visits makes the second pass
            // meaningful: leftovers from the first could not satisfy it.
            DataManager.Instance.Buffs.Clear();
            app.TargetFrameRate = 60;
            engine.LoadSceneNow(1);
            engine.Frame(0.1f);
        }
    }

    [Fact]
    public void Closing_the_settings_restores_only_the_main_panel()
    {
        var menu = Build();
        menu.Main.Play();
        // Opening the settings hides the level select that Play had shown, and closing them goes
        // to the main panel instead of back to that select.
        menu.Main.OptionOpen();
        Assert.False(menu.Panels["levelsystem"].ActiveSelf);
        menu.Main.OptionClose();
        Assert.Equal("mainMenu ComingSoon sound", menu.Shown());
        menu.Main.Play();
        menu.Main.levelsystemback();
        menu.Main.CloseComingSoon();
        Assert.Equal("mainMenu sound", menu.Shown());
    }

    [Fact]
    public void An_intro_left_to_run_shows_the_second_video_at_five_seconds_and_the_loading_panel_at_thirty_five_without_a_load()
    {
        var menu = Build();
        menu.Main.VideoOpen();
        Assert.True(menu.Panels["Video"].ActiveSelf);
        Assert.True(menu.Panels["videomanager"].ActiveSelf);
        Assert.False(menu.Panels["mainMenu"].ActiveSelf);
        // The steps add up to 4.9, 5.1, 34.9 and 35.1 s, one pair around each mark. The last 10 s
        // show that the loading panel alone loads nothing when no loader sits on it.
        menu.World.Run(4.9f);
        Assert.False(menu.Panels["video1"].ActiveSelf);
        menu.World.Run(0.2f);
        Assert.True(menu.Panels["video1"].ActiveSelf);
        menu.World.Run(29.8f);
        Assert.False(menu.Panels["LodingScreen"].ActiveSelf);
        menu.World.Run(0.2f);
        Assert.True(menu.Panels["LodingScreen"].ActiveSelf);
        Assert.False(menu.Panels["videomanager"].ActiveSelf);
        menu.World.Run(10f);
        Assert.Empty(menu.World.Loads);
    }

    [Fact]
    public void An_untouched_intro_reaches_the_first_level_when_the_loader_sits_on_the_loading_panel()
    {
        var menu = Build(loaderOnLoadingPanel: true);
        menu.Main.VideoOpen();
        menu.World.Run(34.9f);
        Assert.Empty(menu.World.Loads);
        // The loading panel appears at 35 s and wakes its loader, so 35.2 s in total leaves it a
        // few frames to load level 1.
        menu.World.Run(0.3f);
        Assert.Equal(new[] { 1 }, menu.World.Loads);
        Assert.Contains("ADShowNative 102", menu.World.Commands());
    }

    /// <summary>
    /// Both cases expect the same panel and the same 3 s wait, so skipping does not depend on a
    /// running intro.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Skip_shows_the_loading_panel_at_once_and_loads_the_first_level_three_seconds_later(bool introPlaying)
    {
        var menu = Build();
        if (introPlaying)
        {
            menu.Main.VideoOpen();
            menu.World.Run(10f);
        }
        menu.Main.Skip();
        Assert.True(menu.Panels["LodingScreen"].ActiveSelf);
        Assert.False(menu.Panels["videomanager"].ActiveSelf);
        // After 10 s of intro the second video is already showing, and Skip leaves it on; without
        // an intro it was never shown.
        Assert.Equal(introPlaying, menu.Panels["video1"].ActiveSelf);
        menu.World.Run(2.9f);
        Assert.Empty(menu.World.Loads);
        menu.World.Run(0.2f);
        Assert.Equal(new[] { 1 }, menu.World.Loads);
    }

    [Fact]
    public void Quit_goes_to_the_kit_and_a_missing_panel_is_one_error_line()
    {
        var menu = Build();
        menu.Main.Quit();
        Assert.Equal(1, menu.World.Kit.QuitRequests);

        // Clearing the field makes OptionOpen fail inside a button click. The failure has to end
        // in the log, not escape from Click, and a second identical click must not add another
        // entry. The message names the field, which tells whoever reads the log what is
        // unassigned.
        menu.Main.Option = null;
        var button = FlowWorld.Button(menu.World.Scene, "Settings");
        button.onClick.AddListener(menu.Main.OptionOpen);
        button.Click();
        button.Click();
        menu.World.Step();
        var errors = menu.World.Engine.Log.Entries.Where(e => e.Level == Platform.Diagnostics.LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.Contains("'Option'", errors[0].Text);
    }
}
