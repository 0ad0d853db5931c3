using System.Numerics;
using System.Text.Json;
using Dimlight.Platform.Objects;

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
                var model = Parse(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
                library._models[model.Name] = model;
            }
            catch (Exception ex) when (ex is ModelFormatException or IOException or UnauthorizedAccessException)
            {
                library._errors.Add($"{file}: {ex.Message}");
            }
        }
        return library;
    }

    /// <summary>Reads one model; a fault throws <see cref="ModelFormatException"/> naming the part and the field.</summary>
    public static Model Parse(string name, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new ModelFormatException($"not valid JSON ({ex.Message})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("parts", out var partsEl) || partsEl.ValueKind != JsonValueKind.Array)
                throw new ModelFormatException("expected an object with a \"parts\" array");
            var parts = new List<ModelPart>();
            int index = 0;
            foreach (var el in partsEl.EnumerateArray())
            {
                parts.Add(ParsePart(el, index));
                index++;
            }
            if (parts.Count == 0) throw new ModelFormatException("the \"parts\" array is empty");
            return new Model(name, parts);
        }
    }

    private static ModelPart ParsePart(JsonElement el, int index)
    {
        string where = $"part {index}";
        if (el.ValueKind != JsonValueKind.Object) throw new ModelFormatException($"{where}: expected an object");
        var part = new ModelPart();
        if (el.TryGetProperty("name", out var nameEl) && nameEl.ValueKind == JsonValueKind.String)
        {
            part.Name = nameEl.GetString()!;
            where = $"part {index} ('{part.Name}')";
        }
        foreach (var prop in el.EnumerateObject())
        {
            var v = prop.Value;
            switch (prop.Name)
            {
                case "name":
                    break;
                case "primitive":
                    if (v.ValueKind != JsonValueKind.String || !Enum.TryParse<Primitive>(v.GetString(), ignoreCase: true, out var p) || p == Primitive.None || !Enum.IsDefined(p))
                        throw new ModelFormatException($"{where}: \"primitive\" must be one of box, sphere, cylinder, capsule, plane, quad");
                    part.Primitive = p;
                    break;
                case "position":
                    part.Position = ReadVector(v, where, prop.Name);
                    break;
                case "rotation":
                    part.Rotation = Euler.FromDegrees(ReadVector(v, where, prop.Name));
                    break;
                case "scale":
                    part.Scale = ReadVector(v, where, prop.Name);
                    break;
                case "material":
                    if (v.ValueKind != JsonValueKind.String) throw new ModelFormatException($"{where}: \"material\" must be a name");
                    part.Material = v.GetString();
                    break;
                case "color":
                    part.Color = (v.ValueKind == JsonValueKind.String ? Color.ParseHex(v.GetString()!) : null)
                        ?? throw new ModelFormatException($"{where}: \"color\" must be \"#rrggbb\" or \"#rrggbbaa\"");
                    break;
                case "emissive":
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new ModelFormatException($"{where}: \"emissive\" must be true or false");
                    part.Emissive = v.GetBoolean();
                    break;
                default:
                    throw new ModelFormatException($"{where}: unknown field \"{prop.Name}\"");
            }
        }
        return part;
    }

    private static Vector3 ReadVector(JsonElement v, string where, string field)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
            throw new ModelFormatException($"{where}: \"{field}\" must be an array of three numbers");
        Span<float> f = stackalloc float[3];
        int i = 0;
        foreach (var n in v.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out f[i]) || !float.IsFinite(f[i]))
                throw new ModelFormatException($"{where}: \"{field}\" must be an array of three numbers");
            i++;
        }
        return new Vector3(f[0], f[1], f[2]);
    }
}

/// <summary>A model file that cannot be read; the message names the part and the field.</summary>
public sealed class ModelFormatException(string message) : Exception(message);
