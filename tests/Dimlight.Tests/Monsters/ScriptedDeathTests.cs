/*
 * Drives the death cameras, the monsters' timed scene loads, the ragdoll and the revive screen in
 * small worlds built in code by MonsterLevel. A test builds its objects, steps frames to get past
 * start-up, causes a catch by moving the player onto the monster or by setting its flag, and steps
 * on to see what follows. Scene loads are read from level.Loads, and comparing the whole list also
 * catches a load that comes twice. Timed events are checked just before and just after they are
 * due, so the lengths of the runs add up and changing one shifts the later checks.
 */
using System.Numerics;
using Dimlight.Game.Ads;
using Dimlight.Game.Monsters;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Monsters;

/// <summary>The offices' and the ward's deaths, the timed reloads of their monsters, ragdolls and the revive screen.</summary>
[Collection("game statics")]
public class ScriptedDeathTests
{
    /// <summary>
    /// Sets the references before the component is added to the player, so it has them from its
    /// first moment there. The two types spell the body field differently, playerbody and
    /// PlayerBody, hence two initialisers. Any kind other than "Deadlevel2" gives a deadlevel4.
    /// </summary>
    private static Component Watcher(MonsterLevel level, string kind, SceneObject blink)
    {
        Component c = kind == "Deadlevel2"
            ? new Deadlevel2 { cam = level.Camera, blink = blink, playerbody = level.Body, CameraShake = level.Rig }
            : new deadlevel4 { cam = level.Camera, blink = blink, PlayerBody = level.Body, CameraShake = level.Rig };
        level.Player.AddComponent(c);
        return c;
    }

    [Theory]
    [InlineData("Deadlevel2", 0.5f, false)]
    [InlineData("deadlevel4", 5f, true)]
    public void The_start_freeze_holds_the_player_but_not_the_view_and_then_hides_the_blink(string kind, float seconds, bool showsBlink)
    {
        var level = new MonsterLevel();
        var blink = level.Scene.CreateObject("Blink");
        // Off from the start, so finding it on after one frame shows that the death camera
        // switched it on.
        blink.SetActive(false);
        Watcher(level, kind, blink);

        level.Frames(1);
        Assert.Equal(showsBlink, blink.ActiveSelf);
        // One digit for each control, 1 for enabled. The start freeze leaves two of the seven on,
        // while the catch in the next test turns off all seven.
        Assert.Equal("0100010", DeathCameraTests.Controls(level));
        // Together with the next run this brackets the end of the freeze: with 5 seconds, the
        // controls are still held at about 4.9 and free again by about 5.05.
        level.Run(seconds - 0.1f);
        Assert.Equal("0100010", DeathCameraTests.Controls(level));
        level.Run(0.15f);
        Assert.False(blink.ActiveSelf);
        Assert.Equal("1111111", DeathCameraTests.Controls(level));
    }

    [Theory]
    [InlineData("Deadlevel2")]
    [InlineData("deadlevel4")]
    public void After_the_catch_the_player_stays_frozen_and_the_camera_follows_the_head_from_the_next_frame(string kind)
    {
        var level = new MonsterLevel();
        var blink = level.Scene.CreateObject("Blink");
        // Each death camera is tried with its own monster type. The tiny sight and attack ranges
        // keep the monster from catching anyone until the player is put on top of it.
        Component monster = kind == "Deadlevel2"
            ? level.Monster<enemey3>(Vector3.Zero, sight: 0.1f, attack: 0.1f)
            : level.Monster<enemey4>(Vector3.Zero, sight: 0.1f, attack: 0.1f);
        var watcher = Watcher(level, kind, blink);
        // Outlasts the longer start freeze, 5 seconds for deadlevel4, so controls found off below
        // are off because of the catch.
        level.Run(5.5f);
        var cameraBefore = level.Camera.Rotation;
        level.PlacePlayer(monster.SceneObject.Position);
        level.Frames(1);

        Assert.True(MonsterLevel.Get<bool>(watcher, "trues"));
        Assert.Equal("0000000", DeathCameraTests.Controls(level));
        Assert.False(level.Body.ActiveSelf);
        // In the frame of the catch the view has not moved yet; it turns to the head one frame
        // later.
        Assert.Equal(cameraBefore, level.Camera.Rotation);
        level.Frames(1);
        // The object tagged "Monster" is the one the camera looks at, while the watcher's monster
        // field, checked at the end, holds the monster's root. The limit of 0.9999 allows under
        // one degree of error.
        var head = level.Scene.FindWithTag("Monster")!;
        Assert.True(Vector3.Dot(level.Camera.Forward, Vector3.Normalize(head.Position - level.Camera.Position)) > 0.9999f);

        // Anything that switches a control back on is undone in the next frame.
        level.Movement.Enabled = true;
        level.Frames(1);
        Assert.False(level.Movement.Enabled);
        Assert.Same(monster.SceneObject, MonsterLevel.Get<SceneObject>(watcher, "monster"));
    }

    [Theory]
    [InlineData("Deadlevel2")]
    [InlineData("deadlevel4")]
    public void While_the_monster_sleeps_with_its_body_hidden_the_watch_waits_without_a_word(string kind)
    {
        var level = new MonsterLevel();
        Component monster = kind == "Deadlevel2"
            ? level.Monster<enemey3>(new Vector3(10, 0, 10))
            : level.Monster<enemey4>(new Vector3(10, 0, 10));
        monster.SceneObject.FindChild("unamed")!.SetActive(false);
        monster.Enabled = false;
        var watcher = Watcher(level, kind, level.Scene.CreateObject("Blink"));
        // Six seconds outlast both start freezes, so the watch also runs for a while past its
        // freeze with the body hidden, and must log no error for it.
        level.Run(6);
        Assert.Empty(level.Errors());

        // Woken and catching: the watch finds the head again and the death view follows.
        monster.SceneObject.FindChild("unamed")!.SetActive(true);
        // The flag is set by hand while the monster component stays disabled, so the death view
        // has to follow from the flag alone.
        MonsterLevel.Set(monster, "dead", true);
        level.Frames(2);
        Assert.True(MonsterLevel.Get<bool>(watcher, "trues"));
        Assert.False(level.Body.ActiveSelf);
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(1, 2)]
    public void An_enemey3_catch_loads_its_scene_after_its_whole_seconds(int seconds, int scene)
    {
        var level = new MonsterLevel();
        var m = level.Monster<enemey3>(Vector3.Zero, sight: 0.1f, attack: 0.1f);
        m.time = seconds;
        // A decoy: if the scene were read at the moment of the catch, the load would be 9 instead
        // of the value set afterwards.
        m.scene = 9;
        level.Frames(2);
        level.PlacePlayer(new Vector3(0, 0, 0.2f));
        level.Engine.Frame(0.02f);
        Assert.True(m.jumpscaresound!.ActiveSelf);
        m.scene = scene; // the value when the wait ends counts

        // With 2 seconds, nothing may load by 1.9 after the catch, and exactly one load must have
        // come by 2.1.
        level.Run(seconds - 0.1f);
        Assert.Empty(level.Loads);
        level.Run(0.2f);
        Assert.Equal(new[] { scene }, level.Loads);
    }

    [Fact]
    public void An_enemey4_catch_reloads_the_fourth_level_after_six_seconds_whichever_level_it_is_in()
    {
        var level = new MonsterLevel();
        // Unlike enemey3 above, no time or scene is set here; the six seconds and scene 4 come
        // from enemey4 itself.
        var m = level.Monster<enemey4>(Vector3.Zero, sight: 0.1f, attack: 0.1f);
        level.Frames(2);
        level.PlacePlayer(new Vector3(0, 0, 0.2f));
        level.Engine.Frame(0.02f);
        Assert.True(m.dead);

        level.Run(5.9f);
        Assert.Empty(level.Loads);
        level.Run(0.2f);
        Assert.Equal(new[] { 4 }, level.Loads);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void A_ragdoll_holds_its_parts_as_set_every_frame_and_falls_limp_when_freed(bool kinematic, bool colliders, bool falls)
    {
        var level = new MonsterLevel();
        var body = level.Scene.CreateObject("Victim");
        body.Position = new Vector3(5, 1.5f, 5);
        var chest = level.Scene.CreateObject("Chest", body);
        chest.AddComponent(new BoxCollider { size = new Vector3(0.4f, 0.6f, 0.25f) });
        var chestBody = chest.AddComponent<Rigidbody>();
        var head = level.Scene.CreateObject("Head", chest);
        head.LocalPosition = new Vector3(0, 0.45f, 0);
        head.AddComponent(new SphereCollider { radius = 0.12f });
        var headBody = head.AddComponent<Rigidbody>();
        // The head's centre is 0.45 above the chest's and the anchor 0.15 below the head's, so the
        // joint sits at 0.3, the top face of the 0.6 tall chest box.
        head.AddComponent(new BallJoint { connectedBody = chestBody, anchor = new Vector3(0, -0.15f, 0) });
        var doll = body.AddComponent(new DiedRagDoll { setRigidbodyState = kinematic, setColliderState = colliders });

        level.Frames(1);
        // Both settings are turned to the opposite of what the doll was given. They can only read
        // right at the end if the doll sets them again after its first frame.
        headBody.isKinematic = !kinematic;
        head.GetComponent<SphereCollider>()!.Enabled = !colliders;
        level.Run(2);

        Assert.Equal(kinematic, headBody.isKinematic);
        Assert.Equal(colliders, head.GetComponent<SphereCollider>()!.Enabled);
        Assert.Equal(colliders, chest.GetComponent<BoxCollider>()!.Enabled);
        // The chest starts at a height of 1.5, so only a doll whose bodies are not kinematic can
        // get below 0.5 in the two seconds.
        Assert.Equal(falls, chest.Position.Y < 0.5f);
        Assert.True(doll.Enabled);
    }

    /// <summary>
    /// Builds the screen inactive and hands it over that way, so a test can still change its
    /// references before the first activation. The kit is registered first, so the commands sent by
    /// the screen can be read back from it.
    /// </summary>
    private static (MonsterLevel level, SceneObject panel, Button back, Button menu, HeadlessKit kit) RevivePanel()
    {
        var level = new MonsterLevel();
        var kit = new HeadlessKit();
        level.Engine.SetService(new PublishingKit(level.Engine, kit));
        var panel = level.Scene.CreateObject("Revive");
        panel.SetActive(false);
        var back = level.Scene.CreateObject("Back", panel).AddComponent<Button>();
        var menu = level.Scene.CreateObject("Menu", panel).AddComponent<Button>();
        panel.AddComponent(new UIReBrith { BackToGame = back, MainMenu = menu, currentLevelIdx = 3, mainMenuLevelIdx = 0 });
        return (level, panel, back, menu, kit);
    }

    [Theory]
    [InlineData("back", 3)]
    [InlineData("menu", 0)]
    public void The_revive_screen_asks_for_a_native_advert_and_its_buttons_load_their_scenes(string button, int expected)
    {
        var (level, panel, back, menu, kit) = RevivePanel();
        panel.SetActive(true);
        // Switching the screen off and on again must ask for a second advert but leave one
        // listener on each button; a doubled listener would act twice on one click.
        panel.SetActive(false);
        panel.SetActive(true);
        level.Frames(1);

        Assert.Equal(2, kit.Commands.FindAll(c => c == ("ADShowNative", "109")).Count);
        Assert.Equal(1, back.onClick.ListenerCount);
        Assert.Equal(1, menu.onClick.ListenerCount);
        (button == "back" ? back : menu).Click();
        level.Frames(1);
        Assert.Equal(new[] { expected }, level.Loads);
    }

    [Fact]
    public void A_revive_screen_without_a_button_sends_no_advert_and_says_which()
    {
        var (level, panel, _, _, kit) = RevivePanel();
        // The panel has not been active yet, so the gap is already there when the screen first
        // comes on.
        panel.GetComponent<UIReBrith>()!.MainMenu = null;
        panel.SetActive(true);
        level.Frames(1);

        // One missing button is enough to hold back the advert, even though the other button is
        // set.
        Assert.Empty(kit.Commands);
        Assert.Contains(level.Errors(), e => e.Contains("MainMenu"));
    }
}
