namespace Dimlight.Tests.Desktop;

/// <summary>
/// The ward's spawn in a window (level 4): its ceiling lamp sits right behind the objective line
/// and, with the view turned up, behind the settings panel of the pause menu.
/// </summary>
public sealed class PlayScreenLegibilityTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dimlight-legibility-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>A screenshot of the ward at <paramref name="frames"/> after the script's events.</summary>
    private Picture Shot(string name, int frames, string events)
    {
        string prefs = Path.Combine(_folder, "prefs.json"), script = Path.Combine(_folder, name + ".json"), shot = Path.Combine(_folder, name + ".png");
        File.WriteAllText(prefs, """{ "floats": { "Brightness": 1.0 } }""");
        File.WriteAllText(script, $$"""{ "events": [ {{events}} ] }""");
        var run = GameProcess.RunOn(RepoContent.Folder, _folder, "--scene", "4", "--prefs", prefs, "--script", script, "--frames", frames.ToString(), "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"{name}: dimlight exited {run.ExitCode}: {run.StandardError}");
        return GameProcess.Load(shot);
    }

    /// <summary>Relative luminance (0..1) of a pixel, its channels taken off the screen's gamma.</summary>
    private static double Luminance(Raylib_cs.Color c)
    {
        static double Linear(byte v) => v / 255.0 <= 0.04045 ? v / 255.0 / 12.92 : Math.Pow((v / 255.0 + 0.055) / 1.055, 2.4);
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    private static double Brightness(Raylib_cs.Color c) => 0.299 * c.R + 0.587 * c.G + 0.114 * c.B;

    [WindowFact]
    public void The_objective_stands_out_from_the_lamp_it_crosses()
    {
        // The same frame with the objective asked for again and without it: the letters are where the first is brighter.
        var shown = Shot("objective", 170, """{ "at": 160, "do": "key", "key": "Tab", "state": "tap" }""");
        var gone = Shot("no-objective", 170, """{ "at": 1, "do": "mouse", "dx": 0, "dy": 0 }""");
        int left = (int)(0.47 * shown.Width), right = (int)(0.54 * shown.Width), top = (int)(0.05 * shown.Height), bottom = (int)(0.12 * shown.Height);
        var letters = new bool[shown.Width, shown.Height];
        int count = 0;
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
                if (Brightness(shown[x, y]) - Brightness(gone[x, y]) > 50) { letters[x, y] = true; count++; }
        Assert.True(count > 20, $"no objective over the lamp ({count} pixels of letters)");

        // The letters against the 8 pixels around them, as contrast ratios are read.
        double text = 0, around = 0;
        int aroundCount = 0;
        for (int y = top - 8; y < bottom + 8; y++)
            for (int x = left; x < right; x++)
            {
                if (letters[x, y]) { text += Luminance(shown[x, y]); continue; }
                if (!NearLetters(letters, x, y, left, right)) continue;
                around += Luminance(shown[x, y]);
                aroundCount++;
            }
        text /= count;
        around /= aroundCount;
        double contrast = (Math.Max(text, around) + 0.05) / (Math.Min(text, around) + 0.05);
        Assert.True(contrast > 3, $"the objective over the lamp reads at only {contrast:F2}:1 (letters {text:F3}, around {around:F3})");
    }

    private static bool NearLetters(bool[,] letters, int x, int y, int left, int right)
    {
        for (int dy = -8; dy <= 8; dy++)
            for (int dx = -8; dx <= 8; dx++)
            {
                int u = x + dx, v = y + dy;
                if (u >= left && u < right && v >= 0 && v < letters.GetLength(1) && letters[u, v]) return true;
            }
        return false;
    }

    [WindowFact]
    public void The_settings_panel_keeps_the_lamp_behind_it_from_showing_through()
    {
        // Looking up into the lamp, then pause and its settings.
        var shot = Shot("settings", 175, """
            { "at": 152, "do": "mouse", "dx": 0, "dy": -150 },
            { "at": 160, "do": "key", "key": "Escape", "state": "tap" },
            { "at": 165, "do": "click", "path": "Level UI/Pause/Pause panel/Settings" }
            """);
        // Empty panel between the rows' names and their controls: what shows there is the room behind.
        var values = new List<double>();
        for (int y = (int)(0.16 * shot.Height); y < (int)(0.82 * shot.Height); y += 2)
            for (int x = (int)(0.33 * shot.Width); x < (int)(0.42 * shot.Width); x += 2)
                values.Add(Brightness(shot[x, y]));
        values.Sort();
        double p5 = values[values.Count / 20], p95 = values[values.Count * 19 / 20];
        Assert.True(p95 - p5 < 4, $"the lamp glows through the settings panel: its empty part runs from {p5:F1} to {p95:F1}");
        // The panel is up at all: its empty part is dark.
        Assert.True(p95 < 30, $"no settings panel over the view ({p95:F1})");
    }
}
