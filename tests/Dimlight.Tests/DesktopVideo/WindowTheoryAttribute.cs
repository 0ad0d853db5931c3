using Dimlight.Tests.Desktop;

namespace Dimlight.Tests.DesktopVideo;

/// <summary>A table of cases that draw in a window; skipped, with the reason, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!GameProcess.HasDisplay) Skip = "no DISPLAY: run the suite under xvfb-run (./test.sh does) to test the window";
    }
}
