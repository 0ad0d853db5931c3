using Dimlight.Tests.Desktop;

namespace Dimlight.Tests.Release;

/// <summary>
/// A test of the linux-x64 release archive named by DIMLIGHT_RELEASE_ARCHIVE, which ./test.sh
/// builds and sets before the suite runs; skipped, with the reason, when it is not set (a filtered
/// run of the suite on its own), or when the test needs a window and there is no display.
/// </summary>
public sealed class ReleaseFactAttribute : FactAttribute
{
    public const string ArchiveVariable = "DIMLIGHT_RELEASE_ARCHIVE";

    public ReleaseFactAttribute(bool window = false)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ArchiveVariable)))
            Skip = $"{ArchiveVariable} is not set: ./test.sh builds the release (tools/release.sh linux-x64) and sets it";
        else if (window && !GameProcess.HasDisplay)
            Skip = "no DISPLAY: run the suite under xvfb-run (./test.sh does) to test the window";
    }
}
