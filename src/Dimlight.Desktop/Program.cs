using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Window;

namespace Dimlight.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (Audio.Clips.SoundExport.TryRun(args, out int exported)) return exported;

        // A stand-in reading of the window's flags until the full command line lands.
        var options = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0: options.Frames = f; i++; break;
                case "--screenshot" when i + 1 < args.Length: options.ScreenshotFile = args[++i]; break;
                case "--width" when i + 1 < args.Length && int.TryParse(args[i + 1], out var w): options.Width = w; i++; break;
                case "--height" when i + 1 < args.Length && int.TryParse(args[i + 1], out var h): options.Height = h; i++; break;
                case "--scene" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n >= 0: options.Scene = n; i++; break;
                case "--touch": options.Touch = true; break;
                case "--fullscreen": options.Fullscreen = true; break;
                default:
                    Console.Error.WriteLine($"dimlight: unknown or incomplete flag '{args[i]}'");
                    return 2;
            }
        }
        return DesktopApp.Run(options);
    }
}
