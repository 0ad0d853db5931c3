/*
 * Checks which canvases survive a catch, first in small in-process levels and then in scripted
 * runs of level 1. The in-process tests build the canvases with Hud, put a matching monster and
 * death component in place with Death, let the start freeze pass and move the player onto the
 * monster. The scripted runs read state dumps taken at successive stages, from the chase to the
 * replayed level. Hiding is judged by the Canvas component's enabled state, not by whether its
 * object is active.
 */
using System.Numerics;
using Dimlight.Game.Monsters;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Monsters;

/// <summary>
/// The play HUD and the touch controls leave the screen at a catch, whichever death the level's
/// player carries; the captions stay.
/// </summary>
[Collection("game statics")]
public class DeathHudTests
{
    /// <summary>
    /// A HUD canvas with the watch on it, the captions on a canvas of their own below it, and the
    /// touch layout's canvas beside it, shown (as on a phone) or hidden (as off one).
    /// </summary>
    private static (Canvas Hud, Canvas Captions, Canvas Touch) Hud(MonsterLevel level, bool touchShown = true)
    {
        var hud = level.Scene.CreateObject("HUD");
        var canvas = hud.AddComponent<Canvas>();
        var touch = level.Scene.CreateObject("Touch").AddComponent<Canvas>();
        touch.Enabled = touchShown;
        hud.AddComponent(new DeathHud { hud = canvas, touchLayout = touch });
        // The captions are a child of the HUD object, so they can stay up only if the catch
        // switches off the HUD's Canvas component and leaves the object itself active.
        var captions = level.Scene.CreateObject("Captions", hud).AddComponent<Canvas>();
        return (canvas, captions, touch);
    }

    /// <summary>The level's monster of the kind the death component watches, and that component on the player.</summary>
    private static Component Death(MonsterLevel level, string form)
    {
        Component monster = form switch
        {
            "Deadlevel2" => level.Monster<enemey3>(Vector3.Zero, sight: 0.1f, attack: 0.1f),
            "deadlevel4" => level.Monster<enemey4>(Vector3.Zero, sight: 0.1f, attack: 0.1f),
            _ => level.Monster<EnemeyAI>(Vector3.Zero, sight: 0.1f, attack: 0.1f),
        };
        // These two death components hear of a catch through the manager, so the scene needs one;
        // the other two work without it.
        if (form is "dead" or "transformCam") level.Scene.CreateObject("Monsters").AddComponent<MosterManager>();
        Component death = form switch
        {
            "dead" => new dead { cam = level.Camera, playerbody = level.Body, CameraShake = level.Rig },
            "transformCam" => new transformCam { cam = level.Camera, playerbody = level.Body, CameraShake = level.Rig },
            "Deadlevel2" => new Deadlevel2 { cam = level.Camera, blink = level.Scene.CreateObject("Blink"), playerbody = level.Body, CameraShake = level.Rig },
            _ => new deadlevel4 { cam = level.Camera, blink = level.Scene.CreateObject("Blink"), PlayerBody = level.Body, CameraShake = level.Rig },
        };
        level.Player.AddComponent(death);
        return monster;
    }

    [Theory]
    [InlineData("dead")]
    [InlineData("transformCam")]
    [InlineData("Deadlevel2")]
    [InlineData("deadlevel4")]
    public void The_hud_and_the_touch_controls_go_in_the_frame_the_catch_is_seen_and_the_captions_stay(string form)
    {
        var level = new MonsterLevel();
        var (hud, captions, touch) = Hud(level);
        var monster = Death(level, form);
        // The wait lets the start freezes run out, so the HUD is seen up in normal play before the
        // catch takes it down.
        level.Run(5.5f);
        Assert.True(hud.Enabled, "the HUD is up before the catch");
        Assert.True(touch.Enabled, "the touch controls are up before the catch");

        level.PlacePlayer(monster.SceneObject.Position);
        level.Frames(1);
        // The four kinds are handled here as plain components, so the flag is read by its field
        // name.
        Assert.True(MonsterLevel.Get<bool>(monster, "dead"));
        Assert.False(hud.Enabled, "the HUD stays over the jump-scare");
        Assert.False(touch.Enabled, "the touch controls stay over the jump-scare");
        // Besides the enabled flag, the canvas must be out of the UI system's own list within the
        // same frame, while the captions must still be in it.
        Assert.DoesNotContain(hud, UiSystem.Of(level.Engine).Canvases);
        Assert.DoesNotContain(touch, UiSystem.Of(level.Engine).Canvases);
        Assert.Contains(captions, UiSystem.Of(level.Engine).Canvases);

        // Held through the death view and the revive screen's wait.
        level.Run(3.5f);
        Assert.False(hud.Enabled);
        Assert.False(touch.Enabled);
        Assert.True(captions.Enabled);
        Assert.Empty(level.Errors());
    }

    [Fact]
    public void Touch_controls_hidden_off_a_phone_stay_hidden_through_a_catch()
    {
        var level = new MonsterLevel();
        var (_, _, touch) = Hud(level, touchShown: false);
        var monster = Death(level, "dead");
        level.Run(1f);
        // Checked before the catch as well as after it: neither DeathHud's presence nor the catch
        // may switch on a touch layout that started hidden.
        Assert.False(touch.Enabled);
        level.PlacePlayer(monster.SceneObject.Position);
        level.Run(1f);
        Assert.False(touch.Enabled);
    }

    [Fact]
    public void Caught_in_the_basement_on_a_phone_the_touch_controls_are_gone_until_back_to_game_plays_the_level_again()
    {
        using var run = new LevelRun(1, 360, "monsters/caught_level1_touch.json", touch: true);
        const string Touch = "Level UI/Touch";

        // The touch canvas must read on, off, off and on again across the four dumps. The first
        // check matters because a layout that was never shown would pass the two middle ones.
        Assert.True(run.Read("chased.json").Enabled(Touch, "Canvas"), "the touch controls are up while the hunter chases");
        var caught = run.Read("caught.json");
        Assert.True(caught.Field("LocalGamePlayer", "dead", "trues").GetBoolean(), "the hunter did not catch the player");
        Assert.False(caught.Enabled(Touch, "Canvas"), "the touch controls stay over the jump-scare");
        var revive = run.Read("revive.json");
        Assert.True(revive.Active("Monsters/Revive screen"));
        Assert.False(revive.Enabled(Touch, "Canvas"), "the touch controls stay under the revive screen");
        var replayed = run.Read("end.json");
        // The scene number is compared too, so the canvas has to be back in level 1 itself and not
        // in some other scene that happens to have one.
        Assert.Equal(1, replayed.Scene);
        Assert.True(replayed.Enabled(Touch, "Canvas"), "the touch controls are not back when the level plays again");
    }

    [Fact]
    public void Caught_in_the_basement_the_hud_is_gone_until_back_to_game_plays_the_level_again()
    {
        using var run = new LevelRun(1, 360, "monsters/caught_level1.json");
        const string Hud = "Level UI/HUD", Captions = "Level UI/HUD/Captions";

        Assert.True(run.Read("chased.json").Enabled(Hud, "Canvas"));
        foreach (var file in new[] { "caught.json", "revive.json" })
        {
            var d = run.Read(file);
            Assert.False(d.Enabled(Hud, "Canvas"), file);
            // Both conditions are needed: a canvas can be enabled while its object is inactive,
            // and the captions sit below the HUD object that the catch affects.
            Assert.True(d.Enabled(Captions, "Canvas") && d.Active(Captions), file);
        }
        Assert.True(run.Read("revive.json").Active("Monsters/Revive screen"));
        var replayed = run.Read("end.json");
        Assert.Equal(1, replayed.Scene);
        Assert.True(replayed.Enabled(Hud, "Canvas"));
    }
}
