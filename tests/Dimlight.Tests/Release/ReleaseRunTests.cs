using System.Diagnostics;
using System.Text.Json;
using Dimlight.Tests.Desktop;
using Dimlight.Tests.DesktopUi;

namespace Dimlight.Tests.Release;

/// <summary>
/// The linux-x64 archive as a player gets it: unpacked into an empty folder outside the
/// repository and started from yet another folder, with none of the variables a developer's shell
/// has (no DIMLIGHT_CONTENT, no .NET ones, a PATH of the system's own folders), so the game must
/// find its content beside its executable and carry its own runtime.
/// </summary>
public sealed class ReleaseRunTests : IClassFixture<ReleaseRunTests.Unpacked>
{
    /// <summary>A run of the published game longer than this has hung.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    public sealed class Unpacked : IDisposable
    {
        public readonly string Root = Directory.CreateTempSubdirectory("dimlight-release-").FullName;
        private readonly Lazy<string> _executable;

        public Unpacked()
        {
            _executable = new(() =>
            {
                var archive = Environment.GetEnvironmentVariable(ReleaseFactAttribute.ArchiveVariable)!;
                Assert.True(File.Exists(archive), $"{ReleaseFactAttribute.ArchiveVariable} names {archive}, which is not there: did tools/release.sh linux-x64 fail?");
                var folder = Directory.CreateDirectory(Path.Combine(Root, "unpacked")).FullName;
                var (exit, output) = Start("tar", ["-xzf", archive, "-C", folder], Root, []);
                Assert.True(exit == 0, $"tar could not unpack {archive}: {output}");
                var games = Directory.GetFiles(folder, "dimlight", SearchOption.AllDirectories);
                Assert.True(games.Length == 1, $"{archive} holds {games.Length} executables named dimlight");
                return games[0];
            });
        }

        /// <summary>The unpacked executable (unpacked on first use).</summary>
        public string Executable => _executable.Value;

        /// <summary>Runs the unpacked game from a new empty folder with a home of its own; the folder, the exit code and what it wrote.</summary>
        public (string Folder, int Exit, string Output) Run(string name, params string[] args)
        {
            var folder = Directory.CreateDirectory(Path.Combine(Root, name)).FullName;
            var environment = new Dictionary<string, string>
            {
                ["PATH"] = "/usr/bin:/bin",
                ["HOME"] = folder,
                ["XDG_CONFIG_HOME"] = Path.Combine(folder, "config"),
                ["XDG_STATE_HOME"] = Path.Combine(folder, "state"),
            };
            // The virtual display and its key, for the window.
            foreach (var passed in new[] { "DISPLAY", "XAUTHORITY" })
                if (Environment.GetEnvironmentVariable(passed) is { Length: > 0 } value) environment[passed] = value;
            var clock = Stopwatch.StartNew();
            var (exit, output) = Start(Executable, args, folder, environment);
            Assert.True(exit == 0, $"the published game ({Executable} {string.Join(' ', args)}) exited {exit} after {clock.Elapsed.TotalSeconds:F1} s:\n{output}");
            return (folder, exit, output);
        }

        private static (int Exit, string Output) Start(string file, string[] args, string folder, Dictionary<string, string> environment)
        {
            var start = new ProcessStartInfo(file) { WorkingDirectory = folder, RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            if (environment.Count > 0)
            {
                start.Environment.Clear();
                foreach (var (key, value) in environment) start.Environment[key] = value;
            }
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var stderr = p.StandardError.ReadToEndAsync();
            var stdout = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(Patience))
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
                return (-1, $"{file} {string.Join(' ', args)} did not finish in {Patience.TotalSeconds} s:\n{stderr.Result}");
            }
            return (p.ExitCode, stdout.Result + stderr.Result);
        }

        public void Dispose()
        {
            try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
        }
    }

    private readonly Unpacked _release;

    public ReleaseRunTests(Unpacked release) => _release = release;

    [ReleaseFact]
    public void The_published_game_plays_level_one_headless_on_the_content_beside_it()
    {
        var (folder, _, output) = _release.Run("headless", "--headless", "--scene", "1", "--frames", "150", "--dump", "level1.json");
        var dumpFile = Path.Combine(folder, "level1.json");
        Assert.True(File.Exists(dumpFile), $"no dump was written:\n{output}");
        using var dump = JsonDocument.Parse(File.ReadAllText(dumpFile));
        var root = dump.RootElement;
        Assert.Equal((1, 150), (root.GetProperty("scene").GetInt32(), root.GetProperty("frame").GetInt32()));
        Assert.True(root.GetProperty("objects").GetArrayLength() > 100, "level 1 came up nearly empty");
        var errors = root.GetProperty("log").EnumerateArray().Where(e => e.GetProperty("level").GetString() == "error").Select(e => e.GetProperty("text").GetString()).ToList();
        Assert.True(errors.Count == 0, "the published game logged errors on level 1:\n" + string.Join('\n', errors));
    }

    [ReleaseFact]
    public void The_published_game_is_compiled_ahead_as_one_image_and_reports_the_time_of_its_first_level_load()
    {
        // The game and the framework compiled together: the framework's small methods inline into the
        // game's loops, and its collections of the game's structs need no JIT at a level's first load.
        var image = Path.Combine(Path.GetDirectoryName(_release.Executable)!, "dimlight.r2r.dll");
        Assert.True(File.Exists(image), $"the release has no composite image {image}");

        var (_, _, output) = _release.Run("load-report", "--headless", "--scene", "2", "--frames", "1", "--load-report");

        Assert.Matches(@"(?m)^load: scene 2 \(level2\) \d+\.\d ms, file read into objects \d+\.\d ms$", output);
    }

    [ReleaseFact(window: true)]
    public void The_published_game_draws_its_menu_in_a_window()
    {
        // A player who has set the brightness once: the main menu, not the first start's calibration.
        var prefs = Path.Combine(_release.Root, "calibrated.json");
        File.WriteAllText(prefs, "{\"ints\": {}, \"floats\": {\"Brightness\": 1}}");
        var (folder, _, output) = _release.Run("window", "--frames", "30", "--screenshot", "menu.png", "--prefs", prefs);
        var shot = Path.Combine(folder, "menu.png");
        Assert.True(File.Exists(shot), $"no screenshot was written:\n{output}");
        var picture = GameProcess.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // A real picture, not a cleared or blank frame: the room's shades behind the menu, and its bright text.
        var shades = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < picture.Height; y += 4)
            for (int x = 0; x < picture.Width; x += 4) shades.Add((picture[x, y].R, picture[x, y].G, picture[x, y].B));
        Assert.True(shades.Count > 30, $"the menu's picture holds only {shades.Count} colours");
        double lit = picture.Count(c => PictureRegions.Luma(c) > 60) / (double)(picture.Width * picture.Height);
        Assert.True(lit > 0.001 && lit < 0.9, $"{lit:P2} of the menu's picture is bright: it is blank or washed out");
    }
}
