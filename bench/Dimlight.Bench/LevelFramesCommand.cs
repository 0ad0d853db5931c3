using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Dimlight.Desktop.Fonts;
using Dimlight.Desktop.Rendering;
using Dimlight.Desktop.Ui;
using Dimlight.Desktop.Video;
using Dimlight.Desktop.Window;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Bench;

/// <summary>
/// The frame as players get it, timed against the newcomer's loop over the same view, in one
/// window and one run: for each level's spawn view and busy view (the picture test's views), at
/// the game's default quality, the game's frame as the window draws it (videos painted, the world
/// canvases, the scene and the final pass, the full-screen videos and the widgets over it) and
/// <see cref="NaiveLevelLoop"/>'s frame alternate in blocks, each frame waited for to the last
/// pixel. The engine does not step while timing (the view holds still; its cost is the headless
/// benches'). Prints per view the median milliseconds per frame of each side, the median of the
/// rounds' ratios (game over naive, each round's two blocks side by side: below 1 is faster), the
/// draws per frame, and how far the two pictures differ (mean per channel, 0..255: near 0, or the
/// naive loop is not drawing the same view); then each level's ratio, that of its slower view.
/// Needs a display:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Dimlight.Bench -- frames [--level N] [--quality Q[,Q...]] [--rounds R] [--frames F] [--shots DIR] [--sections] [--first [--cache DIR]]
/// (--first times each level's first frame over its later ones instead: see <see cref="LevelFirstFrames"/>; --quality times each level of quality in turn, in the same run, the first giving the ratios; --sections also times the parts of the game's frame, each waited for: to find where the time
/// goes, not for the ratio, since the waits between parts slow the whole).
/// </summary>
public static class LevelFramesCommand
{
    public const string Name = "frames";

    public const int Width = 1280, Height = 720;

    private const float FrameTime = 1 / 30f;

    [DllImport("libGL.so.1")]
    internal static extern void glFinish();

    public static int Run(string[] args)
    {
        var levels = new List<int> { 1, 2, 3, 4 };
        var qualities = new List<int> { 1 };
        int rounds = 11, frames = 20;
        string? shots = null, cache = null;
        bool sections = false, first = false;
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--level": levels = [Count(Value())]; break;
                    case "--quality": qualities = Levels(Value()); break;
                    case "--rounds": rounds = Count(Value()); break;
                    case "--frames": frames = Count(Value()); break;
                    case "--shots": shots = Value(); break;
                    case "--sections": sections = true; break;
                    case "--first": first = true; break;
                    case "--cache": cache = Value(); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine($"frames: {ex.Message} (frames [--level N] [--quality Q[,Q...]] [--rounds R] [--frames F] [--shots DIR] [--sections] [--first [--cache DIR]])");
                return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("frames: needs a display; run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }

        string repo = RepoRoot();
        string scratch = Directory.CreateTempSubdirectory("dimlight-frames-").FullName;
        if (shots != null) Directory.CreateDirectory(shots);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, "Dimlight frames");
        SetTargetFPS(0);
        var log = new Log();
        var font = GameFont.Load(Path.Combine(repo, "content"), GameWindow.FontAtlasSize, log);
        WidgetFont.Shared.Use(font.Font);
        var models = ModelLibrary.LoadFolder(Path.Combine(repo, "content", "models"));
        if (first)
        {
            try
            {
                LevelFirstFrames.Run(repo, levels, qualities, rounds, frames, scratch, models, log, cache);
            }
            finally
            {
                font.Dispose();
                CloseWindow();
                try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
            }
            return 0;
        }

        Console.WriteLine($"frames: {Width}×{Height}, quality {string.Join(", ", qualities)}, {rounds} rounds of {frames} frames a side; medians of the rounds");
        Console.WriteLine("quality view            game ms  game fps  naive ms  ratio  game draws  naive draws  picture difference");
        var perLevel = new List<(int Level, double Ratio)>();
        try
        {
            foreach (int quality in qualities)
            foreach (int level in levels)
                foreach (var viewName in LevelView.Names)
                {
                    var result = Measure(repo, level, viewName, quality, scratch, rounds, frames, shots, sections, models, log);
                    if (quality == qualities[0]) perLevel.Add((level, result.Ratio));
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{quality,7} level {level} {viewName,-6} {result.Game,8:F2} {1000 / result.Game,9:F1} {result.Naive,9:F2} {result.Ratio,6:F2} {result.GameDraws,11} {result.NaiveDraws,12} {result.Difference,19:F2}"));
                    if (result.Sections is { } p)
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"  the game's frame: videos {p.Pictures:F2} ms, labels, scene and final pass {p.Scene:F2} ms, widgets {p.Overlays:F2} ms, swap {p.Swap:F2} ms"));
                }
            foreach (int level in levels)
            {
                double worst = 0;
                foreach (var r in perLevel)
                    if (r.Level == level) worst = Math.Max(worst, r.Ratio);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: game / naive {worst:F2} at quality {qualities[0]} (the slower of its views)"));
            }
        }
        finally
        {
            font.Dispose();
            CloseWindow();
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
        return 0;
    }

    private readonly record struct Result(double Game, double Naive, double Ratio, int GameDraws, int NaiveDraws, double Difference, Parts? Sections);

    /// <summary>Milliseconds per frame of each part of the game's frame.</summary>
    private readonly record struct Parts(double Pictures, double Scene, double Overlays, double Swap);

    private static Result Measure(string repo, int level, string viewName, int quality, string scratch, int rounds, int frames, string? shots, bool sections, ModelLibrary models, Log log)
    {
        using var view = LevelView.Open(repo, level, viewName, scratch);
        using var videos = new VideoScreens(view.Engine, view.ContentRoot, log);
        using var gameWidgets = new WidgetRenderer(view.Engine);
        using var canvases = new WorldCanvasPictures(view.Engine, gameWidgets);
        using var renderer = new FrameRenderer(models) { Videos = videos, Panels = canvases, Quality = quality };
        using var naiveWidgets = new WidgetRenderer(view.Engine);
        using var naive = new NaiveLevelLoop(view.Engine, models, videos, naiveWidgets, renderer.Quality);

        void GameFrame(string? shot)
        {
            BeginDrawing();
            videos.Paint();
            renderer.Draw(view.Engine.Scene, Width, Height, ViewEffects.Glitch(view.Engine.Scene), FrameTime, log);
            videos.Draw(Width, Height);
            gameWidgets.Draw(Width, Height);
            if (shot != null) Screenshot.Save(shot);
            EndDrawing();
        }
        void NaiveFrame(string? shot) => naive.Frame(Width, Height, FrameTime, shot);

        // Warm both up: shaders, patterns, label pictures, the JIT.
        for (int f = 0; f < 20; f++) { GameFrame(null); NaiveFrame(null); }
        // Both sides must show the same picture, or the race is not over the same view.
        string gameShot = Path.Combine(shots ?? scratch, $"level{level}-{viewName}-q{quality}-game.png");
        string naiveShot = Path.Combine(shots ?? scratch, $"level{level}-{viewName}-q{quality}-naive.png");
        GameFrame(gameShot);
        NaiveFrame(naiveShot);
        double difference = MeanDifference(gameShot, naiveShot);

        var game = new double[rounds];
        var bare = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            // Alternate which side goes first, so a slow stretch of the machine falls on both.
            if (r % 2 == 0)
            {
                game[r] = Time(GameFrame, frames);
                bare[r] = Time(NaiveFrame, frames);
            }
            else
            {
                bare[r] = Time(NaiveFrame, frames);
                game[r] = Time(GameFrame, frames);
            }
        }
        GameFrame(null);
        int gameDraws = renderer.DrawCalls;
        NaiveFrame(null);
        // Each round's two blocks ran side by side: their ratio is the paired figure, the median of those the result.
        var ratios = new double[rounds];
        for (int r = 0; r < rounds; r++) ratios[r] = game[r] / bare[r];
        Parts? parts = null;
        if (sections)
        {
            var clock = new Stopwatch();
            double pictures = 0, sceneAndPass = 0, overlays = 0, swap = 0;
            double Lap()
            {
                // Raylib holds quads back in its own batch: hand them to GL before waiting for GL.
                Rlgl.DrawRenderBatchActive();
                glFinish();
                double ms = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                return ms;
            }
            for (int f = 0; f < frames; f++)
            {
                glFinish();
                clock.Restart();
                BeginDrawing();
                videos.Paint();
                pictures += Lap();
                renderer.Draw(view.Engine.Scene, Width, Height, ViewEffects.Glitch(view.Engine.Scene), FrameTime, log);
                sceneAndPass += Lap();
                videos.Draw(Width, Height);
                gameWidgets.Draw(Width, Height);
                overlays += Lap();
                EndDrawing();
                swap += Lap();
            }
            parts = new Parts(pictures / frames, sceneAndPass / frames, overlays / frames, swap / frames);
        }
        return new Result(Median(game), Median(bare), Median(ratios), gameDraws, naive.DrawCalls, difference, parts);
    }

    /// <summary>Milliseconds per frame over a block, each frame finished on the GPU before the next starts.</summary>
    private static double Time(Action<string?> frame, int frames)
    {
        glFinish();
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++)
        {
            frame(null);
            glFinish();
        }
        return clock.Elapsed.TotalMilliseconds / frames;
    }

    /// <summary>Mean difference per channel (0..255) of two screenshots of the same size.</summary>
    private static double MeanDifference(string a, string b)
    {
        var x = LoadImage(a);
        var y = LoadImage(b);
        try
        {
            double sum = 0;
            for (int j = 0; j < x.Height; j += 2)
                for (int i = 0; i < x.Width; i += 2)
                {
                    var p = GetImageColor(x, i, j);
                    var q = GetImageColor(y, i, j);
                    sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                }
            return sum / (3.0 * ((x.Width + 1) / 2) * ((x.Height + 1) / 2));
        }
        finally
        {
            UnloadImage(x);
            UnloadImage(y);
        }
    }

    internal static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>Quality levels as a comma list, each 0 to 5.</summary>
    internal static List<int> Levels(string text)
    {
        var levels = new List<int>();
        foreach (var part in text.Split(','))
        {
            int v = int.Parse(part, NumberStyles.None, CultureInfo.InvariantCulture);
            levels.Add(v <= QualityProfile.Highest ? v : throw new ArgumentException($"quality '{part}' is not 0 to {QualityProfile.Highest}"));
        }
        return levels;
    }

    internal static int Count(string text)
    {
        int v = int.Parse(text, NumberStyles.None, CultureInfo.InvariantCulture);
        return v > 0 ? v : throw new ArgumentException($"'{text}' is not a whole number above 0");
    }

    internal static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Dimlight.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException($"no Dimlight.sln above {AppContext.BaseDirectory}");
    }
}
