using Dimlight.Game.Ads;

namespace Dimlight.Desktop.Kit;

/// <summary>
/// The publishing kit as the desktop shows it, without any network: what each command puts on
/// screen, and the answers. A rewarded video counts down <see cref="VideoSeconds"/> of real time
/// and grants its reward at the end; closed early it is refused. Interstitials are full-screen
/// cards, native adverts a small card, toasts timed messages, the quit command a confirm dialog.
/// With <see cref="FailVideos"/> every video fails at once (the callback gets false). The
/// overlay (<see cref="KitOverlay"/>) draws this state and turns clicks into the calls below.
/// </summary>
internal sealed class KitStandIn : IKitBackend
{
    public const float VideoSeconds = 15f;
    public const float ToastSeconds = 2.5f;
    public const string VideoFailedText = "The advert could not be shown";

    private readonly ChannelInfo _channel;
    private readonly Action _quit;
    private readonly Queue<string> _toasts = new();

    public KitStandIn(ChannelInfo channel, bool failVideos, Action quit)
    {
        _channel = channel;
        FailVideos = failVideos;
        _quit = quit;
    }

    /// <summary>Where answers go; set once the kit is made.</summary>
    public PublishingKit? Kit { get; set; }

    public bool FailVideos { get; }

    /// <summary>The rewarded video on screen (its request), or 0.</summary>
    public long VideoRequest { get; private set; }

    /// <summary>Seconds left before the video's reward; 0 once earned.</summary>
    public float VideoRemaining { get; private set; }

    /// <summary>The video on screen has run to its end and its reward was granted.</summary>
    public bool VideoEarned { get; private set; }

    public bool ShowsVideo => VideoRequest != 0;

    public bool ShowsInterstitial { get; private set; }

    /// <summary>The native advert's placement code while its card shows, else null.</summary>
    public string? NativePlacement { get; private set; }

    public bool ShowsQuitDialog { get; private set; }

    /// <summary>The toast on screen, or null.</summary>
    public string? Toast { get; private set; }

    public float ToastRemaining { get; private set; }

    /// <summary>A card that covers the screen is up: the game underneath gets no pointer.</summary>
    public bool HoldsPointer => ShowsVideo || ShowsInterstitial || ShowsQuitDialog;

    public void Receive(string command, string parameter, long videoRequest, bool wantsChannelInfo)
    {
        if (wantsChannelInfo) Kit?.DeliverChannelInfo(_channel);
        if (videoRequest != 0)
        {
            StartVideo(videoRequest);
            return;
        }
        if (command.EndsWith("ADInterstitial", StringComparison.Ordinal))
        {
            if (FailVideos) ShowToast(VideoFailedText);
            else ShowsInterstitial = true;
        }
        else if (command.EndsWith("ADHideNative", StringComparison.Ordinal)) NativePlacement = null;
        else if (command.EndsWith("ADShowNative", StringComparison.Ordinal) || command.EndsWith("ADShowNativeNt", StringComparison.Ordinal)
            || command.EndsWith("showIconNavtive", StringComparison.Ordinal))
            NativePlacement = parameter;
        else if (command.EndsWith("ADShowTost", StringComparison.Ordinal) || command.EndsWith("ADShowAlert", StringComparison.Ordinal)) ShowToast(parameter);
        else if (command.EndsWith("ADShowQuit", StringComparison.Ordinal)) ShowsQuitDialog = true;
        else if (!wantsChannelInfo) ShowToast(parameter.Length == 0 ? $"kit: {command}" : $"kit: {command} {parameter}");
    }

    private void StartVideo(long request)
    {
        if (FailVideos)
        {
            Kit?.CompleteVideo(request, false);
            ShowToast(VideoFailedText);
            return;
        }
        // A newer request replaces the one on screen; the kit has already forgotten the old callback.
        VideoRequest = request;
        VideoRemaining = VideoSeconds;
        VideoEarned = false;
    }

    /// <summary>Runs the countdowns by a frame's real time (adverts do not stop for a paused game).</summary>
    public void Advance(float realSeconds)
    {
        if (!(realSeconds > 0)) return;
        if (ShowsVideo && !VideoEarned)
        {
            VideoRemaining = MathF.Max(0f, VideoRemaining - realSeconds);
            if (VideoRemaining == 0f)
            {
                VideoEarned = true;
                Kit?.CompleteVideo(VideoRequest, true);
            }
        }
        if (Toast != null)
        {
            ToastRemaining -= realSeconds;
            if (ToastRemaining <= 0f) NextToast();
        }
    }

    /// <summary>The video's close button: before the end the reward is refused.</summary>
    public void CloseVideo()
    {
        if (!ShowsVideo) return;
        if (!VideoEarned) Kit?.CompleteVideo(VideoRequest, false);
        VideoRequest = 0;
        VideoEarned = false;
        VideoRemaining = 0;
    }

    public void CloseInterstitial() => ShowsInterstitial = false;

    public void CloseNative() => NativePlacement = null;

    /// <summary>The dialog's quit button: the application ends after this frame.</summary>
    public void ConfirmQuit()
    {
        if (!ShowsQuitDialog) return;
        ShowsQuitDialog = false;
        _quit();
    }

    public void CancelQuit() => ShowsQuitDialog = false;

    private void ShowToast(string text)
    {
        if (Toast == null)
        {
            Toast = text;
            ToastRemaining = ToastSeconds;
        }
        else _toasts.Enqueue(text);
    }

    private void NextToast()
    {
        Toast = null;
        if (_toasts.Count == 0) return;
        Toast = _toasts.Dequeue();
        ToastRemaining = ToastSeconds;
    }
}
