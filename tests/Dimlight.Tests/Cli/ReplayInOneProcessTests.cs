using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Headless;

namespace Dimlight.Tests.Cli;

/// <summary>
/// A level played twice in one process, as tests and tools play it, writes the same dumps twice:
/// nothing the first run leaves in static state (single instances, id counters) reaches the next.
/// </summary>
[Collection(GameStatics.Name)]
public class ReplayInOneProcessTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Two_runs_in_one_process_write_the_same_dumps(int level)
    {
        ReplayTests.AssertSameDumps(level, RunHere(level), RunHere(level));
    }

    /// <summary>The level played in this process as the command line plays it; its dumps by file name.</summary>
    private static SortedDictionary<string, byte[]> RunHere(int level)
    {
        using var dumps = new TempFolder();
        using var host = new TempFolder();
        var options = new LaunchOptions
        {
            Headless = true,
            Scene = level,
            Seed = ReplayTests.Seed,
            Frames = ReplayTests.Frames,
            ScriptFile = Path.Combine(AppContext.BaseDirectory, "fixtures", ReplayTests.Script(level)),
            DumpFile = "end.json",
            PrefsFile = host.File("prefs.json"),
        };
        var paths = new HostPaths { ContentRoot = RepoContent.Folder, LogFile = host.File("log.txt"), LogToStandardError = false };
        var error = new StringWriter();
        Assert.True(HeadlessRunner.Run(options, error, paths, dumps.Path) == 0, error.ToString());
        return ReplayTests.Dumps(dumps.Path);
    }
}
