using System.Diagnostics;
using System.Numerics;
using System.Text.RegularExpressions;
using Dimlight.Desktop.Headless;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bot;

/// <summary>
/// The monkey soak: a level played by <see cref="MonkeyInput"/> for a stretch of game time at
/// fixed 1/30 s frames, as fast as the machine runs it. Every frame it looks for objects at NaN or
/// infinite positions; it counts exceptions (escaped or caught and logged) and error lines, and
/// weighs the managed heap after a full collection every few game minutes.
/// </summary>
public static partial class SoakRun
{
    /// <param name="progress">Gets a line at every memory sample; null for none.</param>
    /// <param name="stayInLevel">
    /// When the monkey leaves the level (its exit, a menu's button), the level is loaded again, so
    /// the whole stretch soaks this level; false lets it roam on through whatever loads.
    /// </param>
    /// <param name="via">
    /// A scene to start in for one frame before the level (the main menu, which fills the buff
    /// catalogue the level's pick-ups and item keys draw on, as in a player's session); null starts
    /// at the level.
    /// </param>
    public static SoakReport Run(int scene, double minutes, int seed, string? contentRoot = null,
        Action<Engine>? registerServices = null, double sampleEveryMinutes = 5, TextWriter? progress = null,
        bool stayInLevel = true, int? via = null)
    {
        var report = new SoakReport { Scene = scene, Seed = seed };
        var counter = new ErrorCounter(report);
        int loads = 0;
        // The counter listens before the first scene loads, so faults of the level's own start count too.
        using var host = new ThrowawayHost(via ?? scene, seed, contentRoot, e =>
        {
            e.Log.AddSink(counter);
            registerServices?.Invoke(e);
        });
        var engine = host.Engine;
        if (via != null)
        {
            engine.Frame(HeadlessRunner.FrameTime);
            engine.LoadSceneNow(scene);
        }
        engine.SceneLoaded += _ => loads++;

        var monkey = new MonkeyInput(seed);
        long frames = (long)Math.Round(minutes * 60 * InputSampleRate);
        long sampleEvery = Math.Max(1, (long)Math.Round(sampleEveryMinutes * 60 * InputSampleRate));
        var clock = Stopwatch.StartNew();
        for (long f = 1; f <= frames; f++)
        {
            monkey.BeforeFrame(engine.Input, HeadlessRunner.FrameTime);
            try
            {
                engine.Frame(HeadlessRunner.FrameTime);
            }
            catch (Exception ex)
            {
                report.Exceptions++;
                counter.Note($"frame {f}: escaped: {ex.GetType().Name}: {ex.Message}");
            }
            CheckPositions(engine.Scene, f, report);
            if (stayInLevel && engine.ActiveSceneIndex != scene)
            {
                report.Returns++;
                engine.LoadScene(scene);
            }
            if (f == 1 || f % sampleEvery == 0 || f == frames)
            {
                report.Memory.Add((f / InputSampleRate / 60, WeighHeap()));
                progress?.WriteLine($"  {f / InputSampleRate / 60:0.0} game minutes, {report.Memory[^1].Bytes / 1024.0 / 1024.0:0.00} MB, {report.Exceptions} exceptions, {clock.Elapsed.TotalSeconds:0} s");
            }
        }
        report.Frames = frames;
        report.GameSeconds = frames / InputSampleRate;
        report.WallSeconds = clock.Elapsed.TotalSeconds;
        report.SceneLoads = loads;
        report.Taps = monkey.Taps;
        report.Clicks = monkey.Clicks;
        return report;
    }

    private const double InputSampleRate = 1.0 / HeadlessRunner.FrameTime;

    private static long WeighHeap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static void CheckPositions(Scene scene, long frame, SoakReport report)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            var p = o.Position;
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) continue;
            report.BadPositionFrames++;
            report.FirstBadPosition ??= $"frame {frame}: '{o.Path}' at {Format(p)}";
            return;
        }
    }

    private static string Format(Vector3 p) => $"({p.X}, {p.Y}, {p.Z})";

    /// <summary>Counts error lines as they are written and said again; a component's caught fault reads "Type on 'path': XException: ...".</summary>
    private sealed partial class ErrorCounter(SoakReport report) : ILogSink
    {
        private const int Kept = 20;

        public void Write(LogEntry entry) => Count(entry, first: true);

        public void Repeat(LogEntry entry) => Count(entry, first: false);

        private void Count(LogEntry entry, bool first)
        {
            if (entry.Level != LogLevel.Error) return;
            report.ErrorLines++;
            if (CaughtFault().IsMatch(entry.Text)) report.Exceptions++;
            if (first) Note(entry.Text);
        }

        public void Note(string line)
        {
            if (report.FirstErrors.Count < Kept) report.FirstErrors.Add(line);
        }

        [GeneratedRegex(@": [A-Za-z.]*Exception: ")]
        private static partial Regex CaughtFault();
    }
}
