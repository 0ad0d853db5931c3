using System.Numerics;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Dimlight.Tests.DesktopUi;
using Dimlight.Tests.World;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// The merged, room-culled scene drawn in a real window against the same scene drawn the plain way,
/// one renderer per primitive in scene order: the two pictures must agree, also after a merged thing
/// is moved, while the merged one takes far fewer draws. The fixture: a lit south room full of tinted
/// boxes, pipes, a model and glowing bulbs, a corridor north through a doorway to a north room, and a
/// west room beside, seen by an eye with a flashlight.
/// </summary>
[Collection(ScreenCollection.Name)]
public sealed class MergedDrawWindowTests(ScreenSession session)
{
    private const int Width = 640, Height = 360;

    internal const string Scene = """
        { "objects": [
          { "name": "Air", "components": [{ "type": "Atmosphere", "ambient": "#101214", "fogDensity": 0.05 }] },
          { "name": "South room", "components": [{ "type": "RoomShell", "size": [6, 6], "material": "concrete", "floorMaterial": "tiles",
              "wallColor": "#8c8880", "floorColor": "#625e58", "doorways": [{ "side": "north", "at": 1 }, { "side": "west", "at": 0 }] }],
            "children": [
              { "name": "Crate", "position": [-1.5, 0.5, 1.5], "components": [{ "type": "MeshRenderer", "material": "wood", "color": "#c04020" }, { "type": "BoxCollider" }] },
              { "name": "Crate 2", "position": [-1.5, 1.25, 1.5], "rotation": [0, 30, 0], "scale": [0.5, 0.5, 0.5], "components": [{ "type": "MeshRenderer", "material": "wood", "color": "#20a040" }] },
              { "name": "Pipe", "position": [0, 2.6, 2.6], "rotation": [0, 0, 90], "scale": [0.2, 3, 0.2], "components": [{ "type": "MeshRenderer", "primitive": "Cylinder", "material": "metal", "color": "#4a3a2e" }] },
              { "name": "Drum", "position": [2, 0.6, 1], "scale": [0.8, 0.6, 0.8], "components": [{ "type": "MeshRenderer", "primitive": "Capsule", "material": "metal", "color": "#3050a0" }] },
              { "name": "Door leaf", "position": [2.5, 0, -1], "rotation": [0, 90, 0], "components": [{ "type": "MeshRenderer", "model": "slide_door" }] },
              { "name": "Bulb", "position": [0, 2.7, 0], "scale": [0.2, 0.2, 0.2], "components": [{ "type": "MeshRenderer", "primitive": "Sphere", "color": "#ffe0a0", "emissive": true }, { "type": "Light", "color": "#ffd090", "intensity": 1.2, "range": 7 }] }
            ] },
          { "name": "Corridor", "position": [1, 0, 6.3], "components": [{ "type": "RoomShell", "size": [2.5, 6], "material": "wallpaper", "open": ["north", "south"] }] },
          { "name": "North room", "position": [0, 0, 12.6], "components": [{ "type": "RoomShell", "size": [6, 6], "doorways": [{ "side": "south", "at": 1 }] }],
            "children": [{ "name": "Far lamp", "position": [1, 2.7, 0], "scale": [0.3, 0.3, 0.3], "components": [{ "type": "MeshRenderer", "primitive": "Sphere", "color": "#a0e0ff", "emissive": true }, { "type": "Light", "color": "#a0d0ff", "range": 6 }] }] },
          { "name": "West room", "position": [-6.6, 0, 0], "components": [{ "type": "RoomShell", "size": [6, 6], "doorways": [{ "side": "east", "at": 0 }] }] },
          { "name": "Eye", "position": [0.3, 1.6, -2.4], "rotation": [8, 10, 0], "components": [{ "type": "Camera", "fieldOfView": 70 }],
            "children": [{ "name": "Flashlight", "components": [{ "type": "Light", "fields": { "type": "Spot" }, "spotAngle": 60, "range": 20, "intensity": 1.5 }] }] }
        ] }
        """;

    /// <summary>
    /// The default quality without the occlusion merging bakes into the vertices, which the plain way
    /// of drawing has nowhere to keep: with it the two pictures would differ in every corner.
    /// </summary>
    private static readonly QualityProfile Quality = QualityProfile.For(1) with { BakedOcclusion = 0f };

    /// <summary>The scene drawn by both renderers into pictures of their own: the plain one first, then the merged one.</summary>
    private sealed class Pair : IDisposable
    {
        private readonly ModelLibrary _models = ModelLibrary.LoadFolder(Path.Combine(RepoContent.Folder, "models"));
        private readonly Log _log = new();
        private readonly SceneRenderer _plain, _merged;
        private RenderTexture2D _target;

        public Pair()
        {
            // Merged pieces keep their finest detail; so does the plain way here, for the vertices to compare.
            _plain = new SceneRenderer(_models) { Merging = false, RoomCulling = false, RoundDetail = false };
            _merged = new SceneRenderer(_models);
            _plain.Prepare(Quality);
            _merged.Prepare(Quality);
            _target = LoadRenderTexture(Width, Height);
        }

        public int PlainDraws => _plain.DrawCalls;

        public int MergedDraws => _merged.DrawCalls;

        public (int Plain, int Merged) Vertices => (_plain.VerticesDrawn, _merged.VerticesDrawn);

        public (byte[] Plain, byte[] Merged) Draw(Scene scene) => (Shoot(_plain, scene), Shoot(_merged, scene));

        private byte[] Shoot(SceneRenderer renderer, Scene scene) => ScenePicture.Shoot(renderer, scene, _target, _log, Quality);

        public void Dispose()
        {
            UnloadRenderTexture(_target);
            _plain.Dispose();
            _merged.Dispose();
        }
    }

    private static double MeanBrightness(byte[] a)
    {
        double sum = 0;
        for (int i = 0; i < a.Length; i += 4) sum += (a[i] + a[i + 1] + a[i + 2]) / 3.0;
        return sum / (a.Length / 4.0);
    }

    [WindowFact]
    public void Merged_scene_looks_as_the_plain_one_in_a_fraction_of_the_draws_and_vertices()
    {
        var scene = RoomShellTests.Load(Scene, out _);
        var (plain, merged, plainDraws, mergedDraws, vertices) = session.Run(() =>
        {
            using var pair = new Pair();
            var (p, m) = pair.Draw(scene);
            return (p, m, pair.PlainDraws, pair.MergedDraws, pair.Vertices);
        });
        Assert.True(MeanBrightness(plain) > 10, $"the plain picture is black ({MeanBrightness(plain):F1}): the fixture shows nothing");
        double differing = ScenePicture.Differing(plain, merged);
        Assert.True(differing < 0.002, $"{differing:P2} of the merged picture's pixels differ from the plain one");
        Assert.True(mergedDraws * 3 < plainDraws, $"the merged scene took {mergedDraws} draws, the plain one {plainDraws}");
        // The generated bulbs repeat each corner for every triangle (the drums' capsules do not); merged, each is shaded once.
        Assert.True(vertices.Merged * 3 < vertices.Plain * 2, $"the merged scene sent {vertices.Merged} vertices, the plain one {vertices.Plain}");
    }

    [WindowFact]
    public void Moving_a_merged_crate_moves_it_in_the_picture()
    {
        var scene = RoomShellTests.Load(Scene, out _);
        var crate = scene.FindPath("/South room/Crate")!;
        var (before, after) = session.Run(() =>
        {
            using var pair = new Pair();
            var first = pair.Draw(scene);
            crate.Position += new Vector3(2f, 0f, -1f);
            var second = pair.Draw(scene);
            return (ScenePicture.Differing(first.Plain, second.Plain), ScenePicture.Differing(second.Plain, second.Merged));
        });
        Assert.True(before > 0.005, $"moving the crate changed too little of the plain picture ({before:P2}) to test anything");
        Assert.True(after < 0.002, $"{after:P2} of the merged picture differs after the crate moved: it was drawn where it stood");
    }
}
