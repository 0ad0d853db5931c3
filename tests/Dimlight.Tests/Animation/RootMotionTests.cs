/*
 * Checks where an animated walk's forward movement goes: to a component that receives root motion,
 * to the object as it faces, or straight into its position from the curve. Walker sets the walking
 * state before any frame runs, so the first frame enters it and 32 more make one pass of 1.5 units
 * along Z.
 */
using System.Numerics;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.Animation;

public class RootMotionTests
{
    private readonly AnimatorFixture _f = new();

    private Animator Walker(float yaw = 0f)
    {
        var a = _f.Rig("Monster", "walker", "Robot/Head");
        a.SceneObject.LocalEulerAngles = new Vector3(0, yaw, 0);
        a.SetBool("isWalking", true);
        return a;
    }

    [Fact]
    public void A_receiver_gets_the_frame_changes_and_the_object_stays_put()
    {
        var a = Walker();
        var receiver = a.SceneObject.AddComponent<Collector>();
        _f.Run(1 + 32 * 2 + 16); // two and a half passes of 1.5 units each

        Assert.Equal(Vector3.Zero, a.SceneObject.Position);
        // One call for each frame run, the entering frame included: 1 + 64 + 16 = 81.
        Assert.Equal(81, receiver.Calls);
        Assert.Equal(3.75f, receiver.Total.Z, 3);
        Assert.Equal(0f, receiver.Total.X, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 3f)]
    [InlineData(90f, 3f, 0f)]
    [InlineData(-90f, -3f, 0f)]
    public void Applied_root_motion_walks_the_object_the_way_it_faces(float yaw, float x, float z)
    {
        var a = Walker(yaw);
        a.applyRootMotion = true;
        a.SceneObject.Position = new Vector3(10, 0, 10);
        // Two passes give 3 units, turned by the yaw: at 90 degrees the local Z step becomes world
        // X, from 10 to 13.
        _f.Run(1 + 64);

        Assert.Equal(10 + x, a.SceneObject.Position.X, 3);
        Assert.Equal(10 + z, a.SceneObject.Position.Z, 3);
    }

    [Fact]
    public void Without_root_motion_the_root_curve_sets_the_position_itself()
    {
        var a = Walker();
        // Half a pass: 16 / 32 × 1.5 = 0.75.
        _f.Run(1 + 16);
        Assert.Equal(0.75f, a.SceneObject.LocalPosition.Z, 3);
        _f.Run(16);
        Assert.Equal(0f, a.SceneObject.LocalPosition.Z, 3); // the loop starts over at its first key
    }

    private sealed class Collector : Component, IRootMotionReceiver
    {
        public int Calls;
        public Vector3 Total;

        public void OnRootMotion(Animator animator)
        {
            Calls++;
            Total += animator.deltaPosition;
        }
    }
}
