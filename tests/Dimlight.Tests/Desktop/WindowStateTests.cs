/*
 * Checks a remembered window at two levels. The in-process tests merge a WindowState into parsed
 * launch options, save and reload one, and feed Load broken JSON. The last test starts the real
 * game several times over one folder, so each launch begins with the window.json the previous one
 * left. Its steps therefore depend on their order.
 */
using System.Numerics;
using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Window;

namespace Dimlight.Tests.Desktop;

/// <summary>The window opens as the player left it, except where the command line says otherwise.</summary>
public sealed class WindowStateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's window.json.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("dimlight-window-state-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// LeftAt sets a position and LeftFull leaves it unset, so the round trip below covers both
    /// kinds of file.
    /// </summary>
    private static readonly WindowState LeftAt = new() { Width = 900, Height = 500, Position = new Vector2(40, 30), Fullscreen = false };
    private static readonly WindowState LeftFull = new() { Width = 900, Height = 500, Fullscreen = true };

    /// <summary>
    /// The columns are the arguments, whether LeftFull is the remembered window, then the expected
    /// width, height and full screen. Each size flag replaces only its own side: "--width 1024"
    /// over 900×500 gives 1024×500. In the last row the size comes from the flags while full screen
    /// still comes from the remembered window.
    /// </summary>
    public static TheoryData<string, bool, int, int, bool> Launches => new()
    {
        { "", false, 900, 500, false },
        { "--width 1024", false, 1024, 500, false },
        { "--height 600", false, 900, 600, false },
        { "--width 1024 --height 600", false, 1024, 600, false },
        { "--fullscreen", false, 900, 500, true },
        { "", true, 900, 500, true },
        { "--width 640 --height 480", true, 640, 480, true },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void The_command_line_wins_over_the_remembered_window(string args, bool leftFull, int width, int height, bool fullscreen)
    {
        // RemoveEmptyEntries turns "" into no arguments at all, not one empty argument.
        var options = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        (leftFull ? LeftFull : LeftAt).ApplyTo(options);
        Assert.Equal((width, height, fullscreen), (options.Width, options.Height, options.Fullscreen));
    }

    [Fact]
    public void A_kept_window_reads_back_as_it_was_kept()
    {
        foreach (var kept in new[] { LeftAt, LeftFull })
        {
            // Both passes use the same path, so the second save must replace the first: LeftAt's
            // position surviving in the file would fail LeftFull's comparison.
            var file = Path.Combine(_folder, "window.json");
            var error = new StringWriter();
            Assert.True(kept.TrySave(file, error), error.ToString());
            var read = WindowState.Load(file, error)!;
            Assert.Equal((kept.Width, kept.Height, kept.Position, kept.Fullscreen), (read.Width, read.Height, read.Position, read.Fullscreen));
            Assert.Equal("", error.ToString());
        }
    }

    [Theory]
    [InlineData("""{"width": "wide", "height": 500}""", "field 'width': expected a whole number")]
    [InlineData("""{"width": 0, "height": 500}""", "field 'width': expected a size of at least 1×1, found 0×500")]
    [InlineData("""{"width": 900, "height": 500, "x": 10}""", "field 'x': comes with \"y\", or neither is given")]
    [InlineData("""{"width": 900, "height": 500, "colour": 1}""", "field 'colour'")]
    [InlineData("""{"width": 900,""", "malformed JSON")]
    public void A_bad_window_file_is_one_line_naming_it_and_the_window_opens_as_new(string text, string problem)
    {
        var file = Path.Combine(_folder, "window.json");
        File.WriteAllText(file, text);
        var error = new StringWriter();
        Assert.Null(WindowState.Load(file, error));
        // Dropping empty entries discards the piece after the final newline, so Single fails on a
        // second message as well as on none.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"dimlight: {file}: ", line);
        Assert.Contains(problem, line);
        Assert.EndsWith("the window opens as it would the first time", line);
    }

    [WindowFact]
    public void The_window_opens_at_the_size_it_was_left_at_and_the_flags_win()
    {
        string prefs = Path.Combine(_folder, "prefs.json"), kept = Path.Combine(_folder, "window.json");
        // Runs the game for three frames and returns what it left in window.json; a non-zero exit
        // or an unreadable file fails the test here, with the arguments named.
        WindowState Run(params string[] args)
        {
            var run = GameProcess.Run(_folder, [.. args, "--frames", "3", "--prefs", prefs]);
            Assert.True(run.ExitCode == 0, $"dimlight {string.Join(' ', args)} exited {run.ExitCode}: {run.StandardError}");
            return WindowState.Load(kept, Console.Error) ?? throw new Xunit.Sdk.XunitException($"no {kept} after dimlight {string.Join(' ', args)}");
        }

        Assert.Equal((800, 600, false), Size(Run("--width", "800", "--height", "600")));
        // Nothing on the command line: the window opens as it was left, and is kept so again.
        Assert.Equal((800, 600, false), Size(Run()));
        // Only the width is given, so the 600 can come only from the file the run before wrote.
        Assert.Equal((1000, 600, false), Size(Run("--width", "1000")));
        // Full screen is kept with the window's own size under it, for the way back.
        Assert.Equal((1000, 600, true), Size(Run("--fullscreen")));
        Assert.Equal((1000, 600, true), Size(Run()));

        // A screenshot run opens as the command line says, whatever was left: it must look the same on every machine.
        var shot = Path.Combine(_folder, "shot.png");
        // At this point window.json says 1000×600 in full screen, so a 1280×720 picture shows that
        // it was ignored.
        var s = GameProcess.Run(_folder, "--frames", "3", "--screenshot", shot, "--prefs", prefs);
        Assert.True(s.ExitCode == 0, s.StandardError);
        var picture = GameProcess.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
    }

    private static (int, int, bool) Size(WindowState s) => (s.Width, s.Height, s.Fullscreen);
}
