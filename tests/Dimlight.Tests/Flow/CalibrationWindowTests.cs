using Dimlight.Tests.Desktop;

namespace Dimlight.Tests.Flow;

/// <summary>The shipped menu's first start in the window: the calibration picture on screen, lifted by a finger on its slider.</summary>
public sealed class CalibrationWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dimlight-calibration-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    // The picture's middle, as fractions of a 1280×720 window, and a point on the slider's right end in its pixels.
    private const double Left = 0.3, Top = 0.27, Right = 0.7, Bottom = 0.6;
    private const int SliderEndX = 800, SliderY = 543;

    private string Dump(string name) => Path.Combine(_folder, name + ".dump.json");

    // The script ends with a dump at frame 20, which is when the screenshot is taken.
    private Picture FirstStart(string name, string script)
    {
        File.WriteAllText(Path.Combine(_folder, name + ".json"), script);
        string shot = Path.Combine(_folder, name + ".png");
        var run = GameProcess.RunOn(RepoContent.Folder, _folder, "--width", "1280", "--height", "720",
            "--prefs", Path.Combine(_folder, name + ".prefs.json"), "--script", Path.Combine(_folder, name + ".json"), "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"{name}: dimlight exited {run.ExitCode}: {run.StandardError}");
        return GameProcess.Load(shot);
    }

    [WindowFact]
    public void The_first_start_shows_the_dark_picture_and_its_slider_lifts_it_while_it_shows()
    {
        var untouched = FirstStart("untouched", $$"""{"events": [{"at": 20, "do": "dump", "file": "{{Dump("untouched")}}"}]}""");
        var lifted = FirstStart("lifted", $$"""
            {"events": [
              {"at": 10, "do": "touch", "id": 1, "phase": "began", "x": {{SliderEndX}}, "y": {{SliderY}}},
              {"at": 11, "do": "touch", "id": 1, "phase": "ended", "x": {{SliderEndX}}, "y": {{SliderY}}},
              {"at": 20, "do": "dump", "file": "{{Dump("lifted")}}"}
            ]}
            """);
        double dark = untouched.MeanBrightness(Left, Top, Right, Bottom), light = lifted.MeanBrightness(Left, Top, Right, Bottom);
        // At the default the picture is near black, with nothing of the lit menu behind it.
        Assert.True(dark < 12, $"the calibration picture averages {dark:F1}: it is not the dark picture");
        Assert.True(light > dark + 15, $"the slider at its top lifted the picture only from {dark:F1} to {light:F1}");
    }
}
