using System.Numerics;
using Dimlight.Game.Player;
using Dimlight.Platform.Input;

namespace Dimlight.Tests.Player;

[Collection("game statics")]
public class MovementTests
{
    [Theory]
    [InlineData("W", 0f, 0f, 1.0)]             // keys alone
    [InlineData("WD", 0f, 0f, 1.0)]            // diagonal keys are normalised: not √2
    [InlineData("", 0f, 1f, 1.0)]              // stick alone
    [InlineData("", 1f, 1f, 1.0)]              // the stick pushed into a corner is cut back at its rim
    [InlineData("", 0f, 0.5f, 0.5)]            // a half-pushed stick walks at half speed
    [InlineData("W", 0f, 1f, 1.0)]             // keys and stick the same way: one full push, not two
    [InlineData("W", 1f, 0f, 1.0)]             // at right angles: √2 cut back to one
    [InlineData("WD", 0.7f, 0.7f, 1.0)]        // diagonal keys and a diagonal stick
    [InlineData("W", 0f, -0.5f, 0.5)]          // a stick half against the keys takes half away
    [InlineData("W", 0f, -1f, 0.0)]            // and cancels them when fully opposed
    public void Keys_and_the_stick_together_walk_no_faster_than_either_pushed_fully(string keys, float h, float v, double factor)
    {
        var rig = PlayerRig.Started();
        foreach (var k in keys) rig.Input.SetKey(KeyNames.Parse(k.ToString())!.Value, true);
        rig.PushStick(h, v);
        rig.RunSeconds(1.5f);
        Assert.Equal(rig.Movement.walkSpeed * factor, rig.Movement.moveAmount.Length(), 2);
        Assert.Same(rig.Movement, PlayerMovement.Instance);
    }

    [Theory]
    [InlineData("W", 0f, 1f)]
    [InlineData("", 1f, 1f)]
    [InlineData("WA", -1f, 1f)]
    public void Sprinting_with_keys_and_the_stick_together_stays_at_the_sprint_speed(string keys, float h, float v)
    {
        var rig = PlayerRig.Started();
        foreach (var k in keys) rig.Input.SetKey(KeyNames.Parse(k.ToString())!.Value, true);
        rig.Input.SetKey(Key.LeftShift, true);
        rig.PushStick(h, v);
        rig.RunSeconds(1.5f);
        Assert.Equal(rig.Movement.sprintSpeed, rig.Movement.moveAmount.Length(), 2);
    }

    [Fact]
    public void Walking_forward_moves_the_player_along_its_facing_through_the_physics_steps()
    {
        var rig = PlayerRig.Started();
        rig.Player.Rotation = Platform.Objects.Euler.FromDegrees(0, 90, 0);
        rig.Input.SetKey(Key.W, true);
        rig.RunSeconds(2f);
        var p = rig.Player.Position;
        // Facing east: about 2 s at 3 m/s, less the smoothing's start.
        Assert.InRange(p.X, 5.2f, 6.1f);
        Assert.InRange(p.Z, -0.05f, 0.05f);
        Assert.True(rig.Movement.isGrounded);
    }

    [Fact]
    public void Letting_go_the_move_velocity_settles_smoothly_rather_than_at_once()
    {
        var rig = PlayerRig.Started();
        rig.Input.SetKey(Key.W, true);
        rig.RunSeconds(1f);
        rig.Input.SetKey(Key.W, false);
        rig.Frame();
        float first = rig.Movement.moveAmount.Length();
        Assert.InRange(first, 0.3f, 2.9f);
        rig.RunSeconds(0.6f);
        Assert.True(rig.Movement.moveAmount.Length() < 0.01f);
    }

    [Fact]
    public void Smooth_damp_never_passes_its_target_and_then_rests_on_it()
    {
        var rate = Vector3.Zero;
        var v = Vector3.Zero;
        var target = new Vector3(0, 0, 3);
        for (int i = 0; i < 200; i++)
        {
            v = SmoothDamp.Step(v, target, ref rate, 0.1f, 1 / 30f);
            Assert.True(v.Z <= 3f + 1e-5f, $"passed the target at step {i}: {v.Z}");
        }
        Assert.Equal(3f, v.Z, 4);
        // A rate that would carry the value past the target stops it on the target, at rest.
        rate = new Vector3(0, 0, 100);
        v = SmoothDamp.Step(Vector3.Zero, target, ref rate, 0.5f, 0.2f);
        Assert.Equal(target, v);
        Assert.Equal(Vector3.Zero, rate);
    }

    [Fact]
    public void The_first_frame_with_full_energy_sets_the_sprint_speed_to_ten()
    {
        var rig = PlayerRig.Started();
        // The rig's scene value is 5.
        Assert.Equal(10f, rig.Movement.sprintSpeed);
        Assert.False(rig.RunSound.ActiveSelf);
    }

    [Fact]
    public void Sprint_energy_runs_out_after_six_seconds_and_only_a_full_refill_restores_the_speed()
    {
        var rig = PlayerRig.Started();
        var m = rig.Movement;
        rig.Input.SetKey(Key.LeftShift, true);
        // Standing still drains exactly as when moving.
        rig.RunSeconds(3f);
        Assert.InRange(m.Sprint, 2.9f, 3.1f);
        Assert.Equal(10f, m.sprintSpeed);
        rig.RunSeconds(3.1f);
        Assert.Equal(0f, m.Sprint);
        Assert.Equal(6f, m.sprintSpeed);
        Assert.True(rig.RunSound.ActiveSelf);
        Assert.Equal(0f, rig.BodyAnimator.GetFloat("Sprint"));

        // Still held: sprinting goes on at 6, not at the walking speed, and the energy stays empty.
        rig.Input.SetKey(Key.W, true);
        rig.RunSeconds(1f);
        Assert.Equal(0f, m.Sprint);
        Assert.Equal(6f, m.moveAmount.Length(), 2);
        Assert.True(rig.RunSound.ActiveSelf);

        // Three seconds of rest are half a refill: sprinting again is at 6 and drains from 3.
        rig.Input.SetKey(Key.LeftShift, false);
        rig.RunSeconds(3f);
        Assert.InRange(m.Sprint, 2.9f, 3.1f);
        Assert.Equal(6f, m.sprintSpeed);
        rig.Input.SetKey(Key.LeftShift, true);
        rig.RunSeconds(1f);
        Assert.InRange(m.Sprint, 1.9f, 2.1f);
        Assert.Equal(6f, m.sprintSpeed);

        // A full refill brings back 10 and silences the breathing.
        rig.Input.SetKey(Key.LeftShift, false);
        rig.RunSeconds(4.2f);
        Assert.Equal(6f, m.Sprint);
        Assert.Equal(10f, m.sprintSpeed);
        Assert.False(rig.RunSound.ActiveSelf);
        Assert.Equal(6f, rig.BodyAnimator.GetFloat("Sprint"));
    }

    [Theory]
    [InlineData(true, false)]   // unlimited energy: held sprint neither drains nor refills
    [InlineData(false, true)]   // chased: the energy is left to the monsters
    public void The_energy_stands_still_with_unlimited_energy_or_while_chased(bool unlimited, bool chased)
    {
        var rig = PlayerRig.Started();
        var m = rig.Movement;
        rig.Input.SetKey(Key.LeftShift, true);
        rig.RunSeconds(2f);
        float left = m.Sprint;
        rig.Buffs.unlimitedEnergySwitch = unlimited;
        m.run = chased;
        rig.RunSeconds(3f);
        Assert.Equal(left, m.Sprint);
        if (chased)
        {
            rig.Input.SetKey(Key.LeftShift, false);
            rig.RunSeconds(3f);
            Assert.Equal(left, m.Sprint);
        }
    }

    [Fact]
    public void The_sprint_button_reports_into_the_movement_while_it_is_enabled()
    {
        var rig = PlayerRig.Started();
        rig.SprintButton.isPress = true;
        rig.Frame();
        Assert.True(rig.Movement.isSprint);
        Assert.True(rig.Movement.SprintInput);
        rig.Movement.Enabled = false;
        rig.SprintButton.isPress = false;
        rig.Run(3);
        // Unsubscribed: the last report stays.
        Assert.True(rig.Movement.isSprint);
        rig.Movement.Enabled = true;
        rig.Frame();
        Assert.False(rig.Movement.isSprint);
    }

    [Fact]
    public void Falling_gathers_gravity_per_physics_second_and_landing_resets_the_fall_to_minus_two()
    {
        PlayerRig.ForgetInstances();
        var rig = new PlayerRig(at: new Vector3(0, 6f, 0));
        // Frames of exactly one physics step each: after n steps the fall speed is n × 9.81 × 0.02.
        for (int i = 0; i < 25; i++) rig.Frame(0.02f);
        Assert.False(rig.Movement.isGrounded);
        Assert.Equal(-9.81f * 0.5f, rig.Movement.velocity.Y, 3);
        Assert.Equal(0f, rig.Movement.velocity.X);
        Assert.Equal(0f, rig.Movement.velocity.Z);
        for (int i = 0; i < 150; i++) rig.Frame(0.02f);
        Assert.True(rig.Movement.isGrounded);
        Assert.InRange(rig.Player.Position.Y, -0.01f, 0.06f);
        // Reset on every grounded frame, and one physics step of gravity added after it.
        Assert.InRange(rig.Movement.velocity.Y, -2.2f, -1.99f);
    }

    [Fact]
    public void Every_face_to_target_in_the_scene_is_handed_the_player()
    {
        PlayerRig.ForgetInstances();
        FaceToTarget watcher = null!;
        var rig = new PlayerRig(beforePlayer: r => watcher = r.Scene.CreateObject("Watcher").AddComponent<FaceToTarget>());
        Assert.Same(rig.Player, watcher.target);
        watcher.target = null;
        rig.Movement.Enabled = false;
        rig.Movement.Enabled = true;
        Assert.Same(rig.Player, watcher.target);
    }

    [Fact]
    public void A_missing_reference_ends_the_frame_with_one_line_and_the_next_frame_tries_again()
    {
        var rig = PlayerRig.Started();
        rig.Movement.groundCheck = null;
        rig.Input.SetKey(Key.W, true);
        rig.Run(5);
        var errors = rig.Errors();
        Assert.Single(errors);
        Assert.Contains("groundCheck", errors[0]);
        Assert.Equal(5, rig.Engine.Log.Entries[^1].Count);
        // Nothing after the ground check ran: no smoothing towards the key's target.
        Assert.Equal(Vector3.Zero, rig.Movement.moveAmount);
    }
}
