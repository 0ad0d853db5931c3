using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Dimlight.Desktop.Audio.Clips;
using Dimlight.Desktop.Boot;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Storage;

namespace Dimlight.Desktop.Audio;

/// <summary>
/// The synthesised clips kept between runs, in the state folder beside the log: making every
/// clip takes the workers most of a second, reading them back a few milliseconds. A clip is read
/// only when it was made by this very build of the synthesiser and this version of the game;
/// otherwise, or when its file is damaged, it is made from its recipe and written for next time.
/// </summary>
internal sealed class SoundCache
{
    /// <summary>The folder under the state folder the clips are kept in.</summary>
    public const string FolderName = "sounds";

    private static readonly object SharedGate = new();
    private static SoundCache? _shared;

    private readonly AssetCache _files;
    private readonly Log? _log;
    private int _read, _made;
    private long _busyTicks;

    public SoundCache(AssetCache files, Log? log)
    {
        _files = files;
        _log = log;
    }

    /// <summary>What makes the clips: the game's version and the build of the assembly holding the recipes and the synthesiser.</summary>
    public static string Key => AssetCache.KeyFor(typeof(SoundBank).Assembly, GameVersion.Text);

    /// <summary>The clip of <paramref name="recipe"/>, through the cache in the state folder (made on first use, with <paramref name="log"/> for its faults).</summary>
    public static SoundClip Make(ClipRecipe recipe, Log log) => Shared(log).Make(recipe);

    /// <summary>The process's cache in the state folder, if anything has used it yet.</summary>
    public static SoundCache? Current => Volatile.Read(ref _shared);

    /// <summary>Clips read back from the cache so far.</summary>
    public int Read => Volatile.Read(ref _read);

    /// <summary>Clips made from their recipes so far.</summary>
    public int Made => Volatile.Read(ref _made);

    /// <summary>Time the callers spent reading or making clips, added over every thread.</summary>
    public TimeSpan Busy => TimeSpan.FromSeconds(Interlocked.Read(ref _busyTicks) / (double)Stopwatch.Frequency);

    /// <summary>The file a clip is kept in.</summary>
    public string FileOf(string name) => _files.FileOf(name);

    /// <summary>The clip of <paramref name="recipe"/>: read back when a whole file of this build is kept, else made and kept.</summary>
    public SoundClip Make(ClipRecipe recipe)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            if (_files.TryRead(recipe.Name) is { } kept)
            {
                if (Decode(recipe, kept.Span) is { } clip)
                {
                    Interlocked.Increment(ref _read);
                    return clip;
                }
                _log?.Warning($"{FileOf(recipe.Name)}: the kept clip does not fit its recipe; it is made again");
            }
            var made = SoundBank.Make(recipe);
            _files.TryWrite(recipe.Name, Encode(made));
            Interlocked.Increment(ref _made);
            return made;
        }
        finally
        {
            Interlocked.Add(ref _busyTicks, Stopwatch.GetTimestamp() - start);
        }
    }

    // ---- a clip as kept: a loop flag byte, the sample count, then the samples as 32-bit floats ----

    internal static byte[] Encode(SoundClip clip)
    {
        var samples = MemoryMarshal.AsBytes(clip.Samples.AsSpan());
        var bytes = new byte[5 + samples.Length];
        bytes[0] = clip.Loop ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1), clip.Samples.Length);
        samples.CopyTo(bytes.AsSpan(5));
        return bytes;
    }

    private static SoundClip? Decode(ClipRecipe recipe, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 5 || bytes[0] != (recipe.Loop ? 1 : 0)) return null;
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[1..]);
        if (count < 0 || (long)count * sizeof(float) != bytes.Length - 5) return null;
        var samples = new float[count];
        bytes[5..].CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
        return new SoundClip(recipe.Name, samples, recipe.Loop);
    }

    private static SoundCache Shared(Log log)
    {
        if (Volatile.Read(ref _shared) is { } made) return made;
        lock (SharedGate)
            return _shared ??= new SoundCache(AssetCache.InStateFolder(FolderName, Key, log), log);
    }
}
