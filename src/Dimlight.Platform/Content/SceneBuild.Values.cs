using System.Text.Json;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Content;

/// <summary>Field values: read by the content reader, with what only scenes have (references by path, templates) as its converter.</summary>
internal sealed partial class SceneBuild
{
    /// <summary>The value reader of one file: the scene's or a template's, whose relative paths start at its root.</summary>
    private ContentValues Values(Origin origin) =>
        origin.Values ??= new ContentValues(_loader.Display(origin.File), [new SceneReferences(this, origin), .. _loader.Converters]);

    private object? ReadValue(JsonElement json, Type type, object? existing, Origin origin, SceneObject? o, string field) =>
        Values(origin).Read(json, type, existing, o?.Path, field);

    /// <summary>Objects and components by path, and templates by name.</summary>
    private sealed class SceneReferences(SceneBuild build, Origin origin) : IFieldConverter
    {
        public bool CanRead(Type type) =>
            type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(ITemplate) || type == typeof(FileTemplate);

        public object? Read(JsonElement json, Type type)
        {
            // No reference is a reference too: the field stays empty.
            if (json.ValueKind == JsonValueKind.Null) return null;
            if (type == typeof(ITemplate) || type == typeof(FileTemplate))
            {
                if (json.ValueKind != JsonValueKind.String) throw new FormatException($"expected a template name, found {ContentValues.Show(json)}");
                return build.ReadTemplate(json.GetString()!);
            }
            var what = type == typeof(SceneObject) ? "an object" : "an object with a " + type.Name;
            if (json.ValueKind != JsonValueKind.String) throw new FormatException($"expected the path of {what}, found {ContentValues.Show(json)}");
            var path = json.GetString()!;
            var target = build.ResolvePath(path, origin) ?? throw new FormatException($"no object at '{ContentException.Cut(path)}'");
            if (type == typeof(SceneObject)) return target;
            var list = target.Components;
            for (int i = 0; i < list.Count; i++)
                if (type.IsInstanceOfType(list[i]) && !list[i].IsDestroyed) return list[i];
            throw new FormatException($"the object at '{ContentException.Cut(path)}' has no {type.Name}");
        }
    }
}
