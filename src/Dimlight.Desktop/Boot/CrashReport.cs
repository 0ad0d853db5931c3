using System.Globalization;

namespace Dimlight.Desktop.Boot;

/// <summary>
/// What the game leaves behind when it fails in a way nothing caught: the exception in a file of
/// its own in the log folder, and one line on standard error naming that file, so a player can
/// attach it to a report instead of copying a stack trace out of a terminal they never opened.
/// </summary>
public static class CrashReport
{
    /// <summary>The exit code of a crash (a fault inside the program, as sysexits has it).</summary>
    public const int ExitCode = 70;

    /// <summary>Runs the game; whatever it throws that nothing else caught becomes a crash file in <paramref name="folder"/> and one line on <paramref name="error"/>.</summary>
    public static int Guard(Func<int> run, IReadOnlyList<string> args, string folder, TextWriter error)
    {
        // A fault on another thread (a native callback, a loader's task) ends the process past any
        // catch here; the file is written on the way out all the same.
        UnhandledExceptionEventHandler elsewhere = (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) error.WriteLine(Write(ex, folder, DateTime.UtcNow, args));
        };
        AppDomain.CurrentDomain.UnhandledException += elsewhere;
        try
        {
            return run();
        }
        catch (Exception ex)
        {
            error.WriteLine(Write(ex, folder, DateTime.UtcNow, args));
            return ExitCode;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= elsewhere;
        }
    }

    /// <summary>
    /// Writes <paramref name="exception"/> into <paramref name="folder"/> (made when missing; the
    /// temporary folder when it cannot be written) and returns the one line to show.
    /// </summary>
    public static string Write(Exception exception, string folder, DateTime now, IReadOnlyList<string> args)
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"Dimlight crashed at {now:yyyy-MM-dd HH:mm:ss} UTC\nCommand line: {string.Join(' ', args)}\nRuntime: {Environment.Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}\n\n{exception}\n");
        var name = string.Create(CultureInfo.InvariantCulture, $"crash-{now:yyyyMMdd-HHmmss-fff}.txt");
        string? file = TryWrite(folder, name, text) ?? TryWrite(Path.GetTempPath(), name, text);
        var what = $"{exception.GetType().Name}: {FirstLine(exception.Message)}";
        return file != null
            ? $"dimlight: crashed ({what}); the details are in {file}"
            : $"dimlight: crashed ({what}); the details could not be written to {folder}";
    }

    private static string? TryWrite(string folder, string name, string text)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, name);
            File.WriteAllText(file, text);
            return file;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    private static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}
