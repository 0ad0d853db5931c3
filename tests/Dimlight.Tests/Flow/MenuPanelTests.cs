/*
 * Works the main menu scene in-process with scripted clicks and key taps, and checks which panels
 * are active, what progress stays stored and which commands reach the publishing kit. Each test
 * creates its own Menu, which writes preferences, loads scene 0 and lets it settle. Click and
 * Press then act on it and step the engine themselves, so an assertion can follow them directly.
 * Objects are found by their scene path, so renaming one in the scene content breaks the tests
 * that name it. The class belongs to the "game statics" collection, whose classes xUnit does not
 * run in parallel with one another.
 */
using Dimlight.Bot;
using Dimlight.Game.Ads;
using Dimlight.Game.Flow;
using Dimlight.Platform.Input;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Flow;

/// <summary>The shipped main menu's panels worked by keyboard and mouse: Escape steps back, and clearing the saved data asks first.</summary>
[Collection("game statics")]
public class MenuPanelTests
{
    internal sealed class Menu : IDisposable
    {
        /// <summary>
        /// Owned by this object: Dispose ends the host, so each test holds its Menu in a using
        /// declaration.
        /// </summary>
        private readonly ThrowawayHost _host;

        /// <summary>The menu of a player who has set the brightness already, unless <paramref name="firstStart"/>.</summary>
        public Menu(int? levelsUnlocked = null, bool firstStart = false)
        {
            // Property initializers run before the constructor body, so Kit already exists when
            // this callback hands it to the engine.
            _host = new ThrowawayHost(0, 1, RepoContent.Folder, engine => engine.SetService(new PublishingKit(engine, Kit)));
            if (levelsUnlocked is int stored) Engine.Preferences.SetInt(LevelSystem.ProgressKey, stored);
            if (!firstStart) Engine.Preferences.SetFloat(SettingKeys.Brightness, SettingKeys.DefaultBrightness);
            // The scene is loaded after the preferences are written, so its components start from
            // the stored values. With firstStart and no stored levels nothing was written, and
            // this load is skipped.
            if (levelsUnlocked != null || !firstStart) Engine.LoadSceneNow(0);
            Frames(2);
        }

        public HeadlessKit Kit { get; } = new();

        public Engine Engine => _host.Engine;

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Engine.Frame(1f / 30f);
        }

        /// <summary>
        /// ActiveInHierarchy is also false when a parent is hidden, so this tells whether the panel
        /// can be seen, not just its own flag. The path must exist; a missing object throws instead
        /// of counting as hidden.
        /// </summary>
        public bool Shown(string path) => Engine.Scene.FindPath(path)!.ActiveInHierarchy;

        public void Click(string path)
        {
            // The button is clicked through its component, not by a pointer at a screen position.
            // What lies on top of it is therefore not tested here; a test that cares about that
            // raycasts for itself.
            Assert.True(Engine.Scene.FindPath(path)!.GetComponent<Button>()!.Click(), path + " could not be clicked");
            Frames(1);
        }

        public void Press(Key key)
        {
            Engine.Input.TapKey(key);
            Frames(2);
        }

        /// <summary>The level buttons' interactable flags, "1" for open, after the select has been shown.</summary>
        public string LevelButtons()
        {
            // Inactive objects are searched too, so the flags can be read while the select is
            // closed. The digits follow the order of the buttons array: "1000" means that only the
            // first is open.
            var select = Engine.Scene.FindFirst<LevelSystem>(includeInactive: true)!;
            return string.Concat(select.buttons.Select(b => b.interactable ? "1" : "0"));
        }

        public List<string> Commands() => Kit.Commands.Select(c => c.Command).ToList();

        public List<string> Errors() => Engine.Log.Entries.Where(e => e.Level == Platform.Diagnostics.LogLevel.Error).Select(e => e.Text).ToList();

        public void Dispose() => _host.Dispose();
    }

    private const string Main = "Menu Canvas/Main";
    private const string About = "Menu Canvas/About";
    private const string Question = "Menu Canvas/Clear data confirm";

    [Theory]
    [InlineData("Menu Canvas/Main/Settings", "Menu Canvas/Settings")]
    [InlineData("Menu Canvas/Main/Play", "Menu Canvas/Level select")]
    [InlineData("Menu Canvas/Main/Character", "Menu Canvas/Character")]
    [InlineData("Menu Canvas/Main/About", About)]
    [InlineData("Menu Canvas/Main/Night shift", "Menu Canvas/Coming soon")]
    public void Escape_closes_the_open_panel_and_returns_to_the_main_panel_where_it_does_nothing(string button, string panel)
    {
        // Each case opens one panel from the main panel. The second Escape then falls on the main
        // panel itself, which must stay open and must not send the kit its quit command.
        using var menu = new Menu();
        menu.Click(button);
        Assert.True(menu.Shown(panel));
        Assert.False(menu.Shown(Main));

        menu.Press(Key.Escape);
        Assert.False(menu.Shown(panel));
        Assert.True(menu.Shown(Main));

        menu.Press(Key.Escape);
        Assert.True(menu.Shown(Main));
        Assert.DoesNotContain("ADShowQuit", menu.Commands());
        Assert.Empty(menu.Errors());
    }

    [Theory]
    [InlineData("Menu Canvas/Settings/Controls", "Menu Canvas/Settings/Controls panel")]
    [InlineData("Menu Canvas/Settings/Sound button", "Menu Canvas/Settings/Sound")]
    public void Escape_closes_a_panel_over_the_settings_first_then_the_settings(string button, string panel)
    {
        using var menu = new Menu();
        menu.Click("Menu Canvas/Main/Settings");
        menu.Click(button);
        Assert.True(menu.Shown(panel));

        // One press closes only the topmost panel; the settings beneath need a press of their own.
        menu.Press(Key.Escape);
        Assert.False(menu.Shown(panel));
        Assert.True(menu.Shown("Menu Canvas/Settings"));

        menu.Press(Key.Escape);
        Assert.False(menu.Shown("Menu Canvas/Settings"));
        Assert.True(menu.Shown(Main));
        Assert.Empty(menu.Errors());
    }

    [Fact]
    public void Escape_closes_the_question_over_the_about_panel_first_then_the_about_panel()
    {
        // Progress of 3 is stored so that the last assertion can tell that leaving the question
        // with Escape erased nothing.
        using var menu = new Menu(levelsUnlocked: 3);
        menu.Click("Menu Canvas/Main/About");
        menu.Click("Menu Canvas/About/Clear data");
        Assert.True(menu.Shown(Question) && menu.Shown(About));

        menu.Press(Key.Escape);
        Assert.False(menu.Shown(Question));
        Assert.True(menu.Shown(About));
        menu.Press(Key.Escape);
        Assert.False(menu.Shown(About));
        Assert.True(menu.Shown(Main));
        Assert.Equal(3, menu.Engine.Preferences.GetInt(LevelSystem.ProgressKey));
    }

    [Theory]
    [InlineData("click Erase", true)]
    [InlineData("Enter", true)]
    [InlineData("click Keep", false)]
    [InlineData("Escape", false)]
    public void Clearing_the_saved_data_asks_first_and_an_erase_shows_in_the_level_select_when_the_quit_is_cancelled(string answer, bool erases)
    {
        // Two answers erase and two keep, each pair once by mouse and once by key. All four must
        // end with the question closed and the About panel still open.
        using var menu = new Menu(levelsUnlocked: 4);
        // The level select has been seen with every floor open.
        menu.Click("Menu Canvas/Main/Play");
        Assert.Equal("1111", menu.LevelButtons());
        menu.Click("Menu Canvas/Level select/Back");

        menu.Click("Menu Canvas/Main/About");
        // The centre of the Back button is taken while nothing covers it, and the same point is
        // raycast again once the question is open. The hit changes from the button to the
        // question.
        var aboutBack = menu.Engine.Scene.FindPath("Menu Canvas/About/Back")!.GetComponent<Widget>()!.ScreenRect.Center;
        Assert.Equal("Menu Canvas/About/Back", UiSystem.Of(menu.Engine).Raycast(aboutBack)?.Path);
        menu.Click("Menu Canvas/About/Clear data");
        // Asking erases nothing, and the About panel's buttons are behind the question's shade.
        Assert.True(menu.Shown(Question));
        Assert.Equal(4, menu.Engine.Preferences.GetInt(LevelSystem.ProgressKey));
        Assert.Empty(menu.Kit.Commands.FindAll(c => c.Command == "ADShowTost"));
        Assert.Equal(Question, UiSystem.Of(menu.Engine).Raycast(aboutBack)?.Path);

        switch (answer)
        {
            case "click Erase": menu.Click(Question + "/Box/Erase"); break;
            case "click Keep": menu.Click(Question + "/Box/Keep"); break;
            case "Enter": menu.Press(Key.Enter); break;
            default: menu.Press(Key.Escape); break;
        }
        Assert.False(menu.Shown(Question));
        Assert.True(menu.Shown(About));
        // An erase removes the key altogether; it does not store a lower number.
        Assert.Equal(!erases, menu.Engine.Preferences.HasKey(LevelSystem.ProgressKey));
        // The command is compared together with its text: exactly one toast after an erase, none
        // after a refusal.
        Assert.Equal(erases ? 1 : 0, menu.Kit.Commands.Count(c => c == ("ADShowTost", AdTest.ClearedToast)));

        // The kit's quit is cancelled (this kit never quits): the player goes back to the level select.
        menu.Click("Menu Canvas/About/Back");
        menu.Click("Menu Canvas/Main/Play");
        // The select was already shown with four open floors, so "1000" proves that it reads the
        // progress again when reopened. The advert offer appears only in the erased case, where
        // floors are locked.
        Assert.Equal(erases ? "1000" : "1111", menu.LevelButtons());
        Assert.Equal(erases, menu.Shown("Menu Canvas/Level select/Ad offer"));
        Assert.Empty(menu.Errors());
    }
}
