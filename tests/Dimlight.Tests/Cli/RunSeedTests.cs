/*
 * Checks where a booted game takes its random seed from and whether the log line about it is
 * enough to repeat the run. Boot starts a real GameHost from command-line words, SeedLines picks
 * the seed messages out of its log, and Draws samples the generator so that two hosts can be
 * compared by the numbers they give. Runs meant to repeat keep a fixed seed and log nothing; plain
 * window play gets a fresh one and logs it.
 */
using System.Text.RegularExpressions;
using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Cli;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Cli;

/// <summary>Which seed the shared random generator gets as the game boots, and how a run is played again.</summary>
public class RunSeedTests
{
    private static GameHost Boot(TempFolder dir, params string[] args) =>
        GameHost.Start(CommandLine.Parse(args), paths: new HostPaths
        {
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "fixtures", "start-room"),
            PreferencesFile = dir.File("prefs.json"),
            // A log file each, so two hosts at once do not share one.
            LogFile = dir.File(Guid.NewGuid().ToString("N") + ".txt"),
            LogToStandardError = false,
        });

    private static List<string> SeedLines(Engine engine)
    {
        var lines = new List<string>();
        foreach (var e in engine.Log.Entries)
            if (e.Text.StartsWith("Random seed", StringComparison.Ordinal)) lines.Add(e.Level + ": " + e.Text);
        return lines;
    }

    /// <summary>
    /// Drawing moves the generator on, so two engines compare fairly only if each has drawn equally
    /// often before.
    /// </summary>
    private static int[] Draws(Engine engine)
    {
        var draws = new int[8];
        for (int i = 0; i < draws.Length; i++) draws[i] = engine.Random.Range(0, 1_000_000);
        return draws;
    }

    /// <summary>
    /// Without --seed, a headless, scripted or screenshot run gets seed 0. A given seed wins in
    /// each kind of run, and it is not logged, even for play in the window.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 3", 0)]
    [InlineData("--script s.json", 0)]
    [InlineData("--screenshot shot.png", 0)]
    [InlineData("--headless --script s.json --seed 4", 4)]
    [InlineData("--seed -12", -12)]
    [InlineData("--screenshot shot.png --seed 99", 99)]
    public void A_given_seed_or_a_run_that_must_repeat_keeps_its_seed_and_logs_none(string args, int seed)
    {
        using var dir = new TempFolder();
        using var host = Boot(dir, args.Split(' '));
        Assert.Equal(seed, host.Engine.Random.Seed);
        Assert.Empty(SeedLines(host.Engine));
    }

    [Fact]
    public void Play_in_the_window_seeds_from_the_clock_and_logs_how_to_replay_it()
    {
        using var dir = new TempFolder();
        using var first = Boot(dir);
        using var second = Boot(dir, "--fullscreen");
        int a = first.Engine.Random.Seed, b = second.Engine.Random.Seed;
        Assert.NotEqual(a, b);
        // 0 is the seed of runs that must repeat, so finding it here would suggest that no fresh
        // seed was chosen.
        Assert.NotEqual(0, a);
        Assert.Equal(new[] { $"Info: Random seed {a} (replay with --seed {a})" }, SeedLines(first.Engine));
        Assert.Equal(new[] { $"Info: Random seed {b} (replay with --seed {b})" }, SeedLines(second.Engine));
        Assert.NotEqual(Draws(first.Engine), Draws(second.Engine));
    }

    [Fact]
    public void The_seed_in_the_log_plays_the_same_random_numbers_again()
    {
        using var dir = new TempFolder();
        using var played = Boot(dir);
        var line = SeedLines(played.Engine).Single();
        // Takes the arguments out of the line as a player would copy them: from "(replay with
        // --seed 4)" it keeps "--seed 4", which is split into two words below. The optional minus
        // allows for negative seeds.
        var replayArgs = Regex.Match(line, @"replay with (--seed -?\d+)\)$").Groups[1].Value;
        // A failed match gives an empty string, so a changed log text is caught here and not as a
        // puzzling parse error.
        Assert.NotEmpty(replayArgs);
        using var replayed = Boot(dir, replayArgs.Split(' '));
        Assert.Equal(played.Engine.Random.Seed, replayed.Engine.Random.Seed);
        Assert.Equal(Draws(played.Engine), Draws(replayed.Engine));
    }
}
