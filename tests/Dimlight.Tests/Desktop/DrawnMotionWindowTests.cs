/*
 * Checks that a picture taken between two physics steps shows the view from the interpolated pose.
 * The test walks a controller with a camera as its child, stops the engine partway through a step,
 * and reads both the simulated and the drawn position. It then shoots the scene three times with
 * one Renderer: untouched, with the walker put at the drawn position, and with it teleported back
 * to the simulated one. The first picture must match the second and differ from the third.
 */
using System.Numerics;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Dimlight.Tests.DesktopUi;
using Dimlight.Tests.World;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameCamera = Dimlight.Platform.Rendering.Camera;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// The picture of a walker stepping sideways across a lit room of crates, drawn in a real window
/// halfway between two physics steps: it must be the view from where the walker is drawn, not
/// from where the last step left it.
/// </summary>
[Collection(ScreenCollection.Name)]
public sealed class DrawnMotionWindowTests(ScreenSession session)
{
    private const int Width = 640, Height = 360;

    /// <summary>
    /// The crates and the pillar stand at z 2, 2.5 and 3.5, so 4, 4.5 and 5.5 units in z from the
    /// walker at -2. A sideways move of the eye therefore shifts them by different amounts in the
    /// picture.
    /// </summary>
    private const string Room = """
        { "objects": [
          { "name": "Air", "components": [{ "type": "Atmosphere", "ambient": "#303234", "fogDensity": 0.02 }] },
          { "name": "Room", "components": [{ "type": "RoomShell", "size": [8, 8], "material": "concrete", "wallColor": "#8c8880" }],
            "children": [
              { "name": "Crate", "position": [-1, 0.5, 2], "components": [{ "type": "MeshRenderer", "material": "wood", "color": "#c04020" }] },
              { "name": "Crate 2", "position": [0.8, 0.5, 2.5], "components": [{ "type": "MeshRenderer", "material": "wood", "color": "#20a040" }] },
              { "name": "Pillar", "position": [0, 1.5, 3.5], "scale": [0.3, 3, 0.3], "components": [{ "type": "MeshRenderer", "color": "#3050a0" }] },
              { "name": "Bulb", "position": [0, 2.7, 1], "components": [{ "type": "Light", "color": "#ffe0c0", "intensity": 1.5, "range": 9 }] }
            ] }
        ] }
        """;

    /// <summary>Walks its controller sideways in physics steps, as the player walks.</summary>
    private sealed class SideStepper : Component
    {
        /// <summary>
        /// Scaling by the step's time gives 8 units a second. The speed has to stay high enough for
        /// part of one step to exceed the 0.05 gap the test demands.
        /// </summary>
        public override void OnPhysicsStep() => SceneObject.GetComponent<CharacterController>()!.Move(new Vector3(8f * Time.DeltaTime, 0, 0));
    }

    [WindowFact]
    public void Between_steps_the_view_is_drawn_from_where_the_walker_is_drawn()
    {
        var scene = RoomShellTests.Load(Room, out var engine);
        var walker = scene.CreateObject("Walker");
        walker.Position = new Vector3(-2.5f, 0.02f, -2f);
        var controller = walker.AddComponent<CharacterController>();
        controller.center = new Vector3(0, 0.9f, 0);
        controller.radius = 0.3f;
        controller.height = 1.8f;
        walker.AddComponent<SideStepper>();
        var eye = scene.CreateObject("Eye", walker);
        eye.LocalPosition = new Vector3(0, 1.6f, 0);
        eye.Tag = "MainCamera";
        eye.AddComponent<GameCamera>().fieldOfView = 70;

        float dt = 1f / 144;
        // Twenty frames last about 0.14 s, roughly 1.1 units of walking. The loop then goes on
        // until progress lies within 0.4 to 0.7, far from either step; a changed dt must still
        // land in that band for the loop to end.
        for (int i = 0; i < 20; i++) engine.Frame(dt);
        while (engine.Time.StepProgress is < 0.4f or > 0.7f) engine.Frame(dt);

        // Both positions are read before any shot, because the shots below overwrite the walker's
        // position.
        var poses = new DrawnPoses();
        poses.Update(scene);
        var simulated = walker.Position;
        var drawn = poses.Position(walker);
        Assert.True(Vector3.Distance(simulated, drawn) > 0.05f, $"the walker is drawn at {drawn}, simulated at {simulated}: too close to test anything");

        var (between, fromDrawn, fromSimulated) = session.Run(() =>
        {
            // Built inside the callback because raylib needs the window's graphics context to
            // create and unload a render texture.
            using var renderer = new Renderer();
            // No engine frame runs between the three shots, so only the walker's pose changes.
            var first = renderer.Shoot(scene);
            // Put there by code, a walker is drawn exactly where it stands.
            walker.Position = drawn;
            var second = renderer.Shoot(scene);
            controller.Teleport(simulated);
            return (first, second, renderer.Shoot(scene));
        });
        // This proves the comparison can notice the move: over 1% of the 230,400 pixels, or 2,304,
        // must differ. The next check allows fewer than 461.
        Assert.True(ScenePicture.Differing(between, fromSimulated) > 0.01, $"only {ScenePicture.Differing(between, fromSimulated):P2} of the picture moved between the step and the drawn pose");
        Assert.True(ScenePicture.Differing(between, fromDrawn) < 0.002, $"{ScenePicture.Differing(between, fromDrawn):P2} of the picture differs from the view at the drawn pose");
    }

    private sealed class Renderer : IDisposable
    {
        private readonly SceneRenderer _renderer = new(ModelLibrary.LoadFolder(Path.Combine(RepoContent.Folder, "models")));
        private readonly Log _log = new();
        private RenderTexture2D _target = LoadRenderTexture(Width, Height);

        public Renderer() => _renderer.Prepare(QualityProfile.For(1));

        public byte[] Shoot(Scene scene) => ScenePicture.Shoot(_renderer, scene, _target, _log);

        /// <summary>
        /// Runs when the callback returns, after the third shot and still inside the session.
        /// </summary>
        public void Dispose()
        {
            UnloadRenderTexture(_target);
            _renderer.Dispose();
        }
    }
}
