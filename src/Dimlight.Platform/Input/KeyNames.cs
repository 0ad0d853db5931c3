using System.Text.Json;
using Dimlight.Platform.Content;

namespace Dimlight.Platform.Input;

/// <summary>
/// Key names as scripts and bot plans write them: a <see cref="Key"/> name in any letter case, as
/// every closed set in a content file reads, or one of the digits 0 to 9 for the number row; and
/// the names the player reads on screen.
/// </summary>
public static class KeyNames
{
    private static readonly string[] Shown = BuildShown();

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

    /// <summary>The key as a prompt or the controls list shows it: "E", "1", "Left Shift", "Right click"; "—" for none.</summary>
    public static string DisplayName(Key key) => (uint)key < (uint)Shown.Length ? Shown[(int)key] : Shown[0];

    private static string[] BuildShown()
    {
        var keys = Enum.GetValues<Key>();
        var shown = new string[keys.Length];
        foreach (var key in keys) shown[(int)key] = key.ToString();
        shown[(int)Key.None] = "—";
        for (var k = Key.Digit0; k <= Key.Digit9; k++) shown[(int)k] = ((char)('0' + (k - Key.Digit0))).ToString();
        shown[(int)Key.LeftShift] = "Left Shift";
        shown[(int)Key.RightShift] = "Right Shift";
        shown[(int)Key.LeftControl] = "Left Ctrl";
        shown[(int)Key.RightControl] = "Right Ctrl";
        shown[(int)Key.LeftAlt] = "Left Alt";
        shown[(int)Key.Escape] = "Esc";
        shown[(int)Key.MouseLeft] = "Left click";
        shown[(int)Key.MouseRight] = "Right click";
        shown[(int)Key.MouseMiddle] = "Middle click";
        return shown;
    }
}
