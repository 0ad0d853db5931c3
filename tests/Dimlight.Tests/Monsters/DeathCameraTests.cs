/*
 * Small in-process levels put a monster's dead flag up, by contact or by hand, and follow it to
 * the manager and on to the death camera. The manager scans the monsters as frames run and hands
 * the dead one's head to whatever is registered in PlayerDeadAction, then clears that slot; the
 * camera registers itself there. Tests therefore build monsters, manager and camera first, run
 * past the camera's start freeze, and then raise the flag. The control string and the camera
 * builder are shared with the pause tests.
 */
using System.Numerics;
using Dimlight.Game.Flow;
using Dimlight.Game.Monsters;
using Dimlight.Game.Player;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.Monsters;

/// <summary>The monster manager's pairing and report, and the death camera that turns to the head.</summary>
[Collection("game statics")]
public class DeathCameraTests
{
    /// <summary>Which of the seven controls are on, in the order movement, look, driver, animator, menu, rig animator, rig driver.</summary>
    internal static string Controls(MonsterLevel level)
    {
        var p = level.Player;
        bool[] on =
        [
            p.GetComponent<PlayerMovement>()!.Enabled, p.GetComponent<MouseLook>()!.Enabled, p.GetComponent<Animationer>()!.Enabled,
            p.GetComponent<Animator>()!.Enabled, p.GetComponent<GameMenu>()!.Enabled,
            level.Rig.GetComponent<Animator>()!.Enabled, level.Rig.GetComponent<Animationer>()!.Enabled,
        ];
        // One digit per control in the array's order, so "0100010" means that look and the rig's
        // animator are on and the other five off. Reordering the array changes the meaning of each
        // expected string.
        return string.Concat(Array.ConvertAll(on, b => b ? "1" : "0"));
    }

    internal static T DeathCamera<T>(MonsterLevel level) where T : RealthDeath, new()
    {
        // The references are set before the component joins the player, so whatever it does on
        // being added already finds them.
        var camera = new T { cam = level.Camera, playerbody = level.Body, CameraShake = level.Rig };
        level.Player.AddComponent(camera);
        return camera;
    }

    [Theory]
    [InlineData("dead", "0100010")]
    [InlineData("transformCam", "0000011")]
    public void The_start_freeze_holds_its_controls_for_a_tenth_of_a_second_then_gives_back_all(string form, string frozen)
    {
        var level = new MonsterLevel();
        level.Scene.CreateObject("Monsters").AddComponent<MosterManager>();
        if (form == "dead") DeathCamera<dead>(level); else DeathCamera<transformCam>(level);

        // The checks fall at 0.02, 0.09 and 0.13 seconds, on either side of the tenth of a second,
        // so a freeze that is clearly shorter or longer fails.
        level.Engine.Frame(0.02f);
        Assert.Equal(frozen, Controls(level));
        level.Engine.Frame(0.07f);
        Assert.Equal(frozen, Controls(level));
        level.Engine.Frame(0.04f);
        Assert.Equal("1111111", Controls(level));
    }

    [Fact]
    public void A_catch_freezes_every_control_hides_the_body_and_keeps_the_camera_on_the_head()
    {
        var level = new MonsterLevel();
        var m = level.Monster<EnemeyAI>(new Vector3(0, 0, 0), sight: 0.1f, attack: 0.1f);
        level.Scene.CreateObject("Monsters").AddComponent<MosterManager>();
        var camera = DeathCamera<dead>(level);
        // Half a second outlasts the start freeze, so the zeros checked below come from the catch
        // and not from the level's opening.
        level.Run(0.5f);
        level.PlacePlayer(new Vector3(0, 0, 0.2f));
        level.Frames(1);

        Assert.True(m.dead);
        Assert.True(camera.trues);
        Assert.Equal("0000000", Controls(level));
        Assert.False(level.Body.ActiveSelf);
        var head = level.Scene.FindWithTag("Monster")!;
        Assert.Same(head, camera.Target);
        for (int i = 0; i < 10; i++)
        {
            level.Frames(1);
            // Both vectors have length one, so a dot product above 0.9999 allows less than one
            // degree between the view and the head.
            var toHead = Vector3.Normalize(head.Position - level.Camera.Position);
            Assert.True(Vector3.Dot(level.Camera.Forward, toHead) > 0.9999f, $"frame {i}");
        }
        // The jump-scare moves the head; the camera goes with it.
        head.Position += new Vector3(0.5f, -0.3f, 0);
        level.Frames(1);
        Assert.True(Vector3.Dot(level.Camera.Forward, Vector3.Normalize(head.Position - level.Camera.Position)) > 0.9999f);
    }

    [Fact]
    public void The_revive_screen_comes_up_three_seconds_after_the_catch()
    {
        // No manager or death camera is built here, so the screen has to come up from the
        // monster's own catch. It is still hidden after 2.9 seconds and shown by 3.1.
        var level = new MonsterLevel();
        var m = level.Monster<Enemey2>(Vector3.Zero, sight: 0.1f, attack: 0.1f);
        var screen = level.Scene.CreateObject("Revive");
        screen.AddComponent<UIReBrith>();
        screen.SetActive(false);
        level.Frames(2);
        level.PlacePlayer(new Vector3(0, 0, 0.2f));
        level.Frames(1);
        Assert.True(m.dead);

        level.Run(2.9f);
        Assert.False(screen.ActiveSelf);
        level.Run(0.2f);
        Assert.True(screen.ActiveSelf);
    }

    [Fact]
    public void The_manager_pairs_by_scene_order_and_reports_the_first_dead_monster_once()
    {
        var level = new MonsterLevel();
        var a = level.Monster<EnemeyAI>(new Vector3(-10, 0, 0));
        var b = level.Monster<Enemey2>(new Vector3(10, 0, 0));
        var manager = level.Scene.CreateObject("Monsters").AddComponent<MosterManager>();
        var reported = new List<SceneObject?>();
        level.Frames(1);
        Assert.Equal(new EnemeyBase?[] { a, b }, manager.Mosters);
        // Heads and monsters are matched by index: slot 1 must hold b's own head, because a report
        // looks up the head by the dead monster's place.
        Assert.Same(b.SceneObject.FindDescendant("Head"), manager.MostersHead[1]);

        // Both flags go up together, yet three frames give one report, for a: the scan takes the
        // first dead monster in order, and clearing the action keeps later frames from repeating
        // it.
        a.dead = true;
        b.dead = true;
        manager.PlayerDeadAction = reported.Add;
        level.Frames(3);
        Assert.Equal(new[] { a.SceneObject.FindDescendant("Head") }, reported);
        Assert.Null(manager.PlayerDeadAction);

        // Registered after the catch: the flag is still up, so the next scan reports it.
        manager.PlayerDeadAction = reported.Add;
        level.Frames(1);
        Assert.Equal(2, reported.Count);
    }

    [Fact]
    public void Re_enabling_the_death_camera_registers_it_again_and_a_standing_catch_is_handled_again()
    {
        var level = new MonsterLevel();
        var m = level.Monster<EnemeyAI>(Vector3.Zero);
        var manager = level.Scene.CreateObject("Monsters").AddComponent<MosterManager>();
        var camera = DeathCamera<dead>(level);
        level.Run(0.3f);
        m.dead = true;
        level.Frames(1);
        Assert.True(camera.trues);
        Assert.Null(manager.PlayerDeadAction);

        // The body is shown again by hand, so finding it hidden after the next frame proves that
        // the standing catch was handled a second time.
        level.Body.SetActive(true);
        camera.Enabled = false;
        camera.Enabled = true;
        Assert.NotNull(manager.PlayerDeadAction);
        level.Frames(1);
        Assert.False(level.Body.ActiveSelf);
    }

    [Fact]
    public void A_monster_object_without_its_component_no_longer_hides_the_monsters_after_it()
    {
        var level = new MonsterLevel();
        var broken = level.Scene.CreateObject("Statue");
        // The statue carries both tags but no monster component, and comes before the real
        // monster. The manager has to pass over it and still pair the real monster with its own
        // head, not with the statue's.
        broken.Tag = "Monster1";
        var brokenHead = level.Scene.CreateObject("Statue head", broken);
        brokenHead.Tag = "Monster";
        var real = level.Monster<EnemeyAI>(new Vector3(5, 0, 5));
        var manager = level.Scene.CreateObject("Monsters").AddComponent<MosterManager>();
        var reported = new List<SceneObject?>();
        manager.PlayerDeadAction = reported.Add;

        real.dead = true;
        level.Frames(3);

        Assert.Equal(new[] { real.SceneObject.FindDescendant("Head") }, reported);
        var errors = level.Errors();
        // Three frames have run, so a single line also shows that the broken object is not
        // reported anew on each scan.
        Assert.Single(errors);
        Assert.Contains("'Statue'", errors[0]);
    }

    [Fact]
    public void A_monster_without_a_head_is_still_watched_and_its_catch_freezes_the_player()
    {
        var level = new MonsterLevel();
        var first = level.Monster<EnemeyAI>(new Vector3(-5, 0, 5));
        var second = level.Monster<EnemeyAI>(new Vector3(5, 0, 5));
        second.SceneObject.FindDescendant("Head")!.Tag = "Untagged";
        first.SceneObject.FindDescendant("Head")!.Tag = "Untagged";
        // Both monsters answer to this path and the lookup has to give the first, so its head
        // alone gets the tag back. The null expected in slot 1 rests on that.
        level.Scene.FindPath("EnemeyAI")!.FindDescendant("Head")!.Tag = "Monster";
        var manager = level.Scene.CreateObject("Monsters").AddComponent<MosterManager>();
        var camera = DeathCamera<dead>(level);
        level.Run(0.3f);
        Assert.Null(manager.MostersHead[1]);
        Assert.Single(level.Errors());

        second.dead = true;
        level.Frames(3);
        // With no head to turn to, the catch must still reach the camera and hide the body, and it
        // must add no error to the one already logged for the missing head.
        Assert.True(camera.trues);
        Assert.False(level.Body.ActiveSelf);
        Assert.Single(level.Errors());
    }

    [Fact]
    public void Without_a_manager_the_death_camera_never_turns()
    {
        var level = new MonsterLevel();
        var m = level.Monster<EnemeyAI>(Vector3.Zero);
        var camera = DeathCamera<dead>(level);
        level.Run(0.3f);
        // The flag is up for three frames with the camera in place, but nothing carries it there:
        // the camera does not watch monsters itself.
        m.dead = true;
        level.Frames(3);
        Assert.False(camera.trues);
        Assert.Equal("1111111", Controls(level));
    }

    [Fact]
    public void The_trigger_follower_turns_its_transform_to_the_player_after_the_first_entry()
    {
        var level = new MonsterLevel();
        var statue = level.Scene.CreateObject("Statue");
        statue.Position = new Vector3(0, 0, 0);
        var face = level.Scene.CreateObject("Face", statue);
        face.LocalPosition = new Vector3(0, 1.5f, 0);
        // The box reaches one metre from the statue along x and z, so the player is outside at x =
        // 6, inside at x = 0.5 and outside again at z = -8.
        statue.AddComponent(new Platform.Physics.BoxCollider { isTrigger = true, size = new Vector3(2, 2, 2), center = new Vector3(0, 1, 0) });
        var follower = statue.AddComponent<transformMonster>();
        follower.cam = face;
        level.PlacePlayer(new Vector3(6, 0, 0));
        level.Frames(3);
        Assert.False(follower.trues);
        // The player stands along +X, so a dot product below 0.5 means the face is still more than
        // 60 degrees away from that direction.
        Assert.True(Vector3.Dot(face.Forward, Vector3.UnitX) < 0.5f);

        level.PlacePlayer(new Vector3(0.5f, 0, 0));
        level.Frames(2);
        level.PlacePlayer(new Vector3(0, 0, -8));
        level.Frames(2);
        // The player has already left the box, so the first entry must latch: the face goes on
        // following from outside.
        Assert.True(follower.trues);
        Assert.Same(level.Player, follower.Target);
        Assert.True(Vector3.Dot(face.Forward, Vector3.Normalize(level.Player.Position - face.Position)) > 0.9999f);
    }
}
