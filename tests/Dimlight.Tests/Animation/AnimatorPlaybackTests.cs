/*
 * Plays controllers frame by frame and checks states, poses and clip times. Frames last 1/32 s,
 * which is exact in binary, so a frame count converts to a clip time without rounding. A parameter
 * write takes effect on the next frame, which enters the new state at time 0; that is why many
 * runs are written as one frame plus the time wanted.
 */
using System.Numerics;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.Animation;

public class AnimatorPlaybackTests
{
    private readonly AnimatorFixture _f = new();

    /// <summary>
    /// The opening clip lasts 2 s, or 64 frames, and moves the panel 1.2 along X. Frame 16 is 0.5 s
    /// in, a quarter of the way, and 0.15625 × 1.2 = 0.1875; frame 32 is halfway, at 0.6.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(16, 0.1875f)] // a quarter of the way in time, eased: 3(¼)² − 2(¼)³ = 0.15625 of 1.2
    [InlineData(32, 0.6f)]
    [InlineData(64, 1.2f)]
    [InlineData(200, 1.2f)]   // a clip that does not loop holds its last key
    public void A_door_slides_its_panel_along_the_smooth_keys_once_opened(int framesAfterOpening, float x)
    {
        var door = _f.Rig("Door", "door", "Panel");
        var panel = door.SceneObject.FindChild("Panel")!;
        _f.Run(5);
        Assert.Equal(Vector3.Zero, panel.LocalPosition);

        door.SetBool("Open", true);
        // This frame takes the transition and leaves the clip at time 0, so the frames after it
        // count from the start of the slide.
        _f.Run(1);
        Assert.Equal("Opening", door.state);
        _f.Run(framesAfterOpening);

        Assert.Equal(x, panel.LocalPosition.X, 4);
        Assert.Equal(0f, panel.LocalPosition.Y);
    }

    /// <summary>
    /// The pull turns the handle from -40 to 40 degrees in half a second, so 8 frames (0.25 s)
    /// reach 0 and 16 reach the exit time, which leads to Up without another write.
    /// </summary>
    [Fact]
    public void A_lever_turns_up_leaves_its_pull_at_the_exit_time_and_fades_back_down()
    {
        var lever = _f.Rig("Lever", "lever", "Handle");
        var handle = lever.SceneObject.FindChild("Handle")!;
        _f.Run(1);
        Assert.Equal(-40f, Roll(handle), 2);

        lever.SetBool(AnimatorParameter.Hash("LeverUp"), true);
        _f.Run(1 + 8); // a quarter second into the half-second pull
        Assert.Equal("Pull", lever.state);
        Assert.Equal(0f, Roll(handle), 2);

        _f.Run(8);
        Assert.Equal("Up", lever.state);
        Assert.Equal(40f, Roll(handle), 2);

        lever.SetBool("LeverUp", false);
        _f.Run(1);
        Assert.Equal("Down", lever.state);
        Assert.True(lever.inTransition);
        // Four frames are 0.125 s of the 0.25 s fade, so the pose is an even mix of 40 and -40
        // degrees, which is 0. The state already reads Down from the fade's first frame.
        _f.Run(4); // half of the quarter-second fade
        Assert.Equal(0f, Roll(handle), 1);
        _f.Run(4);
        Assert.False(lever.inTransition);
        Assert.Equal(-40f, Roll(handle), 2);
    }

    /// <summary>The roll in -180..180 degrees.</summary>
    private static float Roll(SceneObject o)
    {
        // The remainder keeps the sign of the angle, so it can lie on either side of zero and both
        // corrections are needed: 320 becomes -40 and -320 becomes 40. Exactly -180 becomes 180.
        float z = o.LocalEulerAngles.Z % 360f;
        return z > 180f ? z - 360f : z <= -180f ? z + 360f : z;
    }

    /// <summary>
    /// Running needs isWalking, isRunning and a Sprint above 0; Sprint starts at the controller's
    /// 6, so the third row runs without setting it. isJumpScare wins whether it is set before or
    /// after isWalking.
    /// </summary>
    public static TheoryData<string[], string> Walker => new()
    {
        // parameter writes in order ("name=value"), the state one frame later
        { [], "Idle" },
        { ["isWalking=1"], "Walk" },
        { ["isWalking=1", "isRunning=1"], "Run" },
        { ["isWalking=1", "isRunning=1", "Sprint=0"], "Walk" },
        { ["isRunning=1"], "Idle" },
        { ["isWalking=1", "isJumpScare=1"], "JumpScare" },
        { ["isJumpScare=1", "isWalking=1"], "JumpScare" },
    };

    [Theory]
    [MemberData(nameof(Walker))]
    public void The_body_state_follows_its_parameters(string[] writes, string expected)
    {
        var a = _f.Rig("Player", "walker", "Robot/Head");
        _f.Run(1);
        foreach (var w in writes)
        {
            var (name, value) = (w.Split('=')[0], float.Parse(w.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
            // Sprint is a float parameter, and a write of the wrong kind is dropped silently, so
            // it must not go through SetBool.
            if (name == "Sprint") a.SetFloat(name, value);
            else a.SetBool(name, value != 0);
            // A frame after each write lets the state react before the next one, so the order of
            // writes is really tested.
            _f.Run(1);
        }
        _f.Run(1);
        Assert.Equal(expected, a.state);
    }

    [Fact]
    public void A_trigger_fires_one_transition_and_switches_itself_off()
    {
        var dir = Directory.CreateTempSubdirectory("dimlight-anim-");
        try
        {
            // The transition from any state may re-enter Ringing. If the trigger stayed on,
            // Ringing would restart each frame and not reach its exit time, so the later Still
            // state also proves the trigger was used up.
            File.WriteAllText(Path.Combine(dir.FullName, "bell.controller.json"), """
                { "parameters": [{ "name": "Ring", "type": "trigger" }],
                  "states": [{ "name": "Still" }, { "name": "Ringing" }],
                  "transitions": [
                    { "from": "any", "to": "Ringing", "conditions": [{ "parameter": "Ring", "mode": "true" }], "canTransitionToSelf": true },
                    { "from": "Ringing", "to": "Still", "exitTime": 0.5 } ] }
                """);
            var f = new AnimatorFixture(dir.FullName);
            var a = f.Rig("Bell", "bell");
            f.Run(1);
            a.SetTrigger("Ring");
            // The trigger stays on until a frame takes a transition with it.
            Assert.True(a.GetBool("Ring"));
            f.Run(1);
            Assert.Equal("Ringing", a.state);
            Assert.False(a.GetBool("Ring"));
            // Sixteen frames are 0.5 s, enough to reach the exit time of 0.5 in a state that has
            // no clip.
            f.Run(16);
            Assert.Equal("Still", a.state);
            Assert.Empty(f.World.Engine.Log.Entries);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_goes_on_where_it_stopped()
    {
        var door = _f.Rig("Door", "door", "Panel");
        var panel = door.SceneObject.FindChild("Panel")!;
        door.SetBool("Open", true);
        // One frame enters Opening and 32 more play 1 s of the 2 s clip, so the panel is halfway.
        _f.Run(1 + 32);
        Assert.Equal(0.6f, panel.LocalPosition.X, 4);

        door.Enabled = false;
        _f.Run(50);
        Assert.Equal(0.6f, panel.LocalPosition.X, 4);
        door.SetBool("Open", false); // parameters still take writes while off
        Assert.False(door.GetBool("Open"));

        door.Enabled = true;
        // The 50 frames while disabled do not count: 1 s before plus 0.5 s now is 1.5 s of 2 s, or
        // 0.75. Open is false by then, yet the door stays in Opening.
        _f.Run(16);
        Assert.Equal("Opening", door.state);
        Assert.Equal(0.75f, door.normalizedTime, 4);
        Assert.True(panel.LocalPosition.X > 0.6f);
    }

    [Fact]
    public void An_inactive_object_holds_its_animator_still()
    {
        var door = _f.Rig("Door", "door", "Panel");
        door.SetBool("Open", true);
        _f.Run(1);
        door.SceneObject.SetActive(false);
        // Forty frames would be 1.25 s, or 0.625 of the clip, if the animator ran while its object
        // was inactive. The time is read straight after reactivation, before another frame can
        // move it.
        _f.Run(40);
        door.SceneObject.SetActive(true);
        Assert.Equal(0f, door.normalizedTime);
    }
}
