/*
 * Checks how JSON text becomes model parts, both for one text and for a whole folder. Parse takes
 * a name and a text and throws a ContentException when the text is faulty; LoadFolder instead
 * gathers faults in Errors and keeps the models that did load, to be looked up by name with Get.
 * The shipped models are read from RepoContent.Folder, while the test with a faulty file builds
 * and deletes its own temporary folder, so the tests share no state.
 */
using System.Numerics;
using Dimlight.Platform.Rendering;

namespace Dimlight.Tests.Rendering;

public class ModelLibraryTests
{
    [Fact]
    public void Every_shipped_model_loads_without_an_error()
    {
        // LoadFolder does not throw for a faulty model, so the error list has to be checked as
        // well as the models.
        var library = ModelLibrary.LoadFolder(Path.Combine(RepoContent.Folder, "models"));
        Assert.Empty(library.Errors);
        // The pattern fails on null as well as on an empty part list, so a renamed or deleted file
        // is reported by its model name.
        foreach (var name in new[] { "door", "lever", "key", "disc", "robot", "monster_head", "monster_torso", "wall_lamp" })
            Assert.True(library.Get(name) is { Parts.Count: > 0 }, $"model {name} is missing or empty");
    }

    [Fact]
    public void A_part_reads_its_place_turn_size_surface_and_glow()
    {
        // The text also holds a line comment and a comma after the last part, so a parser set to
        // strict JSON would fail here.
        var model = ModelLibrary.Parse("m", """
            { "parts": [ // comments are allowed
              { "name": "eye", "primitive": "sphere", "position": [1, 2, 3], "rotation": [0, 90, 0],
                "scale": [0.5, 0.5, 0.5], "material": "metal", "color": "#ff0000", "emissive": true },
              { "primitive": "quad" },
            ] }
            """);
        var eye = model.Parts[0];
        Assert.Equal(Primitive.Sphere, eye.primitive);
        Assert.Equal(new Vector3(1, 2, 3), eye.position);
        Assert.Equal(new Vector3(0.5f), eye.scale);
        Assert.Equal(SurfaceMaterial.Metal, eye.material);
        Assert.Equal(1f, eye.color.R);
        Assert.Equal(0f, eye.color.G);
        Assert.True(eye.emissive);
        // A quarter turn to the right takes the part's forward onto +X.
        var forward = Vector3.Transform(Vector3.UnitZ, eye.rotation);
        // The turn goes through floating-point sine and cosine, so the result is compared by
        // distance and not for equality.
        Assert.True(Vector3.Distance(forward, Vector3.UnitX) < 1e-4, $"forward is {forward}");
        // The part's matrix scales, turns, then moves.
        var centre = Vector3.Transform(Vector3.Zero, eye.LocalMatrix);
        // Scaling and turning leave the origin where it is, so only the move shows. Were the move
        // applied first, the 0.5 scale and the turn would carry the centre away from (1, 2, 3).
        Assert.Equal(new Vector3(1, 2, 3), centre);

        // The second part gives only its primitive, so these are the defaults: full size, no
        // material at all (null, not Plain) and no glow.
        var bare = model.Parts[1];
        Assert.Equal((Primitive.Quad, Vector3.One, (SurfaceMaterial?)null, false), (bare.primitive, bare.scale, bare.material, bare.emissive));
    }

    /// <summary>
    /// Each expected text is the start of the message: the file name made from "m", then the path
    /// to the field with list indexes from zero, so the second part is parts[1]. The value 1e39 is
    /// a valid JSON number but lies past the largest float, about 3.4e38. The text "none" is
    /// refused although it is reported back as the name "None", whereas "wod" is quoted as written.
    /// </summary>
    [Theory]
    [InlineData("{", "m.json: malformed JSON")]
    [InlineData("[]", "m.json: expected an object of ModelFile fields, found a list of 0")]
    [InlineData("""{ "parts": [] }""", "m.json: field 'parts': expected at least one part, found none")]
    [InlineData("""{ "parts": null }""", "m.json: field 'parts': expected a list, found null")]
    [InlineData("""{ "parts": [ 3 ] }""", "m.json: field 'parts[0]': expected an object of ModelPart fields, found 3")]
    [InlineData("""{ "parts": [ { "primitive": "cone" } ] }""", "m.json: field 'parts[0].primitive': expected one of")]
    [InlineData("""{ "parts": [ { "primitive": "none" } ] }""", "m.json: field 'parts[0].primitive': expected one of Box, Sphere, Cylinder, Capsule, Plane, Quad, found \"None\"")]
    [InlineData("""{ "parts": [ { "primitive": "box" }, { "name": "lid", "position": [1, 2] } ] }""", "m.json: field 'parts[1].position': expected [x, y, z], found a list of 2")]
    [InlineData("""{ "parts": [ { "scale": [1, "a", 1] } ] }""", "m.json: field 'parts[0].scale[1]': expected a number, found \"a\"")]
    [InlineData("""{ "parts": [ { "rotation": [1e39, 0, 0] } ] }""", "m.json: field 'parts[0].rotation[0]': expected a number within the range of a float, found 1e39")]
    [InlineData("""{ "parts": [ { "color": "red" } ] }""", "m.json: field 'parts[0].color': expected a colour")]
    [InlineData("""{ "parts": [ { "color": [1, 0, 0, 0.5] } ], "parts": [] }""", "m.json: field 'parts': the key is written twice")]
    [InlineData("""{ "parts": [ { "emissive": 1 } ] }""", "m.json: field 'parts[0].emissive': expected true or false, found 1")]
    [InlineData("""{ "parts": [ { "material": 5 } ] }""", "m.json: field 'parts[0].material': expected one of Plain, Concrete, Tiles, Wallpaper, Metal, Wood, Skin, Video, found 5")]
    [InlineData("""{ "parts": [ { "material": "wod" } ] }""", "m.json: field 'parts[0].material': expected one of Plain, Concrete, Tiles, Wallpaper, Metal, Wood, Skin, Video, found \"wod\"")]
    [InlineData("""{ "parts": [ { "name": "\ud800" } ] }""", "m.json: field 'parts[0].name': expected text in valid Unicode")]
    [InlineData("""{ "parts": [ { "colour": "#ffffff" } ] }""", "m.json: field 'parts[0].colour': ModelPart has no field 'colour'")]
    public void A_faulty_model_names_the_part_and_the_field(string json, string expected)
    {
        // Throws accepts this exact exception type only, so a raw JSON or conversion exception
        // escaping from Parse fails the row.
        var ex = Assert.Throws<Dimlight.Platform.Content.ContentException>(() => ModelLibrary.Parse("m", json));
        Assert.StartsWith(expected, ex.Message);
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
            // Models go by their file name without the extension.
            Assert.NotNull(library.Get("good"));
            Assert.Null(library.Get("bad"));
            var error = Assert.Single(library.Errors);
            Assert.Contains("bad.json", error);
            Assert.Contains("primitive", error);

            // A folder that does not exist gives an empty library with one error, not an
            // exception.
            var missing = ModelLibrary.LoadFolder(Path.Combine(folder, "nowhere"));
            Assert.Empty(missing.Models);
            Assert.Contains("nowhere", Assert.Single(missing.Errors));
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary folder stays behind.
            Directory.Delete(folder, recursive: true);
        }
    }
}
