/*
 * Checks the meshes behind round shapes from three sides: the rule that picks a detail level from
 * a radius in pixels, the winding of the triangles at every level, and the result on screen. The
 * last builds a scene of small capsules and spheres and draws it twice, with fitted detail and
 * without, then compares pixels and vertex counts. Work that needs the window goes through
 * session.Run, which hands plain results back so that the assertions run outside it.
 */
using System.Numerics;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Dimlight.Tests.DesktopUi;
using Dimlight.Tests.World;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// Round shapes are drawn with as many sides as their size on screen needs. A monster is a few
/// hundred small capsules and spheres: drawn at the finest detail wherever it stands, one across a
/// room sent over a million vertices a frame and its binning filled the software renderer's memory.
/// </summary>
[Collection(ScreenCollection.Name)]
public sealed class RoundDetailWindowTests(ScreenSession session)
{
    private const int Width = 640, Height = 360;

    /// <summary>
    /// The radii come in pairs on either side of each switch: 6 and 7, 14 and 15, 26 and 27. A
    /// change to the side counts or to the half pixel limit moves these borders, and the rows must
    /// move with it.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(6f, 0)]
    [InlineData(7f, 1)]
    [InlineData(14f, 1)]
    [InlineData(15f, 2)]
    [InlineData(26f, 2)]
    [InlineData(27f, 3)]
    [InlineData(2000f, 3)]
    public void A_shape_gets_the_coarsest_detail_that_keeps_its_outline_within_half_a_pixel(float pixelRadius, int level)
    {
        Assert.Equal(level, PrimitiveMeshes.LevelFor(pixelRadius));
        int slices = PrimitiveMeshes.Slices[level];
        // A flat side strays furthest from the circle at its middle, by radius × (1 − cos(π /
        // sides)). Eight sides leave a 6 px radius 0.46 px off and a 7 px radius 0.53 px off. The
        // finest level is exempt because nothing finer exists for a very large shape.
        Assert.True(pixelRadius * (1f - MathF.Cos(MathF.PI / slices)) <= 0.5f || level == PrimitiveMeshes.Slices.Length - 1,
            $"{slices} sides leave a {pixelRadius} px shape's outline more than half a pixel off");
    }

    /// <summary>Every generated shape at every detail winds its triangles to face the way its normals point, so none is culled from outside.</summary>
    [WindowFact]
    public unsafe void Every_shape_at_every_detail_faces_out()
    {
        var wrong = session.Run(() =>
        {
            var found = new List<string>();
            using var meshes = new PrimitiveMeshes();
            foreach (var primitive in new[] { Primitive.Box, Primitive.Sphere, Primitive.Cylinder, Primitive.Capsule })
                for (int level = 0; level < PrimitiveMeshes.Slices.Length; level++)
                {
                    int inward = 0, faces = 0;
                    foreach (var piece in meshes.For(primitive, level))
                    {
                        var m = piece.Mesh;
                        // An indexed mesh has three index entries per triangle; one without
                        // indices uses its vertices in order, so each vertex is a corner.
                        int corners = m.Indices != null ? m.TriangleCount * 3 : m.VertexCount;
                        Vector3 At(float* a, int c) { int v = m.Indices != null ? m.Indices[c] : c; return new Vector3(a[v * 3], a[v * 3 + 1], a[v * 3 + 2]); }
                        for (int c = 0; c + 2 < corners; c += 3)
                        {
                            // The cross product of two edges points to the side from which the
                            // corners run counter-clockwise, and it is compared below with the sum
                            // of the corners' normals.
                            var face = Vector3.Cross(At(m.Vertices, c + 1) - At(m.Vertices, c), At(m.Vertices, c + 2) - At(m.Vertices, c));
                            // A triangle collapsed to a line or a point has no direction to test,
                            // so it is not counted as a face.
                            if (face.LengthSquared() < 1e-12f) continue;
                            faces++;
                            if (Vector3.Dot(face, At(m.Normals, c) + At(m.Normals, c + 1) + At(m.Normals, c + 2)) <= 0) inward++;
                        }
                    }
                    // Zero faces counts as a failure, or an empty mesh would pass unnoticed.
                    if (inward > 0 || faces == 0) found.Add($"{primitive} at {PrimitiveMeshes.Slices[level]} sides: {inward} of {faces} triangles face in");
                }
            return found;
        });
        Assert.Empty(wrong);
    }

    /// <summary>A body's worth of limbs, fingers and knuckles, near, across the room and far, under a flashlight.</summary>
    private static string Scene()
    {
        var parts = new System.Text.StringBuilder();
        int n = 0;
        foreach (float z in new[] { 1.5f, 4f, 9f, 16f })
            for (int i = 0; i < 40; i++)
            {
                // Eight columns by five rows, centred on the eye's height. Offsets grow with the
                // distance, so each group spans the same angle of view: at z = 4 the first part
                // sits at x = −0.84, y = 0.8. The sizes below do not grow with it, so farther
                // parts cover fewer pixels.
                float x = (i % 8 - 3.5f) * 0.12f * z / 2f, y = 1.2f + (i / 8 - 2f) * 0.1f * z / 2f;
                float size = 0.02f + 0.01f * (i % 5);
                string primitive = i % 2 == 0 ? "Capsule" : "Sphere";
                parts.Append($$"""{ "name": "Part {{n++}}", "position": [{{x:F3}}, {{y:F3}}, {{z:F3}}], "rotation": [{{i * 17 % 90}}, {{i * 31 % 180}}, 0], "scale": [{{size:F3}}, {{size * 2.5f:F3}}, {{size:F3}}], "components": [{ "type": "MeshRenderer", "primitive": "{{primitive}}", "material": "skin", "color": "#b0b8a0" }] },""");
            }
        // Each part ends in a comma, which is valid JSON only because the Eye object follows the
        // list.
        return $$"""
            { "objects": [
              { "name": "Air", "components": [{ "type": "Atmosphere", "ambient": "#303234", "fogDensity": 0.02 }] },
              {{parts}}
              { "name": "Eye", "position": [0, 1.2, 0], "components": [{ "type": "Camera", "fieldOfView": 70 }],
                "children": [{ "name": "Flashlight", "components": [{ "type": "Light", "fields": { "type": "Spot" }, "spotAngle": 70, "range": 30, "intensity": 2 }] }] }
            ] }
            """;
    }

    [WindowFact]
    public void Small_and_far_round_shapes_look_the_same_in_a_fraction_of_the_vertices()
    {
        var scene = RoomShellTests.Load(Scene(), out _);
        var (fine, coarse, fineVertices, coarseVertices) = session.Run(() =>
        {
            var models = ModelLibrary.LoadFolder(Path.Combine(RepoContent.Folder, "models"));
            var log = new Log();
            var quality = QualityProfile.For(1);
            // Monsters move, so they are never merged: neither are these.
            using var all = new SceneRenderer(models) { Merging = false, RoundDetail = false };
            // RoundDetail is the only setting that differs between the two renderers, so any
            // change in pixels or vertices comes from it.
            using var fitted = new SceneRenderer(models) { Merging = false };
            all.Prepare(quality);
            fitted.Prepare(quality);
            var target = LoadRenderTexture(Width, Height);
            // Both shots share one target, which works because Shoot reads the pixels back before
            // the second drawing replaces them.
            var a = ScenePicture.Shoot(all, scene, target, log, quality);
            var b = ScenePicture.Shoot(fitted, scene, target, log, quality);
            UnloadRenderTexture(target);
            return (a, b, all.VerticesDrawn, fitted.VerticesDrawn);
        });
        double differing = ScenePicture.Differing(fine, coarse);
        // 0.2% of 640 × 360 pixels allows at most 460 to differ.
        Assert.True(differing < 0.002, $"{differing:P2} of the pixels differ when round shapes are drawn with the sides they need");
        Assert.True(coarseVertices * 4 < fineVertices, $"fitted detail sent {coarseVertices} vertices, the finest {fineVertices}");
    }
}
