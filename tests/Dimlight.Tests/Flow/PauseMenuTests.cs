/*
 * Tests the pause menu on a small player rig: what it stops and resumes, how Escape steps through
 * its panels, when it asks for an advert and which scenes its buttons load. Rig builds the player,
 * the menu and a recording kit and runs one frame; the tests then tap keys or call the menu
 * directly and read its flag, panels and player components. A tapped key is acted on only when a
 * frame runs, while direct calls take effect at once.
 */
using Dimlight.Game.Ads;
using Dimlight.Platform.App;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;
using Dimlight.Tests.Player;

namespace Dimlight.Tests.Flow;

[Collection("game statics")]
public class PauseMenuTests
{
    private static (PlayerRig rig, HeadlessKit kit) Rig()
    {
        // Instances are kept in statics, so those of an earlier rig must be forgotten before a new
        // one is built.
        PlayerRig.ForgetInstances();
        var rig = new PlayerRig();
        var kit = new HeadlessKit();
        rig.Engine.SetService(new PublishingKit(rig.Engine, kit));
        // Scenes are built empty on demand, so a load by index works without content and shows
        // only in ActiveSceneIndex.
        rig.Engine.SceneBuilder = (e, i) => new Scene(e, i, "level " + i);
        rig.Frame();
        return (rig, kit);
    }

    /// <summary>The five player components the menu switches, in its order.</summary>
    private static Component[] Five(PlayerRig rig) => [rig.Movement, rig.BodyDriver, rig.BodyAnimator, rig.RigDriver, rig.RigAnimator];

    /// <summary>
    /// Checks the five switched components against the expected state, and that the look, buffs,
    /// menu and shake stay enabled either way.
    /// </summary>
    private static void AssertPlayerRunning(PlayerRig rig, bool running)
    {
        foreach (var c in Five(rig)) Assert.True(c.Enabled == running, $"{c} enabled {c.Enabled}");
        // Never switched by the menu: the look (it reads the flag), the buffs, the menu itself.
        Assert.True(rig.Look.Enabled && rig.Buffs.Enabled && rig.Menu.Enabled && rig.Shake.Enabled);
    }

    [Fact]
    public void The_panel_starts_closed_and_Escape_opens_and_closes_it_stopping_only_the_player()
    {
        var (rig, kit) = Rig();
        Assert.False(rig.Panel.ActiveSelf);
        // The cursor is locked first, so that the later check for None shows that opening the
        // panel released it.
        AppService.Of(rig.Engine).CursorLockState = CursorLock.Locked;

        rig.Input.TapKey(Key.Escape);
        rig.Frame();
        Assert.True(rig.Menu.gameMenu);
        Assert.True(rig.Panel.ActiveSelf);
        Assert.Equal(CursorLock.None, AppService.Of(rig.Engine).CursorLockState);
        AssertPlayerRunning(rig, false);
        // Escape asks the kit for nothing.
        Assert.Empty(kit.Commands);

        // Paused, the player does not walk.
        var at = rig.Player.Position;
        rig.Input.SetKey(Key.W, true);
        rig.Run(10);
        // W has been held for ten frames, so an unchanged position shows that movement is really
        // stopped.
        Assert.Equal(at, rig.Player.Position);

        rig.Input.TapKey(Key.Escape);
        rig.Frame();
        Assert.False(rig.Menu.gameMenu);
        Assert.False(rig.Panel.ActiveSelf);
        AssertPlayerRunning(rig, true);
    }

    [Fact]
    public void Game_time_runs_on_behind_the_panel()
    {
        var (rig, _) = Rig();
        int ticks = 0;
        var ticker = rig.Scene.CreateObject("Clock").AddComponent<Ticker>();
        ticker.StartRoutine(Tick());
        IEnumerator<Wait> Tick()
        {
            // The routine waits on game time, so its count would stand still if the menu stopped
            // the clock.
            while (true) { yield return Wait.Seconds(0.5f); ticks++; }
        }
        rig.Input.TapKey(Key.Escape);
        rig.RunSeconds(2.1f);
        Assert.True(rig.Menu.gameMenu);
        // In 2.1 seconds the waits end near 0.5, 1.0, 1.5 and 2.0, which gives 4; the spare 0.1
        // keeps rounding from losing the last one.
        Assert.Equal(4, ticks);
        // Whole-number division: any count from 60 to 89 frames gives 2.
        Assert.Equal(2, ticker.Frames / 30);
    }

    [Fact]
    public void The_touch_menu_button_asks_for_an_advert_on_every_press_and_leaves_the_panel_open()
    {
        var (rig, kit) = Rig();
        Assert.True(rig.MenuButton.Click());
        Assert.True(rig.Menu.gameMenu);
        AssertPlayerRunning(rig, false);
        // The second press comes with the panel already open. Unlike Escape, the button does not
        // toggle, but it asks for an advert again.
        Assert.True(rig.MenuButton.Click());
        Assert.True(rig.Panel.ActiveSelf);
        Assert.Equal([("TestADInterstitial", ""), ("TestADInterstitial", "")], kit.Commands);
    }

    [Fact]
    public void Escape_steps_back_from_the_settings_to_the_pause_panel_then_to_play_and_back_to_game_leaves_the_settings()
    {
        var (rig, _) = Rig();
        rig.Menu.StopGame();
        rig.Menu.OptionOpen();
        Assert.True(rig.Settings.ActiveSelf);
        // The settings replace the pause panel while gameMenu stays true, so the player remains
        // stopped.
        Assert.False(rig.Panel.ActiveSelf);
        Assert.True(rig.Menu.gameMenu);
        // This Escape must only swap the settings for the pause panel; play resumes with the next
        // one.
        rig.Input.TapKey(Key.Escape);
        rig.Frame();
        Assert.False(rig.Settings.ActiveSelf);
        Assert.True(rig.Panel.ActiveSelf);
        Assert.True(rig.Menu.gameMenu);
        AssertPlayerRunning(rig, false);
        rig.Frame();
        rig.Input.TapKey(Key.Escape);
        rig.Frame();
        Assert.False(rig.Panel.ActiveSelf);
        Assert.False(rig.Menu.gameMenu);
        AssertPlayerRunning(rig, true);

        rig.Menu.StopGame();
        rig.Menu.OptionOpen();
        rig.Menu.BackToGame();
        Assert.True(rig.Settings.ActiveSelf);
        Assert.False(rig.Panel.ActiveSelf);
        Assert.False(rig.Menu.gameMenu);
        AssertPlayerRunning(rig, true);

        rig.Menu.OptionClose();
        Assert.False(rig.Settings.ActiveSelf);
        Assert.True(rig.Panel.ActiveSelf);
    }

    [Theory]
    [InlineData("Restart", 1)]
    [InlineData("MainMenu", 0)]
    public void Restart_loads_the_first_level_and_main_menu_the_menu_scene(string button, int index)
    {
        var (rig, _) = Rig();
        rig.Engine.LoadSceneNow(3);
        // The menu of the third level, built on the third level's scene.
        var (rig3, _) = Rig();
        if (button == "Restart") rig3.Menu.Restart(); else rig3.Menu.MainMenu();
        // The index is read only after a frame has run, which gives the requested load its turn.
        rig3.Frame();
        Assert.Equal(index, rig3.Engine.ActiveSceneIndex);
        Assert.Equal(3, rig.Engine.ActiveSceneIndex);
    }

    [Fact]
    public void A_disabled_menu_neither_reads_Escape_nor_keeps_the_touch_button()
    {
        var (rig, kit) = Rig();
        rig.Menu.Enabled = false;
        rig.Input.TapKey(Key.Escape);
        rig.Frame();
        // The click itself still succeeds, but the disabled menu has let go of the button, so no
        // panel opens and no advert is asked for.
        Assert.True(rig.MenuButton.Click());
        Assert.False(rig.Menu.gameMenu);
        Assert.False(rig.Panel.ActiveSelf);
        Assert.Empty(kit.Commands);
        // Enabled again, the button is taken over once more, as its only handler.
        rig.Menu.Enabled = true;
        // A second round of disabling and enabling would show a handler that was left behind: the
        // count would then be above 1.
        rig.Menu.Enabled = false;
        rig.Menu.Enabled = true;
        Assert.Equal(1, rig.MenuButton.onClick.ListenerCount);
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// Counts the frames in which the component was updated, as a second witness beside the
        /// routine that time goes on.
        /// </summary>
        public int Frames;
        public override void OnFrame() => Frames++;
    }
}
