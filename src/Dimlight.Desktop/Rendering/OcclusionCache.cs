using System.Buffers.Binary;
using Dimlight.Desktop.Boot;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Storage;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// The occlusion baked into each scene's merged geometry, kept between runs in the state folder:
/// cutting the faces of a level's rooms and casting the rays of their corners take a loaded machine
/// the better part of a second at the level's first frame, reading them back a few milliseconds. One
/// file per scene, holding the grid lines of each face and the alpha of each corner under a
/// fingerprint of the geometry they were made from, so a level changed in any way is baked again and
/// its file written over; the file's key is the build of the merge, so a changed bake never reads
/// what the old one made.
/// </summary>
internal sealed class OcclusionCache(AssetCache files, Log? log)
{
    public const string FolderName = "occlusion";

    /// <summary>What cuts and bakes: the game's version and the build of the assembly holding the merge and the rays.</summary>
    public static string Key => AssetCache.KeyFor(typeof(BakedOcclusion).Assembly, GameVersion.Text);

    /// <summary>The cache in this user's state folder, its faults said on <paramref name="log"/>.</summary>
    public static OcclusionCache InStateFolder(Log log) => new(AssetCache.InStateFolder(FolderName, Key, log), log);

    /// <summary>What a scene's file holds: the lines of each face cut, in the merge's order, and one alpha per corner.</summary>
    public sealed record Kept(List<(List<float> Along, List<float> Across)> Lines, byte[] Alphas);

    private int _read, _baked;

    /// <summary>Scenes whose occlusion was read back so far.</summary>
    public int Read => _read;

    /// <summary>Scenes whose occlusion was baked and kept so far.</summary>
    public int Baked => _baked;

    /// <summary>The file the occlusion kept under <paramref name="name"/> lives in.</summary>
    public string FileOf(string name) => files.FileOf(name);

    /// <summary>What was kept under <paramref name="name"/> for the geometry of <paramref name="fingerprint"/>; null when nothing fit to use is.</summary>
    public Kept? TryRead(string name, ulong fingerprint)
    {
        if (files.TryRead(name) is not { } bytes) return null;
        var span = bytes.Span;
        // Kept for the level as it was before it changed: normal after an edit, nothing to say.
        if (span.Length < 8 || BinaryPrimitives.ReadUInt64LittleEndian(span) != fingerprint) return null;
        if (Decode(span[8..]) is not { } kept)
        {
            log?.Warning($"{FileOf(name)}: the kept occlusion does not fit together; it is baked again");
            return null;
        }
        _read++;
        return kept;
    }

    /// <summary>Keeps what was baked for the geometry of <paramref name="fingerprint"/> under <paramref name="name"/>, for the next run.</summary>
    public void Keep(string name, ulong fingerprint, IReadOnlyList<(List<float> Along, List<float> Across)> lines, byte[] alphas)
    {
        _baked++;
        files.TryWrite(name, Encode(fingerprint, lines, alphas));
    }

    // ---- as kept: the fingerprint, the number of faces, per face the count and the lines along
    // and then across, the number of corners, one alpha per corner ----

    internal static byte[] Encode(ulong fingerprint, IReadOnlyList<(List<float> Along, List<float> Across)> lines, byte[] alphas)
    {
        int size = 8 + 4 + 4 + alphas.Length;
        foreach (var (along, across) in lines) size += 8 + 4 * (along.Count + across.Count);
        var bytes = new byte[size];
        var rest = bytes.AsSpan();
        BinaryPrimitives.WriteUInt64LittleEndian(rest, fingerprint);
        BinaryPrimitives.WriteInt32LittleEndian(rest[8..], lines.Count);
        rest = rest[12..];
        foreach (var (along, across) in lines)
        {
            rest = WriteLines(rest, along);
            rest = WriteLines(rest, across);
        }
        BinaryPrimitives.WriteInt32LittleEndian(rest, alphas.Length);
        alphas.CopyTo(rest[4..]);
        return bytes;
    }

    private static Span<byte> WriteLines(Span<byte> rest, List<float> lines)
    {
        BinaryPrimitives.WriteInt32LittleEndian(rest, lines.Count);
        for (int i = 0; i < lines.Count; i++) BinaryPrimitives.WriteSingleLittleEndian(rest[(4 + 4 * i)..], lines[i]);
        return rest[(4 + 4 * lines.Count)..];
    }

    private static Kept? Decode(ReadOnlySpan<byte> rest)
    {
        if (rest.Length < 4) return null;
        int faces = BinaryPrimitives.ReadInt32LittleEndian(rest);
        rest = rest[4..];
        // Each face takes eight bytes at the least: a count beyond that is no count of ours.
        if (faces < 0 || faces > rest.Length / 8) return null;
        var lines = new List<(List<float>, List<float>)>(faces);
        for (int f = 0; f < faces; f++)
        {
            if (ReadLines(ref rest) is not { } along || ReadLines(ref rest) is not { } across) return null;
            lines.Add((along, across));
        }
        if (rest.Length < 4 || BinaryPrimitives.ReadInt32LittleEndian(rest) != rest.Length - 4) return null;
        return new Kept(lines, rest[4..].ToArray());
    }

    /// <summary>One side's lines: from 0 to 1, each past the last, as a cut always makes them.</summary>
    private static List<float>? ReadLines(ref ReadOnlySpan<byte> rest)
    {
        if (rest.Length < 4) return null;
        int count = BinaryPrimitives.ReadInt32LittleEndian(rest);
        if (count < 2 || count > (rest.Length - 4) / 4) return null;
        var lines = new List<float>(count);
        for (int i = 0; i < count; i++)
        {
            float t = BinaryPrimitives.ReadSingleLittleEndian(rest[(4 + 4 * i)..]);
            if (!(t >= 0f && t <= 1f) || (i > 0 && !(t > lines[^1]))) return null;
            lines.Add(t);
        }
        rest = rest[(4 + 4 * count)..];
        return lines[0] == 0f && lines[^1] == 1f ? lines : null;
    }
}
