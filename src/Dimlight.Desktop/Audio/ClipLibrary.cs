using Dimlight.Desktop.Audio.Clips;
using Dimlight.Platform.Diagnostics;

namespace Dimlight.Desktop.Audio;

/// <summary>
/// The generated clips as the mixer reads them. Every clip is made (or read back from the
/// <see cref="SoundCache"/>) on worker threads as soon as the first library exists, so the first
/// play rarely waits; a clip asked for before its worker is done is made (or waited for) there and
/// then, so what plays never depends on which thread was faster. A clip is the same on every run,
/// so the clips are made once per process and shared: a tool or test that captures many runs
/// makes them once.
/// </summary>
internal sealed class ClipLibrary
{
    private static readonly object Gate = new();
    private static Dictionary<string, Lazy<SoundClip>>? _made;

    private readonly Dictionary<string, Lazy<SoundClip>> _clips;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Log _log;

    /// <param name="log">Where an unknown clip is said; the first library's log also takes the cache's faults.</param>
    public ClipLibrary(Log log)
    {
        _log = log;
        lock (Gate) _clips = _made ??= MakeAll(log);
    }

    /// <summary>The clip's samples, or null (said on the log once) when no recipe makes it.</summary>
    public SoundClip? Get(string name)
    {
        if (_clips.TryGetValue(name, out var made)) return made.Value;
        if (_reported.Add(name)) _log.Warning($"Audio: no sound is made for clip '{name}'; it plays silent");
        return null;
    }

    private static Dictionary<string, Lazy<SoundClip>> MakeAll(Log log)
    {
        var made = new Dictionary<string, Lazy<SoundClip>>(StringComparer.Ordinal);
        foreach (var recipe in SoundBank.Recipes)
        {
            var r = recipe;
            made.Add(r.Name, new Lazy<SoundClip>(() => SoundCache.Make(r, log), LazyThreadSafetyMode.ExecutionAndPublication));
        }
        Task.Run(() => Parallel.ForEach(made.Values, clip => _ = clip.Value));
        return made;
    }
}
