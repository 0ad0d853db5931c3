using System.Text.Json;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Content;

/// <summary>
/// Builds scenes and template copies from the JSON files under content/. A file is read whole and
/// its scene is built aside (with <see cref="Scene.Building"/> set), every field and reference is
/// resolved, and only then does the engine swap it in; any fault throws one
/// <see cref="ContentException"/> naming the file, the object path and the field.
/// The format is described in content/scenes/README.md.
/// </summary>
public sealed class SceneFileLoader
{
    public SceneFileLoader(ComponentRegistry registry, string contentRoot)
    {
        Registry = registry;
        ContentRoot = Path.GetFullPath(contentRoot);
    }

    public ComponentRegistry Registry { get; }

    /// <summary>The content/ folder; scene and template names are relative to it.</summary>
    public string ContentRoot { get; }

    /// <summary>Extra field types, asked before the built-in ones.</summary>
    public List<IFieldConverter> Converters { get; } = new();

    /// <summary>Loads a scene file (relative to the content folder, or absolute) as the scene of a build index.</summary>
    public Scene LoadScene(Engine engine, int buildIndex, string file)
    {
        var full = Resolve(file);
        var root = ReadJson(full);
        var build = new SceneBuild(this, checkTemplates: true);
        return build.BuildScene(engine, buildIndex, full, root);
    }

    /// <summary>A template by name ("player" or "templates/player.json"), checked now so a fault shows at load time.</summary>
    public FileTemplate LoadTemplate(string name)
    {
        var full = ResolveTemplate(name);
        return new FileTemplate(this, name, full, ReadJson(full));
    }

    internal string Resolve(string file) => Path.GetFullPath(Path.IsPathRooted(file) ? file : Path.Combine(ContentRoot, file));

    /// <summary>
    /// Finds a template file: a bare name means content/templates/NAME.json; a name with a folder is
    /// relative to the content folder. The ".json" may be left out.
    /// </summary>
    internal string ResolveTemplate(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new FormatException("a template name is empty");
        var relative = name.Contains('/') ? name : "templates/" + name;
        if (!relative.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) relative += ".json";
        if (ContentLocation.Check(ContentRoot, relative, "template", name, folder: false, out var full) is string problem)
            throw new FormatException(problem);
        if (!File.Exists(full)) throw new FormatException($"template '{ContentException.Cut(name)}' not found (looked for {Display(full)})");
        return full;
    }

    /// <summary>The path as messages show it: relative to the content folder when it lies inside.</summary>
    internal string Display(string fullPath) =>
        fullPath.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal)
            ? fullPath[(ContentRoot.Length + 1)..].Replace('\\', '/')
            : fullPath;

    // The files read so far, by full path: their text and what it parsed into. A level places the
    // same templates again and again and is loaded again after every catch; parsing and checking
    // the JSON was a third of reading a level. A file whose text changed is parsed afresh.
    private readonly Dictionary<string, (string Text, JsonElement Json)> _parsed = new(StringComparer.Ordinal);

    internal JsonElement ReadJson(string fullPath)
    {
        var display = Display(fullPath);
        var text = ContentReader.ReadText(fullPath, display);
        lock (_parsed)
            if (_parsed.TryGetValue(fullPath, out var known) && string.Equals(known.Text, text, StringComparison.Ordinal)) return known.Json;
        var json = ContentReader.ParseJson(text, display);
        lock (_parsed) _parsed[fullPath] = (text, json);
        return json;
    }
}
