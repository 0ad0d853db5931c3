using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Dimlight.Desktop.Audio.Clips;

/// <summary>
/// content/audio/clips.json: each clip's name and length in seconds, so the headless audio knows
/// how long a sound plays without making it. Written from <see cref="SoundBank"/> and checked
/// against it by the tests.
/// </summary>
public static class ClipCatalogue
{
    /// <summary>The catalogue text for <paramref name="clips"/>, one clip a line so a diff shows what changed.</summary>
    public static string Write(IReadOnlyList<SoundClip> clips)
    {
        var text = new StringBuilder();
        text.Append("{\"clips\":[\n");
        for (int i = 0; i < clips.Count; i++)
        {
            text.Append("  {\"name\":").Append(JsonSerializer.Serialize(clips[i].Name))
                .Append(",\"length\":").Append(Math.Round(clips[i].Length, 4).ToString("0.0###", CultureInfo.InvariantCulture)).Append('}');
            text.Append(i + 1 < clips.Count ? ",\n" : "\n");
        }
        text.Append("]}\n");
        return text.ToString();
    }

    /// <summary>Reads a catalogue back as name → length; a malformed file throws <see cref="FormatException"/> naming it.</summary>
    public static Dictionary<string, float> Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var result = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var clip in doc.RootElement.GetProperty("clips").EnumerateArray())
                result[clip.GetProperty("name").GetString() ?? ""] = clip.GetProperty("length").GetSingle();
            return result;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new FormatException($"{path}: not a clip catalogue ({e.Message})", e);
        }
    }
}
