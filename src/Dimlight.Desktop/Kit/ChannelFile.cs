using System.Text.Json;
using Dimlight.Game.Ads;
using Dimlight.Platform.Diagnostics;

namespace Dimlight.Desktop.Kit;

/// <summary>
/// The store channel's settings the local kit hands out, read from <c>content/kit/channel.json</c>:
/// <c>{"showPrivacyButton": true, "showMoreGamesButton": true, "showContactEmail": true, "contactEmail": "…"}</c>.
/// A missing or bad file is one log line naming it, and the channel shows none of the three items.
/// </summary>
internal static class ChannelFile
{
    public static readonly ChannelInfo Nothing = new(false, false, false, "");

    public static ChannelInfo Load(string file, Log log)
    {
        if (!File.Exists(file))
        {
            log.Error($"{file}: channel settings not found; the channel shows no privacy, more-games or contact items");
            return Nothing;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Bad(file, "it is not an object", log);
            if (!Flag(root, "showPrivacyButton", out bool privacy, out var why)
                || !Flag(root, "showMoreGamesButton", out bool more, out why)
                || !Flag(root, "showContactEmail", out bool contact, out why))
                return Bad(file, why, log);
            string email = "";
            if (root.TryGetProperty("contactEmail", out var e))
            {
                if (e.ValueKind != JsonValueKind.String) return Bad(file, "\"contactEmail\" must be text", log);
                email = e.GetString()!;
            }
            return new ChannelInfo(privacy, more, contact, email);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            return Bad(file, ex.Message, log);
        }
    }

    private static bool Flag(JsonElement root, string name, out bool value, out string why)
    {
        value = false;
        why = "";
        if (!root.TryGetProperty(name, out var v)) return true;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            value = v.GetBoolean();
            return true;
        }
        why = $"\"{name}\" must be true or false";
        return false;
    }

    private static ChannelInfo Bad(string file, string why, Log log)
    {
        log.Error($"{file}: cannot read the channel settings: {why}; the channel shows no privacy, more-games or contact items");
        return Nothing;
    }
}
