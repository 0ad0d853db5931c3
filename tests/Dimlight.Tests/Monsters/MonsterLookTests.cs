using System.Numerics;
using Dimlight.Platform.Content;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;

namespace Dimlight.Tests.Monsters;

/// <summary>
/// What a monster is made of, as drawn: a body of skin (mottled, veined, wet) rather than plain
/// painted shapes, with only its holes and claws dark; and a face of its own for each kind, whose
/// eyes are faint glints each sunk in a dark socket rather than bright dots on the skin.
/// </summary>
[Collection(GameStatics.Name)]
public class MonsterLookTests
{
    private static readonly string[] KindNames = ["stalker", "warden", "runner", "crawler"];

    public static TheoryData<string> Kinds => new(KindNames);

    private static readonly ModelLibrary Models = ModelLibrary.LoadFolder(Path.Combine(RepoContent.Folder, "models"));

    private static List<MeshRenderer> Body(string kind)
    {
        var (_, scene) = CatchReachTests.Load($$"""{ "template": "templates/monsters/{{kind}}", "name": "Monster" }""", "");
        var renderers = new List<MeshRenderer>();
        scene.FindPath("Monster/unamed")!.GetComponentsInChildren(renderers);
        return renderers;
    }

    private static float Brightness(Color c) => 0.3f * c.R + 0.55f * c.G + 0.15f * c.B;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_monsters_body_is_skin_but_for_its_dark_holes_and_claws(string kind)
    {
        foreach (var r in Body(kind))
        {
            var model = Models.Get(r.model)!;
            foreach (var part in model.Parts)
            {
                if (part.emissive) continue;
                var surface = part.material ?? r.material;
                Assert.True(surface == SurfaceMaterial.Skin || Brightness(part.color) < 0.2f,
                    $"{kind}: {r.model}'s {part.name} is {surface} at {part.color}, neither skin nor a dark hollow");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_eye_is_a_faint_glint_sunk_in_a_dark_socket(string kind)
    {
        var head = Models.Get(Body(kind).Find(r => r.SceneObject.Name == "Head")!.model)!;
        int eyes = 0;
        foreach (var glint in head.Parts)
        {
            if (!glint.emissive) continue;
            eyes++;
            Assert.True(Brightness(glint.color) < 0.75f, $"{kind}: {glint.name} glows at {glint.color}, a lamp rather than a glint");
            // Round the glint, a little larger than it, the socket it sits in: dark, and wider than the glint by far.
            bool sunk = false;
            foreach (var socket in head.Parts)
            {
                if (socket.emissive || Brightness(socket.color) > 0.1f) continue;
                var local = Vector3.Transform(glint.position, Matrix4x4.Invert(socket.LocalMatrix, out var inv) ? inv : Matrix4x4.Identity);
                if (MathF.Abs(local.X) < 0.5f && MathF.Abs(local.Y) < 0.5f && socket.scale.X > glint.scale.X * 4f) sunk = true;
            }
            Assert.True(sunk, $"{kind}: {glint.name} is not inside a dark socket");
        }
        Assert.True(eyes >= 2, $"{kind} has {eyes} eyes");
    }

    [Fact]
    public void No_two_kinds_wear_the_same_face()
    {
        var faces = new Dictionary<string, string>();
        foreach (var kind in KindNames)
        {
            string face = Body(kind).Find(r => r.SceneObject.Name == "Head")!.model;
            Assert.False(faces.TryGetValue(face, out var other), $"{kind} wears {other}'s face, {face}");
            faces[face] = kind;
        }
    }
}
