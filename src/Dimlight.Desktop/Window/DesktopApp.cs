using Dimlight.Desktop.Cli;

namespace Dimlight.Desktop.Window;

/// <summary>The windowed game: opens the window and runs the loop until it closes.</summary>
public static class DesktopApp
{
    public static int Run(LaunchOptions options)
    {
        Console.Error.WriteLine("dimlight: the window is not built yet; use --headless");
        return 2;
    }
}
