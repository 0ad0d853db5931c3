namespace Dimlight.Platform.App;

/// <summary>
/// What the host (the desktop window, or the headless stand-in) does when the game changes an
/// application setting. <see cref="AppService"/> has checked and clamped every value first.
/// </summary>
public interface IAppBackend
{
    void SetTargetFrameRate(int framesPerSecond);

    void SetCursor(CursorLock lockState, bool visible);

    void SetQualityLevel(int level);

    void SetVSyncCount(int count);

    void SetFullScreen(bool fullScreen);

    /// <summary>Ends the application after the current frame.</summary>
    void Quit();

    /// <summary>
    /// Opens an address that has passed <see cref="WebAddress.TryAccept"/> (absolute https with a
    /// host, nothing a command line could misread) in the system browser. Implementations hand it
    /// to the opener as one argument and never through a shell.
    /// </summary>
    void OpenWebAddress(string address);
}
