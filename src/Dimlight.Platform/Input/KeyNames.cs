using System.Text.Json;
using Dimlight.Platform.Content;

namespace Dimlight.Platform.Input;

/// <summary>
/// Key names as scripts and bot plans write them: a <see cref="Key"/> name in any letter case, as
/// every closed set in a content file reads, or one of the digits 0 to 9 for the number row.
/// </summary>
public static class KeyNames
{
    /// <summary>Parses a key name as scripts write it; null when it is not a key.</summary>
    public static Key? Parse(string name)
    {
        // Only the ten ASCII digits: char.IsDigit also takes "٣", which no key is.
        if (name.Length == 1 && name[0] is >= '0' and <= '9') return Key.Digit0 + (name[0] - '0');
        return ContentValues.ParseEnum(typeof(Key), name) is Key k && k != Key.None ? k : null;
    }

    /// <summary>Reads <see cref="Key"/> fields of a content file by <see cref="Parse"/>.</summary>
    public sealed class Converter : IFieldConverter
    {
        public static readonly Converter Instance = new();

        public bool CanRead(Type type) => type == typeof(Key);

        public object? Read(JsonElement json, Type type) =>
            json.ValueKind == JsonValueKind.String && Parse(json.GetString()!) is Key key
                ? key
                : throw new FormatException($"expected a key (a digit or a key name such as E, Space, LeftShift), found {ContentValues.Show(json)}");
    }
}
