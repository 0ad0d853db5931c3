/*
 * Maps JSON onto objects by reflection, with the declared type of the target field, not the JSON,
 * deciding how a value is read. Fill finds a field for each property and passes the value to Read,
 * which converts simple values itself and recurses for nullables, arrays, lists and, through Fill
 * again, nested objects. No state is kept between calls; a path such as "parts[2].scale" grows
 * with the recursion so a RecordFormatException can say where it arose. Fields are set as they are
 * read, so a failure leaves the target partly filled.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Records;

/// <summary>
/// Turns the JSON of a record file into field values: booleans, whole and real numbers, texts,
/// enumerations by member name, vectors as arrays of numbers, colours as "#rrggbb[aa]" or
/// [r, g, b, a], arrays and lists of any of these, and plain classes or structs given as objects
/// of their public fields.
/// </summary>
internal static class RecordValues
{
    /// <summary>Sets the public fields of <paramref name="target"/> from an object's properties, skipping <paramref name="skip"/>.</summary>
    public static void Fill(object target, JsonElement json, string where, string? skip = null)
    {
        var type = target.GetType();
        foreach (var property in json.EnumerateObject())
        {
            // Applies to this level only: the nested call from Read passes no skip, so a property
            // of the same name deeper down is read as a field.
            if (property.Name == skip) continue;
            // The lookup is case-sensitive and sees fields, not C# properties. A field the JSON
            // leaves out keeps its current value; a name given twice is set twice, so the last
            // wins.
            var field = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance);
            string at = where.Length == 0 ? property.Name : $"{where}.{property.Name}";
            if (field == null || field.IsInitOnly || field.IsLiteral)
                throw new RecordFormatException($"'{at}': {type.Name} has no field '{property.Name}'");
            field.SetValue(target, Read(property.Value, field.FieldType, at));
        }
    }

    /// <summary>
    /// Returns the value boxed, ready for a reflective set. Null comes back only for a nullable
    /// type, a text or a class; elsewhere JSON null is an error. Lists must be tested before the
    /// [Serializable] branch, because List&lt;T&gt; carries that attribute too.
    /// </summary>
    public static object? Read(JsonElement json, Type type, string at)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
            return json.ValueKind == JsonValueKind.Null ? null : Read(json, underlying, at);

        if (type == typeof(string))
        {
            if (json.ValueKind == JsonValueKind.Null) return null;
            return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Wrong(at, "a text", json);
        }
        if (type == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Wrong(at, "true or false", json);
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 1.5 or 3000000000, so neither is rounded or wrapped.
        if (type == typeof(int))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int i) ? i : throw Wrong(at, "a whole number", json);
        if (type == typeof(long))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long l) ? l : throw Wrong(at, "a whole number", json);
        // A number too large for a float, such as 1e39, can parse as infinity, hence the finite
        // test.
        if (type == typeof(float))
            return json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out float f) && float.IsFinite(f) ? f : throw Wrong(at, "a number", json);
        if (type == typeof(double))
            return json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out double d) && double.IsFinite(d) ? d : throw Wrong(at, "a number", json);
        if (type.IsEnum) return ReadEnum(json, type, at);
        if (type == typeof(Vector2)) { var v = Numbers(json, 2, at); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Numbers(json, 3, at); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Color)) return ReadColor(json, at);
        if (type.IsArray) return ReadArray(json, type.GetElementType()!, at);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(json, type, at);
        // Only types marked [Serializable] are opened field by field; a class also needs a public
        // parameterless constructor, a struct does not.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsAbstract && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null))
        {
            if (json.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
            if (json.ValueKind != JsonValueKind.Object) throw Wrong(at, $"an object of {type.Name} fields", json);
            // Construction runs a class's field initialisers, so omitted properties keep their
            // declared defaults. A struct stays boxed here, which lets Fill change this instance
            // and not a copy.
            var value = Activator.CreateInstance(type)!;
            Fill(value, json, at);
            return value;
        }
        throw new RecordFormatException($"'{at}': fields of type {type.Name} cannot be read from a record file");
    }

    private static object ReadEnum(JsonElement json, Type type, string at)
    {
        // Names must match exactly, case included. The check comes before Enum.Parse because that
        // would also accept numeric text such as "2" and comma-separated names.
        if (json.ValueKind == JsonValueKind.String && json.GetString() is { } name && Enum.GetNames(type).Contains(name, StringComparer.Ordinal))
            return Enum.Parse(type, name);
        throw new RecordFormatException($"'{at}': expected one of {string.Join(", ", Enum.GetNames(type))}, found {Show(json)}");
    }

    private static float[] Numbers(JsonElement json, int count, string at)
    {
        string want = $"an array of {count.ToString(CultureInfo.InvariantCulture)} numbers";
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count) throw Wrong(at, want, json);
        var result = new float[count];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // A bad element is reported with the whole array, not its index.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out result[i]) || !float.IsFinite(result[i])) throw Wrong(at, want, json);
            i++;
        }
        return result;
    }

    private static Color ReadColor(JsonElement json, string at)
    {
        // Text that is no valid colour falls through to the error at the end.
        if (json.ValueKind == JsonValueKind.String && Color.ParseHex(json.GetString()!) is { } hex) return hex;
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4)
        {
            var v = Numbers(json, json.GetArrayLength(), at);
            // Three numbers get alpha 1: [1, 0, 0] becomes (1, 0, 0, 1).
            return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        throw Wrong(at, "a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]", json);
    }

    private static Array ReadArray(JsonElement json, Type element, string at)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Wrong(at, "an array", json);
        var array = Array.CreateInstance(element, json.GetArrayLength());
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            array.SetValue(Read(item, element, $"{at}[{i.ToString(CultureInfo.InvariantCulture)}]"), i);
            i++;
        }
        return array;
    }

    private static IList ReadList(JsonElement json, Type listType, string at)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Wrong(at, "an array", json);
        var element = listType.GetGenericArguments()[0];
        // The element type is known only at run time, so items are added through the non-generic
        // IList.
        var list = (IList)Activator.CreateInstance(listType)!;
        int i = 0;
        foreach (var item in json.EnumerateArray())
            list.Add(Read(item, element, $"{at}[{(i++).ToString(CultureInfo.InvariantCulture)}]"));
        return list;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression.
    /// </summary>
    private static RecordFormatException Wrong(string at, string expected, JsonElement found) =>
        new($"'{at}': expected {expected}, found {Show(found)}");

    private static string Show(JsonElement json)
    {
        string raw = json.GetRawText();
        // Keeps messages to 40 characters: 37 of the raw text plus three dots.
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }
}
