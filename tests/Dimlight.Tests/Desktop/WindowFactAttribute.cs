namespace Dimlight.Tests.Desktop;

/// <summary>A test that opens the game's window; skipped, with the reason, where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameProcess.HasDisplay) Skip = "no DISPLAY: run the suite under xvfb-run (./test.sh does) to test the window";
    }
}
