/*
 * Runs the real game as a child process and judges it by its standard error and the cache files it
 * leaves. One test drives it all: the first process runs until the sound cache is full and is then
 * killed, and the second draws one frame in the same home. Parse turns each run's error text into
 * a Report, so both starts face the same checks on their phases. The order matters, because the
 * second start can only read what the first has kept.
 */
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
    /// <summary>
    /// Anchored to the line's end; the groups are the read and made counts, while the worker time
    /// is matched but not captured.
    /// </summary>
    [GeneratedRegex(@"; sounds by then: (\d+) read from the cache, (\d+) made, \d+ ms of worker time$")]
    private static partial Regex SoundsNote();

    private sealed record Report(double Total, double[] Phases, int Read, int Made);

    /// <summary>
    /// Takes the first line StartupTimes can parse and fails the test when there is none, so
    /// callers never get null.
    /// </summary>
    private static Report Parse(string standardError)
    {
        foreach (var line in standardError.Split('\n'))
        {
            if (!StartupTimes.TryParse(line, out var total, out var phases)) continue;
            var sounds = SoundsNote().Match(line);
            Assert.True(sounds.Success, $"the start-up report says nothing of the sounds: {line}");
            return new Report(total, phases, int.Parse(sounds.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(sounds.Groups[2].Value, CultureInfo.InvariantCulture));
        }
        Assert.Fail($"no start-up report on standard error:\n{standardError}");
        return null!;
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
            // Both pipes are drained from the start, since a child blocked on a full pipe would
            // never finish its sounds.
            var stderr = first.StandardError.ReadToEndAsync();
            var stdout = first.StandardOutput.ReadToEndAsync();
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(90);
            while (Kept(sounds) < SoundBank.Recipes.Count && !first.HasExited && DateTime.UtcNow < deadline) Thread.Sleep(100);
            // Noted before the kill, after which an early exit could not be told from a forced
            // one.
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
        // Write times by path, taken before the second start, so a repainted file shows up as a
        // changed time.
        var painted = Directory.GetFiles(surfaces, "*.cache").ToDictionary(f => f, File.GetLastWriteTimeUtc);
        Assert.NotEmpty(painted);

        var second = GameProcess.Run(home.Path, "--frames", "1", "--startup-report");
        Assert.True(second.ExitCode == 0, $"dimlight exited {second.ExitCode}: {second.StandardError}");
        var report = Parse(second.StandardError);
        // The report counts only the sounds ready by then, so any number read will do, but none
        // may be made.
        Assert.True(report.Made == 0 && report.Read > 0, $"the second start made {report.Made} sounds and read {report.Read}:\n{second.StandardError}");
        // The surfaces were read, not painted and written again.
        foreach (var (file, written) in painted) Assert.Equal(written, File.GetLastWriteTimeUtc(file));

        // Every phase, and the total is their sum.
        foreach (var r in new[] { firstReport, report })
        {
            Assert.All(r.Phases, ms => Assert.True(ms >= 0, $"a phase took {ms} ms"));
            // Allows one millisecond per phase either way: with four phases, a total of 103
            // against a sum of 100 passes.
            Assert.InRange(r.Total - r.Phases.Sum(), -r.Phases.Length, r.Phases.Length);
            Assert.True(r.Phases[(int)StartupPhase.Window] > 0, "opening the window took no time at all");
        }
    }

    /// <summary>
    /// A folder not yet created counts as zero, so polling can begin before the game makes it.
    /// </summary>
    private static int Kept(string folder) => Directory.Exists(folder) ? Directory.GetFiles(folder, "*.cache").Length : 0;
}
