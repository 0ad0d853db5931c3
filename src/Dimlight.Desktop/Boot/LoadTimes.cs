using System.Diagnostics;
using System.Globalization;
using Dimlight.Platform.Runtime;

namespace Dimlight.Desktop.Boot;

/// <summary>
/// Times every scene load of a run, the way a player waits for it: from the moment the file is
/// read to the new scene's components created and its navigation baked. Made for the shipped
/// build, where no benchmark runs, so the first load (the code compiled ahead, nothing warmed)
/// can be timed as players meet it.
/// </summary>
public static class LoadTimes
{
    /// <summary>Writes one line to <paramref name="output"/> after each load of <paramref name="engine"/>'s scenes.</summary>
    public static void Report(Engine engine, TextWriter output)
    {
        var build = engine.SceneBuilder ?? throw new InvalidOperationException("No scene builder is set.");
        var clock = new Stopwatch();
        double readMs = 0;
        engine.SceneBuilder = (e, index) =>
        {
            clock.Restart();
            try
            {
                var scene = build(e, index);
                readMs = clock.Elapsed.TotalMilliseconds;
                return scene;
            }
            catch
            {
                // A bad file loads nothing: the running scene stays, and there is no load to report.
                clock.Reset();
                throw;
            }
        };
        engine.SceneLoaded += scene =>
        {
            // A scene built in code, not read from a file, has nothing to report.
            if (!clock.IsRunning) return;
            clock.Stop();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"load: scene {scene.BuildIndex} ({scene.Name}) {clock.Elapsed.TotalMilliseconds:F1} ms, file read into objects {readMs:F1} ms"));
        };
    }
}
