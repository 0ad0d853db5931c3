namespace Dimlight.Platform.App;

/// <summary>Remembers every application request, in order, for tests and the headless dump; opens and ends nothing.</summary>
public sealed class HeadlessAppBackend : IAppBackend
{
    private readonly List<string> _requests = new();
    private readonly List<string> _openedAddresses = new();

    /// <summary>Every request as a line: "frameRate 30", "cursor None visible", "quality 5", "vsync 1", "fullScreen True", "quit", "open https://…".</summary>
    public IReadOnlyList<string> Requests => _requests;

    public IReadOnlyList<string> OpenedAddresses => _openedAddresses;

    public int QuitRequests { get; private set; }

    public void SetTargetFrameRate(int framesPerSecond) => _requests.Add($"frameRate {framesPerSecond}");

    public void SetCursor(CursorLock lockState, bool visible) => _requests.Add($"cursor {lockState} {(visible ? "visible" : "hidden")}");

    public void SetQualityLevel(int level) => _requests.Add($"quality {level}");

    public void SetVSyncCount(int count) => _requests.Add($"vsync {count}");

    public void SetFullScreen(bool fullScreen) => _requests.Add($"fullScreen {fullScreen}");

    public void Quit()
    {
        QuitRequests++;
        _requests.Add("quit");
    }

    public void OpenWebAddress(string address)
    {
        _openedAddresses.Add(address);
        _requests.Add($"open {address}");
    }
}
