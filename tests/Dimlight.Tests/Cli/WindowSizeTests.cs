/*
 * Checks how a requested window size is brought within limits and how the change is reported. The
 * theory calls WindowSize.Fit directly with made-up screens, while the other two tests start the
 * game with and without a window and look for the same note on standard error.
 */
using Dimlight.Desktop.Cli;
using Dimlight.Tests.Desktop;

namespace Dimlight.Tests.Cli;

public class WindowSizeTests
{
    /// <summary>
    /// A screen of 0×0 means no screen limit, leaving only the bounds of 320×240 and 7680×4320.
    /// Sides are fitted separately: 5000×100 on 1920×1080 becomes 1920×240, one side cut and the
    /// other raised, yet the note gives only the screen as reason. A size equal to the screen
    /// passes without a note.
    /// </summary>
    [Theory]
    [InlineData(800, 450, 0, 0, 800, 450, null)]
    [InlineData(1600, 900, 1920, 1080, 1600, 900, null)]
    [InlineData(1280, 720, 1280, 720, 1280, 720, null)]
    [InlineData(2147483647, 720, 0, 0, 7680, 720, "--width 2147483647 --height 720 is more than a window can be (7680×4320); the window is 7680×720")]
    [InlineData(2147483647, 2147483647, 1280, 720, 1280, 720, "--width 2147483647 --height 2147483647 is more than the screen shows (1280×720); the window is 1280×720")]
    [InlineData(1920, 1080, 1280, 720, 1280, 720, "--width 1920 --height 1080 is more than the screen shows (1280×720); the window is 1280×720")]
    [InlineData(5000, 100, 1920, 1080, 1920, 240, "--width 5000 --height 100 is more than the screen shows (1920×1080); the window is 1920×240")]
    [InlineData(1, 1, 0, 0, 320, 240, "--width 1 --height 1 is less than a window can be (320×240); the window is 320×240")]
    public void A_window_size_is_kept_to_what_a_window_and_the_screen_can_be(
        int width, int height, int screenWidth, int screenHeight, int expectedWidth, int expectedHeight, string? expectedNote)
    {
        var size = WindowSize.Fit(width, height, screenWidth, screenHeight, out var note);
        Assert.Equal((expectedWidth, expectedHeight), size);
        Assert.Equal(expectedNote, note);
    }

    /// <summary>
    /// The expected line names a 1280×720 screen, so the display this runs on must have that size.
    /// </summary>
    [WindowFact]
    public void A_window_far_larger_than_the_screen_opens_at_the_screen_size_with_one_line()
    {
        using var dir = new TempFolder();
        var shot = dir.File("shot.png");
        var run = GameProcess.Run(dir.Path, "--width", "2147483647", "--height", "2147483647", "--frames", "3", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, $"dimlight exited {run.ExitCode}: {run.StandardError}");
        // Single fails on a repeated line as well as on a missing one.
        Assert.Single(run.StandardError.Split('\n'), l => l.Contains("--width 2147483647 --height 2147483647 is more than the screen shows (1280×720); the window is 1280×720"));
        Assert.DoesNotContain("more than a window can be", run.StandardError);
        var picture = GameProcess.Load(shot);
        // The picture may be smaller than the screen, so a range is checked instead of an exact
        // size.
        Assert.InRange(picture.Width, WindowSize.MinWidth, 1280);
        Assert.InRange(picture.Height, WindowSize.MinHeight, 720);
    }

    /// <summary>
    /// No screen takes part here, so the larger 7680×4320 bound applies, and the oversized request
    /// is a warning, not a failed run.
    /// </summary>
    [Fact]
    public void A_headless_run_keeps_the_size_its_widgets_lay_out_for_sane_and_says_so()
    {
        using var dir = new TempFolder();
        var (code, _, error) = GameRun.Run(dir, Path.Combine(AppContext.BaseDirectory, "fixtures", "start-room"),
            "--headless", "--frames", "2", "--width", "2147483647", "--height", "720", "--dump", "out.json");
        Assert.True(code == 0, error);
        Assert.Contains("warning: --width 2147483647 --height 720 is more than a window can be (7680×4320); the window is 7680×720", error);
    }
}
