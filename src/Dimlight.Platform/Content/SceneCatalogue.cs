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

    /// <summary>Reads a catalogue; a fault throws a <see cref="ContentException"/> naming the file and the entry.</summary>
    public static SceneCatalogue Load(string file)
    {
        var full = Path.GetFullPath(file);
        var catalogue = new SceneCatalogue(full);
        var data = ContentReader.Read<CatalogueFile>(full);
        if (data.scenes.Count == 0) throw new ContentException(full, null, "scenes", "expected {\"0\": \"file.json\", ...}, found no scenes");
        var folder = Path.GetDirectoryName(full)!;
        foreach (var (key, name) in data.scenes)
        {
            var field = ContentValues.Member("scenes", key);
            if (!int.TryParse(key, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var index))
                throw new ContentException(full, null, field, "expected a build index (0, 1, 2, ...) as the key");
            if (string.IsNullOrWhiteSpace(name)) throw new ContentException(full, null, field, "expected a scene file name, found none");
            // Entries are relative to the catalogue's folder, yet may reach the rest of the content folder above it.
            catalogue._files[index] = ContentLocation.Resolve(ContentLocation.RootOf(folder), Path.Combine(folder, name), "scene file", name, full, field);
        }
        return catalogue;
    }

#pragma warning disable IDE1006 // the file's own key
    private sealed class CatalogueFile
    {
        public Dictionary<string, string> scenes = new();
    }
#pragma warning restore IDE1006

    public bool Contains(int buildIndex) => _files.ContainsKey(buildIndex);

    /// <summary>A scene builder for the engine: the file of the index, through <paramref name="loader"/>.</summary>
    public SceneBuilder Builder(SceneFileLoader loader) => (engine, index) =>
    {
        if (!_files.TryGetValue(index, out var file))
            throw new ContentException(File, $"no scene has build index {index}");
        if (!System.IO.File.Exists(file))
            throw new ContentException(loader.Display(file), $"scene file of build index {index} not found");
        return loader.LoadScene(engine, index, file);
    };
}
