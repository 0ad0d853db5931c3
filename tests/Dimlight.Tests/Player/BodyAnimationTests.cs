/*
 * Feeds keys, mouse and joystick into a PlayerRig and checks what reaches the animators and the
 * camera. The rig carries two animation drivers, one for the body and one for the rig, each with
 * its own animator, and several tests require both to agree. Tests start a fresh rig, set input,
 * run frames and then read parameters, since input has no effect until a frame has run. The camera
 * tests follow the head bob, either with the real controller or with FakeMotion feeding it a set
 * speed.
 */
using System.Numerics;
using Dimlight.Game.Player;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.Player;

/// <summary>
/// Animationer.Instance is static, so these tests share a collection; xUnit does not run tests of
/// one collection in parallel.
/// </summary>
[Collection("game statics")]
public class BodyAnimationTests
{
    /// <summary>
    /// Lists the parameters that are true in the order of this array, whatever order they were set
    /// in; none gives an empty string.
    /// </summary>
    private static string Flags(Animator a) =>
        string.Join(",", new[] { "isWalking", "isBackWalk", "isLeft", "isRight", "isRunning" }.Where(a.GetBool));

    [Theory]
    [InlineData(0f, 0f, "")]
    [InlineData(0.7f, 0.7f, "isWalking,isRight")]
    [InlineData(-0.7f, 0.7f, "isWalking,isLeft")]
    [InlineData(-0.7f, -0.7f, "isBackWalk,isLeft")]
    [InlineData(0f, -1f, "isBackWalk")]
    public void The_joystick_sets_the_walking_parameters_of_both_drivers(float h, float v, string expected)
    {
        var rig = PlayerRig.Started();
        rig.PushStick(h, v);
        rig.Run(2);
        Assert.Equal(expected, Flags(rig.BodyAnimator));
        Assert.Equal(expected, Flags(rig.RigAnimator));
    }

    [Fact]
    public void Keys_walk_and_run_the_body_into_its_running_state()
    {
        var rig = PlayerRig.Started();
        rig.Input.SetKey(Key.W, true);
        rig.Input.SetKey(Key.LeftShift, true);
        rig.RunSeconds(1f);
        Assert.Equal("isWalking,isRunning", Flags(rig.BodyAnimator));
        Assert.Equal("Run", rig.BodyAnimator.state);
        Assert.Equal("Run", rig.RigAnimator.state);
        rig.Input.SetKey(Key.W, false);
        rig.Input.SetKey(Key.LeftShift, false);
        rig.RunSeconds(1f);
        Assert.Equal("Idle", rig.BodyAnimator.state);
    }

    [Fact]
    public void With_the_energy_exhausted_and_sprint_held_running_flickers_frame_by_frame()
    {
        var rig = PlayerRig.Started();
        rig.Input.SetKey(Key.LeftShift, true);
        // Just over the 6 that the chase test expects as the full reserve. Shift alone drains it
        // here, with no walking key held.
        rig.RunSeconds(6.2f);
        Assert.Equal(0f, rig.BodyDriver.Sprint);
        // Four frames give three comparisons. Which value comes first is left open; what must hold
        // is that neighbours differ.
        var seen = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            rig.Frame();
            // The rig's controller: on the body the movement's own exhaustion also writes "isRunning".
            seen.Add(rig.RigAnimator.GetBool("isRunning"));
        }
        // The exhaustion writes false, and the next frame's change check writes true again.
        for (int i = 1; i < seen.Count; i++) Assert.NotEqual(seen[i - 1], seen[i]);
    }

    [Fact]
    public void While_chased_the_sprint_parameter_stays_full_on_both_drivers()
    {
        var rig = PlayerRig.Started();
        rig.Input.SetKey(Key.LeftShift, true);
        // Drains part of the reserve first, so the 6 read at the end shows that it was refilled
        // and then held with shift still down.
        rig.RunSeconds(3f);
        // What a monster that sees the player writes.
        rig.Movement.run = true;
        rig.BodyDriver.run = true;
        rig.RigDriver.run = true;
        rig.RunSeconds(5f);
        Assert.Equal(6f, rig.BodyDriver.Sprint);
        Assert.Equal(6f, rig.RigDriver.Sprint);
        Assert.Equal(6f, rig.BodyAnimator.GetFloat("Sprint"));
        Assert.Equal(6f, rig.RigAnimator.GetFloat("Sprint"));
    }

    [Fact]
    public void The_first_driver_to_start_is_the_registered_one()
    {
        var rig = PlayerRig.Started();
        Assert.Same(rig.BodyDriver, Animationer.Instance);
    }

    [Fact]
    public void The_keyboard_only_driver_ignores_the_joystick()
    {
        var rig = PlayerRig.Started();
        var a = rig.Scene.CreateObject("Keyboard body").AddComponent(new Animator { controller = "player/body" }) as Animator;
        a!.SceneObject.AddComponent<CameraAnimation>();
        rig.PushStick(1f, 1f);
        rig.Run(2);
        Assert.Equal("", Flags(a));
        rig.Input.SetKey(Key.S, true);
        rig.Input.SetKey(Key.D, true);
        // The on-screen sprint button still counts for this driver, although the stick pushed
        // above does not.
        rig.SprintButton.isPress = true;
        rig.Run(1);
        Assert.Equal("isBackWalk,isRight,isRunning", Flags(a));
    }

    [Theory]
    [InlineData(2.9f, true, false)]   // just below the toggle speed
    [InlineData(4f, false, false)]    // airborne
    [InlineData(4f, true, true)]
    public void The_head_bobs_only_moving_fast_enough_on_the_ground(float speed, bool grounded, bool bobs)
    {
        var rig = PlayerRig.Started();
        // Nothing moves the controller; the stand-in sets its motion just before a fresh bob reads it.
        rig.Movement.Enabled = false;
        // The rig's own bob writes to the same camera and would blur what the fresh one does.
        rig.Shake.Enabled = false;
        rig.Player.AddComponent(new FakeMotion { speed = speed, grounded = grounded, controller = rig.Controller });
        var shake = new CameraShake { _camera = rig.Camera, _cameraHolder = rig.Holder };
        rig.Player.AddComponent(shake);
        // Keeps the largest distance over 30 frames, because a bob swings back through rest and
        // the last frame alone could read near zero.
        float moved = 0f;
        var rest = shake._startPos;
        for (int i = 0; i < 30; i++)
        {
            rig.Frame();
            moved = MathF.Max(moved, Vector3.Distance(rig.Camera.LocalPosition, rest));
        }
        if (bobs) Assert.True(moved > 0.01f, $"moved {moved}");
        else Assert.True(moved < 1e-4f, $"moved {moved}");
    }

    [Fact]
    public void The_camera_eases_back_to_rest_and_stays_aimed_fifteen_units_ahead_while_running()
    {
        var rig = PlayerRig.Started();
        rig.Input.SetKey(Key.W, true);
        rig.Input.SetKey(Key.LeftShift, true);
        // Turns the view first, so the aim is checked along a direction that is not simply
        // straight ahead.
        rig.Input.AddMouseDelta(new Vector2(120, -80));
        for (int i = 0; i < 45; i++)
        {
            rig.Frame();
            var focus = rig.Shake.FocusTarget()!.Value;
            var p = rig.Player.Position;
            // Takes the holder's height but not the camera's own position, so the aim point must
            // not bob with the head.
            var expected = new Vector3(p.X, p.Y + rig.Holder.LocalPosition.Y, p.Z) + rig.Holder.Forward * 15f;
            Assert.True(Vector3.Distance(focus, expected) < 1e-3f);
            // A dot product of 0.9999 allows about 0.8 degrees between the camera's forward and
            // the line to the focus.
            var toFocus = Vector3.Normalize(focus - rig.Camera.Position);
            // The rig's own bob moves the camera a few centimetres after the aim: well under a degree.
            Assert.True(Vector3.Dot(toFocus, rig.Camera.Forward) > 0.9999f, $"frame {i}: aim off by {Vector3.Dot(toFocus, rig.Camera.Forward)}");
        }
        // Makes sure the player really ran; standing still, the loop above would have proved
        // little.
        Assert.True(rig.Controller.velocity.Length() > 5f);
        // Shift stays down: without a walking key the camera must still come to rest.
        rig.Input.SetKey(Key.W, false);
        rig.RunSeconds(8f);
        Assert.True(Vector3.Distance(rig.Camera.LocalPosition, rig.Shake._startPos) < 1e-3f);
    }

    /// <summary>Stands in for a controller's measured motion: sets its velocity and grounding before the bob reads them.</summary>
    private sealed class FakeMotion : Component
    {
        public float speed;
        public bool grounded;
        /// <summary>
        /// Must be given in the initialiser, as the first frame already writes to it.
        /// </summary>
        public Platform.Physics.CharacterController controller = null!;
        public override void OnFrame()
        {
            controller.velocity = new Vector3(speed, 0, 0);
            controller.isGrounded = grounded;
        }
    }
}
