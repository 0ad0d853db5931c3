using System.Globalization;
using System.Text;

namespace Dimlight.Bot;

/// <summary>What a monkey soak saw.</summary>
public sealed class SoakReport
{
    public int Scene { get; init; }
    public int Seed { get; init; }
    public long Frames { get; set; }
    public double GameSeconds { get; set; }
    public double WallSeconds { get; set; }

    /// <summary>Exceptions that escaped a frame, plus the faults the engine caught and logged from components.</summary>
    public int Exceptions { get; set; }

    /// <summary>Error lines logged, repeats counted.</summary>
    public int ErrorLines { get; set; }

    /// <summary>The first distinct error lines, for a look.</summary>
    public List<string> FirstErrors { get; } = new();

    /// <summary>Frames in which some object stood at a NaN or infinite position.</summary>
    public long BadPositionFrames { get; set; }

    /// <summary>The first such object and frame; null when none.</summary>
    public string? FirstBadPosition { get; set; }

    public int SceneLoads { get; set; }

    /// <summary>Times the monkey left the level and the soak brought it back.</summary>
    public int Returns { get; set; }
    public int Taps { get; set; }
    public int Clicks { get; set; }

    /// <summary>Managed heap after a full collection, by game minute.</summary>
    public List<(double Minute, long Bytes)> Memory { get; } = new();

    /// <summary>Growth of the heap from the first sample after warm-up (the second) to the last, in bytes.</summary>
    public long MemoryGrowth => Memory.Count >= 3 ? Memory[^1].Bytes - Memory[1].Bytes : 0;

    public bool Clean => Exceptions == 0 && BadPositionFrames == 0;

    public string Format()
    {
        var c = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.Append(c, $"soak of scene {Scene}, seed {Seed}: {Frames} frames, {GameSeconds / 60:0.0} game minutes in {WallSeconds:0.0} s of wall time ({(WallSeconds > 0 ? Frames / WallSeconds : 0):0} frames/s)\n");
        s.Append(c, $"  unhandled exceptions: {Exceptions}\n");
        s.Append(c, $"  error log lines: {ErrorLines}\n");
        foreach (var e in FirstErrors) s.Append("    ").Append(e).Append('\n');
        s.Append(c, $"  frames with a NaN or infinite position: {BadPositionFrames}{(FirstBadPosition != null ? " (first: " + FirstBadPosition + ")" : "")}\n");
        s.Append(c, $"  scene loads: {SceneLoads} ({Returns} back into the level after leaving it), presses: {Taps}, clicks: {Clicks}\n");
        s.Append("  managed memory after collection:");
        foreach (var (minute, bytes) in Memory) s.Append(c, $" {minute:0}m {bytes / 1024.0 / 1024.0:0.00} MB;");
        s.Append(c, $"\n  growth after warm-up: {MemoryGrowth / 1024.0:0.0} KB\n");
        return s.ToString();
    }
}
