using System.Numerics;
using Dimlight.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// One GPU mesh per primitive at the unit sizes <see cref="Primitive"/> documents. A capsule is a
/// short cylinder capped by two spheres; each piece carries the offset that centres it.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>A mesh and where it sits in the primitive's unit space (row-vector order).</summary>
    public readonly record struct Piece(Mesh Mesh, Matrix4x4 Offset);

    private readonly Piece[][] _pieces = new Piece[Enum.GetValues<Primitive>().Length][];
    private readonly Mesh[] _owned;

    public PrimitiveMeshes()
    {
        var box = GenMeshCube(1, 1, 1);
        var sphere = GenMeshSphere(0.5f, 16, 24);
        var cylinder = GenMeshCylinder(0.5f, 2f, 24);
        var capsuleBody = GenMeshCylinder(0.5f, 1f, 24);
        var plane = GenMeshPlane(1, 1, 1, 1);
        _owned = [box, sphere, cylinder, capsuleBody, plane];

        _pieces[(int)Primitive.None] = [];
        _pieces[(int)Primitive.Box] = [new(box, Matrix4x4.Identity)];
        _pieces[(int)Primitive.Sphere] = [new(sphere, Matrix4x4.Identity)];
        // The generated cylinder stands on its base; move it down to centre it.
        _pieces[(int)Primitive.Cylinder] = [new(cylinder, Matrix4x4.CreateTranslation(0, -1f, 0))];
        _pieces[(int)Primitive.Capsule] =
        [
            new(capsuleBody, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
            new(sphere, Matrix4x4.CreateTranslation(0, 0.5f, 0)),
            new(sphere, Matrix4x4.CreateTranslation(0, -0.5f, 0)),
        ];
        _pieces[(int)Primitive.Plane] = [new(plane, Matrix4x4.Identity)];
        // The plane turned so it faces -Z: seen by someone standing in front of it.
        _pieces[(int)Primitive.Quad] = [new(plane, Matrix4x4.CreateRotationX(-MathF.PI / 2))];
    }

    public ReadOnlySpan<Piece> For(Primitive primitive)
    {
        int i = (int)primitive;
        return (uint)i < (uint)_pieces.Length ? _pieces[i] : ReadOnlySpan<Piece>.Empty;
    }

    public void Dispose()
    {
        foreach (var m in _owned) UnloadMesh(m);
    }
}
