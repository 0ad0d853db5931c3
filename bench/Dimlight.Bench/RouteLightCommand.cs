using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Dimlight.Desktop.Boot;
using Dimlight.Bot;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Bench;

/// <summary>
/// How light the way is: plays each level's bot plan and, every few seconds of game time, draws the
/// player's view in a 1280×720 window the way the game does (the quality level's share of the window,
/// then the final pass at the brightness given), and measures the picture: its mean luminance (0..255)
/// and the share of its pixels above 20/255. A frame with fewer than a tenth of its pixels above that
/// is a frame where the player sees next to nothing; those are counted. The bot plays at its fixed pace,
/// so the same command gives the same frames. Needs a display:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Dimlight.Bench -- routelight [--level N] [--every 4] [--quality 1] [--brightness 1] [--out DIR]
/// --out saves each measured frame as DIR/levelN-SSSs.png; without --level all four levels are played.
/// </summary>
public static class RouteLightCommand
{
    public const string Name = "routelight";

    private const int Width = 1280, Height = 720;

    /// <summary>A pixel at or below this luminance (0..255) reads as black.</summary>
    public const int DarkLevel = 20;

    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    public static int Run(string[] args)
    {
        int? onlyLevel = null;
        float every = 4f, brightness = 1f;
        int quality = 1;
        string? outDir = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--level": onlyLevel = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--every": every = float.Parse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture); break;
                    case "--quality": quality = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--brightness": brightness = float.Parse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture); break;
                    case "--out": outDir = Value(); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            if (!(every > 0)) throw new ArgumentException("--every must be above 0");
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"routelight: {ex.Message} (routelight [--level N] [--every S] [--quality Q] [--brightness B] [--out DIR])");
            return 2;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("routelight: needs a display: run it under xvfb-run");
            return 1;
        }
        var content = Dimlight.Platform.Content.ContentLocation.Find();
        if (content == null)
        {
            Console.Error.WriteLine("routelight: no content folder found");
            return 1;
        }
        if (outDir != null) Directory.CreateDirectory(outDir);

        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, "Dimlight route light");
        SetTargetFPS(0);
        var models = ModelLibrary.LoadFolder(Path.Combine(content, "models"));
        int exit = 0;
        Console.WriteLine($"quality {quality}, brightness {brightness}, a frame every {every} s of game time");
        Console.WriteLine($"{"level",-6} {"frames",6} {"mean",6} {"lit %",6} {"least lit %",12} {"dark frames",12} {"ms median",10}");
        using (var renderer = new FrameRenderer(models) { Quality = quality, Brightness = brightness })
        {
            for (int level = onlyLevel ?? 1; level <= (onlyLevel ?? 4); level++)
            {
                var frames = new List<(float Mean, float Lit)>();
                var times = new List<double>();
                var log = new Log();
                long stride = Math.Max(1, (long)MathF.Round(every * 30f));
                BotResult result;
                try
                {
                    var plan = BotPlan.Load(BotPlan.LevelFile(level));
                    result = BotRun.Play(plan, content, seed: 1, afterFrame: (engine, frame) =>
                    {
                        if (frame % stride != 0) return;
                        var (mean, lit, ms) = Measure(renderer, engine.Scene, log, outDir == null ? null : Path.Combine(outDir, $"level{level}-{frame / 30:000}s.png"));
                        frames.Add((mean, lit));
                        times.Add(ms);
                        if (outDir != null) Console.WriteLine($"  level {level} at {frame / 30f,5:0} s: mean {mean,5:0.0}, lit {lit * 100,5:0.0} %, {renderer.LightCount} lights");
                    });
                }
                catch (Exception ex) when (ex is HostException or BotPlanException or IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine($"routelight: level {level}: {ex.Message}");
                    exit = 1;
                    continue;
                }
                if (!result.Finished)
                {
                    Console.Error.WriteLine($"routelight: level {level}: the bot did not finish: {result.Failure}");
                    exit = 1;
                }
                Report(level, frames, times);
            }
        }
        CloseWindow();
        return exit;
    }

    private static void Report(int level, List<(float Mean, float Lit)> frames, List<double> times)
    {
        if (frames.Count == 0)
        {
            Console.WriteLine($"{level,-6} {0,6}");
            return;
        }
        double mean = 0, lit = 0, least = 1;
        int dark = 0;
        foreach (var (m, l) in frames)
        {
            mean += m;
            lit += l;
            least = Math.Min(least, l);
            if (l < 0.1f) dark++;
        }
        times.Sort();
        Console.WriteLine($"{level,-6} {frames.Count,6} {mean / frames.Count,6:0.0} {lit / frames.Count * 100,6:0.0} {least * 100,12:0.0} {dark,12} {times[times.Count / 2],10:0.00}");
    }

    /// <summary>Draws the view as the window would and measures it; the time is the second of two draws, to the end of its GL work.</summary>
    private static unsafe (float Mean, float Lit, double Ms) Measure(FrameRenderer renderer, Scene scene, Log log, string? file)
    {
        double ms = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            glFinish();
            long start = Stopwatch.GetTimestamp();
            BeginDrawing();
            renderer.Draw(scene, Width, Height, ViewEffects.Glitch(scene), 1 / 30f, log);
            Rlgl.DrawRenderBatchActive();
            glFinish();
            ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (pass == 1) break;
            EndDrawing();
        }
        var image = LoadImageFromScreen();
        EndDrawing();
        var (mean, lit) = Luminance((byte*)image.Data, image.Width * image.Height);
        if (file != null) ExportImage(image, file);
        UnloadImage(image);
        return (mean, lit, ms);
    }

    /// <summary>Mean luminance (Rec. 709 weights on the stored values) and the share above <see cref="DarkLevel"/>, of RGBA pixels.</summary>
    public static unsafe (float Mean, float Lit) Luminance(byte* rgba, int pixels)
    {
        double sum = 0;
        int lit = 0;
        for (int i = 0; i < pixels; i++)
        {
            float y = 0.2126f * rgba[4 * i] + 0.7152f * rgba[4 * i + 1] + 0.0722f * rgba[4 * i + 2];
            sum += y;
            if (y > DarkLevel) lit++;
        }
        return pixels == 0 ? (0, 0) : ((float)(sum / pixels), lit / (float)pixels);
    }
}
