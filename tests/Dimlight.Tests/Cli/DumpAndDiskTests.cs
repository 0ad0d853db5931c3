using System.Text.Json;

namespace Dimlight.Tests.Cli;

/// <summary>
/// Headless runs whose files sit in awkward places: a dump aimed at a device or a folder, a dump to
/// standard output, a log folder on a full disk. Each ends in a clean run or one clear line, never
/// an unhandled exception.
/// </summary>
public class DumpAndDiskTests
{
    private const string UsageHint = " (dimlight --help lists the options)";

    private static (int Code, string Out, string Error) RunDimlight(TempFolder dir, params string[] args) =>
        GameRun.Run(dir, Path.Combine(AppContext.BaseDirectory, "fixtures", "start-room"), args);

    /// <summary>A link to /dev/null: a device, and one that a faulty dump would only replace the link of.</summary>
    private static void LinkToNull(TempFolder dir) => File.CreateSymbolicLink(dir.File("null"), "/dev/null");

    [Theory]
    [InlineData("--dump null", 2, "dimlight: --dump needs a file, or - for standard output; 'null' is a device or pipe" + UsageHint)]
    [InlineData("--dump folder", 2, "dimlight: --dump needs a file, or - for standard output; 'folder' is a folder" + UsageHint)]
    [InlineData("--script dump-to-null.json", 1, "dimlight: null: the dump cannot be written: it is not a regular file")]
    public void A_dump_goes_only_to_a_regular_file(string args, int expectedCode, string expected)
    {
        using var dir = new TempFolder();
        LinkToNull(dir);
        Directory.CreateDirectory(dir.File("folder"));
        File.WriteAllText(dir.File("dump-to-null.json"), """{"events": [{"at": 1, "do": "dump", "file": "null"}]}""");

        var (code, output, error) = RunDimlight(dir, ["--headless", "--frames", "3", .. args.Split(' ')]);

        Assert.Equal(expectedCode, code);
        Assert.Equal(expected, Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)).TrimEnd());
        Assert.Empty(output);
        Assert.Equal("/dev/null", new FileInfo(dir.File("null")).LinkTarget);
        Assert.Empty(Directory.GetFileSystemEntries(dir.File("folder")));
    }

    [Fact]
    public void A_dump_to_a_dash_goes_to_standard_output()
    {
        using var dir = new TempFolder();
        var (code, output, error) = RunDimlight(dir, "--headless", "--frames", "3", "--dump", "-");
        Assert.True(code == 0, error);
        using var dump = JsonDocument.Parse(output);
        Assert.Equal(3, dump.RootElement.GetProperty("frame").GetInt32());
        Assert.False(File.Exists(dir.File("-")));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_log_folder_on_a_full_disk_is_said_once_and_the_run_ends_as_it_would(bool dumpFails, int expectedCode)
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("state/dimlight"));
        File.CreateSymbolicLink(dir.File("state/dimlight/log.txt"), "/dev/full");
        // A folder where the dump's temporary file goes: the dump cannot be written.
        if (dumpFails) Directory.CreateDirectory(dir.File("out.json.tmp"));
        // A click on nothing gives the log a line to write.
        File.WriteAllText(dir.File("script.json"), """{"events": [{"at": 1, "do": "click", "path": "Room/Floor"}]}""");

        var (code, _, error) = RunDimlight(dir, "--headless", "--frames", "3", "--script", "script.json", "--dump", "out.json");

        Assert.True(code == expectedCode, $"exit {code}: {error}");
        Assert.DoesNotContain("Unhandled exception", error);
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.StartsWith("dimlight: the log file " + dir.File("state/dimlight/log.txt") + " could not be written", StringComparison.Ordinal));
        Assert.Equal(dumpFails ? 1 : 0, lines.Count(l => l.StartsWith("dimlight: out.json: the dump cannot be written", StringComparison.Ordinal)));
    }
}
