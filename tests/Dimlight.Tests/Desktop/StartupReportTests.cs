using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Dimlight.Desktop.Audio.Clips;
using Dimlight.Desktop.Boot;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// The game started twice in one home with a sound device (the null one, which plays nothing):
/// the first start makes every sound and surface and keeps them in the state folder, the second
/// reads them back. The start-up report says where each start's time went.
/// </summary>
public sealed partial class StartupReportTests
{
    [GeneratedRegex(@"^startup: (\d+) ms to the first frame: (.*); sounds by then: (\d+) read from the cache, (\d+) made, \d+ ms of worker time$", RegexOptions.Multiline)]
    private static partial Regex ReportLine();

    private sealed record Report(double Total, IReadOnlyList<(string Phase, double Ms)> Phases, int Read, int Made);

    private static Report Parse(string standardError)
    {
        var match = ReportLine().Match(standardError);
        Assert.True(match.Success, $"no start-up report on standard error:\n{standardError}");
        var phases = match.Groups[2].Value.Split(", ")
            .Select(p => p.Split(' '))
            .Select(p => (p[0], double.Parse(p[1], CultureInfo.InvariantCulture)))
            .ToList();
        return new Report(double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), phases,
            int.Parse(match.Groups[3].Value, CultureInfo.InvariantCulture), int.Parse(match.Groups[4].Value, CultureInfo.InvariantCulture));
    }

    [WindowFact]
    public void A_second_start_reads_back_the_sounds_and_surfaces_the_first_made_and_kept()
    {
        using var home = new TempFolder();
        File.WriteAllText(home.File(".asoundrc"), "pcm.!default { type null }\n");
        var sounds = Path.Combine(home.Path, "state", "dimlight", "cache", "sounds");
        var surfaces = Path.Combine(home.Path, "state", "dimlight", "cache", "surfaces");

        // The first start runs until the workers have kept every sound.
        string firstError;
        using (var first = Process.Start(GameProcess.StartInfo(GameProcess.Content, home.Path, "--frames", "100000", "--startup-report"))!)
        {
            var stderr = first.StandardError.ReadToEndAsync();
            var stdout = first.StandardOutput.ReadToEndAsync();
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
            while (Kept(sounds) < SoundBank.Recipes.Count && !first.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(100);
            bool exited = first.HasExited;
            if (!exited) first.Kill(entireProcessTree: true);
            first.WaitForExit();
            firstError = stderr.Result;
            _ = stdout.Result;
            Assert.False(exited, $"the game ended before its sounds were kept:\n{firstError}");
        }
        Assert.True(Kept(sounds) == SoundBank.Recipes.Count, $"{Kept(sounds)} of {SoundBank.Recipes.Count} sounds kept in 90 s:\n{firstError}");
        var firstReport = Parse(firstError);
        Assert.Equal(0, firstReport.Read);
        var painted = Directory.GetFiles(surfaces, "*.cache").ToDictionary(f => f, File.GetLastWriteTimeUtc);
        Assert.NotEmpty(painted);

        var second = GameProcess.Run(home.Path, "--frames", "1", "--startup-report");
        Assert.True(second.ExitCode == 0, $"dimlight exited {second.ExitCode}: {second.StandardError}");
        var report = Parse(second.StandardError);
        Assert.True(report.Made == 0 && report.Read > 0, $"the second start made {report.Made} sounds and read {report.Read}:\n{second.StandardError}");
        // The surfaces were read, not painted and written again.
        foreach (var (file, written) in painted) Assert.Equal(written, File.GetLastWriteTimeUtc(file));

        // Every phase, named in order, and the total is their sum.
        foreach (var r in new[] { firstReport, report })
        {
            Assert.Equal(Enum.GetValues<StartupPhase>().Select(StartupTimes.Name), r.Phases.Select(p => p.Phase));
            Assert.All(r.Phases, p => Assert.True(p.Ms >= 0, $"{p.Phase} took {p.Ms} ms"));
            Assert.InRange(r.Total - r.Phases.Sum(p => p.Ms), -r.Phases.Count, r.Phases.Count);
            Assert.True(r.Phases.Single(p => p.Phase == "window").Ms > 0, "opening the window took no time at all");
        }
    }

    private static int Kept(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder, "*.cache").Length : 0;
}
