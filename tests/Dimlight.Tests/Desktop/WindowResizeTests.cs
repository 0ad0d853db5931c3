namespace Dimlight.Tests.Desktop;

/// <summary>
/// The main menu's settings panel, switched to full screen from its own toggle in a window
/// smaller than the screen: the widgets must be laid out again for the new size, as if the game
/// had started at it.
/// </summary>
public sealed class WindowResizeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dimlight-resize-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private static string GameContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Opens the settings at frame 5, and at frame 10 ticks full screen when asked; the picture is of frame 20.</summary>
    private Picture Shot(string name, bool tickFullScreen, int width, int height)
    {
        var script = Path.Combine(_folder, name + ".json");
        File.WriteAllText(script, $$"""
            { "events": [
              { "at": 5, "do": "click", "path": "Menu Canvas/Main/Settings" }{{(tickFullScreen ? """
            ,
              { "at": 10, "do": "click", "path": "Menu Canvas/Settings/Full screen row/Full screen" }
            """ : "")}}
            ] }
            """);
        string file = Path.Combine(_folder, name + ".png");
        var run = GameProcess.RunOn(GameContent, _folder, "--script", script, "--frames", "20", "--screenshot", file,
            "--width", width.ToString(), "--height", height.ToString(), "--prefs", Path.Combine(_folder, name + "-prefs.json"));
        Assert.True(run.ExitCode == 0, $"dimlight exited {run.ExitCode}: {run.StandardError}");
        return GameProcess.Load(file);
    }

    [WindowFact]
    public void Full_screen_from_the_settings_lays_the_widgets_out_for_the_new_size()
    {
        var full = Shot("full", tickFullScreen: true, 800, 450);
        Assert.True(full.Width > 800 && full.Height > 450, $"full screen did not grow the window past 800×450 ({full.Width}×{full.Height})");
        // The same panel in a window that was that size from the start: only the full-screen tick differs.
        var started = Shot("started", tickFullScreen: false, full.Width, full.Height);
        double difference = full.DifferenceFrom(started);
        Assert.True(difference < 1.0, $"the widgets after full screen differ from a window started at {full.Width}×{full.Height} by {difference:F2}");
    }
}
