using System.Diagnostics;
using Dimlight.Platform.App;

namespace Dimlight.Desktop.Window;

/// <summary>
/// The window's side of the application settings. The game may change them at any time, even
/// while its first scene loads before the window is open, so they are only noted here; the
/// window applies them at the start of its next frame (<see cref="WindowSettings"/>).
/// </summary>
internal sealed class DesktopAppBackend : IAppBackend
{
    public int TargetFrameRate { get; private set; } = -1;
    public CursorLock CursorLock { get; private set; }
    public bool CursorVisible { get; private set; } = true;
    public int QualityLevel { get; private set; } = -1;
    public int VSyncCount { get; private set; } = 1;

    /// <summary>A full-screen change the game asked for and the window has not made yet.</summary>
    public bool? FullScreenRequest { get; set; }

    public bool QuitRequested { get; private set; }

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    public void SetCursor(CursorLock lockState, bool visible)
    {
        CursorLock = lockState;
        CursorVisible = visible;
    }

    public void SetQualityLevel(int level) => QualityLevel = level;

    public void SetVSyncCount(int count) => VSyncCount = count;

    public void SetFullScreen(bool fullScreen) => FullScreenRequest = fullScreen;

    public void Quit() => QuitRequested = true;

    public void OpenWebAddress(string address)
    {
        // The address has been checked (absolute https); it goes to the system's opener as one
        // argument, never through a shell, so nothing in it can become a command.
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(address);
            using var _ = Process.Start(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Console.Error.WriteLine($"dimlight: cannot open {address}: {ex.Message}");
        }
    }
}
