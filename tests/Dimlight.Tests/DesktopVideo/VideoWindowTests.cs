using Dimlight.Tests.Desktop;
using Dimlight.Tests.DesktopUi;
using Dimlight.Platform.Ui;
using Xunit.Abstractions;

namespace Dimlight.Tests.DesktopVideo;

/// <summary>
/// The real game in a window on the video fixtures (fixtures/video, with the game's clips and font
/// beside them): the intro full screen under two labels, and a room whose two screens play the
/// machine's tapes, once playing and once with the players left stopped. Runs are scripted, so
/// each screenshot is taken at a known second of its clips.
/// </summary>
public sealed class VideoWindowTests(VideoWindowTests.Shots shots, ITestOutputHelper output) : IClassFixture<VideoWindowTests.Shots>
{
    public sealed class Shots : IDisposable
    {
        public readonly string Folder = Directory.CreateTempSubdirectory("dimlight-video-").FullName;
        private readonly Dictionary<int, Lazy<(GameProcess.Result Run, string File)>> _byScene = new();

        public Shots()
        {
            string content = Path.Combine(Folder, "content");
            Copy(Path.Combine(AppContext.BaseDirectory, "fixtures", "video"), content);
            Copy(Path.Combine(RepoContent.Folder, "video"), Path.Combine(content, "video"));
            Copy(Path.Combine(RepoContent.Folder, "fonts"), Path.Combine(content, "fonts"));
            Copy(Path.Combine(RepoContent.Folder, "audio"), Path.Combine(content, "audio"));
            // Scene 0 at 11 s into the intro (the corridor the first time), the rooms 6.6 s into the tapes.
            foreach (var (scene, frame) in new[] { (0, 331), (1, 200), (2, 200) })
            {
                string file = Path.Combine(Folder, $"scene{scene}.png");
                string script = Path.Combine(Folder, $"scene{scene}.json");
                string dump = Path.Combine(Folder, $"scene{scene}-dump.json").Replace("\\", "\\\\");
                File.WriteAllText(script, $$"""{ "events": [ { "at": {{frame}}, "do": "dump", "file": "{{dump}}" } ] }""");
                _byScene[scene] = new(() => (GameProcess.RunOn(content, Folder, "--scene", scene.ToString(), "--script", script, "--screenshot", file,
                    "--prefs", Path.Combine(Folder, $"prefs{scene}.json")), file));
            }
        }

        private static void Copy(string from, string to)
        {
            foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                string target = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target, overwrite: true);
            }
        }

        internal (GameProcess.Result Run, Picture Picture, string File) Of(int scene)
        {
            var (run, file) = _byScene[scene].Value;
            Assert.True(run.ExitCode == 0, $"dimlight exited {run.ExitCode}: {run.StandardError}");
            Assert.True(File.Exists(file), $"no screenshot was written; stderr: {run.StandardError}");
            return (run, GameProcess.Load(file), file);
        }

        public void Dispose()
        {
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        }
    }

    private Picture Shot(int scene)
    {
        var (run, picture, file) = shots.Of(scene);
        output.WriteLine($"screenshot: {file}");
        // A clip file the window could not read, or a player without its clip, is said on standard error.
        Assert.DoesNotContain("clip", run.StandardError, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("VideoPlayer", run.StandardError);
        return picture;
    }

    [WindowFact]
    public void The_intro_covers_the_view_and_the_labels_are_drawn_over_it_in_the_game_font()
    {
        var shot = Shot(0);
        Assert.True(shot.MeanBrightness(0, 0, 1, 1) > 12, "the frame is black");
        // The corridor: its lit far door in the middle, its corners sunk in the dark.
        Assert.True(shot.MeanBrightness(0.45, 0.3, 0.55, 0.5) > shot.MeanBrightness(0, 0, 0.08, 0.1) + 30, "the middle of the picture is not the corridor's lit end");
        Assert.True(shot.Detail(0.2, 0.2, 0.8, 0.8) > 1.5, "the picture has no detail: not the clip");
        // The bright green crate in front of the camera is hidden by the video.
        int green = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var c = shot[x, y];
                if (c.G > 150 && c.G > 2 * c.R && c.G > 2 * c.B) green++;
            }
        Assert.Equal(0, green);

        // 1920x1080 layout on a 1280x720 window: two thirds of the authored rectangles.
        var chinese = new Rect(160 * 2 / 3f, 860 * 2 / 3f, 700 * 2 / 3f, 140 * 2 / 3f);
        var marks = new Rect(1060 * 2 / 3f, 860 * 2 / 3f, 700 * 2 / 3f, 140 * 2 / 3f);
        int ideographs = shot.BrightPixels(chinese, 170), questions = shot.BrightPixels(marks, 170);
        output.WriteLine($"lit pixels: Chinese label {ideographs}, question marks {questions}");
        Assert.True(questions > 100, "the labels are not drawn over the video");
        Assert.True(ideographs > questions * 2, $"the Chinese label looks like question marks ({ideographs} against {questions} lit pixels)");
    }

    [WindowFact]
    public void The_screens_in_the_room_show_their_tapes_and_stay_dark_when_stopped()
    {
        var playing = Shot(1);
        var stopped = Shot(2);
        Assert.True(playing.MeanBrightness(0, 0, 1, 1) > 12, "the frame is black");
        // Both tapes are on a blue ground at this second; the torch-lit concrete around is warm.
        // The wall screen fills about (0.32..0.47, 0.40..0.55) of the view, the television's glass (0.6..0.71, 0.48..0.61).
        int wallPlaying = Blue(playing, 0.3, 0.36, 0.5, 0.6), wallStopped = Blue(stopped, 0.3, 0.36, 0.5, 0.6);
        int tvPlaying = Blue(playing, 0.58, 0.44, 0.74, 0.65), tvStopped = Blue(stopped, 0.58, 0.44, 0.74, 0.65);
        output.WriteLine($"blue pixels: wall screen {wallPlaying} (stopped {wallStopped}), television {tvPlaying} (stopped {tvStopped})");
        Assert.True(wallPlaying > 10000, "the wall screen does not show its tape");
        Assert.True(tvPlaying > 4000, "the television's glass does not show its tape");
        Assert.True(wallStopped < 300 && tvStopped < 300, "a stopped player's screen still shows a picture");
        // At this second the yellow disc is on its way into the slot in the upper half of the tape's
        // picture, above the caption: on an upside-down screen it would be in the lower half.
        int upper = Yellow(playing, 0.32, 0.40, 0.47, 0.475), lower = Yellow(playing, 0.32, 0.475, 0.47, 0.55);
        output.WriteLine($"yellow pixels on the wall screen: upper half {upper}, lower half {lower}");
        Assert.True(upper > 40 && lower < upper / 4, "the wall screen's picture is upside down");
    }

    private static int Yellow(Picture p, double left, double top, double right, double bottom)
    {
        int n = 0;
        for (int y = (int)(top * p.Height); y < (int)(bottom * p.Height); y++)
            for (int x = (int)(left * p.Width); x < (int)(right * p.Width); x++)
            {
                var c = p[x, y];
                if (c.R > 120 && c.G > 100 && c.B < c.R * 0.75) n++;
            }
        return n;
    }

    private static int Blue(Picture p, double left, double top, double right, double bottom)
    {
        int n = 0;
        for (int y = (int)(top * p.Height); y < (int)(bottom * p.Height); y++)
            for (int x = (int)(left * p.Width); x < (int)(right * p.Width); x++)
            {
                var c = p[x, y];
                if (c.B > c.R + 12 && c.B > 20) n++;
            }
        return n;
    }
}
