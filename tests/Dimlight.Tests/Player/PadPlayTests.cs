/*
 * Feeds sticks, triggers and buttons into the engine's input state and checks what they do to
 * walking, looking, sprinting, pausing and taking a key. Most tests use a started PlayerRig; the
 * last uses a WorldFixture, because it needs a key lying in the world. Pad state is set once and
 * then held over the frames that follow, so a release has to be set explicitly.
 */
using System.Numerics;
using Dimlight.Platform.Input;
using Dimlight.Tests.World;

namespace Dimlight.Tests.Player;

/// <summary>A standard pad fed through the engine's input state plays the player as the keys do.</summary>
[Collection("game statics")]
public class PadPlayTests
{
    [Fact]
    public void The_left_stick_walks_the_player_along_its_facing()
    {
        var rig = PlayerRig.Started();
        rig.Player.Rotation = Platform.Objects.Euler.FromDegrees(0, 90, 0);
        // Yaw 90 makes +X the facing. Two seconds at 3 m/s would be 6 m, and the smoothed start
        // takes a little off, hence the range below.
        rig.Input.SetLeftStick(new Vector2(0, 1));
        rig.RunSeconds(2f);
        Assert.InRange(rig.Player.Position.X, 5.2f, 6.1f);
        Assert.True(rig.BodyAnimator.GetBool("isWalking"));
    }

    [Theory]
    [InlineData(0f, 0.1f, 0f)]      // inside the dead zone: the view holds
    [InlineData(0f, 1f, 36f)]       // full push: 120 °/s at the default sensitivity, for 0.3 s
    [InlineData(0f, 0.6f, 10.1f)]   // past the dead zone, bent down by the curve
    [InlineData(0f, -1f, -36f)]
    public void The_right_stick_tilts_the_view_at_its_rate(float x, float y, float pitch)
    {
        var rig = PlayerRig.Started();
        rig.Input.SetRightStick(new Vector2(x, y));
        // Nine frames of 1/30 s make the 0.3 s, so a full push gives 120 × 0.3 = 36 degrees.
        // Precision 0 compares both values rounded to whole degrees, so 10.1 stands for about 10.
        rig.Run(9, 1f / 30f);
        Assert.Equal(pitch, rig.Look.verticalLookRotation, 0);
    }

    [Fact]
    public void The_right_stick_turns_by_its_own_sensitivity_on_top_of_the_look_rate()
    {
        var rig = PlayerRig.Started();
        rig.Input.PadLook.Sensitivity = 0.5f;
        var before = rig.Player.Forward;
        rig.Input.SetRightStick(new Vector2(1, 0));
        rig.Run(30, 1f / 30f);
        // The angle between the two facings carries no sign, so this checks how far the view
        // turned and not which way. The clamp keeps a dot product rounded just past 1 from making
        // Acos return NaN. One second at 120 × 0.5 gives 60 degrees.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(before, rig.Player.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.Equal(60f, turned, 0);
    }

    [Fact]
    public void The_left_trigger_sprints()
    {
        var rig = PlayerRig.Started();
        rig.Input.SetTriggers(1f, 0f);
        rig.RunSeconds(1f);
        Assert.True(rig.Movement.SprintInput);
        Assert.InRange(rig.Movement.Sprint, 4.9f, 5.1f); // energy drains while held
        // A trigger pulled by 0.3 counts as released, so sprinting ends without the trigger
        // returning to zero.
        rig.Input.SetTriggers(0.3f, 0f);
        rig.Frame();
        Assert.False(rig.Movement.SprintInput);
    }

    [Fact]
    public void Start_pauses_and_the_east_button_resumes()
    {
        var rig = PlayerRig.Started();
        rig.Input.SetPadButton(PadButton.Start, true);
        rig.Frame();
        // The button is released in a frame of its own, so Start is no longer down when East is
        // pressed.
        rig.Input.SetPadButton(PadButton.Start, false);
        rig.Frame();
        Assert.True(rig.Menu.gameMenu);
        rig.Input.SetPadButton(PadButton.East, true);
        rig.Frame();
        Assert.False(rig.Menu.gameMenu);
        Assert.Empty(rig.Errors());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_is_taken_with_the_use_action_on_the_pad_or_a_rebound_key(bool pad)
    {
        var f = new WorldFixture();
        var model = f.Object("Key model", Vector3.Zero);
        // The type is written with its namespace because plain Key here means the keyboard key of
        // the input library.
        var key = f.Volume("Key volume", Vector3.Zero).AddComponent<Game.World.Key>();
        key.key = model;
        f.Frames(1);
        // Only the keyboard side of the use action moves to Q; the pad case below still takes the
        // key with South.
        f.Engine.Input.Bindings.Bind(GameAction.Use, Key.Q);
        f.Walk(new Vector3(0, 0.5f, 0));
        f.PressE();
        Assert.False(key.truesOpen); // E is no longer the use key
        if (pad) f.Engine.Input.SetPadButton(PadButton.South, true);
        else f.Engine.Input.TapKey(Key.Q);
        f.Frames(1);
        Assert.True(key.truesOpen);
        Assert.Empty(f.Errors());
    }
}
