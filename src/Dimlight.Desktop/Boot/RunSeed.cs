using Dimlight.Desktop.Cli;
using Dimlight.Platform.Diagnostics;

namespace Dimlight.Desktop.Boot;

/// <summary>
/// The seed of the shared random generator for one run. The command line's --seed always wins.
/// Without it, a run that must come out the same every time (headless, scripted, a screenshot)
/// keeps 0, and play in the window takes a seed from the clock, so each launch spawns the player
/// and picks its tips afresh; the log keeps that seed, so the run can be played again.
/// </summary>
internal static class RunSeed
{
    public static int Choose(LaunchOptions options, Log log)
    {
        if (options.Seed is int given) return given;
        if (options.Repeatable) return 0;
        int seed = FromClock(DateTime.UtcNow);
        log.Info($"Random seed {seed} (replay with --seed {seed})");
        return seed;
    }

    // Every tick of the clock (a tenth of a microsecond) gives another seed, so two launches in
    // the same second still differ; kept positive, so it reads and types back as it is.
    private static int FromClock(DateTime now) => (int)((ulong)now.Ticks % int.MaxValue);
}
