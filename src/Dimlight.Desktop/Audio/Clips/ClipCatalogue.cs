using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Dimlight.Desktop.Audio.Clips;

/// <summary>
/// content/audio/clips.json: each clip's name and length in seconds, so the headless audio knows
/// how long a sound plays without making it. Written from <see cref="SoundBank"/>, read back as a
/// <see cref="Dimlight.Platform.Media.ClipTable"/>, and checked against the bank by the tests.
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
}
