/*
 * Tests how animation files are read and how their faults are reported. Each bad-file case writes
 * a small animation folder to disk, loads it through an AnimatorFixture and looks for the expected
 * line in the error log, while two animators share the faulty controller. The other tests cover
 * the names the library accepts and the controllers that come with the game.
 */
using Dimlight.Platform.Animation;

namespace Dimlight.Tests.Animation;

public sealed class AnimationFileTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each case, so every row gets an empty folder
    /// of its own and files from one case cannot reach another. Dispose removes it with its
    /// contents.
    /// </summary>
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("dimlight-anim-");

    public void Dispose() => _dir.Delete(recursive: true);

    /// <summary>
    /// A minimal valid clip: one curve with one key.
    /// </summary>
    private const string Clip = """{ "curves": [{ "path": "Panel", "property": "position", "keys": [{ "time": 0, "value": [0, 0, 0] }] }] }""";

    /// <summary>
    /// Rows for c.controller.json are loaded directly, while rows for bad.clip.json are reached
    /// through a small controller that plays that clip. Expected texts give the position in the
    /// file, counted from zero: in the rising-times row the keys are at 1 and then 0.5, so the
    /// fault is at keys[1]. The row whose controller plays "bad" writes no such clip, so it tests a
    /// missing file. Enum words match whatever their case, as "bool" is accepted where the message
    /// lists Bool.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        // which file is bad, its text, the problem named after the file name
        { "c.controller.json", "{ \"states\": [", "" },
        { "c.controller.json", """{ "states": [] }""", "a controller needs at least one state" },
        { "c.controller.json", """{ "states": [{ "name": "A" }], "speling": 1 }""", "speling" },
        { "c.controller.json", """{ "parameters": [{ "name": "Open", "type": "boolean" }], "states": [{ "name": "A" }] }""", "field 'parameters[0].type': expected one of Bool, Float, Int, Trigger, found \"boolean\"" },
        { "c.controller.json", """{ "states": [{ "name": "A" }, { "name": "A" }] }""", "field 'states[1]': state 'A' is declared twice" },
        { "c.controller.json", """{ "states": [{ "name": "A", "clip": "missing" }] }""", "field 'states[0]': state 'A' plays clip 'missing', which cannot be used" },
        { "c.controller.json", """{ "states": [{ "name": "A" }], "transitions": [{ "from": "A", "to": "B", "exitTime": 1 }] }""", "field 'transitions[0]': \"to\" 'B' is not a state" },
        { "c.controller.json", """{ "states": [{ "name": "A" }], "transitions": [{ "from": "A", "to": "A" }] }""", "field 'transitions[0]': a transition needs conditions or an exit time" },
        { "c.controller.json", """{ "parameters": [{ "name": "Open", "type": "bool" }], "states": [{ "name": "A" }], "transitions": [{ "from": "any", "to": "A", "conditions": [{ "parameter": "Open", "mode": "greater", "value": 1 }] }] }""", "field 'transitions[0].conditions[0]': mode 'Greater' does not apply to bool parameter 'Open'" },
        { "c.controller.json", """{ "parameters": [{ "name": "Sprint", "type": "float" }], "states": [{ "name": "A" }], "transitions": [{ "from": "any", "to": "A", "conditions": [{ "parameter": "Sprint", "mode": "less" }] }] }""", "field 'transitions[0].conditions[0]': mode 'Less' needs a \"value\"" },
        { "c.controller.json", """{ "states": [{ "name": "A", "clip": "bad" }] }""", "field 'states[0]': state 'A' plays clip 'bad', which cannot be used" },
        { "bad.clip.json", """{ "curves": [{ "path": "Panel", "property": "position", "keys": [{ "time": 1, "value": [0, 0, 0] }, { "time": 0.5, "value": [1, 0, 0] }] }] }""", "field 'curves[0].keys[1]': key times must rise" },
        { "bad.clip.json", """{ "curves": [{ "path": "../Other", "property": "position", "keys": [{ "time": 0, "value": [0, 0, 0] }] }] }""", "field 'curves[0]': \"path\" '../Other' must name child objects below the animator, like \"Door/Panel\"" },
        { "bad.clip.json", """{ "curves": [{ "path": "Panel", "property": "colour", "keys": [{ "time": 0, "value": [0, 0, 0] }] }] }""", "field 'curves[0].property': expected one of Position, Rotation, Scale, found \"colour\"" },
        { "bad.clip.json", """{ "curves": [{ "path": "Panel", "property": "rotation", "keys": [{ "time": 0, "value": [0, 0] }] }] }""", "field 'curves[0].keys[0].value': expected [x, y, z], found a list of 2" },
        { "bad.clip.json", """{ "length": 1, "events": [{ "time": 2, "function": "Step" }] }""", "field 'events[0]': \"time\" must be within the clip, 0 to 1 s" },
        { "bad.clip.json", """{ "curves": null }""", "field 'curves': expected a list, found null" },
        { "bad.clip.json", """{ "curves": [{ "path": "Panel", "property": "position", "keys": [{ "time": 0 }] }] }""", "field 'curves[0].keys[0].value': expected [x, y, z], found none" },
        { "c.controller.json", """{ "states": [{ "name": "A" }], "transitions": [{ "from": "A", "to": "A", "exitTime": 1, "conditions": null }] }""", "field 'transitions[0].conditions': expected a list, found null" },
        { "c.controller.json", """{ "states": [{ "name": "\ud800" }] }""", "field 'states[0].name': expected text in valid Unicode" },
        { "c.controller.json", """{ "states": [{ "name": "A", "speed": 1, "speed": 2 }] }""", "field 'states[0].speed': the key is written twice" },
        { "c.controller.json", """{ "parameters": [{ "name": "Open", "type": "bool", "default": 3 }], "states": [{ "name": "A" }] }""", "field 'parameters[0].default': expected a bool, found 3" },
        { "bad.clip.json", """{ "events": [{ "time": 0, "function": "Step", "int": 1, "string": "x" }] }""", "field 'events[0]': an event passes at most one of \"string\", \"float\" and \"int\"" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_controller_or_clip_is_a_line_naming_the_file_and_the_animator_holds_still(string badFile, string text, string problem)
    {
        // A clip is read because a controller names it, so a bad clip needs a valid controller
        // that plays it. When the controller is itself the bad file, this is skipped and the row's
        // text becomes the controller.
        if (badFile != "c.controller.json")
            File.WriteAllText(Path.Combine(_dir.FullName, "c.controller.json"), """{ "states": [{ "name": "A", "clip": "bad" }] }""");
        File.WriteAllText(Path.Combine(_dir.FullName, badFile), text);
        File.WriteAllText(Path.Combine(_dir.FullName, "good.clip.json"), Clip);
        var f = new AnimatorFixture(_dir.FullName);
        // Two animators use the same controller so that the checks below can tell a fault reported
        // per file from one reported per animator.
        var a = f.Rig("Door", "c", "Panel");
        var b = f.Rig("Door2", "c", "Panel");

        // Writing a parameter and running frames on an animator with an unusable controller must
        // neither throw nor give it a state.
        a.SetBool("Open", true);
        f.Run(3);

        Assert.Null(a.state);
        var errors = f.World.Errors();
        string file = Path.Combine(_dir.FullName, badFile);
        // The line must start with the full path of the faulty file and contain the problem, so a
        // fault in a clip is blamed on the clip and not on the controller that plays it.
        Assert.Contains(errors, e => e.StartsWith(file + ": ", StringComparison.Ordinal) && e.Contains(problem, StringComparison.Ordinal));
        // Each animator adds its own line naming its object, so a maintainer can find the affected
        // objects as well as the file.
        Assert.Contains("Animator on 'Door': controller 'c' cannot be used", errors);
        Assert.Contains("Animator on 'Door2': controller 'c' cannot be used", errors);
        // The bad file is read once, whoever asks for it.
        Assert.Single(errors, e => e.StartsWith(file, StringComparison.Ordinal));
    }

    /// <summary>
    /// The names cover a step to the parent folder, a rooted path, an empty path segment, a name
    /// with an extension and a blank name. Names are given without the .controller.json ending,
    /// which the library adds.
    /// </summary>
    [Theory]
    [InlineData("../secrets")]
    [InlineData("/etc/passwd")]
    [InlineData("a//b")]
    [InlineData("door.json")]
    [InlineData("")]
    public void A_name_that_could_leave_the_animation_folder_is_refused(string name)
    {
        Assert.False(AnimationLibrary.IsValidName(name));
        var f = new AnimatorFixture(_dir.FullName);
        // A refused name gives null and does not throw, so callers have to handle null.
        Assert.Null(f.Library.GetController(name));
    }

    [Fact]
    public void The_example_controllers_load_cleanly()
    {
        var f = new AnimatorFixture();
        foreach (var name in new[] { "door", "lever", "walker" })
            Assert.NotNull(f.Library.GetController(name));
        // The whole log is compared, not just errors, so any message while loading a controller or
        // the clips it plays fails the test.
        Assert.Empty(f.World.Engine.Log.Entries);
        // A single forward slash is allowed, so controllers can be kept in subfolders.
        Assert.True(AnimationLibrary.IsValidName("monsters/enemey3"));
    }
}
