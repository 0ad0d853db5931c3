using Dimlight.Desktop.Cli;
using Dimlight.Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Window;

/// <summary>
/// The window's settings the game controls — frame rate, vertical sync, full screen, quality,
/// brightness, reduced flashing, the cursor lock — read each frame and applied to the window when
/// they change. F11 switches full screen whatever the game says.
/// </summary>
internal sealed class WindowSettings
{
    public const int DefaultFrameRate = 60;

    private readonly Engine _engine;
    private int _appliedFrameRate = -1;
    private bool _appliedVSync;
    private bool _fullscreen;

    public WindowSettings(Engine engine, LaunchOptions options)
    {
        _engine = engine;
        Read();
        _fullscreen = options.Fullscreen;
    }

    public int FrameRate { get; private set; } = DefaultFrameRate;
    public bool VSync { get; private set; } = true;
    public int Quality { get; private set; } = 1;
    public float Brightness { get; private set; } = 1f;
    public bool ReduceFlashing { get; private set; }
    public bool CursorLocked { get; private set; }

    /// <summary>Once the window is open: the frame rate, the sync and full screen as asked at launch.</summary>
    public void ApplyAtStart()
    {
        _appliedVSync = VSync;
        ApplyFrameRate();
        if (_fullscreen) ToggleBorderlessWindowed();
    }

    /// <summary>Reads the settings for this frame and applies what changed.</summary>
    public void Apply()
    {
        Read();
        ApplyFrameRate();
        if (VSync != _appliedVSync)
        {
            _appliedVSync = VSync;
            if (VSync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (IsKeyPressed(KeyboardKey.F11)) SetFullscreen(!_fullscreen);
    }

    private void SetFullscreen(bool on)
    {
        if (on == _fullscreen) return;
        _fullscreen = on;
        // Borderless at the desktop's size: no mode switch, so leaving it is instant.
        ToggleBorderlessWindowed();
    }

    private void ApplyFrameRate()
    {
        if (FrameRate == _appliedFrameRate) return;
        _appliedFrameRate = FrameRate;
        SetTargetFPS(FrameRate);
    }

    private void Read()
    {
        var prefs = _engine.Preferences;
        Quality = Math.Clamp(prefs.GetInt("quality", 1), 0, 5);
        Brightness = prefs.GetFloat("Brightness", 1f);
        ReduceFlashing = prefs.GetInt("ReduceFlashing", 0) != 0;
    }
}
