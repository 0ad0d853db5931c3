using System.Text.Json;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Content;

/// <summary>
/// content/scenes/catalogue.json: which scene file each build index loads, as
/// <c>{"scenes": {"0": "menu.json", "1": "level1.json"}}</c> (file names relative to the catalogue's folder).
/// </summary>
public sealed class SceneCatalogue
{
    private readonly SortedDictionary<int, string> _files = new();

    private SceneCatalogue(string file) => File = file;

    /// <summary>The catalogue's full path.</summary>
    public string File { get; }

    /// <summary>The scene files by build index, as full paths.</summary>
    public IReadOnlyDictionary<int, string> Scenes => _files;

    /// <summary>Reads a catalogue; a fault throws a <see cref="SceneLoadException"/> naming the file and the entry.</summary>
    public static SceneCatalogue Load(string file)
    {
        var full = Path.GetFullPath(file);
        var catalogue = new SceneCatalogue(full);
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(full), SceneFileLoader.JsonOptions);
            root = doc.RootElement.Clone();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new SceneLoadException($"{full}: {(ex is JsonException ? "malformed JSON" : "cannot be read")}: {ex.Message}");
        }
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Object)
            throw new SceneLoadException($"{full}: expected {{\"scenes\": {{\"0\": \"file.json\", ...}}}}");
        var folder = Path.GetDirectoryName(full)!;
        foreach (var entry in scenes.EnumerateObject())
        {
            if (!int.TryParse(entry.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
                throw new SceneLoadException($"{full}: scene index '{entry.Name}' is not a build index (0, 1, 2, ...)");
            if (entry.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(entry.Value.GetString()))
                throw new SceneLoadException($"{full}: scene {index}: expected a scene file name");
            catalogue._files[index] = Path.GetFullPath(Path.Combine(folder, entry.Value.GetString()!));
        }
        return catalogue;
    }

    public bool Contains(int buildIndex) => _files.ContainsKey(buildIndex);

    /// <summary>A scene builder for the engine: the file of the index, through <paramref name="loader"/>.</summary>
    public SceneBuilder Builder(SceneFileLoader loader) => (engine, index) =>
    {
        if (!_files.TryGetValue(index, out var file))
            throw new SceneLoadException($"{File}: no scene has build index {index}");
        if (!System.IO.File.Exists(file))
            throw new SceneLoadException($"{loader.Display(file)}: scene file of build index {index} not found");
        return loader.LoadScene(engine, index, file);
    };
}
