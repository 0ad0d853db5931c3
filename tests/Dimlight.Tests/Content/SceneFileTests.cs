/*
 * Covers building scenes from files: field values, object placement, templates and their copies,
 * the order of component calls, and the refusal of bad scenes and catalogues. Many tests go
 * through LoadIndex, which loads a fixture scene by build index and returns it once the engine has
 * made it the running one; others use a loader directly to reach a single failure. ValueProbe is
 * the component they look at: its fields show what was read, and its Calls list shows which
 * callbacks ran and in what order.
 */
using System.Numerics;
using Dimlight.Platform.Content;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Content;

public class SceneFileTests
{
    private static Scene LoadIndex(int index)
    {
        var (engine, _) = FixtureContent.Engine();
        // LoadSceneNow reports failure by returning false and writing to the log, so the log is
        // used as the assertion's message; otherwise a broken fixture would fail without a reason.
        Assert.True(engine.LoadSceneNow(index), string.Join("\n", engine.Log.Entries.Select(e => e.Text)));
        return engine.Scene;
    }

    [Fact]
    public void Every_field_kind_reads_from_the_file()
    {
        var scene = LoadIndex(0);
        var holder = scene.FindPath("Holder")!;
        var p = holder.GetComponent<ValueProbe>()!;
        Assert.True(p.flag);
        Assert.Equal(-4, p.count);
        Assert.Equal(2.5f, p.speed);
        Assert.Equal(1e10, p.big);
        Assert.Equal("hello", p.label);
        Assert.Equal(Mood.Scared, p.mood);
        Assert.Equal(new Vector2(1, 2), p.v2);
        Assert.Equal(new Vector3(1, 2, 3), p.v3);
        Assert.Equal(90f, Euler.ToDegrees(p.turn).Y, 3);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.tint);
        Assert.Equal(new Color(0, 0.5f, 1, 1), p.shade);
        // Later comes after Holder in the scene, so a path can be resolved only once the objects
        // it may point to exist. Same, rather than Equal, demands the very object in the scene and
        // not a copy.
        Assert.Same(scene.FindPath("Later/Child"), p.target);
        Assert.Same(scene.FindPath("Later")!.GetComponent<ValueProbe>(), p.other);
        Assert.Equal("crate", Assert.IsType<FileTemplate>(p.spawn).Name);
        Assert.Equal(new[] { 3, 1, 2 }, p.numbers);
        Assert.Equal(new[] { "a", "b" }, p.names);
        Assert.Equal(2, p.route.Count);
        Assert.Equal((new Vector3(0, 0, 1), 2f), (p.route[0].point, p.route[0].wait));
        Assert.Equal(1f, p.route[1].wait); // left out: the class's default
        Assert.Equal(5f, p.single.wait);
        Assert.Equal((1f, 3f), (p.range.min, p.range.max));
        Assert.Equal(new[] { "Later", "Later/Child" }, p.points.Select(o => o.Path));
        Assert.Equal(7f, p.untouched);
        Assert.Equal((null, 12), (p.limit, p.cap));
    }

    [Fact]
    public void Objects_take_their_name_tag_layer_transform_and_flags()
    {
        var scene = LoadIndex(0);
        var holder = scene.FindPath("Holder")!;
        Assert.Equal(("Probe", 8), (holder.Tag, holder.Layer));
        Assert.Equal(new Vector3(1, 2, 3), holder.Position);
        Assert.Equal(new Vector3(2, 2, 2), holder.LocalScale);
        // The child is placed in its parent's space: scaled by 2 and turned 90 degrees right.
        var hidden = scene.FindPath("Holder/Hidden")!;
        Assert.False(hidden.ActiveSelf);
        // Holder stands at x 1 and z 3, so the child's offset in the world is 2 along x and 0
        // along z. Leaving out the parent's scale or its turn would give other numbers.
        var at = hidden.Position;
        Assert.Equal(3f, at.X, 3);
        Assert.Equal(3f, at.Z, 3);
        var probes = new List<ValueProbe>();
        // The list is filled in the order of the components on the object, which is how two of the
        // same type are told apart here.
        holder.GetComponents(probes);
        Assert.Equal((true, false), (probes[0].Enabled, probes[1].Enabled));
        Assert.Equal("second", probes[1].label);
        // Objects are listed with each parent directly before its children, and the roots in
        // order; inactive ones such as Holder/Hidden are included.
        Assert.Equal(new[] { "Holder", "Holder/Hidden", "Later", "Later/Child", "Spot" }, scene.Objects.Select(o => o.Path));
        Assert.Equal("8", scene.Settings.GetProperty("layers").EnumerateObject().First().Name);
    }

    [Fact]
    public void A_loaded_scene_calls_its_components_only_once_it_is_swapped_in()
    {
        var scene = LoadIndex(0);
        var probes = new List<ValueProbe>();
        scene.FindAll(probes, includeInactive: true);
        // LoadIndex returns after the swap, so created and enabled have already run, but start
        // waits for the first Frame.
        Assert.Equal(new[] { "created", "enabled" }, probes[0].Calls);
        Assert.Equal(new[] { "created" }, probes[1].Calls); // disabled in the file
        scene.Engine.Frame(0.02f);
        Assert.Equal(new[] { "created", "enabled", "start" }, probes[0].Calls);
    }

    [Fact]
    public void Placed_templates_take_overrides_and_resolve_paths_from_their_root()
    {
        var scene = LoadIndex(1);
        var a = scene.FindPath("Crate A")!;
        var probe = a.GetComponent<ValueProbe>()!;
        // An override belongs to one placement: Crate A gets its own label and a lid count of 9,
        // while Crate B, checked below, keeps "crate" and 1.
        Assert.Equal("crate A", probe.label);
        Assert.Equal(new Vector3(1, 0, 0), a.Position);
        Assert.Same(scene.FindPath("Spot"), probe.target); // the override's path is the scene's
        Assert.Same(scene.FindPath("Crate A/Lid")!.GetComponent<ValueProbe>(), probe.other);
        Assert.Equal(9, scene.FindPath("Crate A/Lid")!.GetComponent<ValueProbe>()!.count);
        Assert.Same(scene.FindPath("Spot"), scene.FindPath("Crate A/Lid")!.GetComponent<ValueProbe>()!.target);

        var b = scene.FindPath("Crate B")!;
        Assert.Equal("crate", b.GetComponent<ValueProbe>()!.label);
        Assert.Same(b, b.GetComponent<ValueProbe>()!.target); // "." is the copy's own root
        Assert.NotNull(b.FindChild("Sticker"));
        Assert.Equal(1, scene.FindPath("Crate B/Lid")!.GetComponent<ValueProbe>()!.count);

        // A placement can start a part of its copy switched off: it is never enabled.
        var lid = scene.FindPath("Crate C/Lid")!;
        Assert.False(lid.ActiveSelf);
        Assert.True(scene.FindPath("Crate C")!.ActiveSelf);
        Assert.DoesNotContain("enabled", lid.GetComponent<ValueProbe>()!.Calls);

        Assert.Equal("bottom", scene.FindPath("Stack/Bottom")!.GetComponent<ValueProbe>()!.label);
        // Top is itself a copy inside Stack, and its reference must find the Lid beneath
        // Stack/Top, so paths start at the innermost copy's root and not at the outer one.
        Assert.Same(scene.FindPath("Stack/Top/Lid")!.GetComponent<ValueProbe>(), scene.FindPath("Stack/Top")!.GetComponent<ValueProbe>()!.other);
    }

    [Fact]
    public void A_template_field_makes_independent_copies_at_run_time()
    {
        var scene = LoadIndex(0);
        var spawn = scene.FindPath("Holder")!.GetComponent<ValueProbe>()!.spawn!;
        // The copy takes the position given to it; the call without one, below, makes a second
        // copy of the same template.
        var first = scene.Instantiate(spawn, new Vector3(4, 0, 0), Quaternion.Identity);
        var second = scene.Instantiate(spawn);
        Assert.NotSame(first, second);
        Assert.Equal(new Vector3(4, 0, 0), first.Position);
        var p1 = first.GetComponent<ValueProbe>()!;
        // A reference inside the template leads to this copy's own Lid. If copies shared parts,
        // changing one would show in the other, which the label check at the end rules out.
        Assert.Same(first.FindChild("Lid")!.GetComponent<ValueProbe>(), p1.other);
        // Created and enabled run within Instantiate, without waiting for a frame; start is not
        // there because no Frame has been run.
        Assert.Equal(new[] { "created", "enabled" }, p1.Calls);
        p1.label = "changed";
        Assert.Equal("crate", second.GetComponent<ValueProbe>()!.label);
    }

    [Fact]
    public void A_copy_that_cannot_be_finished_leaves_nothing_behind()
    {
        var engine = new Engine();
        var scene = new Scene(engine, 0, "bare");
        engine.Replace(scene);
        var crate = FixtureContent.Loader().LoadTemplate("crate"); // its lid points at "/Spot", which this scene lacks
        var ex = Assert.Throws<ContentException>(() => scene.Instantiate(crate));
        // The message blames the template's file and the object inside it, since that is where the
        // path is written, even though it is the scene that lacks '/Spot'.
        Assert.Equal("templates/crate.json: object 'Crate/Lid': field 'ValueProbe.target': no object at '/Spot'", ex.Message);
        // The failure is in the child, yet the root must be gone too: a copy is added whole or not
        // at all.
        Assert.Empty(scene.Objects);
    }

    [Fact]
    public void A_template_that_names_itself_in_a_field_loads()
    {
        var loader = FixtureContent.Loader();
        var engine = new Engine();
        var scene = engine.Scene;
        var spawner = scene.Instantiate(loader.LoadTemplate("spawner"));
        // A template in a field is only a reference and places nothing until Instantiate is
        // called, so naming itself does not recurse. Templates that place each other do form a
        // cycle and are refused, as the template_cycle.json row shows.
        var copy = scene.Instantiate(spawner.GetComponent<ValueProbe>()!.spawn!);
        Assert.Equal("Spawner", copy.Name);
    }

    /// <summary>
    /// Each row is a file in the fixture's bad folder and the whole message it must give. The
    /// message names the file that holds the fault, which need not be the scene: the cycle is
    /// reported in templates/cycle_b.json, the one that leads back to cycle_a, together with the
    /// full chain.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "malformed.json", "bad/malformed.json: malformed JSON at line 1: ',' is an invalid start of a property name. Expected a '\"'." },
        { "not_an_object.json", "bad/not_an_object.json: a scene file must hold one JSON object" },
        { "unknown_component.json", "bad/unknown_component.json: object 'Room/Lamp': unknown component type 'Lamb'" },
        { "unknown_field.json", "bad/unknown_field.json: object 'A': field 'ValueProbe.sped': ValueProbe has no field 'sped'" },
        { "wrong_type.json", "bad/wrong_type.json: object 'A': field 'ValueProbe.speed': expected a number, found \"fast\"" },
        { "nested_wrong_type.json", "bad/nested_wrong_type.json: object 'A': field 'ValueProbe.route[1].wait': expected a number, found \"long\"" },
        { "bad_enum.json", "bad/bad_enum.json: object 'A': field 'ValueProbe.mood': expected one of Calm, Scared, found \"Angry\"" },
        { "short_vector.json", "bad/short_vector.json: object 'A': field 'ValueProbe.v3': expected [x, y, z], found a list of 2" },
        { "huge_number.json", "bad/huge_number.json: object 'A': field 'ValueProbe.v3[1]': expected a number within the range of a float, found 1e40" },
        { "dangling.json", "bad/dangling.json: object 'A': field 'ValueProbe.target': no object at 'Nowhere/Door'" },
        { "wrong_component.json", "bad/wrong_component.json: object 'A': field 'ValueProbe.other': the object at 'B' has no ValueProbe" },
        { "unknown_key.json", "bad/unknown_key.json: object 'A': field 'positon': unknown key (expected one of: name, tag, layer, active, position, rotation, scale, components, children)" },
        { "bad_layer.json", "bad/bad_layer.json: object 'A': field 'layer': expected a layer from 0 to 31, found 40" },
        { "no_name.json", "bad/no_name.json: an object has no \"name\"" },
        { "missing_template.json", "bad/missing_template.json: field 'template': template 'ghost' not found (looked for templates/ghost.json)" },
        { "escape_template.json", "bad/escape_template.json: field 'template': template '../../outside' is outside the content folder" },
        { "template_cycle.json", "templates/cycle_b.json: object 'A/B': field 'template': templates place each other in a cycle: templates/cycle_a.json -> templates/cycle_b.json -> templates/cycle_a.json" },
        { "broken_template_field.json", "templates/broken.json: object 'Broken': unknown component type 'Nonsense'" },
        { "override_missing_child.json", "bad/override_missing_child.json: object 'Crate': field 'overrides': the template has no child 'Handle'" },
        { "inactive_missing_child.json", "bad/inactive_missing_child.json: object 'Crate': field 'inactive': the template has no child 'Handle'" },
        { "lone_surrogate.json", "bad/lone_surrogate.json: field 'objects[0].components[0].label': expected text in valid Unicode, found \"\\ud800\" (a lone surrogate escape)" },
        { "duplicate_key.json", "bad/duplicate_key.json: field 'objects[0].components[0].speed': the key is written twice" },
        { "null_list.json", "bad/null_list.json: object 'A': field 'ValueProbe.route': expected a list, found null" },
        { "inactive_not_a_list.json", "bad/inactive_not_a_list.json: object 'Crate': field 'inactive': expected an array of child paths" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_scene_file_is_refused_with_one_message_and_the_running_scene_stays(string file, string message)
    {
        var loader = FixtureContent.Loader();
        var engine = new Engine();
        var running = new Scene(engine, 3, "running");
        engine.Replace(running);
        running.CreateObject("Still here");
        // The builder ignores the catalogue and loads the row's file for whatever index is asked.
        // Index 5 differs from the running scene's 3, so the checks below can tell whether a
        // failed load changed the active index.
        engine.SceneBuilder = (e, i) => loader.LoadScene(e, i, Path.Combine("bad", file));

        Assert.False(engine.LoadSceneNow(5));

        Assert.Same(running, engine.Scene);
        Assert.Equal(3, engine.ActiveSceneIndex);
        Assert.NotNull(running.FindPath("Still here"));
        // Exactly one entry: a bad file must not set off further messages after the first.
        var entry = Assert.Single(engine.Log.Entries);
        Assert.Equal(message, entry.Text);
    }

    [Fact]
    public void The_catalogue_refuses_an_index_it_lacks_and_a_file_that_is_not_there()
    {
        var (engine, _) = FixtureContent.Engine();
        // The two indices fail for different reasons: 3 has no entry in the catalogue, while 7 has
        // one whose file does not exist. Both give false and a log line rather than an exception.
        Assert.False(engine.LoadSceneNow(3));
        Assert.False(engine.LoadSceneNow(7));
        Assert.EndsWith("catalogue.json: no scene has build index 3", engine.Log.Entries[0].Text);
        Assert.Equal("scenes/missing_file.json: scene file of build index 7 not found", engine.Log.Entries[1].Text);
    }

    /// <summary>
    /// The problems are written without the file name, because the catalogue is saved to a
    /// temporary folder; the test puts the path in front before comparing the whole message.
    /// </summary>
    public static TheoryData<string, string> BadCatalogues => new()
    {
        { """{ "scenes": { "0": "menu.json", "one": "level1.json" } }""", "field 'scenes.one': expected a build index (0, 1, 2, ...) as the key" },
        { """{ "scenes": { "0": 5 } }""", "field 'scenes.0': expected text, found 5" },
        { """{ "scenes": { "0": "" } }""", "field 'scenes.0': expected a scene file name, found none" },
        { """{ "scenes": { "0": "menu.json", "0": "level1.json" } }""", "field 'scenes.0': the key is written twice" },
        { """{ "scenes": { "0": "\ud800.json" } }""", "field 'scenes.0': expected text in valid Unicode, found \"\\ud800.json\" (a lone surrogate escape)" },
        { """{ "scenes": null }""", "field 'scenes': expected an object of named entries, found null" },
        { """{ "scenes": {} }""", "field 'scenes': expected {\"0\": \"file.json\", ...}, found no scenes" },
        { """{ "scene": { "0": "menu.json" } }""", "field 'scene': CatalogueFile has no field 'scene'" },
    };

    [Theory]
    [MemberData(nameof(BadCatalogues))]
    public void A_bad_catalogue_is_refused_naming_the_entry(string text, string problem)
    {
        using var dir = new TempFolder();
        var file = dir.File("catalogue.json");
        File.WriteAllText(file, text);
        var ex = Assert.Throws<ContentException>(() => SceneCatalogue.Load(file));
        Assert.Equal($"{file}: {problem}", ex.Message);
    }

    /// <summary>
    /// Teaches the loader to read a number as a TimeSpan in seconds. It throws a plain
    /// FormatException that knows nothing of the file or field; the loader turns that into a
    /// ContentException naming the field, as the "soon" case expects.
    /// </summary>
    private sealed class SecondsConverter : IFieldConverter
    {
        public bool CanRead(Type type) => type == typeof(TimeSpan);

        public object? Read(System.Text.Json.JsonElement json, Type type) =>
            json.ValueKind == System.Text.Json.JsonValueKind.Number ? TimeSpan.FromSeconds(json.GetDouble()) : throw new FormatException("expected seconds");
    }

    /// <summary>
    /// The value is pasted into the file as JSON source, so text needs its own escaped quotes. A
    /// null fault marks the case that must load.
    /// </summary>
    [Theory]
    [InlineData("2.5", null)]
    [InlineData("\"soon\"", "field 'ValueProbe.delay': expected seconds")]
    public void A_converter_adds_a_field_type(string value, string? fault)
    {
        using var dir = new TempFolder();
        var file = dir.File("scene.json");
        File.WriteAllText(file, "{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"ValueProbe\", \"delay\": " + value + " } ] } ] }");
        var loader = FixtureContent.Loader();
        // The converter has to be added before LoadScene, since fields are read during that call.
        loader.Converters.Add(new SecondsConverter());
        if (fault != null)
        {
            var ex = Assert.Throws<ContentException>(() => loader.LoadScene(new Engine(), 0, file));
            Assert.EndsWith(fault, ex.Message);
            return;
        }
        var scene = loader.LoadScene(new Engine(), 0, file);
        Assert.Equal(TimeSpan.FromSeconds(2.5), scene.FindPath("A")!.GetComponent<ValueProbe>()!.delay);
    }

    [Fact]
    public void The_registry_holds_only_marked_component_classes()
    {
        var registry = ComponentRegistry.FromAssemblies(typeof(Dimlight.Platform.Physics.BoxCollider).Assembly);
        Assert.True(registry.TryGet("BoxCollider", out _));
        Assert.False(registry.TryGet("Collider", out _)); // abstract and unmarked
        Assert.False(registry.TryGet("SceneObject", out _));
        // A full name of a real .NET type finds nothing: a scene file can name only what was
        // registered, not just any type the runtime could load.
        Assert.False(registry.TryGet("System.IO.File", out _));
    }
}
