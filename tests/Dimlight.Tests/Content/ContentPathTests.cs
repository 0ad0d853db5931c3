/*
 * Checks that a content file name or link cannot make a loader read from outside the content
 * folder, while links and names that stay inside still work. The constructor builds both folders
 * and the links between them on disk, and Dispose removes them. Each row of Refusals pairs a case
 * name with the message it must give; Attempt turns the case name into one load and returns what
 * that load reported. Loaders that throw go through Refusal, loaders that write to a log go
 * through Lines, and the model library keeps its own error list.
 */
using Dimlight.Desktop.Video;
using Dimlight.Platform.Animation;
using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Media;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Records;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Content;

/// <summary>
/// A content folder beside a folder "outside" of valid files of every kind: a name in a file, or a
/// link in the content folder, must never make the game read one of them (nor a device).
/// </summary>
public sealed class ContentPathTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly string _content;
    private readonly string _outside;

    public ContentPathTests()
    {
        // The two folders are siblings, so '../../outside/clip' taken from content/video climbs
        // out of video, then out of content, and lands on the real outside folder.
        _content = _dir.File("content");
        _outside = _dir.File("outside");
        // These must exist before the files and links below are made, because neither
        // File.WriteAllText nor File.CreateSymbolicLink creates a missing parent folder.
        foreach (var folder in new[] { "scenes", "templates", "animation", "records/Things", "models", "video", "audio" })
            Directory.CreateDirectory(Path.Combine(_content, folder));
        Directory.CreateDirectory(_outside);
        // The outside files hold plausible content of their kind, so a load that followed a link
        // would find something to read, and the refusal has to come from where the file lies.
        Write(_outside, "template.json", """{ "name": "Outside" }""");
        Write(_outside, "door.controller.json", """{ "states": [ { "name": "shut" } ] }""");
        Write(_outside, "clip.json", """{ "length": 1, "shots": [ { "length": 1 } ] }""");
        Write(_outside, "thing.json", """{ "type": "Thing" }""");
        Write(_outside, "crate.json", """{ "parts": [ { "primitive": "box" } ] }""");
        Write(_outside, "scene.json", """{ "objects": [] }""");
        Write(_outside, "clips.json", """{ "clips": [ { "name": "hum", "length": 1 } ] }""");
        Write(_content, "scenes/menu.json", """{ "objects": [] }""");
        Link("templates/evil.json", Path.Combine(_outside, "template.json"));
        // Here the link is a folder in the middle of the path: templates/away/template.json ends
        // in an ordinary file, so looking only at the last part of the name would not show that it
        // leads outside.
        Link("templates/away", _outside);
        Link("animation/door.controller.json", Path.Combine(_outside, "door.controller.json"));
        Link("records/Things/thing.json", Path.Combine(_outside, "thing.json"));
        Link("records/Away", _outside);
        Link("models/crate.json", Path.Combine(_outside, "crate.json"));
        Link("scenes/linked.json", Path.Combine(_outside, "scene.json"));
        Link("audio/clips.json", Path.Combine(_outside, "clips.json"));
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each row gets its own
    /// folders and cannot see a catalogue written by another.
    /// </summary>
    public void Dispose() => _dir.Dispose();

    private static void Write(string folder, string name, string text) => File.WriteAllText(Path.Combine(folder, name), text);

    /// <summary>
    /// The name is relative to the content folder, while the callers pass a full path as the
    /// target, so the link does not depend on the current directory.
    /// </summary>
    private void Link(string name, string target) => File.CreateSymbolicLink(Path.Combine(_content, name), target);

    /// <summary>What each load says; it must refuse the name, in the shape the format's messages take.</summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "video clip named by an absolute path", "video clip '{outside}/clip' is outside the content folder" },
        { "video clip named with ..", "video clip '../../outside/clip' is outside the content folder" },
        { "template that is a link to a file outside", "template 'evil' leads outside the content folder through a link" },
        { "template in a linked folder outside", "template 'templates/away/template' leads outside the content folder through a link" },
        { "catalogue entry /dev/zero", "catalogue.json: field 'scenes.0': scene file '/dev/zero' is outside the content folder" },
        { "catalogue entry that is an absolute path", "catalogue.json: field 'scenes.0': scene file '{outside}/scene.json' is outside the content folder" },
        { "catalogue entry that is a link outside", "catalogue.json: field 'scenes.0': scene file 'linked.json' leads outside the content folder through a link" },
        { "animation controller that is a link outside", "animation 'door' leads outside the content folder through a link" },
        { "record file that is a link outside", "record 'thing.json' leads outside the content folder through a link; the record is skipped" },
        { "record folder that is a link outside", "record folder 'Away' leads outside the content folder through a link; the folder has no records" },
        { "model file that is a link outside", "model 'crate.json' leads outside the content folder through a link" },
        { "clip list that is a link outside", "clip list 'clips.json' leads outside the content folder through a link; no clips of this kind can play" },
        { "a device read as a content file", "/dev/zero: is not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_name_that_leads_out_of_the_content_folder_is_refused(string load, string expected)
    {
        var said = Attempt(load);
        // The temporary folder's path is known only at run time, so the static rows carry
        // {outside} in its place. Contains is used because some messages have more before the
        // expected part, such as the folder in front of 'catalogue.json'.
        Assert.Contains(expected.Replace("{outside}", _outside), said);
    }

    /// <summary>
    /// Runs the load that a row names and returns its message. The case strings must match the
    /// first column of Refusals letter for letter.
    /// </summary>
    private string Attempt(string load)
    {
        var log = new Log();
        switch (load)
        {
            case "video clip named by an absolute path":
                new VideoScreens(new Engine(), _content, log).ClipFor(Path.Combine(_outside, "clip"), 1);
                return Lines(log);
            case "video clip named with ..":
                new VideoScreens(new Engine(), _content, log).ClipFor("../../outside/clip", 1);
                return Lines(log);
            case "template that is a link to a file outside":
                return Refusal(() => Loader().LoadTemplate("evil"));
            case "template in a linked folder outside":
                return Refusal(() => Loader().LoadTemplate("templates/away/template"));
            case "catalogue entry /dev/zero":
                return Catalogue("/dev/zero");
            case "catalogue entry that is an absolute path":
                return Catalogue(Path.Combine(_outside, "scene.json"));
            case "catalogue entry that is a link outside":
                return Catalogue("linked.json");
            case "animation controller that is a link outside":
                new AnimationLibrary(Path.Combine(_content, "animation"), log).GetController("door");
                return Lines(log);
            case "record file that is a link outside":
                return Records("Things", log);
            case "record folder that is a link outside":
                return Records("Away", log);
            case "model file that is a link outside":
                var models = ModelLibrary.LoadFolder(Path.Combine(_content, "models"));
                // A refused model must be missing from the library as well as reported; LoadFolder
                // itself does not throw here.
                Assert.Null(models.Get("crate"));
                return string.Join("\n", models.Errors);
            case "clip list that is a link outside":
                Assert.Equal(0, ClipTable.Load(Path.Combine(_content, "audio", "clips.json"), log).Count);
                return Lines(log);
            case "a device read as a content file":
                // /dev/zero never reaches an end, so the refusal has to come before the reader
                // tries to take in the whole content.
                return Refusal(() => ContentReader.ReadJson("/dev/zero", "/dev/zero"));
        }
        // Reached when a row is added to Refusals without a case here, so the forgotten row fails
        // instead of passing unnoticed.
        throw new ArgumentException(load);
    }

    private SceneFileLoader Loader() => new(ComponentRegistry.FromAssemblies(typeof(BoxCollider).Assembly), _content);

    /// <summary>
    /// Writes a catalogue whose only entry is build index 0, which is why the expected messages
    /// name 'scenes.0'. Going through the serializer keeps the entry valid JSON whatever characters
    /// the temporary path holds.
    /// </summary>
    private string Catalogue(string entry)
    {
        var file = Path.Combine(_content, "scenes", "catalogue.json");
        File.WriteAllText(file, System.Text.Json.JsonSerializer.Serialize(new { scenes = new Dictionary<string, string> { ["0"] = entry } }));
        return Refusal(() => SceneCatalogue.Load(file));
    }

    private string Records(string folder, Log log)
    {
        var registry = new RecordRegistry();
        // The type is registered so that the "Thing" named in thing.json is known, which leaves
        // the link as the reason for the empty result.
        registry.Add(typeof(Thing));
        Assert.Empty(new RecordLibrary(Path.Combine(_content, "records"), registry, log).LoadAll(folder));
        return Lines(log);
    }

    /// <summary>
    /// Runs a load that must throw one of the two refusal types and returns its message. No
    /// exception, or one of another type, fails the test and shows what came instead.
    /// </summary>
    private static string Refusal(Action load)
    {
        var ex = Record.Exception(load);
        Assert.True(ex is ContentException or FormatException, $"expected a refusal, got {ex?.ToString() ?? "none"}");
        return ex!.Message;
    }

    private static string Lines(Log log) => string.Join("\n", log.Entries.Select(e => e.Text));

    public sealed class Thing
    {
        public int ID;
    }

    [Fact]
    public void Names_and_links_that_stay_inside_the_content_folder_still_load()
    {
        Write(_content, "templates/real.json", """{ "name": "Real" }""");
        Link("templates/alias.json", Path.Combine(_content, "templates", "real.json"));
        Write(_content, "scenes/catalogue.json", """{ "scenes": { "0": "menu.json", "1": "../templates/real.json" } }""");
        // The template is named after the name asked for, not after the link's target or the
        // "Real" written in the file.
        Assert.Equal("alias", Loader().LoadTemplate("alias").Name);
        // '../templates/real.json' leaves the scenes folder but is still under content, so both
        // entries are kept: the limit is the content folder, not the catalogue's own.
        Assert.Equal(2, SceneCatalogue.Load(Path.Combine(_content, "scenes", "catalogue.json")).Scenes.Count);
    }
}
