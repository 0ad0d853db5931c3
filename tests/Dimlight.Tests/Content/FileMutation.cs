using System.Text;
using System.Text.Json;

namespace Dimlight.Tests.Content;

/// <summary>
/// Seeded damage to a file, the ways disks, editors and players damage them: cut short, bytes
/// flipped, invalid Unicode, a value of the wrong type, nesting deeper than any reader allows,
/// numbers beyond every range, nulls, and keys unknown or written twice. JSON damage lands on a
/// real value of the file, so it passes the parser and reaches the format's own checks.
/// </summary>
internal static class FileMutation
{
    private static readonly string[] WrongValues =
        ["null", "true", "0", "-1", "\"\"", "\"text\"", "[]", "{}", "[1, 2, 3]", "{\"x\": 1}", "\"#zzzzzz\"", "[null]"];

    private static readonly string[] HugeNumbers =
        ["1e39", "-1e39", "1e400", "-1e400", "2147483648", "-2147483649", "9223372036854775808", "123456789012345678901234567890", "1e-400", "0.0000000000000000000000000000000000000000000001"];

    private static readonly string[] BadText =
        ["\"\\ud800\"", "\"\\udfff x\"", "\"a\\ud800b\"", "\"\\u0000\"", "\"\\uFFFE\""];

    public static readonly string[] Kinds = ["cut", "flip", "bad UTF-8", "lone surrogate", "wrong type", "deep nesting", "huge number", "null", "unknown key", "duplicate key"];

    /// <summary>The file damaged one way, and how, for the failure message.</summary>
    public static byte[] Damage(byte[] file, Random rng, out string how)
    {
        var kind = Kinds[rng.Next(Kinds.Length)];
        var spans = Values(file, out var keys);
        how = kind;
        switch (kind)
        {
            case "cut":
                int cut = rng.Next(file.Length);
                how = $"cut at byte {cut}";
                return file[..cut];
            case "flip":
                var flipped = (byte[])file.Clone();
                int flips = 1 + rng.Next(4);
                for (int i = 0; i < flips && flipped.Length > 0; i++) flipped[rng.Next(flipped.Length)] ^= (byte)(1 << rng.Next(8));
                how = $"{flips} bits flipped";
                return flipped;
            case "bad UTF-8":
                byte[][] bad = [[0xFF], [0xC3], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80], [0xC0, 0xAF]];
                var bytes = bad[rng.Next(bad.Length)];
                int at = StringInside(file, spans, rng);
                how = $"bytes {Convert.ToHexString(bytes)} at {at}";
                return [.. file[..at], .. bytes, .. file[at..]];
        }
        if (spans.Count == 0)
        {
            how = "cut in half (the file holds no JSON values)";
            return file[..(file.Length / 2)];
        }
        var (start, end) = spans[rng.Next(spans.Count)];
        string replacement;
        switch (kind)
        {
            case "lone surrogate": replacement = BadText[rng.Next(BadText.Length)]; break;
            case "wrong type": replacement = WrongValues[rng.Next(WrongValues.Length)]; break;
            case "deep nesting":
                int depth = rng.Next(2) == 0 ? 60 + rng.Next(10) : 1000 + rng.Next(100_000);
                replacement = new string('[', depth) + new string(']', depth);
                break;
            case "huge number": replacement = HugeNumbers[rng.Next(HugeNumbers.Length)]; break;
            case "null": replacement = "null"; break;
            default:
                // Keys: a new unknown one, or a key of the object written again beside itself.
                if (keys.Count == 0) return file;
                var (keyStart, keyEnd) = keys[rng.Next(keys.Count)];
                var key = Encoding.UTF8.GetString(file, keyStart, keyEnd - keyStart);
                var extra = kind == "unknown key" ? "\"zz_unknown\": 1, " : $"{key}: null, ";
                how = $"{kind} before {key}";
                return [.. file[..keyStart], .. Encoding.UTF8.GetBytes(extra), .. file[keyStart..]];
        }
        var shown = replacement.Length > 40 ? replacement[..20] + "..." : replacement;
        how = $"{kind}: {Encoding.UTF8.GetString(file, start, Math.Min(end - start, 40))} -> {shown}";
        return [.. file[..start], .. Encoding.UTF8.GetBytes(replacement), .. file[end..]];
    }

    /// <summary>Where each value (a primitive, object or list) of a JSON file lies, and each key.</summary>
    private static List<(int Start, int End)> Values(byte[] file, out List<(int Start, int End)> keys)
    {
        var values = new List<(int, int)>();
        keys = new List<(int, int)>();
        var open = new Stack<int>();
        var reader = new Utf8JsonReader(file, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 256 });
        try
        {
            while (reader.Read())
            {
                int start = (int)reader.TokenStartIndex;
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                        open.Push(start);
                        break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        values.Add((open.Pop(), (int)reader.BytesConsumed));
                        break;
                    case JsonTokenType.PropertyName:
                        keys.Add((start, KeyEnd(file, start)));
                        break;
                    default:
                        values.Add((start, (int)reader.BytesConsumed));
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // Not JSON (a font, a character list): only byte damage applies.
        }
        return values;
    }

    /// <summary>The end of a quoted key starting at <paramref name="start"/> (its closing quote included).</summary>
    private static int KeyEnd(byte[] file, int start)
    {
        for (int i = start + 1; i < file.Length; i++)
        {
            if (file[i] == '\\') i++;
            else if (file[i] == '"') return i + 1;
        }
        return file.Length;
    }

    /// <summary>A place inside a string value when the file has one, so the bytes reach the text decoder.</summary>
    private static int StringInside(byte[] file, List<(int Start, int End)> spans, Random rng)
    {
        for (int tries = 0; tries < 20 && spans.Count > 0; tries++)
        {
            var (s, e) = spans[rng.Next(spans.Count)];
            if (file[s] == '"' && e - s >= 2) return s + 1;
        }
        return rng.Next(file.Length + 1);
    }
}
