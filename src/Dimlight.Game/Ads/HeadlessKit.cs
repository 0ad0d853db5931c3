namespace Dimlight.Game.Ads;

/// <summary>
/// A kit that shows nothing: it records every command, answers rewarded videos with
/// <see cref="VideoResult"/> and channel requests with <see cref="Channel"/> on the next frame
/// (unless <see cref="AnswerAutomatically"/> is off, for tests that answer by hand), and does
/// what a quit asks through <see cref="QuitRequested"/>.
/// </summary>
public sealed class HeadlessKit : IKitBackend
{
    public readonly List<(string Command, string Parameter)> Commands = new();

    public bool VideoResult { get; set; } = true;

    public bool AnswerAutomatically { get; set; } = true;

    public ChannelInfo Channel { get; set; } = new(true, true, true, "support@dimlight.invalid");

    /// <summary>The last unanswered rewarded-video request, for tests that answer by hand.</summary>
    public long LastVideoRequest { get; private set; }

    public int QuitRequests { get; private set; }

    /// <summary>Set by the host to end the application when the kit is asked to quit.</summary>
    public Action? QuitRequested { get; set; }

    /// <summary>Set when the kit is attached: where answers go.</summary>
    public PublishingKit? Kit { get; set; }

    public void Receive(string command, string parameter, long videoRequest, bool wantsChannelInfo)
    {
        Commands.Add((command, parameter));
        if (videoRequest != 0) LastVideoRequest = videoRequest;
        if (command == "ADShowQuit")
        {
            QuitRequests++;
            QuitRequested?.Invoke();
        }
        if (!AnswerAutomatically || Kit == null) return;
        if (videoRequest != 0) Kit.CompleteVideo(videoRequest, VideoResult);
        if (wantsChannelInfo) Kit.DeliverChannelInfo(Channel);
    }
}
