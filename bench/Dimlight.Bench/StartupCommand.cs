using System.Diagnostics;
using System.Globalization;
using Dimlight.Desktop.Boot;

namespace Dimlight.Bench;

/// <summary>
/// How long the game takes from its start to the first drawn menu frame, in a window:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Dimlight.Bench -- startup [--runs 5] [--quality Q] [--release DIR] [--repo DIR]
/// Starts `./run.sh` (which builds first; another checkout's with --repo), the build it runs on its own, and the linux-x64 release build (release/dimlight-*-linux-x64,
/// made by tools/release.sh) with --frames 1 --startup-report, each as a first start (an empty state
/// folder: every sound and surface made) and as a next start (the state folder the first left), and
/// prints per row the median wall time from starting the command to the report, the game's own
/// figure from its process start, and each phase. Every run has a null sound device, as a player's
/// machine has a sound card, and preferences where only the brightness was set (so the main menu
/// shows, not the first start's calibration).
/// </summary>
public static class StartupCommand
{
    public const string Name = "startup";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    public static int Run(string[] args)
    {
        int runs = 5;
        int? quality = null;
        string? release = null, repo = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--runs": runs = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--quality": quality = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--release": release = Value(); break;
                    case "--repo": repo = Path.GetFullPath(Value()); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            if (runs < 1) throw new ArgumentException("--runs is at least 1");
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) throw new ArgumentException("no DISPLAY: run under xvfb-run");
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"startup: {ex.Message} (startup [--runs N] [--quality Q] [--release DIR] [--repo DIR])");
            return 2;
        }

        repo ??= LevelFramesCommand.RepoRoot();
        // ./run.sh builds and then becomes the game, so its runtime figure holds the build; the
        // build it starts, run on its own, shows what the ahead-of-time compiled release saves.
        var targets = new List<(string Name, string File, string[] Args)>
        {
            ("./run.sh", Path.Combine(repo, "run.sh"), []),
            ("dotnet dimlight.dll", "dotnet", [Path.Combine(repo, "src", "Dimlight.Desktop", "bin", "Release", "net10.0", "dimlight.dll")]),
        };
        release ??= Directory.Exists(Path.Combine(repo, "release"))
            ? Directory.GetDirectories(Path.Combine(repo, "release"), "dimlight-*-linux-x64").OrderBy(d => d, StringComparer.Ordinal).LastOrDefault()
            : null;
        if (release != null && File.Exists(Path.Combine(release, "dimlight"))) targets.Add(("release", Path.Combine(release, "dimlight"), []));
        else Console.Error.WriteLine("startup: no release build found (tools/release.sh linux-x64 makes one); timing ./run.sh only");

        using var scratch = new Scratch();
        Console.Out.WriteLine($"startup: median of {runs} runs, milliseconds; wall is from starting the command, total from the game's process start");
        Console.Out.Write($"{"",-31}{"wall",7}{"total",7}");
        foreach (var phase in Enum.GetValues<StartupPhase>()) Console.Out.Write($"{StartupTimes.Name(phase),13}");
        Console.Out.WriteLine();
        foreach (var (name, file, extra) in targets)
        {
            string kept = scratch.NewFolder();
            // The next starts share one state folder, which a first start fills before they are timed.
            if (Measure(file, extra, quality, kept, scratch) == null) return 1;
            foreach (var first in new[] { true, false })
            {
                var rows = new List<(double Wall, double Total, double[] Phases)>();
                for (int r = 0; r < runs; r++)
                {
                    var row = Measure(file, extra, quality, first ? scratch.NewFolder() : kept, scratch);
                    if (row == null) return 1;
                    rows.Add(row.Value);
                }
                Console.Out.Write($"{name + (first ? ", first start" : ", next start"),-31}{Median(rows, x => x.Wall),7:F0}{Median(rows, x => x.Total),7:F0}");
                for (int p = 0; p < rows[0].Phases.Length; p++) Console.Out.Write($"{Median(rows, x => x.Phases[p]),13:F0}");
                Console.Out.WriteLine();
            }
        }
        return 0;
    }

    /// <summary>One start, in a home of its own with the given state folder; null (said) when no report came.</summary>
    private static (double Wall, double Total, double[] Phases)? Measure(string file, string[] extra, int? quality, string state, Scratch scratch)
    {
        string home = scratch.NewFolder();
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false, WorkingDirectory = home };
        start.Environment.Remove("DIMLIGHT_CONTENT");
        start.Environment["HOME"] = home;
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment["XDG_STATE_HOME"] = state;
        foreach (var a in extra) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--frames", "1", "--startup-report" }) start.ArgumentList.Add(a);
        // The brightness set once, as after a first start, so the frame timed is the main menu's.
        string prefs = Path.Combine(home, "prefs.json");
        string ints = quality is int q ? string.Create(CultureInfo.InvariantCulture, $"\"quality\": {q}") : "";
        File.WriteAllText(prefs, $"{{\"ints\": {{{ints}}}, \"floats\": {{\"Brightness\": 1}}}}");
        start.ArgumentList.Add("--prefs");
        start.ArgumentList.Add(prefs);

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        double wall = 0, total = 0;
        double[]? phases = null;
        var said = new List<string>();
        while (process.StandardError.ReadLine() is { } line)
        {
            if (phases == null && StartupTimes.TryParse(line, out total, out var ms))
            {
                wall = clock.Elapsed.TotalMilliseconds;
                phases = ms;
            }
            else said.Add(line);
            if (clock.Elapsed > Patience) break;
        }
        if (!process.WaitForExit(Patience)) process.Kill(entireProcessTree: true);
        _ = stdout.Result;
        if (phases != null) return (wall, total, phases);
        Console.Error.WriteLine($"startup: {file} gave no start-up report (exit {(process.HasExited ? process.ExitCode : -1)}):");
        foreach (var line in said.TakeLast(20)) Console.Error.WriteLine("  " + line);
        return null;
    }

    private static double Median<T>(List<T> rows, Func<T, double> of)
    {
        var values = rows.Select(of).Order().ToArray();
        return values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) / 2;
    }

    /// <summary>Folders for the runs' homes and state, removed at the end.</summary>
    private sealed class Scratch : IDisposable
    {
        private readonly string _root = Directory.CreateTempSubdirectory("dimlight-startup-").FullName;
        private int _next;

        public string NewFolder() => Directory.CreateDirectory(Path.Combine(_root, (_next++).ToString(CultureInfo.InvariantCulture))).FullName;

        public void Dispose()
        {
            try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
        }
    }
}
