/*
 * Starts the program: Main runs everything inside the crash guard, and Run tries the sound export
 * tool, then parses the options and hands over to the headless runner or the desktop window, whose
 * result becomes the exit code.
 */
using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Headless;
using Dimlight.Desktop.Window;
using Dimlight.Platform.Storage;

namespace Dimlight.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        return CrashReport.Guard(() => Run(args), args, UserDirectories.State(), Console.Error);
    }

    private static int Run(string[] args)
    {
        // Tool modes that stand apart from the game's own flags.
        if (Audio.Clips.SoundExport.TryRun(args, out int exported)) return exported;

        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException ex)
        {
            Console.Error.WriteLine($"dimlight: {ex.Message} (dimlight --help lists the options)");
            // A usage mistake ends here with code 2 and never reaches the crash guard as an
            // exception.
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.StartupReport) StartupTimes.Begin();
        return options.Headless ? HeadlessRunner.Run(options, Console.Error) : DesktopApp.Run(options);
    }
}
