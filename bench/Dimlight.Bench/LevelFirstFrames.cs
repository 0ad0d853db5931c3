using System.Diagnostics;
using System.Globalization;
using Dimlight.Desktop.Rendering;
using Dimlight.Desktop.Ui;
using Dimlight.Desktop.Video;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Storage;
using static Raylib_cs.Raylib;

namespace Dimlight.Bench;

/// <summary>
/// What a level's first window frame costs over its later ones (`frames --first`): the first frame
/// merges the level's still geometry and bakes its occlusion, which the player feels as a stall
/// after the level loads. One renderer draws the levels in turn, as the window does over a session,
/// after the main menu's first frame has warmed it up (shaders, patterns, the JIT). Each level's
/// first frame is timed, then the frames after it, each waited for to the last pixel; the extra is
/// the first less the median of the later ones. Each round runs with a fresh occlusion cache and
/// then again over the folder the fresh pass left (the warm cache). Prints the medians over the
/// rounds per quality, cache and level, with the time the merge itself took. With --cache DIR each
/// round uses that folder as found instead: run once on an empty folder, then again.
/// </summary>
internal static class LevelFirstFrames
{
    private const int Width = LevelFramesCommand.Width, Height = LevelFramesCommand.Height;

    private const float FrameTime = 1 / 30f;

    /// <param name="kept">
    /// A cache folder of the caller's, used as it is found (warm when it holds files) in each round;
    /// a warm cache read in a new process finds the bake's code not yet compiled, as a player's next start does.
    /// </param>
    public static void Run(string repo, List<int> levels, List<int> qualities, int rounds, int frames, string scratch, ModelLibrary models, Log log, string? kept)
    {
        var results = new Dictionary<(int Quality, bool Warm, int Level), List<(double First, double Later, double Merge)>>();
        bool[] passes = kept == null ? [false, true] : [Directory.Exists(kept) && Directory.EnumerateFiles(kept).Any()];
        for (int round = 0; round < rounds; round++)
            foreach (int quality in qualities)
            {
                string cache = kept ?? Path.Combine(scratch, $"occlusion-{round}-{quality}");
                foreach (bool warm in passes)
                {
                    var occlusion = new OcclusionCache(new AssetCache(cache, OcclusionCache.Key, log), log);
                    using var renderer = new FrameRenderer(models) { Quality = quality, Occlusion = occlusion };
                    // The main menu comes first in the game: its frames compile the shaders and paint the patterns.
                    Frames(repo, 0, scratch, renderer, 1, log);
                    foreach (int level in levels)
                    {
                        var times = Frames(repo, level, scratch, renderer, frames, log);
                        if (!results.TryGetValue((quality, warm, level), out var list)) results[(quality, warm, level)] = list = new();
                        list.Add(times);
                    }
                    Console.WriteLine($"round {round + 1}, quality {quality}, {(warm ? "warm" : "fresh")} cache: the occlusion of {occlusion.Read} scenes read back, of {occlusion.Baked} baked");
                }
            }

        Console.WriteLine($"frames --first: {Width}×{Height}, medians of {rounds} rounds, milliseconds; extra is the first frame less the median of the {frames} after it");
        Console.WriteLine("quality cache  level    first    later    extra    merge");
        foreach (int quality in qualities)
            foreach (bool warm in passes)
                foreach (int level in levels)
                {
                    var list = results[(quality, warm, level)];
                    double Median(Func<(double First, double Later, double Merge), double> of) => LevelFramesCommand.Median(list.ConvertAll(r => of(r)).ToArray());
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{quality,7} {(warm ? "warm" : "fresh"),-6} {level,5} {Median(r => r.First),8:F1} {Median(r => r.Later),8:F1} {Median(r => r.First - r.Later),8:F1} {Median(r => r.Merge),8:F1}"));
                }
    }

    /// <summary>Opens a level's spawn view and draws its first frame and <paramref name="later"/> more: the first's milliseconds, the median of the rest's, and the merge's.</summary>
    private static (double First, double Later, double Merge) Frames(string repo, int level, string scratch, FrameRenderer renderer, int later, Log log)
    {
        using var view = LevelView.Open(repo, level, "spawn", scratch);
        using var videos = new VideoScreens(view.Engine, view.ContentRoot, log);
        using var widgets = new WidgetRenderer(view.Engine);
        using var canvases = new WorldCanvasPictures(view.Engine, widgets);
        renderer.Videos = videos;
        renderer.Panels = canvases;
        double Frame()
        {
            LevelFramesCommand.glFinish();
            long start = Stopwatch.GetTimestamp();
            BeginDrawing();
            videos.Paint();
            renderer.Draw(view.Engine.Scene, Width, Height, ViewEffects.Glitch(view.Engine.Scene), FrameTime, log);
            videos.Draw(Width, Height);
            widgets.Draw(Width, Height);
            EndDrawing();
            LevelFramesCommand.glFinish();
            return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        double first = Frame();
        double merge = renderer.LastMerge.TotalMilliseconds;
        var rest = new double[later];
        for (int f = 0; f < later; f++) rest[f] = Frame();
        return (first, LevelFramesCommand.Median(rest), merge);
    }
}
