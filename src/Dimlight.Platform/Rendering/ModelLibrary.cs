using Dimlight.Platform.Content;

namespace Dimlight.Platform.Rendering;

/// <summary>
/// The models of a folder (content/models/*.json), read once. A file that cannot be read is
/// reported with its name and the problem, and the other models still load.
/// </summary>
public sealed class ModelLibrary
{
    private readonly Dictionary<string, Model> _models = new(StringComparer.Ordinal);
    private readonly List<string> _errors = new();

    /// <summary>Models by file name without ".json".</summary>
    public IReadOnlyDictionary<string, Model> Models => _models;

    /// <summary>One line per file that failed, naming the file and the problem.</summary>
    public IReadOnlyList<string> Errors => _errors;

    public Model? Get(string name) => _models.TryGetValue(name, out var m) ? m : null;

    /// <summary>Reads every model file of a folder; a missing folder gives an empty library and one error.</summary>
    public static ModelLibrary LoadFolder(string folder)
    {
        var library = new ModelLibrary();
        if (!Directory.Exists(folder))
        {
            library._errors.Add($"{folder}: the models folder does not exist");
            return library;
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            try
            {
                // A model file may be a link, and a link may lead out of the content folder or to a device.
                ContentLocation.Resolve(ContentLocation.RootOf(folder), file, "model", Path.GetFileName(file), file, null);
                var model = Build(Path.GetFileNameWithoutExtension(file), ContentReader.Read<ModelFile>(file), file);
                library._models[model.Name] = model;
            }
            catch (ContentException ex)
            {
                library._errors.Add(ex.Message);
            }
        }
        return library;
    }

    /// <summary>Reads one model from its text; a fault throws <see cref="ContentException"/> naming the part and the field.</summary>
    public static Model Parse(string name, string json) => Build(name, ContentReader.Parse<ModelFile>(json, name + ".json"), name + ".json");

    private static Model Build(string name, ModelFile data, string display)
    {
        if (data.parts.Count == 0) throw new ContentException(display, null, "parts", "expected at least one part, found none");
        for (int i = 0; i < data.parts.Count; i++)
            if (data.parts[i].primitive == Primitive.None)
                throw ContentException.Expected(display, null, $"parts[{i}].primitive", "one of Box, Sphere, Cylinder, Capsule, Plane, Quad", "\"None\"");
        return new Model(name, data.parts);
    }

#pragma warning disable IDE1006 // the file's own key
    private sealed class ModelFile
    {
        public List<ModelPart> parts = new();
    }
#pragma warning restore IDE1006
}
