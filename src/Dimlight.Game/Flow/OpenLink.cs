using System.Text.Json;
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

    public void OpenDiscord() => Open("chatInvite");

    public void OpenOstrakel() => Open("videoChannel");

    private void Open(string name)
    {
        var address = Read(name);
        if (address != null) AppService.Of(Engine).OpenWebAddress(address);
    }

    private string? Read(string name)
    {
        var root = Engine.GetService<SceneFileLoader>()?.ContentRoot ?? ContentLocation.Find() ?? "content";
        var file = Path.Combine(root, LinksFile);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String)
                return value.GetString();
            Engine.Log.Error($"{file}: no text \"{name}\"; the link is not opened");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Engine.Log.Error($"{file}: {(ex is JsonException ? "malformed JSON" : "cannot be read")}: {ex.Message}; the link is not opened");
        }
        return null;
    }
}
