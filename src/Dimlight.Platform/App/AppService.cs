using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.App;

/// <summary>
/// The application's settings and requests, as the game sees them: target frame rate, cursor,
/// quality level, vertical sync, full-screen mode, the window size, quitting and opening a web
/// address. Each change is kept here (so the game can read it back) and passed to the host's
/// <see cref="IAppBackend"/>. One per engine: the host installs it with its backend; without
/// one, <see cref="Of"/> makes a headless one that only records.
/// </summary>
public sealed class AppService
{
    public const int MinQualityLevel = 0;
    public const int MaxQualityLevel = 5;
    public const int MaxVSyncCount = 4;

    private readonly Engine _engine;
    private int _targetFrameRate = -1;
    private CursorLock _cursorLock = CursorLock.None;
    private bool _cursorVisible = true;
    private int _qualityLevel = 3;
    private int _vSyncCount = 1;
    private bool _fullScreen;

    public AppService(Engine engine, IAppBackend backend)
    {
        _engine = engine;
        Backend = backend;
    }

    /// <summary>Registers a service with the host's backend on the engine, replacing any earlier one.</summary>
    public static AppService Install(Engine engine, IAppBackend backend)
    {
        var service = new AppService(engine, backend);
        engine.SetService(service);
        return service;
    }

    /// <summary>The engine's service; a headless one that records requests when the host installed none.</summary>
    public static AppService Of(Engine engine) => engine.GetService<AppService>() ?? Install(engine, new HeadlessAppBackend());

    public IAppBackend Backend { get; }

    /// <summary>Frames per second the host aims for; -1 leaves it to the platform.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value <= 0 ? -1 : value;
            Backend.SetTargetFrameRate(_targetFrameRate);
        }
    }

    public CursorLock CursorLockState
    {
        get => _cursorLock;
        set
        {
            _cursorLock = value;
            Backend.SetCursor(_cursorLock, _cursorVisible);
        }
    }

    public bool CursorVisible
    {
        get => _cursorVisible;
        set
        {
            _cursorVisible = value;
            Backend.SetCursor(_cursorLock, _cursorVisible);
        }
    }

    /// <summary>Quality level, 0 (lowest) to 5 (highest); a value outside is clamped, with a warning.</summary>
    public int QualityLevel
    {
        get => _qualityLevel;
        set
        {
            _qualityLevel = Clamp(value, MinQualityLevel, MaxQualityLevel, "quality level");
            Backend.SetQualityLevel(_qualityLevel);
        }
    }

    /// <summary>Screen refreshes per frame: 0 off, 1 every refresh, up to 4; a value outside is clamped, with a warning.</summary>
    public int VSyncCount
    {
        get => _vSyncCount;
        set
        {
            _vSyncCount = Clamp(value, 0, MaxVSyncCount, "vertical-sync count");
            Backend.SetVSyncCount(_vSyncCount);
        }
    }

    public bool FullScreen
    {
        get => _fullScreen;
        set
        {
            _fullScreen = value;
            Backend.SetFullScreen(value);
        }
    }

    /// <summary>The window's size in pixels, as the host reports it.</summary>
    public int ScreenWidth => _engine.Input.ScreenWidth;

    public int ScreenHeight => _engine.Input.ScreenHeight;

    /// <summary>True once the game has asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit()
    {
        QuitRequested = true;
        Backend.Quit();
    }

    /// <summary>
    /// Opens an absolute https address in the system browser. Anything else (another scheme, a
    /// relative address, no host, spaces or quotes, a very long text) is refused with one log
    /// line and false.
    /// </summary>
    public bool OpenWebAddress(string? text)
    {
        if (!WebAddress.TryAccept(text, out var address, out var reason))
        {
            _engine.Log.Warning($"Refused to open the web address \"{WebAddress.ForLog(text)}\": {reason}.");
            return false;
        }
        Backend.OpenWebAddress(address);
        return true;
    }

    /// <summary>For the host: the window changed full-screen state by itself (a key, the window manager).</summary>
    public void ReportFullScreen(bool fullScreen) => _fullScreen = fullScreen;

    private int Clamp(int value, int min, int max, string what)
    {
        if (value >= min && value <= max) return value;
        int clamped = Math.Clamp(value, min, max);
        _engine.Log.Warning($"The {what} {value} is outside {min} to {max}; {clamped} is used.");
        return clamped;
    }
}
