/*
 * Parses the command line, then loads the chosen level in a temporary host, runs one frame and has
 * the scene's navigation written as a PNG. Parsing finishes before the host is created, so bad
 * arguments cost no level load. The exit code tells the stages apart: 2 for arguments, 1 for a
 * host or file failure, 0 when the image is written.
 */
using System.Globalization;
using Dimlight.Desktop.Boot;
using Dimlight.Bot;
using Dimlight.Platform.Navigation;

namespace Dimlight.Bench;

/// <summary>
/// Draws a level's navigation mesh from above, to check a layout by eye:
/// dotnet run -c Release --project bench/Dimlight.Bench -- navimage --level 1 --out /tmp/level1-nav.png [--pixels 10] [--content DIR]
/// Walls grey, usable floor green with its rectangles, carved cells (closed doors) red.
/// </summary>
public static class NavImageCommand
{
    public const string Name = "navimage";

    public static int Run(string[] args)
    {
        int level = 1, pixels = 10;
        string? output = null, content = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                // Advances the loop's own index, so the value is not read as an option next: for
                // "--level 3", i goes from 0 to 1 and the loop resumes at 2. When nothing follows,
                // i stays put and the error names the option.
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    // NumberStyles.None takes digits only, so "-1" or " 1" throws FormatException
                    // and returns 2.
                    case "--level": level = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--pixels": pixels = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--out": output = Value(); break;
                    case "--content": content = Value(); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            if (output == null) throw new ArgumentException("--out FILE is needed");
            if (pixels < 1 || pixels > 100) throw new ArgumentException("--pixels is 1 to 100");
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"navimage: {ex.Message} (navimage --level N --out FILE [--pixels P] [--content DIR])");
            return 2;
        }

        try
        {
            using var host = new ThrowawayHost(level, 1, content, null);
            // The image shows the scene after this frame, not as first loaded.
            host.Engine.Frame(1f / 30f);
            NavigationImage.WritePng(NavigationWorld.Of(host.Engine.Scene), output, pixels, null);
            Console.Out.WriteLine($"navimage: scene {level} ({host.Engine.Scene.Name}) drawn to {output}");
            return 0;
        }
        catch (Exception ex) when (ex is HostException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("navimage: " + ex.Message);
            return 1;
        }
    }
}
