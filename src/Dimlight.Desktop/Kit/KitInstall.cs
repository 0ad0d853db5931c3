using Dimlight.Game.Ads;
using Dimlight.Platform.App;
using Dimlight.Platform.Runtime;

namespace Dimlight.Desktop.Kit;

/// <summary>Registers the local kit with the engine, for the window to draw.</summary>
internal static class KitInstall
{
    /// <summary>
    /// Makes the engine's publishing kit the local stand-in, with the channel settings of
    /// <c>kit/channel.json</c> under <paramref name="contentFolder"/>; its quit goes through the
    /// application service. Returns the overlay to add to the window's layers.
    /// </summary>
    public static KitOverlay Install(Engine engine, bool failVideos, string? contentFolder)
    {
        var channel = contentFolder == null
            ? ChannelFile.Nothing
            : ChannelFile.Load(Path.Combine(contentFolder, "kit", "channel.json"), engine.Log);
        var standIn = new KitStandIn(channel, failVideos, () => AppService.Of(engine).Quit());
        var kit = new PublishingKit(engine, standIn);
        standIn.Kit = kit;
        engine.SetService(kit);
        return new KitOverlay(standIn);
    }
}
