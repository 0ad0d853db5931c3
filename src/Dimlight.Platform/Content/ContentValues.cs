using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Content;

/// <summary>
/// Turns checked JSON into the values of declared fields, the same way for every content format:
/// true/false, whole numbers (int, long), finite real numbers (float, double), text, enumerations by
/// member name in any letter case (never by number), vectors as [x, y(, z(, w))], rotations as
/// [x, y, z] Euler degrees, colours as "#rrggbb", "#rrggbbaa", [r, g, b] or [r, g, b, a], arrays,
/// lists, objects keyed by name, and [Serializable] classes or structs given as objects of their
/// public fields. A field the type lacks is an error, as is null anywhere but for text, a nullable
/// value, or what a converter accepts. What only one format knows (scene references, templates,
/// curves) comes in through <see cref="IFieldConverter"/>s, asked before the built-in types.
/// </summary>
public sealed class ContentValues
{
    private readonly IReadOnlyList<IFieldConverter> _converters;

    public ContentValues(string file, IReadOnlyList<IFieldConverter>? converters = null)
    {
        File = file;
        _converters = converters ?? [];
    }

    /// <summary>The file as messages name it.</summary>
    public string File { get; }

    /// <summary>A whole file's object as a fresh <typeparamref name="T"/>.</summary>
    public T ReadRoot<T>(JsonElement root) where T : class, new()
    {
        var value = new T();
        Fill(value, root, null, null);
        return value;
    }

    /// <summary>Sets the public fields of <paramref name="target"/> from an object's keys, leaving out <paramref name="skip"/>; fields the object leaves out keep their values.</summary>
    public void Fill(object target, JsonElement json, string? place, string? field, string? skip = null)
    {
        var type = target.GetType();
        if (json.ValueKind != JsonValueKind.Object) throw Expected(place, field, $"an object of {type.Name} fields", json);
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name == skip) continue;
            var at = Member(field, property.Name);
            var info = FieldTable.Find(type, property.Name) ?? throw Fail(place, at, $"{type.Name} has no field '{ContentException.Cut(property.Name)}'");
            info.SetValue(target, Read(property.Value, info.FieldType, info.GetValue(target), place, at));
        }
    }

    /// <summary>The value of <paramref name="json"/> as a <paramref name="type"/>; <paramref name="existing"/> is what a class or struct field holds now, which the file's keys are set on.</summary>
    public object? Read(JsonElement json, Type type, object? existing, string? place, string? field)
    {
        for (int i = 0; i < _converters.Count; i++)
        {
            if (!_converters[i].CanRead(type)) continue;
            try
            {
                return _converters[i].Read(json, type);
            }
            catch (FormatException ex)
            {
                throw Fail(place, field, ex.Message);
            }
        }

        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return json.ValueKind == JsonValueKind.Null ? null : Read(json, underlying, null, place, field);
        if (json.ValueKind == JsonValueKind.Null && type != typeof(string) && type != typeof(JsonElement))
            throw Expected(place, field, Describe(type), json);

        if (type == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Expected(place, field, Describe(type), json);
        if (type == typeof(int))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int i32) ? i32 : throw Expected(place, field, Describe(type), json);
        if (type == typeof(long))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long i64) ? i64 : throw Expected(place, field, Describe(type), json);
        if (type == typeof(float)) return ReadSingle(json, place, field);
        if (type == typeof(double))
            return json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out double d) && double.IsFinite(d) ? d : throw Expected(place, field, Describe(type), json);
        if (type == typeof(string))
            return json.ValueKind switch { JsonValueKind.String => json.GetString(), JsonValueKind.Null => null, _ => throw Expected(place, field, Describe(type), json) };
        if (type == typeof(JsonElement)) return json.Clone();
        if (type.IsEnum) return ReadEnum(json, type, place, field);
        if (type == typeof(Vector2)) { var f = ReadFloats(json, 2, place, field); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) { var f = ReadFloats(json, 3, place, field); return new Vector3(f[0], f[1], f[2]); }
        if (type == typeof(Vector4)) { var f = ReadFloats(json, 4, place, field); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (type == typeof(Quaternion)) { var f = ReadFloats(json, 3, place, field); return Euler.FromDegrees(f[0], f[1], f[2]); }
        if (type == typeof(Color)) return ReadColor(json, place, field);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(json, type.GetElementType()!, place, field);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(json, type, place, field);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
            return ReadDictionary(json, type, place, field);
        if (IsPlain(type))
        {
            var value = existing ?? Activator.CreateInstance(type)!;
            Fill(value, json, place, field);
            return value;
        }
        throw Fail(place, field, $"fields of type {type.Name} cannot be set from a file");
    }

    /// <summary>A fault at a place and field of this file.</summary>
    public ContentException Fail(string? place, string? field, string problem) => new(File, place, field, problem);

    /// <summary>The wrong-value fault: <paramref name="expected"/> against what the file holds.</summary>
    public ContentException Expected(string? place, string? field, string expected, JsonElement found) =>
        ContentException.Expected(File, place, field, expected, Show(found));

    /// <summary>The field path of a key inside <paramref name="field"/>.</summary>
    public static string Member(string? field, string name) => string.IsNullOrEmpty(field) ? name : field + "." + name;

    /// <summary>The field path of a list item inside <paramref name="field"/>.</summary>
    public static string Item(string? field, int index) => $"{field}[{index}]";

    /// <summary>A short picture of a JSON value for messages.</summary>
    public static string Show(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"\"{ContentException.Cut(json.GetString()!)}\"",
        JsonValueKind.Number => ContentException.Cut(json.GetRawText()),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"a list of {json.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>A plain [Serializable] class or struct, read as an object of its public fields.</summary>
    private static bool IsPlain(Type type) =>
        Attribute.IsDefined(type, typeof(SerializableAttribute), inherit: false) && !type.IsPrimitive && !type.IsAbstract && !typeof(Component).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null);

    private static readonly ConcurrentDictionary<Type, string[]> EnumNames = new();

    private object ReadEnum(JsonElement json, Type type, string? place, string? field)
    {
        if (json.ValueKind == JsonValueKind.String && ParseEnum(type, json.GetString()!) is { } value) return value;
        throw Expected(place, field, Describe(type), json);
    }

    /// <summary>The member of <paramref name="type"/> that <paramref name="text"/> names in any letter case (never by number); null when none does.</summary>
    public static object? ParseEnum(Type type, string text)
    {
        var names = EnumNames.GetOrAdd(type, Enum.GetNames);
        // The exact spelling first, so a set whose members differ only in case still reads each.
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], text, StringComparison.Ordinal)) return Enum.Parse(type, names[i]);
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], text, StringComparison.OrdinalIgnoreCase)) return Enum.Parse(type, names[i]);
        return null;
    }

    private float ReadSingle(JsonElement json, string? place, string? field)
    {
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out double d) || !double.IsFinite(d)) throw Expected(place, field, "a number", json);
        float f = (float)d;
        // A number too large for a float would load as infinity.
        if (!float.IsFinite(f)) throw Expected(place, field, "a number within the range of a float", json);
        return f;
    }

    private float[] ReadFloats(JsonElement json, int count, string? place, string? field)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count) throw Expected(place, field, Shape(count), json);
        var result = new float[count];
        int at = 0;
        foreach (var item in json.EnumerateArray())
        {
            result[at] = ReadSingle(item, place, Item(field, at));
            at++;
        }
        return result;
    }

    private static string Shape(int count) => count switch { 2 => "[x, y]", 3 => "[x, y, z]", _ => "[x, y, z, w]" };

    private const string ColourForms = "a colour \"#rrggbb\", \"#rrggbbaa\", [r, g, b] or [r, g, b, a]";

    private Color ReadColor(JsonElement json, string? place, string? field)
    {
        if (json.ValueKind == JsonValueKind.String && Color.ParseHex(json.GetString()!) is { } hex) return hex;
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4)
        {
            var f = ReadFloats(json, json.GetArrayLength(), place, field);
            return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        throw Expected(place, field, ColourForms, json);
    }

    private Array ReadArray(JsonElement json, Type element, string? place, string? field)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Expected(place, field, "a list", json);
        var array = Array.CreateInstance(element, json.GetArrayLength());
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            array.SetValue(Read(item, element, null, place, Item(field, i)), i);
            i++;
        }
        return array;
    }

    private IList ReadList(JsonElement json, Type listType, string? place, string? field)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Expected(place, field, "a list", json);
        var element = listType.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(listType)!;
        int i = 0;
        foreach (var item in json.EnumerateArray()) list.Add(Read(item, element, null, place, Item(field, i++)));
        return list;
    }

    private IDictionary ReadDictionary(JsonElement json, Type type, string? place, string? field)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Expected(place, field, "an object of named entries", json);
        var element = type.GetGenericArguments()[1];
        var dictionary = (IDictionary)Activator.CreateInstance(type)!;
        foreach (var property in json.EnumerateObject())
            dictionary[property.Name] = Read(property.Value, element, null, place, Member(field, property.Name));
        return dictionary;
    }

    private static string Describe(Type type) =>
        type == typeof(bool) ? "true or false"
        : type == typeof(int) || type == typeof(long) ? "a whole number"
        : type == typeof(float) || type == typeof(double) ? "a number"
        : type == typeof(string) ? "text"
        : type.IsEnum ? "one of " + ContentException.Cut(string.Join(", ", EnumNames.GetOrAdd(type, Enum.GetNames)))
        : type == typeof(Vector2) ? Shape(2)
        : type == typeof(Vector3) || type == typeof(Quaternion) ? Shape(3)
        : type == typeof(Vector4) ? Shape(4)
        : type == typeof(Color) ? ColourForms
        : type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) ? "a list"
        : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) ? "an object of named entries"
        : $"an object of {type.Name} fields";
}
