using Dimlight.Desktop.Boot;

namespace Dimlight.Tests.Boot;

/// <summary>A fault nothing caught leaves the exception in a file and one line on standard error that names it.</summary>
public class CrashReportTests
{
    private static int Fail() => throw new InvalidOperationException("the lamp table is empty\nsecond line of the message");

    public static TheoryData<string> LogFolders => new()
    {
        // The folder as it is on a first launch: not made yet.
        "state/dimlight",
        // The log folder's place is taken by a file: the crash still lands somewhere the line names.
        "taken",
    };

    [Theory]
    [MemberData(nameof(LogFolders))]
    public void A_crash_writes_its_exception_to_a_file_and_names_it_in_one_line(string logFolder)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("taken"), "not a folder");
        var folder = temp.File(logFolder);
        var error = new StringWriter();

        int exit = CrashReport.Guard(Fail, ["--scene", "2"], folder, error);

        Assert.Equal(CrashReport.ExitCode, exit);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("dimlight: crashed (InvalidOperationException: the lamp table is empty); the details are in ", line);
        var file = line[(line.LastIndexOf(" in ", StringComparison.Ordinal) + 4)..];
        try
        {
            if (logFolder != "taken") Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(Path.GetFullPath(file)));
            var text = File.ReadAllText(file);
            Assert.Contains("the lamp table is empty\nsecond line of the message", text);
            Assert.Contains(nameof(Fail), text);
            Assert.Contains("--scene 2", text);
        }
        finally
        {
            if (logFolder == "taken") File.Delete(file);
        }
    }

    [Fact]
    public void A_run_that_ends_keeps_its_exit_code_and_writes_nothing()
    {
        using var temp = new TempFolder();
        var error = new StringWriter();
        Assert.Equal(3, CrashReport.Guard(() => 3, [], temp.File("logs"), error));
        Assert.Equal("", error.ToString());
        Assert.False(Directory.Exists(temp.File("logs")));
    }
}
