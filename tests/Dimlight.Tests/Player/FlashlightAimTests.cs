using System.Numerics;
using Dimlight.Game.Player;
using Dimlight.Platform.Objects;
using Dimlight.Tests.Monsters;

namespace Dimlight.Tests.Player;

/// <summary>
/// The player's flashlight is held in the hand, off the eye, so what stands in its beam throws a
/// shadow the eye can see beside it; and it is aimed so its pool still lands where the eye looks,
/// however the player turns and looks up or down.
/// </summary>
[Collection(GameStatics.Name)]
public class FlashlightAimTests
{
    [Theory]
    // the player's yaw, the look's pitch (positive looks down), degrees
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(-135f, 35f)]
    [InlineData(30f, -50f)]
    public void The_beam_is_held_right_of_and_below_the_eye_and_meets_the_look_eight_metres_out(float yaw, float pitch)
    {
        var (_, scene) = CatchReachTests.Load("""{ "name": "Nothing" }""", "");
        var player = scene.FindPath("LocalGamePlayer")!;
        player.EulerAngles = new Vector3(0, yaw, 0);
        scene.FindPath("LocalGamePlayer/CameraHolder")!.LocalEulerAngles = new Vector3(pitch, 0, 0);
        var eye = scene.FindPath("LocalGamePlayer/CameraHolder/CameraShake/Main Camera")!;
        var light = player.GetComponent<Flashlight>()!.beam!.SceneObject;

        var offset = light.Position - eye.Position;
        Assert.True(Vector3.Dot(offset, eye.Right) > 0.15f, $"the light is {Vector3.Dot(offset, eye.Right):0.00} m right of the eye");
        Assert.True(Vector3.Dot(offset, eye.Up) < -0.1f, $"the light is {-Vector3.Dot(offset, eye.Up):0.00} m below the eye");

        // Where the beam's axis passes the point the eye looks at, 8 m out.
        var looked = eye.Position + eye.Forward * 8f;
        var along = light.Position + light.Forward * Vector3.Dot(looked - light.Position, light.Forward);
        Assert.True(Vector3.Distance(along, looked) < 0.05f, $"the beam's axis misses the look by {Vector3.Distance(along, looked):0.00} m");
    }
}
