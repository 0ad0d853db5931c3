/*
 * Checks two components that turn an object each frame: FaceToTarget, which looks at a target and
 * can ride on an anchor, and BillBoard, which turns its back to a camera. Each test places objects
 * in a small world, runs a set number of frames and compares the resulting forward direction with
 * one worked out by hand. Frame counts matter, since the anchored look trails the move by a frame.
 */
using System.Numerics;
using Dimlight.Game.Player;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;

namespace Dimlight.Tests.Player;

public class FacingTests
{
    private static void AssertFacing(SceneObject o, Vector3 point)
    {
        var want = Vector3.Normalize(point - o.Position);
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them, and 0.9999 allows about 0.8 degrees. The point must differ from the object's
        // position, or there is no direction to compare.
        Assert.True(Vector3.Dot(want, o.Forward) > 0.9999f, $"{o.Name} faces {o.Forward}, not {want}");
    }

    [Fact]
    public void A_facer_waits_for_its_target_then_looks_one_unit_above_it()
    {
        var w = new ServiceWorld();
        var facer = w.Scene.CreateObject("Eye").AddComponent<FaceToTarget>();
        facer.SceneObject.Position = new Vector3(0, 1, 0);
        w.Run(2);
        // With no target yet, two frames must leave the rotation untouched and raise no error.
        Assert.Equal(Quaternion.Identity, facer.SceneObject.Rotation);
        Assert.Same(facer.SceneObject, facer.myTransform);
        var player = w.Scene.CreateObject("Player");
        player.Position = new Vector3(5, 0, 5);
        facer.target = player;
        w.Run(1);
        // The player stands at height 0, so the aim point is at height 1, level with the eye.
        AssertFacing(facer.SceneObject, new Vector3(5, 1, 5));
        player.Position = new Vector3(-5, 0, 0);
        w.Run(1);
        AssertFacing(facer.SceneObject, new Vector3(-5, 1, 0));
    }

    [Fact]
    public void On_an_anchor_the_facer_sits_there_and_its_look_lags_the_anchor_by_one_frame()
    {
        var w = new ServiceWorld();
        var anchor = w.Scene.CreateObject("Anchor");
        var target = w.Scene.CreateObject("Target");
        // One unit above this point is height 0, the anchor's own height, so the expected look
        // runs straight along Z.
        target.Position = new Vector3(0, -1, 10);
        var facer = w.Scene.CreateObject("Eye").AddComponent<FaceToTarget>();
        facer.orgin = anchor;
        facer.target = target;
        w.Run(1);
        Assert.Equal(Vector3.Zero, facer.SceneObject.Position);
        AssertFacing(facer.SceneObject, new Vector3(0, 0, 10));
        anchor.Position = new Vector3(10, 0, 0);
        w.Run(1);
        Assert.Equal(anchor.Position, facer.SceneObject.Position);
        // Aimed from where it stood before the move: still straight ahead.
        Assert.True(Vector3.Dot(facer.SceneObject.Forward, Vector3.UnitZ) > 0.9999f);
        // Only now does the aim start from (10, 0, 0), which swings the look back towards the
        // target.
        w.Run(1);
        AssertFacing(facer.SceneObject, new Vector3(0, 0, 10));
    }

    [Fact]
    public void A_billboard_turns_its_back_to_the_camera_and_finds_the_next_one_when_it_is_destroyed()
    {
        var w = new ServiceWorld();
        var first = w.Scene.CreateObject("Camera 1");
        first.Position = new Vector3(0, 0, -5);
        first.AddComponent<Camera>();
        var second = w.Scene.CreateObject("Camera 2");
        second.Position = new Vector3(5, 0, 0);
        second.AddComponent<Camera>();
        var board = w.Scene.CreateObject("Sign").AddComponent<BillBoard>();
        w.Run(1);
        Assert.Same(first.GetComponent<Camera>(), board.cam);
        // Its back, not its front, points at the camera.
        Assert.True(Vector3.Dot(board.SceneObject.Forward, Vector3.UnitZ) > 0.9999f);
        w.Scene.Destroy(first);
        // The board must drop the destroyed camera and find the other one within these two frames.
        w.Run(2);
        Assert.Same(second.GetComponent<Camera>(), board.cam);
        // The second camera is on the +X side of the board at the origin, so turning its back
        // means facing -X.
        Assert.True(Vector3.Dot(board.SceneObject.Forward, -Vector3.UnitX) > 0.9999f);
        w.Scene.Destroy(second);
        w.Run(2);
        // With no camera left the field must be null, not a reference to the destroyed one.
        Assert.Null(board.cam);
    }
}
