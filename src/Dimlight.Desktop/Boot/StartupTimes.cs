using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Dimlight.Desktop.Boot;

/// <summary>What the main thread is busy with between the process's start and its first drawn frame.</summary>
public enum StartupPhase
{
    /// <summary>From the process's start to the game's first line of code: the runtime loading itself and the game's assemblies.</summary>
    Runtime,
    /// <summary>The log, the preferences, the component registry, the scene catalogue and the start scene, models and videos.</summary>
    Content,
    /// <summary>Opening the window and its GL context.</summary>
    Window,
    /// <summary>Opening the sound device.</summary>
    AudioDevice,
    /// <summary>Making the sounds, or waiting on the workers that make them.</summary>
    Sounds,
    /// <summary>The text atlas.</summary>
    Font,
    /// <summary>Compiling and linking the GL programs.</summary>
    Shaders,
    /// <summary>Painting the generated surfaces and pictures.</summary>
    Textures,
    /// <summary>Everything else the first frame does: the engine's step, the scene, the widgets, the swap.</summary>
    FirstFrame,
}

/// <summary>
/// The time from the process's start to its first drawn frame, split by <see cref="StartupPhase"/>.
/// The main thread is in one phase at a time: <see cref="In"/> switches to another for a block and
/// back at its end, so a texture painted inside the first frame counts as painting, not as the
/// frame. Once <see cref="Finish"/> has run, every call is a no-op, so the frames after the first
/// pay nothing for it.
/// </summary>
public static class StartupTimes
{
    private static readonly long[] Ticks = new long[Enum.GetValues<StartupPhase>().Length];
    private static StartupPhase _current = StartupPhase.Content;
    private static long _since;
    private static bool _running;

    /// <summary>Starts the count, in <see cref="StartupPhase.Content"/>; the time the process has already run is the runtime's own start. Call on the main thread, as every other call.</summary>
    public static void Begin()
    {
        Array.Clear(Ticks);
        _since = Stopwatch.GetTimestamp();
        Ticks[(int)StartupPhase.Runtime] = (long)(ProcessAge().TotalSeconds * Stopwatch.Frequency);
        _current = StartupPhase.Content;
        _running = true;
    }

    /// <summary>Counts the time from now until the scope's end as <paramref name="phase"/>, then goes back to the phase before.</summary>
    public static Scope In(StartupPhase phase)
    {
        if (!_running || phase == _current) return default;
        var before = _current;
        Switch(phase);
        return new Scope(before, true);
    }

    /// <summary>From now on the main thread is in <paramref name="phase"/>.</summary>
    public static void Enter(StartupPhase phase)
    {
        if (_running) Switch(phase);
    }

    /// <summary>Ends the count and gives the milliseconds of each phase, in the order of <see cref="StartupPhase"/>; null when no count ran.</summary>
    public static double[]? Finish()
    {
        if (!_running) return null;
        Switch(_current);
        _running = false;
        var ms = new double[Ticks.Length];
        for (int i = 0; i < ms.Length; i++) ms[i] = Ticks[i] * 1000.0 / Stopwatch.Frequency;
        return ms;
    }

    /// <summary>
    /// The report's one line: the total, then each phase's milliseconds by name, in the order of
    /// <see cref="StartupPhase"/>, e.g. <c>startup: 812 ms to the first frame: runtime 95, content 210, ...</c>.
    /// <paramref name="note"/> goes after the phases.
    /// </summary>
    public static string Line(double[] ms, string? note = null)
    {
        var text = new StringBuilder();
        double total = 0;
        foreach (var m in ms) total += m;
        text.Append(CultureInfo.InvariantCulture, $"{LinePrefix}{total:F0} ms to the first frame:");
        for (int i = 0; i < ms.Length; i++)
            text.Append(CultureInfo.InvariantCulture, $"{(i == 0 ? " " : ", ")}{Name((StartupPhase)i)} {ms[i]:F0}");
        if (note != null) text.Append("; ").Append(note);
        return text.ToString();
    }

    /// <summary>What the report's line starts with, for the tools that read it.</summary>
    public const string LinePrefix = "startup: ";

    /// <summary>Reads back a line of <see cref="Line"/>: the total and each phase's milliseconds in the order of <see cref="StartupPhase"/>; false for any other line.</summary>
    public static bool TryParse(string line, out double total, out double[] ms)
    {
        total = 0;
        ms = new double[Ticks.Length];
        if (!line.StartsWith(LinePrefix, StringComparison.Ordinal)) return false;
        var rest = line.AsSpan(LinePrefix.Length);
        int cut = rest.IndexOf(" ms to the first frame: ", StringComparison.Ordinal);
        if (cut < 0 || !double.TryParse(rest[..cut], NumberStyles.Float, CultureInfo.InvariantCulture, out total)) return false;
        rest = rest[(cut + " ms to the first frame: ".Length)..];
        int note = rest.IndexOf(';');
        var phases = (note < 0 ? rest : rest[..note]).ToString().Split(", ");
        if (phases.Length != ms.Length) return false;
        for (int i = 0; i < ms.Length; i++)
        {
            var named = phases[i].Split(' ');
            if (named.Length != 2 || named[0] != Name((StartupPhase)i)
                || !double.TryParse(named[1], NumberStyles.Float, CultureInfo.InvariantCulture, out ms[i])) return false;
        }
        return true;
    }

    /// <summary>A phase as the report names it: lower case, words joined by a hyphen.</summary>
    public static string Name(StartupPhase phase) => phase switch
    {
        StartupPhase.AudioDevice => "audio-device",
        StartupPhase.FirstFrame => "first-frame",
        _ => phase.ToString().ToLowerInvariant(),
    };

    private static void Switch(StartupPhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        Ticks[(int)_current] += now - _since;
        _since = now;
        _current = phase;
    }

    private static TimeSpan ProcessAge()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            var age = DateTime.Now - self.StartTime;
            return age > TimeSpan.Zero ? age : TimeSpan.Zero;
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return TimeSpan.Zero;
        }
    }

    /// <summary>Ends a block of <see cref="In"/>; the default one does nothing.</summary>
    public readonly struct Scope(StartupPhase before, bool active) : IDisposable
    {
        public void Dispose()
        {
            if (active && _running) Switch(before);
        }
    }
}
