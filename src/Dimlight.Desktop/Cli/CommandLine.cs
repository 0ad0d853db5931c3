/*
 * Turns the argument list into LaunchOptions in two stages: a loop reads the flags one by one,
 * then checks on combinations of options run once all are known. Flags that take a value go
 * through helpers that share the loop index by ref, so reading a value also moves the loop past
 * it. Number and FileName build on Value, and the record, dump and audio helpers add path checks
 * on top of FileName. Those checks ask the file system, so their answer holds only for the moment
 * of parsing. The first fault found throws, and no options come back.
 */
using System.Globalization;
using Dimlight.Desktop.Scripting;
using Dimlight.Platform.Storage;

namespace Dimlight.Desktop.Cli;

/// <summary>Reads the command line into <see cref="LaunchOptions"/>; a fault throws <see cref="UsageException"/> with one line saying what is wrong.</summary>
public static class CommandLine
{
    /// <summary>
    /// Parse does not read this text, so a new option needs a case in the switch as well as a line
    /// here.
    /// </summary>
    public const string Usage = """
        Usage: dimlight [options]

          --headless          run without a window at a fixed 30 frames a second, then exit
          --scene N           build index to start in (default 0, the main menu)
          --frames N          frames to run (headless: needed unless a script ends the run)
          --script FILE       play the input events of a script file
          --record FILE       write what the player did as a script for --script (the window
                              then steps at the headless pace, so the script replays the run)
          --dump FILE         write the state of the scene to FILE at the end (- for standard output)
          --audio-out FILE    write the game's mixed sound to FILE as a 16-bit stereo 44.1 kHz WAV,
                              as long as the run's game time (headless or scripted runs)
          --seed N            seed of the shared random generator (default: 0 for headless,
                              scripted and screenshot runs; from the clock in play, and logged)
          --prefs FILE        use this preferences file instead of the one in the settings
                              folder (~/.config/dimlight on Linux)
          --screenshot FILE   save a PNG of the window after the frames or the script, then exit
          --touch             play the phone way: the mouse is one finger, the touch layout shows
          --fullscreen        start in full screen (without it: as the window was left)
          --kit-fail          make every advert video of the kit stand-in fail
          --startup-report    after the first frame is drawn, write on standard error where
                              the time since the process started went
          --load-report       after every scene load, write on standard error how long it
                              took and how much of it was reading the file into objects
          --width N           window width in pixels (default: as the window was left, or 1280)
          --height N          window height in pixels (default: as the window was left, or 720)
          --help              show this text

        dimlight --export-sounds DIR
                              write every generated sound clip to DIR as a WAV file, with the
                              catalogue beside them, then exit
        """;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        // Fields that no flag sets keep their defaults. Frames and Seed stay null, which keeps
        // "not given" apart from 0: the headless runner takes a script's seed only when this one
        // is null, so --seed 0 wins over it.
        var o = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            // Values are consumed along with their flag, so only a stray word gets here: "--scene
            // 3 4" stops at the 4.
            if (!flag.StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"unexpected argument '{flag}'");
            // A repeat is refused even with the same value; the last one does not win. Comparison
            // is by exact case, so "--Scene" is an unknown option, not a repeat of "--scene".
            if (!seen.Add(flag)) throw new UsageException($"{flag} is given twice");
            switch (flag)
            {
                case "--headless": o.Headless = true; break;
                case "--touch": o.Touch = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--kit-fail": o.KitFail = true; break;
                case "--startup-report": o.StartupReport = true; break;
                case "--load-report": o.LoadReport = true; break;
                case "--help": o.Help = true; break;
                case "--scene": o.Scene = Number(args, ref i, min: 0); break;
                case "--frames": o.Frames = Number(args, ref i, min: 0); break;
                // The lowest int as minimum switches the range check off, so negative seeds pass.
                case "--seed": o.Seed = Number(args, ref i, min: int.MinValue); break;
                // The flag beside the number is needed because a typed 1280 looks the same as the
                // default. The minimum of 1 is only a first sieve; WindowSize.Fit raises small
                // sizes to its own lower bound.
                case "--width": o.Width = Number(args, ref i, min: 1); o.WidthGiven = true; break;
                case "--height": o.Height = Number(args, ref i, min: 1); o.HeightGiven = true; break;
                case "--script": o.ScriptFile = FileName(args, ref i); break;
                case "--record": o.RecordFile = RecordTarget(args, ref i); break;
                case "--dump": o.DumpFile = DumpTarget(args, ref i); break;
                case "--audio-out": o.AudioOutFile = AudioTarget(args, ref i); break;
                case "--prefs": o.PrefsFile = FileName(args, ref i); break;
                case "--screenshot": o.ScreenshotFile = FileName(args, ref i); break;
                default: throw new UsageException($"unknown option '{flag}'");
            }
        }
        // Help skips the combination checks, so "--headless --help" works, but a bad flag anywhere
        // on the line has already thrown.
        if (o.Help) return o;
        // Tests for null, not zero, so "--frames 0" is accepted. The headless runner relies on
        // this check: without Frames it reads the script's last frame with no null test.
        if (o.Headless && o.Frames == null && o.ScriptFile == null)
            throw new UsageException("--headless needs --frames N or --script FILE to know when to stop");
        if (o.Headless && o.ScreenshotFile != null)
            throw new UsageException("--screenshot needs the window; leave out --headless");
        if (o.Headless && o.StartupReport)
            throw new UsageException("--startup-report times the window's first frame; leave out --headless");
        if (o.AudioOutFile != null && !o.Headless && o.ScriptFile == null)
            throw new UsageException("--audio-out needs --headless or --script: a capture follows the game's fixed 30 frames a second");
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var flag = args[i];
        // Only a double dash marks the next flag, so "--seed -5" and "--dump -" get their values.
        // An empty argument passes here and is left to the callers to refuse.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{flag} needs a value");
        return args[++i];
    }

    private static int Number(IReadOnlyList<string> args, ref int i, int min)
    {
        // Taken before Value moves the index; afterwards args[i] is the value and the message
        // would name the wrong thing.
        var flag = args[i];
        var text = Value(args, ref i);
        // Only digits with an optional leading sign parse, whatever the user's culture. Spaces,
        // decimals and numbers past int, such as 2147483648, fail here too.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
            throw new UsageException($"{flag} expects a whole number, got '{text}'");
        if (n < min) throw new UsageException($"{flag} expects a number of at least {min}, got {n}");
        return n;
    }

    private static string FileName(IReadOnlyList<string> args, ref int i)
    {
        var flag = args[i];
        var text = Value(args, ref i);
        if (text.Length == 0) throw new UsageException($"{flag} needs a file name");
        return text;
    }

    /// <summary>A recording is written when the run ends: a folder that is not there must say so before the player plays, not after.</summary>
    private static string RecordTarget(IReadOnlyList<string> args, ref int i)
    {
        var flag = args[i];
        var text = FileName(args, ref i);
        if (PathKinds.Of(text, out _) == PathKind.Folder) throw new UsageException($"{flag} needs a file; '{text}' is a folder");
        return InAFolderThere(flag, text);
    }

    private static string InAFolderThere(string flag, string text)
    {
        // The full path comes first because a bare "run.txt" has an empty folder part, which would
        // count as missing; made full, it gives the working folder. A null folder means the path
        // is a root.
        var folder = Path.GetDirectoryName(Path.GetFullPath(text));
        if (folder != null && !Directory.Exists(folder)) throw new UsageException($"{flag} {text}: the folder {folder} does not exist");
        return text;
    }

    /// <summary>The dump replaces a file or goes to standard output; it never goes into a device or over a folder.</summary>
    private static string DumpTarget(IReadOnlyList<string> args, ref int i)
    {
        var flag = args[i];
        var text = FileName(args, ref i);
        // Must come before the path check, which would take the name for a file on disk.
        if (text == StateDump.StandardOutput) return text;
        // A missing folder is not refused here; the headless runner checks for it, since it may
        // place a relative dump path under a folder of its own.
        return PathKinds.Of(text, out _) switch
        {
            PathKind.Folder => throw new UsageException($"{flag} needs a file, or - for standard output; '{text}' is a folder"),
            PathKind.Special => throw new UsageException($"{flag} needs a file, or - for standard output; '{text}' is a device or pipe"),
            _ => text,
        };
    }

    /// <summary>The capture replaces a regular file; never a device, a pipe or a folder, and its folder must be there before the run.</summary>
    private static string AudioTarget(IReadOnlyList<string> args, ref int i)
    {
        var flag = args[i];
        var text = FileName(args, ref i);
        // The kind is settled first, so a path that cannot be reached is reported with its own
        // cause; what remains still has to pass the folder check.
        return PathKinds.Of(text, out var problem) switch
        {
            PathKind.Folder => throw new UsageException($"{flag} needs a file; '{text}' is a folder"),
            PathKind.Special => throw new UsageException($"{flag} needs a file; '{text}' is a device or pipe"),
            PathKind.Unreachable => throw new UsageException($"{flag} {text}: {problem}"),
            _ => InAFolderThere(flag, text),
        };
    }
}

/// <summary>A command line that cannot be run; the message is one line for standard error.</summary>
public sealed class UsageException(string message) : Exception(message);
