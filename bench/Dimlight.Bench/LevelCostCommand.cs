using System.Diagnostics;
using System.Globalization;
using Dimlight.Desktop.Boot;
using Dimlight.Desktop.Cli;
using Dimlight.Desktop.Headless;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Physics;

namespace Dimlight.Bench;

/// <summary>
/// What a level costs headless, as the game runs it (no window, nobody at the controls), read by a person:
/// dotnet run -c Release --project bench/Dimlight.Bench -- levels [--rounds 5] [--warm 3000] [--frames 3000]
/// Each round loads every level in turn in one process (levels alternate, so load on the machine
/// spreads over all of them) and measures the load (its wall time, the calling thread's own
/// processor time, which a busy machine moves less, and the part spent reading the file into
/// objects), the first frame's allocation, and the steady-state frame after a warm-up: its time
/// and bytes on the calling thread, and the bodies the simulation still moves and the walking
/// paths the sounds behind walls looked for. Prints each round and the median per level.
/// </summary>
public static class LevelCostCommand
{
    public const string Name = "levels";

    private readonly record struct Sample(double LoadMs, double LoadCpuMs, double ReadMs, long FirstFrameBytes, int FirstFrameCollections, double FrameMicros, double FrameCpuMicros, double FrameBytes, int Awake, int Bodies, double Searches);

    // The calling thread's own processor time: on a machine shared with other work, wall time per
    // frame moves with whatever else runs, and this much less.
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    private static double ThreadCpuMicros()
    {
        const int ThreadCpuClock = 3;
        ClockGetTime(ThreadCpuClock, out var t);
        return t.Seconds * 1e6 + t.Nanoseconds / 1e3;
    }

    public static int Run(string[] args)
    {
        int rounds = 5, warm = 3000, frames = 3000;
        int[] levels = [1, 2, 3, 4];
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--rounds": rounds = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--warm": warm = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--frames": frames = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--level": levels = [int.Parse(Value(), CultureInfo.InvariantCulture)]; break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine($"levels: {ex.Message} (levels [--rounds N] [--warm N] [--frames N] [--level N])");
                return 2;
            }
        }

        var options = new LaunchOptions { Headless = true, Scene = 0, Seed = 1 };
        var paths = new HostPaths { LogFile = Path.Combine(Path.GetTempPath(), "dimlight-bench-levels.log"), PreferencesFile = Path.Combine(Path.GetTempPath(), "dimlight-bench-levels.prefs") };
        using var host = GameHost.Start(options, paths: paths);
        var engine = host.Engine;
        var samples = new Dictionary<int, List<Sample>>();
        foreach (int level in levels) samples[level] = new List<Sample>();
        for (int round = 0; round < rounds; round++)
        {
            foreach (int level in levels)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                // Every round plays the level the same way, whatever the levels before it drew.
                engine.Random.Reseed(1);
                // The load in two parts: reading the file into objects, then ending the old scene and waking the new one.
                double loadCpu = ThreadCpuMicros();
                var clock = Stopwatch.StartNew();
                var scene = engine.SceneBuilder!(engine, level);
                double readMs = clock.Elapsed.TotalMilliseconds;
                engine.Replace(scene);
                double loadMs = clock.Elapsed.TotalMilliseconds;
                loadCpu = (ThreadCpuMicros() - loadCpu) / 1000;

                int gen2 = GC.CollectionCount(2);
                long before = GC.GetAllocatedBytesForCurrentThread();
                engine.Frame(HeadlessRunner.FrameTime);
                long firstBytes = GC.GetAllocatedBytesForCurrentThread() - before;
                int collections = GC.CollectionCount(2) - gen2;

                for (int f = 0; f < warm; f++) engine.Frame(HeadlessRunner.FrameTime);
                var occlusion = engine.Scene.GetSystem<SoundOcclusion>();
                int searched = occlusion?.PathSearches ?? 0;
                before = GC.GetAllocatedBytesForCurrentThread();
                double cpu = ThreadCpuMicros();
                clock.Restart();
                for (int f = 0; f < frames; f++) engine.Frame(HeadlessRunner.FrameTime);
                double micros = clock.Elapsed.TotalMicroseconds / frames;
                double cpuMicros = (ThreadCpuMicros() - cpu) / frames;
                double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
                double searches = ((occlusion?.PathSearches ?? 0) - searched) / (double)frames;
                var world = engine.Scene.GetSystem<PhysicsWorld>();
                var s = new Sample(loadMs, loadCpu, readMs, firstBytes, collections, micros, cpuMicros, bytes, Awake(world), world?.Bodies.Count ?? 0, searches);
                samples[level].Add(s);
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"round {round + 1} level {level}: load {s.LoadMs,7:F1} ms ({s.LoadCpuMs,6:F1} ms on the thread, file read into objects {s.ReadMs,6:F1} ms), first frame {s.FirstFrameBytes / 1024.0 / 1024.0,6:F2} MB ({s.FirstFrameCollections} full collections), frame {s.FrameMicros,7:F1} µs ({s.FrameCpuMicros,5:F1} µs on the thread) {s.FrameBytes,6:F1} B, {s.Awake}/{s.Bodies} bodies awake, {s.Searches:F2} sound paths a frame"));
            }
        }
        Console.Out.WriteLine("median:");
        foreach (int level in levels)
        {
            var list = samples[level];
            Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level}: load {Median(list, s => s.LoadMs),7:F1} ms ({Median(list, s => s.LoadCpuMs),6:F1} ms on the thread, read {Median(list, s => s.ReadMs),6:F1} ms), first frame {Median(list, s => s.FirstFrameBytes) / 1024.0 / 1024.0,6:F2} MB, frame {Median(list, s => s.FrameMicros),7:F1} µs ({Median(list, s => s.FrameCpuMicros),5:F1} µs on the thread) {Median(list, s => s.FrameBytes),6:F1} B, {Median(list, s => s.Searches),5:F2} sound paths a frame"));
        }
        engine.EndRun();
        return 0;
    }

    private static int Awake(PhysicsWorld? world)
    {
        if (world == null) return 0;
        int n = 0;
        foreach (var body in world.Bodies)
            if (!body.isKinematic && !body.IsSleeping()) n++;
        return n;
    }

    private static double Median(List<Sample> list, Func<Sample, double> pick)
    {
        var values = list.Select(pick).OrderBy(v => v).ToArray();
        return values.Length % 2 == 1 ? values[values.Length / 2] : (values[values.Length / 2 - 1] + values[values.Length / 2]) / 2;
    }
}
