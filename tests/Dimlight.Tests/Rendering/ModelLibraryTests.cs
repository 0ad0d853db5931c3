using System.Numerics;
using Dimlight.Platform.Rendering;

namespace Dimlight.Tests.Rendering;

public class ModelLibraryTests
{
    [Fact]
    public void Every_shipped_model_loads_without_an_error()
    {
        var library = ModelLibrary.LoadFolder(Path.Combine(RepoContent.Folder, "models"));
        Assert.Empty(library.Errors);
        foreach (var name in new[] { "door", "lever", "key", "disc", "robot", "monster_head", "monster_body", "wall_lamp" })
            Assert.True(library.Get(name) is { Parts.Count: > 0 }, $"model {name} is missing or empty");
    }

    [Fact]
    public void A_part_reads_its_place_turn_size_surface_and_glow()
    {
        var model = ModelLibrary.Parse("m", """
            { "parts": [ // comments are allowed
              { "name": "eye", "primitive": "sphere", "position": [1, 2, 3], "rotation": [0, 90, 0],
                "scale": [0.5, 0.5, 0.5], "material": "metal", "color": "#ff0000", "emissive": true },
              { "primitive": "quad" },
            ] }
            """);
        var eye = model.Parts[0];
        Assert.Equal(Primitive.Sphere, eye.Primitive);
        Assert.Equal(new Vector3(1, 2, 3), eye.Position);
        Assert.Equal(new Vector3(0.5f), eye.Scale);
        Assert.Equal("metal", eye.Material);
        Assert.Equal(1f, eye.Color.R);
        Assert.Equal(0f, eye.Color.G);
        Assert.True(eye.Emissive);
        // A quarter turn to the right takes the part's forward onto +X.
        var forward = Vector3.Transform(Vector3.UnitZ, eye.Rotation);
        Assert.True(Vector3.Distance(forward, Vector3.UnitX) < 1e-4, $"forward is {forward}");
        // The part's matrix scales, turns, then moves.
        var centre = Vector3.Transform(Vector3.Zero, eye.LocalMatrix);
        Assert.Equal(new Vector3(1, 2, 3), centre);

        var bare = model.Parts[1];
        Assert.Equal((Primitive.Quad, Vector3.One, (string?)null, false), (bare.Primitive, bare.Scale, bare.Material, bare.Emissive));
    }

    [Theory]
    [InlineData("{", "not valid JSON")]
    [InlineData("[]", "\"parts\" array")]
    [InlineData("""{ "parts": [] }""", "empty")]
    [InlineData("""{ "parts": [ 3 ] }""", "part 0: expected an object")]
    [InlineData("""{ "parts": [ { "primitive": "cone" } ] }""", "part 0: \"primitive\" must be one of")]
    [InlineData("""{ "parts": [ { "primitive": "none" } ] }""", "\"primitive\" must be one of")]
    [InlineData("""{ "parts": [ { "primitive": "box" }, { "name": "lid", "position": [1, 2] } ] }""", "part 1 ('lid'): \"position\" must be an array of three numbers")]
    [InlineData("""{ "parts": [ { "scale": [1, "a", 1] } ] }""", "\"scale\" must be an array of three numbers")]
    [InlineData("""{ "parts": [ { "rotation": [1e39, 0, 0] } ] }""", "\"rotation\" must be an array of three numbers")]
    [InlineData("""{ "parts": [ { "color": "red" } ] }""", "\"color\" must be")]
    [InlineData("""{ "parts": [ { "emissive": 1 } ] }""", "\"emissive\" must be true or false")]
    [InlineData("""{ "parts": [ { "material": 5 } ] }""", "\"material\" must be a name")]
    [InlineData("""{ "parts": [ { "colour": "#ffffff" } ] }""", "unknown field \"colour\"")]
    public void A_faulty_model_names_the_part_and_the_field(string json, string expected)
    {
        var ex = Assert.Throws<ModelFormatException>(() => ModelLibrary.Parse("m", json));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void A_faulty_file_is_reported_by_name_and_the_others_still_load()
    {
        var folder = Directory.CreateTempSubdirectory("dimlight-models-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "good.json"), """{ "parts": [ { "primitive": "box" } ] }""");
            File.WriteAllText(Path.Combine(folder, "bad.json"), """{ "parts": [ { "primitive": "blob" } ] }""");
            var library = ModelLibrary.LoadFolder(folder);
            Assert.NotNull(library.Get("good"));
            Assert.Null(library.Get("bad"));
            var error = Assert.Single(library.Errors);
            Assert.Contains("bad.json", error);
            Assert.Contains("primitive", error);

            var missing = ModelLibrary.LoadFolder(Path.Combine(folder, "nowhere"));
            Assert.Empty(missing.Models);
            Assert.Contains("nowhere", Assert.Single(missing.Errors));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
