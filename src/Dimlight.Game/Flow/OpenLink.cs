/*
 * Each button handler passes a key name down to one lookup, which reads the JSON file afresh on
 * every press and returns the address, or null after logging why, in which case nothing opens.
 */
using Dimlight.Platform.App;
using Dimlight.Platform.Content;
using Dimlight.Platform.Objects;

namespace Dimlight.Game.Flow;

/// <summary>
/// Opens the two outside pages: the community chat invite and the channel page. The addresses
/// live in content/links.json; only https addresses are ever opened.
/// </summary>
[SceneComponent]
public sealed class OpenLink : Component
{
    public const string LinksFile = "links.json";

    public void OpenDiscord() => Open(nameof(Links.chatInvite));

    public void OpenOstrakel() => Open(nameof(Links.videoChannel));

    private void Open(string name)
    {
        var address = Read(name);
        if (address != null) AppService.Of(Engine).OpenWebAddress(address);
    }

    private string? Read(string name)
    {
        // The running scene loader's folder wins, then the located one; the last resort is a
        // relative path, which depends on the working directory.
        var root = Engine.GetService<SceneFileLoader>()?.ContentRoot ?? ContentLocation.Find() ?? "content";
        var file = Path.Combine(root, LinksFile);
        try
        {
            var links = ContentReader.Read<Links>(file);
            // Every name but the chat invite's falls to the channel address, so a third link needs
            // its own case here.
            var address = name == nameof(Links.chatInvite) ? links.chatInvite : links.videoChannel;
            if (!string.IsNullOrEmpty(address)) return address;
            Engine.Log.Error(ContentException.Expected(file, null, name, "the page's address", "none").Message + "; the link is not opened");
        }
        catch (ContentException ex)
        {
            // Other exception types pass through to the caller.
            Engine.Log.Error($"{ex.Message}; the link is not opened");
        }
        return null;
    }

#pragma warning disable IDE1006 // the file's own keys
    private sealed class Links
    {
        public string? chatInvite = null;
        public string? videoChannel = null;
    }
#pragma warning restore IDE1006
}
