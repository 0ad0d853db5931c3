using Dimlight.Game.Ads;
using Dimlight.Platform.Content;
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
            var data = ContentReader.Read<ChannelSettings>(file);
            return new ChannelInfo(data.showPrivacyButton, data.showMoreGamesButton, data.showContactEmail, data.contactEmail ?? "");
        }
        catch (ContentException ex)
        {
            log.Error($"{ex.Message}; the channel shows no privacy, more-games or contact items");
            return Nothing;
        }
    }

#pragma warning disable IDE1006 // the file's own keys
    private sealed class ChannelSettings
    {
        public bool showPrivacyButton = false;
        public bool showMoreGamesButton = false;
        public bool showContactEmail = false;
        public string? contactEmail = "";
    }
#pragma warning restore IDE1006
}
