namespace Dimlight.Tests.Desktop;

/// <summary>
/// The show room (fixtures/desktop: a wall lamp on the left, a red crate on the right, the
/// flashlight on the camera) screenshotted by the real game in a window, once for the class: plain,
/// with a light glitch and with a heavy one. The checks look for real faults (a black or washed-out
/// frame, a mirrored world, a glitch that is not drawn), never for exact pixels.
/// </summary>
public sealed class WindowScreenshotTests : IClassFixture<WindowScreenshotTests.Shots>
{
    public sealed class Shots : IDisposable
    {
        public readonly string Folder = Directory.CreateTempSubdirectory("dimlight-shots-").FullName;
        private readonly Dictionary<int, Lazy<(GameProcess.Result Run, string File)>> _byScene = new();

        public Shots()
        {
            foreach (var scene in new[] { 0, 1, 2 })
            {
                string file = Path.Combine(Folder, $"scene{scene}.png");
                _byScene[scene] = new(() => (GameProcess.Run(Folder, "--scene", scene.ToString(), "--frames", "10", "--screenshot", file), file));
            }
        }

        /// <summary>The run and picture of a show-room variant, taken on first use.</summary>
        internal (GameProcess.Result Run, Picture Picture) Of(int scene)
        {
            var (run, file) = _byScene[scene].Value;
            Assert.True(run.ExitCode == 0, $"dimlight exited {run.ExitCode}: {run.StandardError}");
            Assert.True(File.Exists(file), $"no screenshot was written; stderr: {run.StandardError}");
            return (run, GameProcess.Load(file));
        }

        public void Dispose()
        {
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        }
    }

    private readonly Shots _shots;

    public WindowScreenshotTests(Shots shots) => _shots = shots;

    [WindowFact]
    public void Flashlit_pool_is_bright_and_the_far_corners_stay_dark()
    {
        var picture = _shots.Of(0).Picture;
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // The flashlight's pool on the floor, below the middle of the picture.
        double pool = picture.MeanBrightness(0.42, 0.68, 0.58, 0.8);
        Assert.True(pool > 35, $"the flashlit floor is too dark ({pool:F1})");
        foreach (var (l, t) in new[] { (0.0, 0.0), (0.95, 0.0), (0.0, 0.94), (0.95, 0.94) })
        {
            double corner = picture.MeanBrightness(l, t, l + 0.05, t + 0.06);
            Assert.True(corner < 15 && corner * 4 < pool, $"the corner at ({l}, {t}) is not dark ({corner:F1}, the pool {pool:F1})");
        }
    }

    [WindowFact]
    public void Marker_standing_to_the_right_shows_right_of_centre()
    {
        var picture = _shots.Of(0).Picture;
        int right = picture.RedPixels(0.5, 1.0), left = picture.RedPixels(0.0, 0.5);
        Assert.True(right > 2000, $"the red crate is missing ({right} red pixels on the right)");
        Assert.True(left * 20 < right, $"the world is mirrored: {left} red pixels on the left, {right} on the right");
    }

    [WindowFact]
    public void Glitch_on_the_view_changes_the_picture_more_as_it_grows()
    {
        var plain = _shots.Of(0).Picture;
        double light = plain.DifferenceFrom(_shots.Of(1).Picture);
        double heavy = plain.DifferenceFrom(_shots.Of(2).Picture);
        Assert.True(light > 0.05, $"a light glitch left the picture untouched ({light:F3})");
        Assert.True(heavy > 2 * light, $"a heavy glitch ({heavy:F3}) is not much stronger than a light one ({light:F3})");
    }

    [WindowFact]
    public void Two_runs_of_the_show_room_give_the_same_picture()
    {
        // A screenshot run steps at a fixed pace from seed 0, so every pixel is the same each time;
        // the glitch and quality comparisons rest on it.
        var first = _shots.Of(0).Picture;
        string file = Path.Combine(_shots.Folder, "scene0-again.png");
        var run = GameProcess.Run(_shots.Folder, "--scene", "0", "--frames", "10", "--screenshot", file);
        Assert.True(run.ExitCode == 0, run.StandardError);
        var again = GameProcess.Load(file);
        double differing = first.ShareDifferingFrom(again, 0);
        Assert.True(differing == 0, $"{differing:P1} of the pixels differ between two runs (a mean of {first.DifferenceFrom(again):F2} per channel)");
    }

    [WindowFact]
    public void Window_size_from_the_command_line_is_the_screenshot_size()
    {
        string file = Path.Combine(_shots.Folder, "small.png");
        var run = GameProcess.Run(_shots.Folder, "--width", "640", "--height", "360", "--frames", "3", "--screenshot", file);
        Assert.True(run.ExitCode == 0, run.StandardError);
        var picture = GameProcess.Load(file);
        Assert.Equal((640, 360), (picture.Width, picture.Height));
        Assert.True(picture.MeanBrightness(0.42, 0.68, 0.58, 0.8) > 35, "the small window's frame is dark");
    }

    [WindowFact]
    public void Screenshot_that_cannot_be_written_fails_with_the_file_named()
    {
        string file = Path.Combine(_shots.Folder, "shot.txt");
        var run = GameProcess.Run(_shots.Folder, "--frames", "2", "--screenshot", file);
        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("shot.txt", run.StandardError);
        Assert.False(File.Exists(file));
    }
}
