/*
 * Checks which camera FindView picks from a scene and which objects a camera counts as its own
 * body. Each test builds its scene in code on a new engine, then changes tags, active flags or the
 * body and asks again. The order in which objects are created matters, because it settles the
 * choice between cameras that are otherwise equal.
 */
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Rendering;

public class ViewCameraTests
{
    /// <summary>
    /// A is created first and so is scene.Objects[0], which the tests rely on when they expect the
    /// first camera.
    /// </summary>
    private static (Scene Scene, Camera A, Camera B, Camera C) ThreeCameras()
    {
        var engine = new Engine();
        var scene = new Scene(engine, 0, "cameras");
        engine.Replace(scene);
        var a = scene.CreateObject("A").AddComponent<Camera>();
        var b = scene.CreateObject("B").AddComponent<Camera>();
        var c = scene.CreateObject("C").AddComponent<Camera>();
        return (scene, a, b, c);
    }

    [Fact]
    public void The_first_active_camera_tagged_MainCamera_is_the_view()
    {
        var (scene, _, b, c) = ThreeCameras();
        // A stays untagged although it comes first, so the tag must outweigh the order; between B
        // and C the order decides.
        b.SceneObject.Tag = "MainCamera";
        c.SceneObject.Tag = "MainCamera";
        Assert.Same(b, Camera.FindView(scene));

        // B drops out through its inactive object and C, below, through its disabled component:
        // either one is enough to rule a camera out.
        b.SceneObject.SetActive(false);
        Assert.Same(c, Camera.FindView(scene));
        c.Enabled = false;
        // No tagged camera is left: the first active one serves.
        Assert.Same(scene.Objects[0].GetComponent<Camera>(), Camera.FindView(scene));
    }

    [Fact]
    public void Without_a_tagged_camera_the_first_active_one_is_the_view_and_none_leaves_no_view()
    {
        var (scene, a, b, c) = ThreeCameras();
        Assert.Same(a, Camera.FindView(scene));
        a.SceneObject.SetActive(false);
        Assert.Same(b, Camera.FindView(scene));
        b.Enabled = false;
        c.Enabled = false;
        Assert.Null(Camera.FindView(scene));
    }

    /// <summary>
    /// The tree is Player/Body/Head/Visor beside Player/Holder/Eye/Torch, with the camera on Eye.
    /// Torch hangs under the camera itself and Player is the body's parent, yet neither counts as
    /// own.
    /// </summary>
    [Theory]
    [InlineData("Player/Body", true)]
    [InlineData("Player/Body/Head", true)]
    [InlineData("Player/Body/Head/Visor", true)]
    [InlineData("Player/Holder/Eye/Torch", false)]
    [InlineData("Player", false)]
    [InlineData("Wall", false)]
    public void A_camera_owns_its_body_and_what_hangs_under_it_and_nothing_else(string path, bool own)
    {
        var engine = new Engine();
        var scene = new Scene(engine, 0, "body");
        engine.Replace(scene);
        var player = scene.CreateObject("Player");
        var body = scene.CreateObject("Body", player);
        var head = scene.CreateObject("Head", body);
        scene.CreateObject("Visor", head);
        var eye = scene.CreateObject("Eye", scene.CreateObject("Holder", player));
        scene.CreateObject("Torch", eye);
        scene.CreateObject("Wall");
        var camera = eye.AddComponent<Camera>();
        var target = scene.FindPath(path)!;

        // Asked before ownBody is set, so even the rows that expect true must give false here.
        Assert.False(camera.IsOwnBody(target), "a camera without a body owns nothing");
        camera.ownBody = body;
        Assert.Equal(own, camera.IsOwnBody(target));
    }
}
