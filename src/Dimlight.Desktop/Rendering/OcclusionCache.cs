using System.Buffers.Binary;
using System.Diagnostics;
using Dimlight.Desktop.Boot;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Storage;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// The occlusion baked into each scene's merged geometry, kept between runs in the state folder:
/// its rays take a loaded machine the better part of a second at a level's first frame, reading
/// them back a few milliseconds. One file per scene, holding a fingerprint of everything the bake
/// reads (every occluder and every corner asked about), so a level changed in any way is baked
/// again and its file written over; the file's key is the build of the baking code, so a changed
/// bake never reads what the old one made.
/// </summary>
internal sealed class OcclusionCache(AssetCache files)
{
    public const string FolderName = "occlusion";

    /// <summary>What bakes the occlusion: the game's version and the build of the assembly holding the rays.</summary>
    public static string Key => AssetCache.KeyFor(typeof(BakedOcclusion).Assembly, GameVersion.Text);

    /// <summary>The cache in this user's state folder, its faults said on <paramref name="log"/>.</summary>
    public static OcclusionCache InStateFolder(Log log) => new(AssetCache.InStateFolder(FolderName, Key, log));

    private int _read, _baked;
    private long _busyTicks;

    /// <summary>Scenes whose occlusion was read back so far.</summary>
    public int Read => _read;

    /// <summary>Scenes whose occlusion was baked so far.</summary>
    public int Baked => _baked;

    /// <summary>Time spent reading or baking, all scenes together.</summary>
    public TimeSpan Busy => Stopwatch.GetElapsedTime(0, _busyTicks);

    /// <summary>The file the occlusion kept under <paramref name="name"/> lives in.</summary>
    public string FileOf(string name) => files.FileOf(name);

    /// <summary>
    /// <see cref="BakedOcclusion.Bake"/> through the cache: the alphas kept under <paramref name="name"/>
    /// when they were baked from this very geometry, else baked and kept.
    /// </summary>
    public void Bake(string name, BakedOcclusion occlusion, BakedOcclusion.Corner[] corners, byte[] alphas)
    {
        long start = Stopwatch.GetTimestamp();
        try
        {
            ulong fingerprint = occlusion.Fingerprint(corners);
            if (files.TryRead(name) is { } kept && Fits(kept.Span, fingerprint, alphas.Length))
            {
                kept.Span[Header..].CopyTo(alphas);
                _read++;
                return;
            }
            occlusion.Bake(corners, alphas);
            _baked++;
            files.TryWrite(name, Encode(fingerprint, alphas));
        }
        finally
        {
            _busyTicks += Stopwatch.GetTimestamp() - start;
        }
    }

    // ---- as kept: the fingerprint of what was baked, the number of corners, one alpha per corner ----

    private const int Header = 12;

    internal static byte[] Encode(ulong fingerprint, ReadOnlySpan<byte> alphas)
    {
        var bytes = new byte[Header + alphas.Length];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, fingerprint);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), alphas.Length);
        alphas.CopyTo(bytes.AsSpan(Header));
        return bytes;
    }

    private static bool Fits(ReadOnlySpan<byte> kept, ulong fingerprint, int count) =>
        kept.Length == Header + count
        && BinaryPrimitives.ReadUInt64LittleEndian(kept) == fingerprint
        && BinaryPrimitives.ReadInt32LittleEndian(kept[8..]) == count;
}
