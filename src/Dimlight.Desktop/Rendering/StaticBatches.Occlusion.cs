using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Dimlight.Platform.Rendering;
using GameColor = Dimlight.Platform.Objects.Color;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// The merge's baked occlusion: the faces of the rooms' boxes cut into grids, the share of open air
/// of every merged corner, and what of both is kept between runs.
/// </summary>
internal sealed partial class StaticBatches
{
    /// <summary>The grid lines of each face of a room's boxes, along its U side and its V, in the order the merge meets the faces.</summary>
    private readonly List<(List<float> Along, List<float> Across)> _faceLines = new();
    private int _nextFace;

    private static readonly List<float> Whole = [0f, 1f];

    /// <summary>
    /// Every face of a room's boxes in the order the merge meets them, each with no lines yet; the
    /// faces that look into a room, to be cut along what meets them, are returned with their place in
    /// that order. A face that looks out of every room (a slab's underside, a wall's back) stays whole.
    /// </summary>
    private List<(int Index, BakedOcclusion.Face Face)> FindFaces(Dictionary<Key, List<(Member Member, Matrix4x4 World, Primitive Primitive, GameColor Color)>> groups, VisibleCells rooms)
    {
        _faceLines.Clear();
        _nextFace = 0;
        var cut = new List<(int Index, BakedOcclusion.Face Face)>();
        Span<BakedOcclusion.Face> faces = stackalloc BakedOcclusion.Face[6];
        foreach (var (key, pieces) in groups)
        {
            if (key.Room < 0) continue;
            foreach (var p in pieces)
            {
                if (p.Primitive != Primitive.Box) continue;
                BakedOcclusion.BoxFaces(p.World, faces);
                foreach (var f in faces)
                {
                    if (rooms.InAnyRoom(f.Origin + (f.U + f.V) * 0.5f + f.Normal * 0.02f)) cut.Add((_faceLines.Count, f));
                    _faceLines.Add((Whole, Whole));
                }
            }
        }
        return cut;
    }

    /// <summary>Cuts the faces <see cref="FindFaces"/> found looking into a room, over all the threads, ahead of the merge.</summary>
    private void CutFaces(List<(int Index, BakedOcclusion.Face Face)> cut, BakedOcclusion occlusion)
    {
        var lines = _faceLines;
        Parallel.For(0, cut.Count, k =>
        {
            var (index, face) = cut[k];
            lines[index] = occlusion.Lines(face);
        });
    }

    /// <summary>
    /// A fingerprint of all the merge's corners follow from: the occluders, every group in turn with
    /// each piece's shape and place, and which faces look into a room. The same fingerprint means the
    /// same faces cut the same way and the same corners baked (for this build of the merge, which the
    /// cache's key stands for).
    /// </summary>
    private static ulong Fingerprint(BakedOcclusion occlusion, Dictionary<Key, List<(Member Member, Matrix4x4 World, Primitive Primitive, GameColor Color)>> groups,
        List<(int Index, BakedOcclusion.Face Face)> cut)
    {
        using var layout = new MemoryStream();
        using var writer = new BinaryWriter(layout);
        foreach (var (key, pieces) in groups)
        {
            writer.Write(key.Room);
            writer.Write((int)key.Material);
            writer.Write(key.Emissive);
            writer.Write(key.TextureScale);
            writer.Write(key.CellX);
            writer.Write(key.CellZ);
            writer.Write(pieces.Count);
            foreach (var p in pieces)
            {
                writer.Write((int)p.Primitive);
                var world = p.World;
                writer.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in world)));
            }
        }
        foreach (var (index, _) in cut) writer.Write(index);
        writer.Flush();
        return occlusion.Fingerprint(layout.GetBuffer().AsSpan(0, (int)layout.Length));
    }

    /// <summary>
    /// Puts each merged corner's share of open air in its alpha, which an opaque batch has to spare:
    /// the <paramref name="kept"/> alphas when they are one per corner, else baked (the rays of every
    /// corner are the slow part of a scene's first frame); <paramref name="alphas"/> are those used.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BakeOcclusion(BakedOcclusion occlusion, byte[]? kept, out byte[] alphas)
    {
        int count = 0;
        foreach (var pending in _pending) count += pending.Vertices.Length;
        if (kept != null && kept.Length == count) alphas = kept;
        else
        {
            var corners = new BakedOcclusion.Corner[count];
            int k = 0;
            foreach (var pending in _pending)
                foreach (var v in pending.Vertices)
                    corners[k++] = new BakedOcclusion.Corner(v.Position, v.Normal);
            alphas = new byte[count];
            occlusion.Bake(corners, alphas);
        }
        int c = 0;
        foreach (var pending in _pending)
        {
            var vertices = pending.Vertices;
            for (int i = 0; i < vertices.Length; i++)
            {
                var tint = vertices[i].Tint;
                vertices[i] = vertices[i] with { Tint = new Raylib_cs.Color(tint.R, tint.G, tint.B, alphas[c++]) };
            }
        }
    }

    /// <summary>Where the baked occlusion is kept between runs; null bakes it every time.</summary>
    public OcclusionCache? Cache { get; set; }
}
