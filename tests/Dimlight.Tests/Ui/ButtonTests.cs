/*
 * Exercises Button through two ways in: simulated pointer input at a screen position, and a direct
 * call to Click. Handlers come from code listeners on onClick and from EventBinding entries that
 * name a target object, an optional component and a method. The tests cover the order in which the
 * two kinds run, when a button refuses a click, and what reaches the engine log when a binding
 * does not fit or a handler throws. Most of them start from OneButton, whose frame lets the button
 * start before handlers are added.
 */
using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Ui;

public class ButtonTests
{
    /// <summary>A menu with public handlers, as the game's components bind them.</summary>
    private sealed class Menu : Component
    {
        /// <summary>
        /// Records calls in order. OnStart writes here too, so tests that compare the list must
        /// filter out or expect "start".
        /// </summary>
        public readonly List<string> Calls = new();
        public void Play() => Calls.Add("Play");
        public void Quit() => Calls.Add("Quit");
        public void Fail() => throw new InvalidOperationException("broken handler");
        public override void OnStart() => Calls.Add("start");
    }

    /// <summary>
    /// Has a Play of its own, so a binding that picks the wrong component shows up as a count here.
    /// </summary>
    private sealed class OtherMenu : Component
    {
        public int Plays;
        public void Play() => Plays++;
    }

    private static (UiFixture f, Button button) OneButton()
    {
        var f = new UiFixture();
        // The box covers x from 100 to 300 and y from 100 to 180, so the clicks at (150, 120) in
        // these tests land on it.
        var button = f.Box("Play", 100, 100, 200, 80).AddComponent<Button>();
        f.Frame();
        return (f, button);
    }

    [Fact]
    public void Click_by_position_runs_handlers_until_they_are_removed()
    {
        var (f, button) = OneButton();
        int a = 0, b = 0;
        // Kept in a variable because RemoveListener needs a delegate equal to the one added; a
        // second lambda with the same body would not match.
        Action first = () => a++;
        button.onClick.AddListener(first);
        button.onClick.AddListener(() => b++);

        f.MouseClick(new Vector2(150, 120));
        button.onClick.RemoveListener(first);
        f.MouseClick(new Vector2(150, 120));
        button.onClick.RemoveAllListeners();
        f.MouseClick(new Vector2(150, 120));

        // The first click runs both handlers, the second just b's, and the third none, which
        // leaves a = 1 and b = 2.
        Assert.Equal((1, 2), (a, b));
    }

    [Fact]
    public void Not_interactable_or_hidden_button_ignores_clicks_by_position_and_by_script()
    {
        var (f, button) = OneButton();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        button.interactable = false;
        f.MouseClick(new Vector2(150, 120));
        Assert.False(button.Click());
        button.interactable = true;
        // Hides the canvas rather than the button, so the button has to notice an inactive parent.
        // interactable is back to true by now, which leaves hiding as the sole cause of the
        // refusal.
        f.CanvasObject.SetActive(false);
        Assert.Null(f.Ui.ClickAt(new Vector2(150, 120)));
        Assert.False(button.Click());
        f.CanvasObject.SetActive(true);
        Assert.True(button.Click());

        // The one click counted is the last, made after both conditions were lifted; the refused
        // ones were not queued up.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressing_on_the_button_and_lifting_elsewhere_is_no_click()
    {
        var (f, button) = OneButton();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        f.Input.MousePosition = new Vector2(150, 120);
        f.Input.SetKey(Dimlight.Platform.Input.Key.MouseLeft, true);
        f.Frame();
        Assert.True(button.IsPressed);
        // Moves off the 200×80 box while the key is still down. Press, move and release each get a
        // frame, so the button sees them as separate steps.
        f.Input.MousePosition = new Vector2(900, 900);
        f.Frame();
        f.Input.SetKey(Dimlight.Platform.Input.Key.MouseLeft, false);
        f.Frame();

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Scene_bindings_call_public_operations_by_name_before_code_handlers()
    {
        var (f, button) = OneButton();
        var menuObject = f.Scene.CreateObject("MainMenu");
        // Added before Menu on purpose: a search for "Play" by method name alone would meet this
        // component first.
        var other = menuObject.AddComponent<OtherMenu>();
        var menu = menuObject.AddComponent<Menu>();
        button.onClick.bindings.Add(new EventBinding { target = menuObject, component = "Menu", method = "Play" });
        // Names no component, so the method name decides: OtherMenu has no Quit, and Menu is
        // found.
        button.onClick.bindings.Add(new EventBinding { target = menuObject, method = "Quit" });
        button.onClick.AddListener(() => menu.Calls.Add("code"));

        // The bindings were added after the button's first frame, so this also shows that they are
        // picked up without a new start. The second click checks that the order repeats and
        // nothing is bound twice.
        Assert.True(button.Click());
        Assert.True(button.Click());

        Assert.Equal(new[] { "Play", "Quit", "code", "Play", "Quit", "code" }, menu.Calls.Where(c => c != "start"));
        Assert.Equal(0, other.Plays); // the component name picked Menu over the first component
    }

    [Theory]
    [InlineData("Plya", "", "no component on 'MainMenu' has a public operation 'Plya'")]
    [InlineData("OnStart", "", "no component on 'MainMenu' has a public operation 'OnStart'")]
    [InlineData("ToString", "", "no component on 'MainMenu' has a public operation 'ToString'")]
    [InlineData("Play", "Settings", "'MainMenu' has no component 'Settings'")]
    public void A_binding_that_fits_nothing_is_one_log_line_and_calls_nothing(string method, string component, string why)
    {
        // Does not use OneButton, because that runs a frame first; here the faulty binding must be
        // in place when the button starts.
        var f = new UiFixture();
        var menuObject = f.Scene.CreateObject("MainMenu");
        var menu = menuObject.AddComponent<Menu>();
        var button = f.Box("Play", 100, 100, 200, 80).AddComponent<Button>();
        button.onClick.bindings.Add(new EventBinding { target = menuObject, component = component, method = method });
        f.Frame(); // the button's start binds its handlers

        button.Click();
        button.Click();
        f.MouseClick(new Vector2(150, 120));

        // One start and three clicks meet the same faulty binding, yet a single line is expected,
        // so a broken menu does not fill the log.
        var lines = f.Engine.Log.Entries.Where(e => e.Text.Contains("cannot be bound")).ToList();
        Assert.Single(lines);
        Assert.Contains("Button on 'Canvas/Play': onClick handler", lines[0].Text);
        Assert.Contains(why, lines[0].Text);
        // OnStart ran once as the engine's own start call; a second "start" would mean that the
        // binding had reached it.
        Assert.Equal(new[] { "start" }, menu.Calls);
    }

    [Fact]
    public void A_binding_whose_target_is_gone_is_reported_and_a_new_target_is_bound()
    {
        var (f, button) = OneButton();
        var first = f.Scene.CreateObject("A");
        first.AddComponent<Menu>();
        var binding = new EventBinding { target = first, method = "Play" };
        button.onClick.bindings.Add(binding);
        Assert.True(button.Click());
        f.Scene.Destroy(first);
        // Runs a frame after Destroy so that the removal has taken effect before the next click.
        f.Frame();

        button.Click();
        var second = f.Scene.CreateObject("B").AddComponent<Menu>();
        // Changes the target inside the same binding object, so a button that kept its earlier
        // lookup result would miss the new menu.
        binding.target = second.SceneObject;
        button.Click();

        Assert.Contains(f.Engine.Log.Entries, e => e.Text.Contains("its target object is missing"));
        Assert.Equal(new[] { "Play" }, second.Calls.Where(c => c == "Play"));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        var (f, button) = OneButton();
        var menuObject = f.Scene.CreateObject("MainMenu");
        var menu = menuObject.AddComponent<Menu>();
        button.onClick.bindings.Add(new EventBinding { target = menuObject, method = "Fail" });
        button.onClick.AddListener(() => throw new InvalidOperationException("code handler broke"));
        // Added last, behind a binding and a listener that both throw, so "Quit" in the list
        // proves that the run went on past both kinds of failure.
        button.onClick.AddListener(menu.Quit);

        Assert.True(button.Click());

        Assert.Contains("Quit", menu.Calls);
        Assert.Contains(f.Engine.Log.Entries, e => e.Text.Contains("broken handler"));
        Assert.Contains(f.Engine.Log.Entries, e => e.Text.Contains("code handler broke"));
    }

    [Fact]
    public void A_handler_may_remove_itself_while_the_click_runs()
    {
        var (f, button) = OneButton();
        int calls = 0;
        Action? once = null;
        // The lambda removes itself through the variable that holds it, which is why the variable
        // is declared first and assigned afterwards.
        once = () => { calls++; button.onClick.RemoveListener(once!); };
        button.onClick.AddListener(once);
        button.onClick.AddListener(() => calls += 10);

        button.Click();
        button.Click();

        // The first click adds 1 + 10 and the second just 10, giving 21. Had the removal made the
        // running loop skip the next handler, the sum would be 11.
        Assert.Equal(21, calls);
    }
}
