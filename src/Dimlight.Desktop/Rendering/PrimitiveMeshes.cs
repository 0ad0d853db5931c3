using System.Numerics;
using Dimlight.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// GPU meshes per primitive at the unit sizes <see cref="Primitive"/> documents, the round ones at a
/// few levels of detail. A capsule is a short cylinder capped by two spheres; each piece carries the
/// offset that centres it.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>A mesh and where it sits in the primitive's unit space (row-vector order).</summary>
    public readonly record struct Piece(Mesh Mesh, Matrix4x4 Offset);

    /// <summary>
    /// Round shapes come in a few levels of detail, each with the slices round its axis named here;
    /// the finest is what a shape filling the view needs, the coarsest what a finger across a room needs.
    /// </summary>
    internal static readonly int[] Slices = [8, 12, 16, 24];

    // How far, in pixels, the flat sides of a round shape may stand off its true outline: under
    // half a pixel the edge lands on the same pixels, so the picture barely changes.
    private const float MostStray = 0.5f;

    private readonly Piece[][][] _pieces = new Piece[Slices.Length][][];
    private readonly Mesh[] _owned;

    public PrimitiveMeshes()
    {
        var box = GenMeshCube(1, 1, 1);
        var plane = GenMeshPlane(1, 1, 1, 1);
        var owned = new List<Mesh> { box, plane };
        for (int level = 0; level < Slices.Length; level++)
        {
            int slices = Slices[level], rings = slices * 2 / 3;
            var sphere = GenMeshSphere(0.5f, rings, slices);
            var cylinder = GenMeshCylinder(0.5f, 2f, slices);
            var capsuleBody = GenMeshCylinder(0.5f, 1f, slices);
            owned.AddRange([sphere, cylinder, capsuleBody]);
            var pieces = _pieces[level] = new Piece[Enum.GetValues<Primitive>().Length][];
            pieces[(int)Primitive.None] = [];
            pieces[(int)Primitive.Box] = [new(box, Matrix4x4.Identity)];
            pieces[(int)Primitive.Sphere] = [new(sphere, Matrix4x4.Identity)];
            // The generated cylinder stands on its base; move it down to centre it.
            pieces[(int)Primitive.Cylinder] = [new(cylinder, Matrix4x4.CreateTranslation(0, -1f, 0))];
            pieces[(int)Primitive.Capsule] =
            [
                new(capsuleBody, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
                new(sphere, Matrix4x4.CreateTranslation(0, 0.5f, 0)),
                new(sphere, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            ];
            pieces[(int)Primitive.Plane] = [new(plane, Matrix4x4.Identity)];
            // The plane turned so it faces -Z: seen by someone standing in front of it.
            pieces[(int)Primitive.Quad] = [new(plane, Matrix4x4.CreateRotationX(-MathF.PI / 2))];
        }
        _owned = owned.ToArray();
    }

    /// <summary>The finest meshes of a primitive, for pieces seen at any size (merged still geometry).</summary>
    public ReadOnlySpan<Piece> For(Primitive primitive) => For(primitive, Slices.Length - 1);

    /// <summary>The meshes of a primitive at a level of detail (an index into <see cref="Slices"/>).</summary>
    public ReadOnlySpan<Piece> For(Primitive primitive, int level)
    {
        int i = (int)primitive;
        var pieces = _pieces[Math.Clamp(level, 0, Slices.Length - 1)];
        return (uint)i < (uint)pieces.Length ? pieces[i] : ReadOnlySpan<Piece>.Empty;
    }

    /// <summary>
    /// The coarsest level of detail whose flat sides keep within <see cref="MostStray"/> pixels of the
    /// curve for a shape of <paramref name="pixelRadius"/> pixels on screen.
    /// </summary>
    public static int LevelFor(float pixelRadius)
    {
        for (int level = 0; level < Slices.Length - 1; level++)
            if (pixelRadius * (1f - MathF.Cos(MathF.PI / Slices[level])) <= MostStray) return level;
        return Slices.Length - 1;
    }

    public void Dispose()
    {
        foreach (var m in _owned) UnloadMesh(m);
    }
}
