/*
 * Builds live scene objects from checked JSON, either a whole scene or one copy of a template.
 * BuildScene and BuildTemplate pick the scenes to work on, walk the JSON through BuildObject, and
 * end with ApplyPending. The walk sets names, tags and transforms at once, but only queues
 * component fields, since those may refer to objects that do not exist yet. A placed template
 * expands in the middle of the walk through the same BuildObject, and an Origin travels with each
 * piece of JSON so that its messages and relative paths belong to the right file. The queue, the
 * template stack and the two scenes are instance state, so builds must not overlap on one
 * instance.
 */
using System.Numerics;
using System.Text.Json;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Content;

/// <summary>
/// One build from files: a scene load or one template copy. The first pass creates every object
/// and component (nothing is called yet); the second sets the fields, so a reference may point at
/// an object that comes later in the file.
/// </summary>
internal sealed partial class SceneBuild
{
    /// <summary>
    /// Has no "template": BuildObject sends an object with that key to PlaceTemplate before this
    /// list is checked.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] PlacementKeys = ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "overrides", "inactive"];
    private static readonly string[] SceneKeys = ["name", "settings", "objects"];

    private readonly SceneFileLoader _loader;
    private readonly bool _checkTemplates;
    /// <summary>
    /// Full set of template files already test-built, shared with the nested builders that
    /// ReadTemplate starts. Sharing it is what ends the checks when templates name each other in
    /// their fields.
    /// </summary>
    private readonly HashSet<string> _checkedTemplates;
    /// <summary>
    /// Order matters: entries are applied from first to last, and a later one overwrites what an
    /// earlier one set.
    /// </summary>
    private readonly List<PendingFields> _pending = new();
    /// <summary>
    /// Template files being expanded right now, outermost first. A file that turns up while it is
    /// still on the stack is placing itself.
    /// </summary>
    private readonly List<string> _templateStack = new();
    /// <summary>
    /// Where new objects are created.
    /// </summary>
    private Scene _target = null!;
    /// <summary>
    /// Where paths are looked up when they do not start at a template's root. It differs from
    /// _target in a test build, which creates in a scratch scene but looks up in the scene being
    /// loaded.
    /// </summary>
    private Scene _references = null!;

    /// <param name="checkTemplates">Whether a template named by a field is test-built at once, so its faults show at load time.</param>
    public SceneBuild(SceneFileLoader loader, bool checkTemplates, HashSet<string>? checkedTemplates = null)
    {
        _loader = loader;
        _checkTemplates = checkTemplates;
        _checkedTemplates = checkedTemplates ?? new HashSet<string>(StringComparer.Ordinal);
    }

    /// <summary>The first object this build created: what to take away again when a copy fails half-way.</summary>
    public SceneObject? FirstCreated { get; private set; }

    /// <summary>Where a piece of JSON came from: its file and, inside a template, the template's root for relative paths.</summary>
    private sealed class Origin(string file, bool inTemplate)
    {
        public string File { get; } = file;
        public bool InTemplate { get; } = inTemplate;
        /// <summary>
        /// The object that relative paths start from. It must be set by the time ApplyPending runs,
        /// because the references are resolved there.
        /// </summary>
        public SceneObject? Root { get; set; }
        public TemplateLineage? Lineage { get; init; }
        /// <summary>
        /// Made on first use and kept per origin, because its reference converter is bound to this
        /// origin's root.
        /// </summary>
        public ContentValues? Values { get; set; }
    }

    /// <summary>Field values to set in the second pass.</summary>
    private readonly record struct PendingFields(Component Component, JsonElement Json, Origin Origin, bool IsOverride);

    // ---- entry points ----

    public Scene BuildScene(Engine engine, int buildIndex, string file, JsonElement json)
    {
        var origin = new Origin(file, inTemplate: false);
        if (json.ValueKind != JsonValueKind.Object) throw Fail(origin, null, null, "a scene file must hold one JSON object");
        CheckKeys(json, SceneKeys, origin, null);
        // Without a "name" the scene is called after its file: "cellar.json" gives "cellar".
        var name = json.TryGetProperty("name", out var n) ? ReadName(n, origin, null) : Path.GetFileNameWithoutExtension(file);
        // Building is still true when the scene is returned; this method does not awaken anything.
        var scene = new Scene(engine, buildIndex, name) { SourceFile = file, Building = true };
        if (json.TryGetProperty("settings", out var settings))
        {
            if (settings.ValueKind != JsonValueKind.Object) throw Fail(origin, null, "settings", "expected an object");
            scene.Settings = settings.Clone();
        }
        _target = scene;
        _references = scene;
        // A scene without "objects" is valid and comes out empty.
        if (json.TryGetProperty("objects", out var objects))
        {
            if (objects.ValueKind != JsonValueKind.Array) throw Fail(origin, null, "objects", "expected an array of objects");
            foreach (var o in objects.EnumerateArray()) BuildObject(o, null, origin);
        }
        ApplyPending();
        return scene;
    }

    /// <summary>Builds one copy of a template file under <paramref name="parent"/> in <paramref name="target"/>.</summary>
    /// <param name="maker">The lineage of the copy whose making asks for this one, if any.</param>
    public SceneObject BuildTemplate(Scene target, Scene references, string file, JsonElement json, SceneObject? parent, TemplateLineage? maker = null)
    {
        _target = target;
        _references = references;
        // A fault here or in the second pass leaves the objects made so far in the target scene;
        // FileTemplate.Build removes them through FirstCreated.
        var root = ExpandTemplate(file, json, parent, maker);
        ApplyPending();
        return root;
    }

    // ---- first pass: objects and components ----

    private SceneObject BuildObject(JsonElement json, SceneObject? parent, Origin origin)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw Fail(origin, parent, null, "each object must be a JSON object with a \"name\"");
        if (json.TryGetProperty("template", out _)) return PlaceTemplate(json, parent, origin);
        CheckKeys(json, ObjectKeys, origin, parent);
        if (!json.TryGetProperty("name", out var nameJson)) throw Fail(origin, parent, null, "an object has no \"name\"");
        var o = _target.CreateObject(ReadName(nameJson, origin, parent), parent);
        // Parents are created before their children, so for a template copy the first object is
        // the copy's root.
        FirstCreated ??= o;
        if (origin.InTemplate && origin.Root == null)
        {
            // Set before the children are built: they come through here with the same origin, and
            // with Root still null each would be taken for the template's root.
            origin.Root = o;
            o.Lineage = origin.Lineage;
        }
        ApplyObjectValues(json, o, origin);
        return o;
    }

    /// <summary>Name, tag, layer, active flag, transform, then added components and children.</summary>
    private void ApplyObjectValues(JsonElement json, SceneObject o, Origin origin)
    {
        // A plain object already got this name when it was created. For a placement this renames
        // the copy, and without the key the copy keeps the template's name.
        if (json.TryGetProperty("name", out var name)) o.Name = ReadName(name, origin, o.Parent);
        if (json.TryGetProperty("tag", out var tag)) o.Tag = (string)ReadObjectValue(tag, typeof(string), origin, o, "tag")!;
        if (json.TryGetProperty("layer", out var layer))
        {
            int l = (int)ReadObjectValue(layer, typeof(int), origin, o, "layer")!;
            // Both ends are allowed: 31 passes, 32 is refused. A value such as 2.5 never gets
            // here, since the reader accepts only whole numbers.
            if (l is < 0 or > 31) throw Fail(origin, o, "layer", $"expected a layer from 0 to 31, found {l}");
            o.Layer = l;
        }
        if (json.TryGetProperty("active", out var active)) o.SetActive((bool)ReadObjectValue(active, typeof(bool), origin, o, "active")!);
        if (json.TryGetProperty("position", out var pos)) o.LocalPosition = (Vector3)ReadObjectValue(pos, typeof(Vector3), origin, o, "position")!;
        // Written as three Euler angles in degrees; the reader turns them into a quaternion.
        if (json.TryGetProperty("rotation", out var rot)) o.LocalRotation = (Quaternion)ReadObjectValue(rot, typeof(Quaternion), origin, o, "rotation")!;
        if (json.TryGetProperty("scale", out var scale)) o.LocalScale = (Vector3)ReadObjectValue(scale, typeof(Vector3), origin, o, "scale")!;
        if (json.TryGetProperty("components", out var comps))
        {
            if (comps.ValueKind != JsonValueKind.Array) throw Fail(origin, o, "components", "expected an array of components");
            foreach (var c in comps.EnumerateArray()) AddComponent(c, o, origin);
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Fail(origin, o, "children", "expected an array of objects");
            foreach (var child in children.EnumerateArray()) BuildObject(child, o, origin);
        }
    }

    /// <summary>
    /// These values are read during the first pass, so their types must not need references to
    /// other objects. The bare key serves as the field path in messages, with no component name in
    /// front.
    /// </summary>
    private object? ReadObjectValue(JsonElement json, Type type, Origin origin, SceneObject o, string key) =>
        ReadValue(json, type, null, origin, o, key);

    private void AddComponent(JsonElement json, SceneObject o, Origin origin)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw Fail(origin, o, null, "each component must be an object with a \"type\"");
        var typeName = typeJson.GetString()!;
        if (!_loader.Registry.TryGet(typeName, out var type))
            throw Fail(origin, o, null, $"unknown component type '{ContentException.Cut(typeName)}'");
        Component c;
        try
        {
            // A constructor that throws arrives wrapped in a TargetInvocationException, so the
            // message below takes the inner exception's text, which tells the cause.
            c = (Component)Activator.CreateInstance(type)!;
        }
        catch (System.Reflection.TargetInvocationException ex)
        {
            throw Fail(origin, o, null, $"component '{typeName}' could not be made: {ex.InnerException?.Message ?? ex.Message}");
        }
        o.AttachQuiet(c);
        // The whole component object is queued, "type" included; ApplyFields skips that key.
        _pending.Add(new PendingFields(c, json, origin, IsOverride: false));
    }

    /// <summary>
    /// Expands the template first and then treats the result as an ordinary object of the placing
    /// file. Overrides and "inactive" come after the placement's own components and children, so
    /// they can reach those as well as the template's.
    /// </summary>
    private SceneObject PlaceTemplate(JsonElement json, SceneObject? parent, Origin origin)
    {
        CheckKeys(json, PlacementKeys, origin, parent);
        var nameJson = json.GetProperty("template");
        if (nameJson.ValueKind != JsonValueKind.String) throw Fail(origin, parent, "template", "expected the template's name");
        string file;
        try
        {
            // A FormatException carries only a reason; it is rethrown with the file and object
            // that named the template.
            file = _loader.ResolveTemplate(nameJson.GetString()!);
        }
        catch (FormatException ex)
        {
            throw Fail(origin, parent, "template", ex.Message);
        }
        if (_templateStack.Contains(file))
        {
            var chain = new List<string>();
            // Starts at the earlier use of the file, leaving out the templates around the loop.
            // With a stack of hall, door, lock, where lock places door, the message reads door ->
            // lock -> door.
            for (int i = _templateStack.IndexOf(file); i < _templateStack.Count; i++) chain.Add(_loader.Display(_templateStack[i]));
            chain.Add(_loader.Display(file));
            throw Fail(origin, parent, "template", "templates place each other in a cycle: " + string.Join(" -> ", chain));
        }
        // The parent's lineage becomes the maker of this copy's lineage, which lets
        // FileTemplate.Build recognise a copy that spawns itself through other templates.
        var root = ExpandTemplate(file, _loader.ReadJson(file), parent, TemplateLineage.Of(parent));
        // The placement's own values win over the template's, and what it adds goes on the copy's root.
        ApplyObjectValues(json, root, origin);
        // Overrides are only queued here, while "inactive" takes effect at once.
        if (json.TryGetProperty("overrides", out var overrides)) AddOverrides(overrides, root, origin);
        if (json.TryGetProperty("inactive", out var inactive)) Deactivate(inactive, root, origin);
        return root;
    }

    /// <summary>
    /// "inactive": ["Child/Path", ...] switches children of the copy off: a placement can start a
    /// part of its template hidden (a sleeping monster's body) without a template of its own.
    /// </summary>
    private void Deactivate(JsonElement inactive, SceneObject root, Origin origin)
    {
        if (inactive.ValueKind != JsonValueKind.Array) throw Fail(origin, root, "inactive", "expected an array of child paths");
        foreach (var entry in inactive.EnumerateArray())
        {
            if (entry.ValueKind != JsonValueKind.String) throw Fail(origin, root, "inactive", "expected a child path");
            var path = entry.GetString()!;
            var child = root.FindChild(path) ?? throw Fail(origin, root, "inactive", $"the template has no child '{path}'");
            child.SetActive(false);
        }
    }

    /// <summary>
    /// Each expansion gets an origin of its own, so two copies of one template resolve relative
    /// paths from their own roots. The stack entry goes away even on a fault, and a template may be
    /// placed again beside an earlier copy without counting as a cycle.
    /// </summary>
    private SceneObject ExpandTemplate(string file, JsonElement json, SceneObject? parent, TemplateLineage? maker)
    {
        _templateStack.Add(file);
        try
        {
            var templateOrigin = new Origin(file, inTemplate: true) { Lineage = new TemplateLineage(file, maker) };
            var root = BuildObject(json, parent, templateOrigin);
            // Needed when the template's top object is itself a placement: BuildObject then hands
            // over to PlaceTemplate before it sets Root.
            templateOrigin.Root = root;
            return root;
        }
        finally
        {
            _templateStack.RemoveAt(_templateStack.Count - 1);
        }
    }

    /// <summary>"overrides": { "Type": {fields}, "Child/Path:Type": {fields} } sets fields of the copy's components.</summary>
    private void AddOverrides(JsonElement overrides, SceneObject root, Origin origin)
    {
        if (overrides.ValueKind != JsonValueKind.Object)
            throw Fail(origin, root, "overrides", "expected an object of \"Type\" or \"Child/Path:Type\" keys");
        foreach (var entry in overrides.EnumerateObject())
        {
            var key = entry.Name;
            // Splits at the last colon: "Body/Arm:Light" gives the child "Body/Arm" and the type
            // "Light". A key without a colon is a type on the copy's root.
            int colon = key.LastIndexOf(':');
            var target = colon < 0 ? root : root.FindChild(key[..colon]);
            if (target == null) throw Fail(origin, root, "overrides", $"the template has no child '{key[..colon]}'");
            var typeName = colon < 0 ? key : key[(colon + 1)..];
            Component? component = null;
            var list = target.Components;
            // The first component whose scene name matches exactly is taken; a second one of the
            // same type on that object cannot be reached by an override.
            for (int i = 0; i < list.Count && component == null; i++)
                if (SceneComponentAttribute.NameOf(list[i].GetType()) == typeName) component = list[i];
            if (component == null) throw Fail(origin, target, "overrides", $"no component '{typeName}' on the template's object '{target.Path}'");
            if (entry.Value.ValueKind != JsonValueKind.Object) throw Fail(origin, target, "overrides", $"'{key}' must map to an object of fields");
            // Queued with the placing file's origin, so a path written in an override is resolved
            // from that file and not from the template's root.
            _pending.Add(new PendingFields(component, entry.Value, origin, IsOverride: true));
        }
    }

    // ---- second pass: fields ----

    private void ApplyPending()
    {
        // Overrides were added after their template's own components, so they land last and win.
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            ApplyFields(p.Component, p.Json, p.Origin, p.IsOverride);
        }
        _pending.Clear();
    }

    private void ApplyFields(Component c, JsonElement json, Origin origin, bool isOverride)
    {
        var typeName = SceneComponentAttribute.NameOf(c.GetType());
        foreach (var prop in json.EnumerateObject())
        {
            switch (prop.Name)
            {
                // In an override the key already names the component, so "type" there falls
                // through to SetField and means a field of that name.
                case "type" when !isOverride:
                    continue;
                case "enabled":
                    c.Enabled = (bool)ReadValue(prop.Value, typeof(bool), null, origin, c.SceneObject, typeName + ".enabled")!;
                    continue;
                case "fields":
                    // Fields named "type" or "enabled" can be written here instead.
                    if (prop.Value.ValueKind != JsonValueKind.Object)
                        throw Fail(origin, c.SceneObject, typeName + ".fields", "expected an object of fields");
                    // Keys in here go straight to SetField, with no special meaning for any of
                    // them.
                    foreach (var inner in prop.Value.EnumerateObject()) SetField(c, typeName, inner, origin);
                    continue;
            }
            SetField(c, typeName, prop, origin);
        }
    }

    private void SetField(Component c, string typeName, JsonProperty prop, Origin origin)
    {
        var field = FieldTable.Find(c.GetType(), prop.Name);
        var at = typeName + "." + prop.Name;
        if (field == null) throw Fail(origin, c.SceneObject, at, $"{typeName} has no field '{ContentException.Cut(prop.Name)}'");
        // The current value is passed along so that a [Serializable] class or struct is filled in
        // place: if a template sets {a: 1, b: 2} and an override gives {b: 3}, the field ends as a
        // = 1, b = 3. Arrays, lists and dictionaries are replaced whole. A struct is changed in
        // its boxed copy, so it must be written back.
        field.SetValue(c, ReadValue(prop.Value, field.FieldType, field.GetValue(c), origin, c.SceneObject, at));
    }

    // ---- references ----

    private SceneObject? ResolvePath(string path, Origin origin)
    {
        // Inside a template "." is the root and "Door/Handle" starts from it, while "/Lamp" is
        // looked up in the reference scene. In a scene file every path goes to that scene. Null
        // means nothing was found, which SceneReferences turns into an error.
        if (origin.InTemplate && origin.Root != null && !path.StartsWith('/'))
            return path == "." ? origin.Root : origin.Root.FindChild(path);
        return _references.FindPath(path);
    }

    /// <summary>A template named by a field; a name that finds no template throws <see cref="FormatException"/>.</summary>
    private FileTemplate ReadTemplate(string name)
    {
        var file = _loader.ResolveTemplate(name);
        var json = _loader.ReadJson(file);
        // The file is added before its test build begins, so a template with a field naming itself
        // finds its entry and is not built again without end.
        if (_checkTemplates && _checkedTemplates.Add(file))
        {
            // Build a throw-away copy now: a fault in the template shows at load time, not at the first spawn.
            var scratch = new Scene(_target.Engine, -1, "template check") { Building = true };
            // The scratch scene is dropped without being awakened. References still go to the real
            // scene, whose objects all exist by the second pass, so "/" paths are checked against
            // what the load has built.
            new SceneBuild(_loader, checkTemplates: true, _checkedTemplates).BuildTemplate(scratch, _references, file, json, null);
        }
        return new FileTemplate(_loader, name, file, json);
    }

    // ---- shared checks ----

    private void CheckKeys(JsonElement json, string[] allowed, Origin origin, SceneObject? parent)
    {
        // Keys are compared exactly, so "Name" is refused where "name" is allowed.
        foreach (var prop in json.EnumerateObject())
            if (Array.IndexOf(allowed, prop.Name) < 0)
            {
                // The object may not exist yet, so its path is pieced together from the parent's
                // path and the name in the JSON. Without a usable name the parent stands as the
                // place.
                var owner = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                    ? (parent == null ? n.GetString() : parent.Path + "/" + n.GetString())
                    : parent?.Path;
                throw new ContentException(_loader.Display(origin.File), owner, prop.Name, $"unknown key (expected one of: {string.Join(", ", allowed)})");
            }
    }

    private string ReadName(JsonElement json, Origin origin, SceneObject? parent)
    {
        // The kind is tested first because GetString throws on a number or an object.
        if (json.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(json.GetString()))
            throw Fail(origin, parent, "name", $"expected a name (non-empty text), found {ContentValues.Show(json)}");
        var name = json.GetString()!;
        // A slash separates the steps of a path, so an object with one in its name could not be
        // told from a child of another.
        if (name.Contains('/')) throw Fail(origin, parent, "name", $"a name cannot hold '/' ('{ContentException.Cut(name)}')");
        return name;
    }

    private ContentException Fail(Origin origin, SceneObject? obj, string? field, string problem) =>
        new(_loader.Display(origin.File), obj?.Path, field, problem);
}
