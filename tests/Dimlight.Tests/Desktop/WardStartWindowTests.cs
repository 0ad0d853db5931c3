namespace Dimlight.Tests.Desktop;

/// <summary>
/// The ward (level 4) starts under its blink, held still in the dark: a fresh player at the
/// default quality and brightness must make out the spawn within a second, or the black screen
/// reads as a hung game, and the view must stay darker than the ward once the blink is gone.
/// </summary>
public sealed class WardStartWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dimlight-ward-start-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The view from the ward's spawn after <paramref name="frames"/> (30 a second), in a home of its own.</summary>
    private Picture Shot(int frames)
    {
        string home = Path.Combine(_folder, frames.ToString()), shot = Path.Combine(home, "shot.png");
        Directory.CreateDirectory(home);
        var run = GameProcess.RunOn(RepoContent.Folder, home, "--scene", "4", "--frames", frames.ToString(), "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"dimlight exited {run.ExitCode}: {run.StandardError}");
        return GameProcess.Load(shot);
    }

    /// <summary>The share of pixels brighter than 20 of 255 (the channels' mean): what reads.</summary>
    private static double Reads(Picture p) => p.Count(c => (c.R + c.G + c.B) / 3.0 > 20) / (double)(p.Width * p.Height);

    [WindowFact]
    public void The_spawn_reads_a_second_in_and_stays_darker_than_after_the_blink()
    {
        var second = Shot(30);
        var after = Shot(180);
        double reads = Reads(second);
        Assert.True(reads >= 0.35, $"a second in, only {reads:P1} of the view reads");
        double dark = second.MeanBrightness(0, 0, 1, 1), open = after.MeanBrightness(0, 0, 1, 1);
        Assert.True(dark < 0.75 * open, $"a second in, the view is as bright as after the blink ({dark:F1} against {open:F1})");
    }
}
