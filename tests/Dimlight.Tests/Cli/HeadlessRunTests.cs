/*
 * Starts the game as a separate process and judges it from outside, by its exit code, its two
 * output streams and the files it leaves. Each test makes a temporary folder, writes the script
 * files it needs there, and passes the arguments through RunDimlight to GameRun.Run. One test
 * follows a good run through its dumps and log, one checks that bad input ends in a single error
 * line, and one checks the help text.
 */
using System.Text.Json;

namespace Dimlight.Tests.Cli;

/// <summary>Runs the built executable as a child process, with its config and state folders in a temporary folder.</summary>
public class HeadlessRunTests
{
    // A start scene of its own, so these runs do not follow the game's menu as it grows.
    private static (int Code, string Out, string Error) RunDimlight(TempFolder dir, params string[] args) =>
        GameRun.Run(dir, Path.Combine(AppContext.BaseDirectory, "fixtures", "start-room"), args);

    [Fact]
    public void A_headless_run_writes_a_dump_of_the_start_scene_and_a_script_plays_into_it()
    {
        using var dir = new TempFolder();
        // The last two events cannot be carried out: the floor has nothing to click and no object
        // is tagged Nobody. They must end as warnings in the log while the run still exits with 0.
        // The place event gives a time instead of a frame; at 30 frames a second, 0.5 falls near
        // frame 15.
        File.WriteAllText(dir.File("script.json"), """
            {"events": [
              {"at": 2, "do": "key", "key": "E", "state": "tap"},
              {"t": 0.5, "do": "place", "path": "Main Camera", "position": [1, 2, 3]},
              {"at": 20, "do": "dump", "file": "mid.json"},
              {"at": 21, "do": "click", "path": "Room/Floor"},
              {"at": 22, "do": "place", "tag": "Nobody", "toObject": "Room"}
            ]}
            """);
        var (code, _, error) = RunDimlight(dir, "--headless", "--scene", "0", "--frames", "30", "--script", "script.json", "--dump", "out.json", "--seed", "4");
        Assert.True(code == 0, error);

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("out.json")));
        var root = dump.RootElement;
        Assert.Equal(0, root.GetProperty("scene").GetInt32());
        Assert.Equal(30, root.GetProperty("frame").GetInt32());
        // 30 frames at a fixed 30 a second make 1.0 second of game time, compared to four decimals
        // because it is a floating-point value.
        Assert.Equal(1.0, root.GetProperty("time").GetDouble(), 4);
        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        // Single fails both when the path is missing and when two objects share it.
        var camera = objects.Single(o => o.GetProperty("path").GetString() == "Main Camera");
        // Serializing the element again drops the dump's line breaks and spaces but keeps each
        // number as written, so 1.0 in place of 1 would fail.
        Assert.Equal("[1,2,3]", JsonSerializer.Serialize(camera.GetProperty("position")));
        Assert.Equal("MainCamera", camera.GetProperty("tag").GetString());
        Assert.True(camera.GetProperty("active").GetBoolean());
        var floor = objects.Single(o => o.GetProperty("path").GetString() == "Room/Floor");
        var collider = floor.GetProperty("components")[0];
        Assert.Equal("BoxCollider", collider.GetProperty("type").GetString());
        Assert.Equal("[10,0.1,10]", JsonSerializer.Serialize(collider.GetProperty("fields").GetProperty("size")));
        Assert.Equal(JsonValueKind.Object, root.GetProperty("prefs").ValueKind);
        // Level and text are joined so that one Contains checks both: the right text at another
        // level does not match.
        var log = root.GetProperty("log").EnumerateArray().Select(e => e.GetProperty("level").GetString() + ": " + e.GetProperty("text").GetString()).ToList();
        Assert.Contains("warning: script: click: 'Room/Floor' has nothing to click", log);
        Assert.Contains("warning: script: place: no active object tagged 'Nobody'", log);

        // The script names mid.json without a folder, and it is found in the temporary folder,
        // just as out.json from the command line is.
        using var mid = JsonDocument.Parse(File.ReadAllText(dir.File("mid.json")));
        Assert.Equal(20, mid.RootElement.GetProperty("frame").GetInt32());
        // The log went to standard error and to the state folder too.
        Assert.Contains("has nothing to click", error);
        Assert.Contains("has nothing to click", File.ReadAllText(dir.File("state/dimlight/log.txt")));
    }

    /// <summary>
    /// Exit code 2 means the command line itself was refused, and that line ends with the hint
    /// about --help. Exit code 1 means the arguments were readable but a file, folder or scene they
    /// name was not usable.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 3 --bogus", 2, "dimlight: unknown option '--bogus' (dimlight --help lists the options)")]
    [InlineData("--headless --frames 3 --script missing.json", 1, "dimlight: missing.json: script file not found")]
    [InlineData("--headless --frames 3 --script bad-script.json", 1, "dimlight: bad-script.json: field 'events[0].key': expected a key (a digit or a key name such as E, Space, LeftShift), found \"Hyper\"")]
    [InlineData("--headless --frames 3 --scene 42", 1, "catalogue.json: no scene has build index 42")]
    [InlineData("--headless --frames 3 --dump nowhere/out.json", 1, "dimlight: nowhere/out.json: the folder of the dump file does not exist")]
    // The test harness's own modes live in the bot's executable, not in the game players get.
    [InlineData("--prefs-churn prefs.json", 2, "dimlight: unknown option '--prefs-churn' (dimlight --help lists the options)")]
    public void Bad_arguments_and_files_exit_non_zero_with_one_line(string args, int expectedCode, string expected)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("bad-script.json"), """{"events": [{"at": 1, "do": "key", "key": "Hyper", "state": "down"}]}""");
        var (code, output, error) = RunDimlight(dir, args.Split(' '));
        Assert.Equal(expectedCode, code);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // Only the end is compared, because the row for scene 42 leaves out what stands before the
        // catalogue's name. The next check covers the start of the line.
        Assert.EndsWith(expected, lines[0].TrimEnd());
        Assert.StartsWith("dimlight: ", lines[0]);
        Assert.Empty(output);
    }

    [Fact]
    public void Help_lists_every_flag()
    {
        using var dir = new TempFolder();
        var (code, output, _) = RunDimlight(dir, "--help");
        Assert.Equal(0, code);
        // This list is kept by hand: a flag is checked against the help text only once it is added
        // here.
        foreach (var flag in new[] { "--headless", "--scene", "--frames", "--script", "--dump", "--seed", "--prefs", "--screenshot", "--touch", "--fullscreen", "--kit-fail", "--width", "--height", "--help" })
            Assert.Contains(flag, output);
    }
}
