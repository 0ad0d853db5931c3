/*
 * Checks how CommandLine.Parse turns an argument array into options, and which message it throws
 * when the arguments are wrong. Both tests call the parser directly, so no game process is
 * started. One test reads values and defaults back from accepted lines; the other feeds in refused
 * lines and compares the whole text of the UsageException. Some refused lines lean on the file
 * system: /tmp has to be a folder, /dev/null a device, and /nowhere/at/all absent.
 */
using Dimlight.Desktop.Cli;

namespace Dimlight.Tests.Cli;

public class CommandLineTests
{
    [Fact]
    public void Every_flag_reads_into_the_options()
    {
        // The seed -12 starts with a dash and still counts as a value, while a word starting with
        // two dashes after --scene counts as the next flag and leaves --scene without one.
        // --headless is accepted here because --frames and --script say when to stop.
        var o = CommandLine.Parse(new[]
        {
            "--headless", "--scene", "3", "--frames", "90", "--script", "s.json", "--dump", "d.json", "--seed", "-12",
            "--prefs", "p.json", "--touch", "--fullscreen", "--kit-fail", "--width", "800", "--height", "600",
        });
        Assert.True(o.Headless && o.Touch && o.Fullscreen && o.KitFail);
        Assert.Equal((3, 90, -12, 800, 600), (o.Scene, o.Frames!.Value, o.Seed, o.Width, o.Height));
        Assert.Equal(("s.json", "d.json", "p.json"), (o.ScriptFile, o.DumpFile, o.PrefsFile));
        // --screenshot is refused together with --headless, so it cannot join the long line above
        // and is parsed alone.
        Assert.Null(o.ScreenshotFile);
        Assert.Equal("shot.png", CommandLine.Parse(new[] { "--screenshot", "shot.png" }).ScreenshotFile);
        Assert.Equal("run.json", CommandLine.Parse(new[] { "--record", "run.json" }).RecordFile);
        // --audio-out needs either --headless or --script; this line and the next take one each.
        Assert.Equal("run.wav", CommandLine.Parse(new[] { "--headless", "--frames", "3", "--audio-out", "run.wav" }).AudioOutFile);
        Assert.Equal("run.wav", CommandLine.Parse(new[] { "--script", "s.json", "--audio-out", "run.wav" }).AudioOutFile);
        Assert.True(CommandLine.Parse(new[] { "--help" }).Help);
        Assert.True(CommandLine.Parse(new[] { "--startup-report" }).StartupReport);
        Assert.False(CommandLine.Parse([]).StartupReport);
        Assert.True(CommandLine.Parse(new[] { "--headless", "--frames", "1", "--load-report" }).LoadReport);
        Assert.False(CommandLine.Parse([]).LoadReport);
        Assert.Equal((0, 1280, 720), (CommandLine.Parse([]).Scene, CommandLine.Parse([]).Width, CommandLine.Parse([]).Height));
    }

    /// <summary>
    /// Each row is cut at its spaces, so neither a flag value nor a path in it may contain one.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("level1", "unexpected argument 'level1'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--scene two", "--scene expects a whole number, got 'two'")]
    [InlineData("--scene -1", "--scene expects a number of at least 0, got -1")]
    [InlineData("--frames 1.5", "--frames expects a whole number, got '1.5'")]
    [InlineData("--width 0", "--width expects a number of at least 1, got 0")]
    [InlineData("--seed 99999999999", "--seed expects a whole number, got '99999999999'")]
    [InlineData("--touch --touch", "--touch is given twice")]
    [InlineData("--headless", "--headless needs --frames N or --script FILE to know when to stop")]
    [InlineData("--headless --frames 3 --screenshot a.png", "--screenshot needs the window; leave out --headless")]
    [InlineData("--headless --frames 3 --startup-report", "--startup-report times the window's first frame; leave out --headless")]
    [InlineData("--record /nowhere/at/all/run.json", "--record /nowhere/at/all/run.json: the folder /nowhere/at/all does not exist")]
    [InlineData("--record /tmp", "--record needs a file; '/tmp' is a folder")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--headless --frames 3 --audio-out /tmp", "--audio-out needs a file; '/tmp' is a folder")]
    [InlineData("--headless --frames 3 --audio-out /dev/null", "--audio-out needs a file; '/dev/null' is a device or pipe")]
    [InlineData("--headless --frames 3 --audio-out /nowhere/at/all/run.wav", "--audio-out /nowhere/at/all/run.wav: the folder /nowhere/at/all does not exist")]
    [InlineData("--audio-out run.wav", "--audio-out needs --headless or --script: a capture follows the game's fixed 30 frames a second")]
    public void A_bad_command_line_gives_one_line_saying_what_is_wrong(string args, string message)
    {
        var ex = Assert.Throws<UsageException>(() => CommandLine.Parse(args.Split(' ')));
        // The bare message is compared: the "dimlight: " in front and the hint about --help behind
        // are added later, when the executable prints it.
        Assert.Equal(message, ex.Message);
    }
}
