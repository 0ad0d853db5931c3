namespace Dimlight.Tests.Desktop;

public sealed class ScriptedWindowRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dimlight-scripted-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string Script(string name)
    {
        // Keys, a mouse turn, the crate moved mid-run, a dump half-way: the window must play all of it
        // at the script's own pace, with nothing of the real mouse and keyboard mixed in.
        var script = Path.Combine(_folder, $"{name}.json");
        var mid = Path.Combine(_folder, $"{name}-mid.json").Replace("\\", "\\\\");
        File.WriteAllText(script, $$"""
            { "events": [
              { "at": 2, "do": "key", "key": "W", "state": "down" },
              { "at": 5, "do": "mouse", "dx": 40, "dy": -5 },
              { "t": 0.5, "do": "place", "path": "Room/Crate", "position": [-1.5, 0.5, 6] },
              { "at": 20, "do": "dump", "file": "{{mid}}" },
              { "at": 30, "do": "key", "key": "W", "state": "up" },
              { "at": 40, "do": "key", "key": "E", "state": "tap" }
            ] }
            """);
        return script;
    }

    [WindowFact]
    public void A_scripted_run_in_the_window_ends_in_the_same_state_as_without_one()
    {
        string windowed = Path.Combine(_folder, "windowed.json"), headless = Path.Combine(_folder, "headless.json");
        string shot = Path.Combine(_folder, "end.png");
        var w = GameProcess.Run(_folder, "--script", Script("windowed"), "--dump", windowed, "--screenshot", shot, "--prefs", Path.Combine(_folder, "w-prefs.json"));
        var h = GameProcess.Run(_folder, "--headless", "--script", Script("headless"), "--dump", headless, "--prefs", Path.Combine(_folder, "h-prefs.json"));
        Assert.True(w.ExitCode == 0, $"windowed run exited {w.ExitCode}: {w.StandardError}");
        Assert.True(h.ExitCode == 0, $"headless run exited {h.ExitCode}: {h.StandardError}");
        Assert.Equal(File.ReadAllText(headless), File.ReadAllText(windowed));
        Assert.Equal(File.ReadAllText(Path.Combine(_folder, "headless-mid.json")), File.ReadAllText(Path.Combine(_folder, "windowed-mid.json")));
        Assert.Contains("Crate", File.ReadAllText(windowed));

        // The screenshot is taken at the script's end: the crate has moved to the left of the view.
        var picture = GameProcess.Load(shot);
        Assert.True(picture.RedPixels(0.0, 0.5) > picture.RedPixels(0.5, 1.0), "the screenshot was not taken after the script moved the crate");
    }
}
