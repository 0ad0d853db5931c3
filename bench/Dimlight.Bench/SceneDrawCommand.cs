using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Dimlight.Bot;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Bench;

/// <summary>
/// The scene renderer's cost on each level's own views, the plain way (one draw per primitive in scene
/// order, every room) against the merged, sorted and room-culled way, drawn turn about in one window so
/// the machine's load falls on both alike. A view is a level's spawn after 3 s, and a busy one with the
/// player placed in a big room; each frame is drawn at the quality level's resolution and timed to the
/// end of its GL work. Needs a display:
/// xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Dimlight.Bench -- scenedraw [--frames 60] [--quality 1]
/// </summary>
public static class SceneDrawCommand
{
    public const string Name = "scenedraw";

    private const int Width = 1280, Height = 720;

    // Where each level's busy view stands: the basement's hub, the offices' hall, the tunnels' junction, the ward corridor.
    private static readonly Vector3[] Busy = [new(0, 0, 22), new(0, 0, 26), new(0, 0, 36), new(0, 0, 14)];

    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    public static int Run(string[] args)
    {
        int frames = 60, qualityLevel = 1;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--quality") qualityLevel = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"scenedraw: unknown option {args[i]} (scenedraw [--frames N] [--quality Q])");
                return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("scenedraw: needs a display: run it under xvfb-run");
            return 1;
        }
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(Width, Height, "Dimlight scene draw");
        SetTargetFPS(0);
        var content = Dimlight.Platform.Content.ContentLocation.Find();
        if (content == null)
        {
            Console.Error.WriteLine("scenedraw: no content folder found");
            return 1;
        }
        var models = ModelLibrary.LoadFolder(Path.Combine(content, "models"));
        var quality = QualityProfile.For(qualityLevel);
        // The scene is drawn at the quality level's share of the window, as the game draws it.
        int w = Math.Max(1, (int)MathF.Round(Width * quality.ResolutionScale));
        int h = Math.Max(1, (int)MathF.Round(Height * quality.ResolutionScale));
        var target = LoadRenderTexture(w, h);
        var log = new Log();
        Console.WriteLine($"scene at {w}x{h} (quality {qualityLevel})");
        Console.WriteLine($"{"view",-14} {"way",-7} {"draws",6} {"vertices",9} {"rooms",6} {"ms median",10} {"ms p10",7}");
        for (int level = 1; level <= 4; level++)
            for (int busy = 0; busy < 2; busy++)
            {
                using var host = new ThrowawayHost(level, 0, content, null);
                var engine = host.Engine;
                for (int f = 0; f < 60; f++) engine.Frame(1 / 30f);
                if (busy == 1 && engine.Scene.FindWithTag("Player") is { } player) player.Position = Busy[level - 1];
                for (int f = 0; f < 30; f++) engine.Frame(1 / 30f);

                using var plain = new SceneRenderer(models) { Merging = false, RoomCulling = false };
                using var merged = new SceneRenderer(models);
                var ways = new[] { ("plain", plain), ("merged", merged) };
                var times = new[] { new List<double>(), new List<double>() };
                foreach (var (_, r) in ways) r.Prepare(quality);
                for (int f = 0; f < frames; f++)
                    for (int k = 0; k < ways.Length; k++)
                    {
                        glFinish();
                        long start = Stopwatch.GetTimestamp();
                        BeginDrawing();
                        BeginTextureMode(target);
                        ways[k].Item2.DrawFlashlitScene(engine.Scene, w, h, quality, log, target.Id);
                        EndTextureMode();
                        EndDrawing();
                        glFinish();
                        times[k].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    }
                for (int k = 0; k < ways.Length; k++)
                {
                    var (way, r) = ways[k];
                    times[k].Sort();
                    string view = $"level {level} {(busy == 1 ? "busy" : "spawn")}";
                    Console.WriteLine($"{view,-14} {way,-7} {r.DrawCalls,6} {r.VerticesDrawn,9} {r.Rooms.Seen,3}/{r.Rooms.Total,-2} {times[k][times[k].Count / 2],10:F2} {times[k][times[k].Count / 10],7:F2}");
                }
            }
        UnloadRenderTexture(target);
        CloseWindow();
        return 0;
    }
}
