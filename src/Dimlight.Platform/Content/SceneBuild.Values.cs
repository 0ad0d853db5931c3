using System.Collections;
using System.Numerics;
using System.Text.Json;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Content;

/// <summary>Field values: JSON to the field's type, with a message naming what was expected.</summary>
internal sealed partial class SceneBuild
{
    /// <summary>Where a value is being read: for the message of a fault.</summary>
    private readonly record struct Site(Origin Origin, SceneObject? Object, string Field)
    {
        public Site Inner(string suffix) => this with { Field = Field + suffix };
    }

    private object? ReadValue(JsonElement json, Type type, object? existing, Site site)
    {
        for (int i = 0; i < _loader.Converters.Count; i++)
        {
            var converter = _loader.Converters[i];
            if (!converter.CanRead(type)) continue;
            try
            {
                return converter.Read(json, type);
            }
            catch (FormatException ex)
            {
                throw Fail(site, ex.Message);
            }
        }

        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return json.ValueKind == JsonValueKind.Null ? null : ReadValue(json, underlying, null, site);
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType) return null;
            throw Fail(site, $"null is not {Describe(type)}");
        }
        if (type == typeof(bool))
        {
            if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) return json.GetBoolean();
            throw Expected(site, type, json);
        }
        if (type == typeof(int))
        {
            if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var i)) return i;
            throw Expected(site, type, json);
        }
        if (type == typeof(float))
        {
            if (json.ValueKind == JsonValueKind.Number) return FiniteSingle(json, site);
            throw Expected(site, type, json);
        }
        if (type == typeof(double))
        {
            if (json.ValueKind == JsonValueKind.Number) return json.GetDouble();
            throw Expected(site, type, json);
        }
        if (type == typeof(string))
        {
            if (json.ValueKind == JsonValueKind.String) return json.GetString();
            throw Expected(site, type, json);
        }
        if (type.IsEnum) return ReadEnum(json, type, site);
        if (type == typeof(Vector2)) { var f = ReadFloats(json, 2, 2, site); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = ReadFloats(json, 3, 3, site); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = ReadFloats(json, 4, 4, site); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion)) { var f = ReadFloats(json, 3, 3, site); return Euler.FromDegrees(f[0], f[1], f[2]); }
        if (type == typeof(Color)) return ReadColor(json, site);
        if (type == typeof(SceneObject)) return ReadReference(json, type, site);
        if (typeof(Component).IsAssignableFrom(type)) return ReadReference(json, type, site);
        if (type == typeof(ITemplate) || type == typeof(FileTemplate))
        {
            if (json.ValueKind != JsonValueKind.String) throw Expected(site, type, json);
            return ReadTemplate(json.GetString()!, site);
        }
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(json, type.GetElementType()!, site);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(json, type, site);
        if (IsPlainRecord(type)) return ReadRecord(json, type, existing, site);
        throw Fail(site, $"fields of type {type.Name} cannot be set from a file");
    }

    private object ReadEnum(JsonElement json, Type type, Site site)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            foreach (var name in Enum.GetNames(type))
                if (name == text) return Enum.Parse(type, name);
        }
        throw Fail(site, $"expected one of {string.Join(", ", Enum.GetNames(type))}, got {Show(json)}");
    }

    /// <summary>A number as a float; one too large for a float would load as infinity and is refused.</summary>
    private float FiniteSingle(JsonElement json, Site site)
    {
        float f = json.GetSingle();
        if (!float.IsFinite(f)) throw Fail(site, $"expected a number within the range of a float, got {Show(json)}");
        return f;
    }

    private float[] ReadFloats(JsonElement json, int min, int max, Site site)
    {
        var shape = min == max ? $"[{Axes(min)}]" : $"[{Axes(min)}] or [{Axes(max)}]";
        if (json.ValueKind != JsonValueKind.Array) throw Fail(site, $"expected {shape}, got {Show(json)}");
        int n = json.GetArrayLength();
        if (n < min || n > max) throw Fail(site, $"expected {shape}, got {n} numbers");
        var result = new float[n];
        int at = 0;
        foreach (var e in json.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number) throw Fail(site, $"expected {shape}, got {Show(e)} in the list");
            result[at++] = FiniteSingle(e, site);
        }
        return result;
    }

    private static string Axes(int n) => n switch { 2 => "x, y", 3 => "x, y, z", _ => "x, y, z, w" };

    private Color ReadColor(JsonElement json, Site site)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            if (Color.ParseHex(json.GetString()!) is Color c) return c;
            throw Fail(site, $"expected a colour \"#rrggbb\" or \"#rrggbbaa\", got {Show(json)}");
        }
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4)
        {
            var f = ReadFloats(json, 3, 4, site);
            return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        throw Fail(site, $"expected a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b(, a)], got {Show(json)}");
    }

    private object ReadReference(JsonElement json, Type type, Site site)
    {
        if (json.ValueKind != JsonValueKind.String) throw Fail(site, $"expected the path of {(type == typeof(SceneObject) ? "an object" : "an object with a " + type.Name)}, got {Show(json)}");
        var path = json.GetString()!;
        var target = ResolvePath(path, site.Origin);
        if (target == null) throw Fail(site, $"no object at '{path}'");
        if (type == typeof(SceneObject)) return target;
        var list = target.Components;
        for (int i = 0; i < list.Count; i++)
            if (type.IsInstanceOfType(list[i]) && !list[i].IsDestroyed) return list[i];
        throw Fail(site, $"the object at '{path}' has no {type.Name}");
    }

    private Array ReadArray(JsonElement json, Type element, Site site)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Fail(site, $"expected a list, got {Show(json)}");
        var array = Array.CreateInstance(element, json.GetArrayLength());
        int i = 0;
        foreach (var e in json.EnumerateArray())
        {
            array.SetValue(ReadValue(e, element, null, site.Inner($"[{i}]")), i);
            i++;
        }
        return array;
    }

    private IList ReadList(JsonElement json, Type listType, Site site)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Fail(site, $"expected a list, got {Show(json)}");
        var element = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        int i = 0;
        foreach (var e in json.EnumerateArray()) list.Add(ReadValue(e, element, null, site.Inner($"[{i++}]")));
        return list;
    }

    /// <summary>A plain [Serializable] class or struct: its public fields, by name, as an object.</summary>
    private static bool IsPlainRecord(Type type) =>
        Attribute.IsDefined(type, typeof(SerializableAttribute), inherit: false) && !type.IsPrimitive && !type.IsAbstract && !typeof(Component).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);

    private object ReadRecord(JsonElement json, Type type, object? existing, Site site)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Fail(site, $"expected an object of {type.Name} fields, got {Show(json)}");
        // Fields the file leaves out keep their defaults (or the values already there).
        var record = existing ?? Activator.CreateInstance(type)!;
        foreach (var prop in json.EnumerateObject())
        {
            var field = FieldTable.Find(type, prop.Name);
            var inner = site.Inner("." + prop.Name);
            if (field == null) throw Fail(inner, $"{type.Name} has no field '{prop.Name}'");
            field.SetValue(record, ReadValue(prop.Value, field.FieldType, field.GetValue(record), inner));
        }
        return record;
    }

    private SceneLoadException Expected(Site site, Type type, JsonElement got) => Fail(site, $"expected {Describe(type)}, got {Show(got)}");

    private static string Describe(Type type) =>
        type == typeof(bool) ? "true or false"
        : type == typeof(int) ? "a whole number"
        : type == typeof(float) || type == typeof(double) ? "a number"
        : type == typeof(string) ? "text"
        : type == typeof(ITemplate) || type == typeof(FileTemplate) ? "a template name"
        : "a " + type.Name;

    /// <summary>A short picture of a JSON value for messages.</summary>
    private static string Show(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"\"{Truncate(json.GetString()!)}\"",
        JsonValueKind.Number => json.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    private static string Truncate(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
