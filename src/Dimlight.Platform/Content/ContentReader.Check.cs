using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Dimlight.Platform.Content;

/// <summary>
/// What the JSON parser lets through and the dialect does not: a key written twice (the second
/// would silently win) and a string escape that is not Unicode (a lone "\ud800", which would throw
/// from every later read of the string). After this walk every string of the file reads safely.
/// </summary>
public static partial class ContentReader
{
    /// <summary>One step of the way to a value: a key, or a place in a list when the key is null. Made into text only for a message.</summary>
    private readonly record struct PathStep(string? Key, int Index);

    private static void Check(JsonElement root, string display)
    {
        var path = new List<PathStep>();
        // One set of keys per depth, emptied for each object: a file has thousands of objects.
        var keys = new List<HashSet<string>>();
        Check(root, display, path, keys);
    }

    private static void Check(JsonElement json, string display, List<PathStep> path, List<HashSet<string>> keys)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                if (!ReadsAsText(json)) throw Invalid(display, path, json);
                break;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in json.EnumerateArray())
                {
                    path.Add(new PathStep(null, i++));
                    Check(item, display, path, keys);
                    path.RemoveAt(path.Count - 1);
                }
                break;
            case JsonValueKind.Object:
                int depth = path.Count;
                while (keys.Count <= depth) keys.Add(new HashSet<string>(StringComparer.Ordinal));
                var seen = keys[depth];
                seen.Clear();
                foreach (var property in json.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        throw new ContentException(display, null, Render(path), "a key holds invalid Unicode (a lone surrogate escape)");
                    }
                    path.Add(new PathStep(name, 0));
                    if (!seen.Add(name)) throw new ContentException(display, null, Render(path), "the key is written twice");
                    Check(property.Value, display, path, keys);
                    path.RemoveAt(path.Count - 1);
                }
                break;
        }
    }

    /// <summary>
    /// A string the parser let through reads as text unless an escape in it is a lone surrogate;
    /// one without a backslash has no escape, and is not read out (most of a file's strings).
    /// </summary>
    private static bool ReadsAsText(JsonElement json)
    {
        if (!JsonMarshal.GetRawUtf8Value(json).Contains((byte)'\\')) return true;
        try
        {
            json.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static ContentException Invalid(string display, List<PathStep> path, JsonElement json) =>
        ContentException.Expected(display, null, Render(path), "text in valid Unicode", $"{ContentException.Cut(json.GetRawText())} (a lone surrogate escape)");

    private static string? Render(List<PathStep> path)
    {
        if (path.Count == 0) return null;
        var text = new StringBuilder();
        for (int i = 0; i < path.Count; i++)
        {
            var step = path[i];
            if (step.Key == null) text.Append('[').Append(step.Index.ToString(CultureInfo.InvariantCulture)).Append(']');
            else text.Append(i == 0 ? "" : ".").Append(step.Key);
        }
        return text.ToString();
    }
}
