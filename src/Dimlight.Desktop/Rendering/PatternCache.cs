using Dimlight.Desktop.Boot;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Storage;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// The painted surface patterns kept between runs in the state folder: at the highest quality
/// painting them takes a third of a second at every start, reading them back a few milliseconds.
/// A pattern is read only when this build of the painter made it at that size.
/// </summary>
internal sealed class PatternCache(AssetCache files)
{
    public const string FolderName = "surfaces";

    /// <summary>What paints the patterns: the game's version and the build of the assembly holding the painter.</summary>
    public static string Key => AssetCache.KeyFor(typeof(SurfacePattern).Assembly, GameVersion.Text);

    /// <summary>The cache in this user's state folder, its faults said on <paramref name="log"/>.</summary>
    public static PatternCache InStateFolder(Log log) => new(AssetCache.InStateFolder(FolderName, Key, log));

    /// <summary>The pixels of <see cref="SurfacePattern.Paint"/>, read back when kept, else painted and kept.</summary>
    public byte[] Paint(string name, int size)
    {
        string entry = $"{name}-{size}";
        if (files.TryRead(entry) is { } kept && kept.Length == size * size * 4) return kept.ToArray();
        var pixels = SurfacePattern.Paint(name, size);
        files.TryWrite(entry, pixels);
        return pixels;
    }
}
