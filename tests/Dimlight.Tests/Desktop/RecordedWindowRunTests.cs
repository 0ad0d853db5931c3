namespace Dimlight.Tests.Desktop;

/// <summary>
/// A run recorded in the window, replayed without one, ends in the same state: what a player's
/// bug report carries is enough to make the bug again. Played in the first level, where the keys
/// and the mouse move the player and the monster answers.
/// </summary>
public sealed class RecordedWindowRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dimlight-recorded-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void A_run_recorded_in_the_window_replays_without_one_to_the_same_dump()
    {
        // Walking, a turn in fractions of a pixel, the player moved by the script, a strafe over the
        // turn's end, a tap, and frames after the last key.
        var script = Path.Combine(_folder, "played.json");
        File.WriteAllText(script, """
            { "frames": 75, "events": [
              { "at": 2, "do": "key", "key": "W", "state": "down" },
              { "at": 5, "do": "mouse", "dx": 40.25, "dy": -5.5 },
              { "at": 8, "do": "place", "tag": "Player", "position": [0.25, 0, 6.5] },
              { "at": 12, "do": "key", "key": "A", "state": "down" },
              { "at": 14, "do": "mouse", "dx": -7.75, "dy": 1 },
              { "at": 30, "do": "key", "key": "W", "state": "up" },
              { "at": 33, "do": "key", "key": "A", "state": "up" },
              { "at": 40, "do": "key", "key": "E", "state": "tap" }
            ] }
            """);
        string recording = Path.Combine(_folder, "recording.json");
        string windowed = Path.Combine(_folder, "windowed.json"), replayed = Path.Combine(_folder, "replayed.json");

        var w = GameProcess.RunOn(RepoContent.Folder, _folder, "--scene", "1", "--script", script, "--seed", "5", "--record", recording, "--dump", windowed, "--prefs", Path.Combine(_folder, "w-prefs.json"));
        Assert.True(w.ExitCode == 0, $"windowed run exited {w.ExitCode}: {w.StandardError}");
        var recorded = File.ReadAllText(recording);
        Assert.Contains("\"seed\": 5", recorded);
        Assert.Contains("\"frames\": 75", recorded);

        // No --seed and no --frames: the recording says both.
        var h = GameProcess.RunOn(RepoContent.Folder, _folder, "--scene", "1", "--headless", "--script", recording, "--dump", replayed, "--prefs", Path.Combine(_folder, "h-prefs.json"));
        Assert.True(h.ExitCode == 0, $"headless replay exited {h.ExitCode}: {h.StandardError}");
        Assert.Equal(File.ReadAllText(windowed), File.ReadAllText(replayed));

        // A replay that moved nothing would match a run that moved nothing: the player must have walked.
        var still = Path.Combine(_folder, "still.json");
        var s = GameProcess.RunOn(RepoContent.Folder, _folder, "--scene", "1", "--headless", "--frames", "75", "--seed", "5", "--dump", still, "--prefs", Path.Combine(_folder, "s-prefs.json"));
        Assert.True(s.ExitCode == 0, s.StandardError);
        Assert.NotEqual(File.ReadAllText(still), File.ReadAllText(replayed));
    }
}
