using System.Text.Json;

namespace Dimlight.Platform.Content;

/// <summary>
/// What the JSON parser lets through and the dialect does not: a key written twice (the second
/// would silently win) and a string escape that is not Unicode (a lone "\ud800", which would throw
/// from every later read of the string). After this walk every string of the file reads safely.
/// </summary>
public static partial class ContentReader
{
    private static void Check(JsonElement root, string display)
    {
        var path = new List<string>();
        Check(root, display, path);
    }

    private static void Check(JsonElement json, string display, List<string> path)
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
                    path.Add($"[{i++}]");
                    Check(item, display, path);
                    path.RemoveAt(path.Count - 1);
                }
                break;
            case JsonValueKind.Object:
                var seen = new HashSet<string>(StringComparer.Ordinal);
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
                    path.Add(path.Count == 0 ? name : "." + name);
                    if (!seen.Add(name)) throw new ContentException(display, null, Render(path), "the key is written twice");
                    Check(property.Value, display, path);
                    path.RemoveAt(path.Count - 1);
                }
                break;
        }
    }

    private static bool ReadsAsText(JsonElement json)
    {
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

    private static ContentException Invalid(string display, List<string> path, JsonElement json) =>
        ContentException.Expected(display, null, Render(path), "text in valid Unicode", $"{ContentException.Cut(json.GetRawText())} (a lone surrogate escape)");

    private static string? Render(List<string> path) => path.Count == 0 ? null : string.Concat(path);
}
