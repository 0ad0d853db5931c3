using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Scripting;
using Dimlight.Game.Flow;
using Dimlight.Platform.App;
using Dimlight.Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Window;

/// <summary>
/// The window's settings the game controls through its application service — frame rate,
/// vertical sync, full screen, quality, the cursor lock — and the player's brightness, reduced
/// flashing and frame-rate limit from the preferences, read each frame and applied to the window
/// when they change. The limit, once the player chose one, stands in for the rate the game asks
/// for. F11 switches full screen whatever the game says.
/// </summary>
internal sealed class WindowSettings
{
    /// <summary>The frame rate aimed at while the game leaves it to the platform.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>The <see cref="FrameRate"/> of a window that draws as fast as it can (the stored "no limit" is the same 0).</summary>
    public const int Unlimited = StoredSettings.NoFrameLimit;

    private readonly Engine _engine;
    private readonly DesktopAppBackend _backend;
    private readonly int? _scriptedRate;
    private int _appliedFrameRate = -1;
    private bool _appliedVSync;
    private bool _fullscreen;
    private bool _startFullscreen;

    /// <summary>A scripted or recorded run plays at the script's own rate, so it is watched, and played, in real time.</summary>
    public WindowSettings(Engine engine, DesktopAppBackend backend, LaunchOptions options, bool scripted)
    {
        _engine = engine;
        _backend = backend;
        if (scripted) _scriptedRate = (int)InputScript.FramesPerSecond;
        _startFullscreen = options.Fullscreen || backend.FullScreenRequest == true;
        backend.FullScreenRequest = null;
        Read();
    }

    /// <summary>Frames a second the window aims at; <see cref="Unlimited"/> for no limit.</summary>
    public int FrameRate { get; private set; } = DefaultFrameRate;
    public bool VSync { get; private set; } = true;
    public int Quality { get; private set; } = 1;
    public float Brightness { get; private set; } = 1f;
    public bool ReduceFlashing { get; private set; }
    public bool CursorLocked { get; private set; }

    /// <summary>The window is full screen now (from the launch, the game's settings or F11).</summary>
    public bool Fullscreen => _fullscreen;

    /// <summary>Once the window is open: the frame rate, the sync and full screen as asked at launch.</summary>
    public void ApplyAtStart()
    {
        _appliedVSync = VSync;
        ApplyFrameRate();
        if (_startFullscreen) SetFullscreen(true);
    }

    /// <summary>Reads the settings for this frame and applies what changed. Returns false once the game asked to quit.</summary>
    public bool Apply()
    {
        Read();
        ApplyFrameRate();
        if (VSync != _appliedVSync)
        {
            _appliedVSync = VSync;
            if (VSync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (_backend.FullScreenRequest is bool asked)
        {
            _backend.FullScreenRequest = null;
            SetFullscreen(asked);
        }
        if (IsKeyPressed(KeyboardKey.F11)) SetFullscreen(!_fullscreen);
        return !_backend.QuitRequested;
    }

    private void SetFullscreen(bool on)
    {
        if (on == _fullscreen) return;
        _fullscreen = on;
        // Borderless at the desktop's size: no mode switch, so leaving it is instant.
        ToggleBorderlessWindowed();
        AppService.Of(_engine).ReportFullScreen(on);
    }

    private void ApplyFrameRate()
    {
        if (FrameRate == _appliedFrameRate) return;
        _appliedFrameRate = FrameRate;
        SetTargetFPS(FrameRate);
    }

    /// <summary>Takes this frame's settings from the game and the preferences, without touching the window.</summary>
    internal void Read()
    {
        var prefs = _engine.Preferences;
        FrameRate = _scriptedRate ?? StoredSettings.FrameLimit(prefs) ?? (_backend.TargetFrameRate > 0 ? _backend.TargetFrameRate : DefaultFrameRate);
        VSync = _backend.VSyncCount > 0;
        CursorLocked = _backend.CursorLock == CursorLock.Locked;
        // Until the game sets a level, the stored one (the settings apply it when they start).
        Quality = _backend.QualityLevel >= 0 ? _backend.QualityLevel : Math.Clamp(_engine.Preferences.GetInt("quality", 1), 0, 5);
        Brightness = StoredSettings.Brightness(prefs);
        ReduceFlashing = prefs.GetInt("ReduceFlashing", 0) != 0;
    }
}
