namespace Dimlight.Game.Ads;

/// <summary>
/// The advertising and publishing-channel kit behind <see cref="PublishingKit"/>: the desktop's
/// visible stand-in, or the headless one in tests. A backend answers a rewarded video or a channel
/// request later through the kit (<see cref="PublishingKit.CompleteVideo"/>,
/// <see cref="PublishingKit.DeliverChannelInfo"/>); the kit hands the answer to the game on the main thread.
/// </summary>
public interface IKitBackend
{
    /// <summary>
    /// A command as the kit receives it (the "Test" prefix already applied). <paramref name="videoRequest"/>
    /// is non-zero for a rewarded video and names the request when it is answered.
    /// </summary>
    void Receive(string command, string parameter, long videoRequest, bool wantsChannelInfo);
}
