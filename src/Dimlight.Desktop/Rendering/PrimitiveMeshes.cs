using System.Numerics;
using Dimlight.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// GPU meshes per primitive at the unit sizes <see cref="Primitive"/> documents, the round ones at a
/// few levels of detail. A capsule is one mesh, a short cylinder capped by two half spheres; each
/// piece carries the offset that centres it.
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
            var capsule = Capsule(slices);
            owned.AddRange([sphere, cylinder, capsule]);
            var pieces = _pieces[level] = new Piece[Enum.GetValues<Primitive>().Length][];
            pieces[(int)Primitive.None] = [];
            pieces[(int)Primitive.Box] = [new(box, Matrix4x4.Identity)];
            pieces[(int)Primitive.Sphere] = [new(sphere, Matrix4x4.Identity)];
            // The generated cylinder stands on its base; move it down to centre it.
            pieces[(int)Primitive.Cylinder] = [new(cylinder, Matrix4x4.CreateTranslation(0, -1f, 0))];
            pieces[(int)Primitive.Capsule] = [new(capsule, Matrix4x4.Identity)];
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

    /// <summary>
    /// A unit capsule standing on Y: a cylinder of radius 0.5 from -0.5 to 0.5 with a half sphere on
    /// each end, smooth all over, as one indexed mesh. Drawn as a cylinder and two whole spheres it
    /// took three draws and twice the triangles, half of them hidden inside.
    /// </summary>
    internal static unsafe Mesh Capsule(int slices)
    {
        int quarter = Math.Max(2, slices / 3);
        // The profile from the top pole down to the bottom one: height, radius, and the normal's upward part.
        var profile = new List<(float Y, float R, float Up)>();
        for (int i = 0; i <= quarter; i++)
        {
            float a = MathF.PI / 2 * i / quarter;
            profile.Add((0.5f + 0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), MathF.Cos(a)));
        }
        for (int i = quarter; i >= 0; i--)
        {
            float a = MathF.PI / 2 * i / quarter;
            profile.Add((-0.5f - 0.5f * MathF.Cos(a), 0.5f * MathF.Sin(a), -MathF.Cos(a)));
        }
        // Texture rows by the length along the profile: two quarter arcs and the straight side.
        var along = new float[profile.Count];
        for (int i = 1; i < profile.Count; i++)
            along[i] = along[i - 1] + MathF.Sqrt(MathF.Pow(profile[i].Y - profile[i - 1].Y, 2) + MathF.Pow(profile[i].R - profile[i - 1].R, 2));
        int row = slices + 1;
        var mesh = new Mesh(profile.Count * row, 2 * slices * (profile.Count - 1));
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (int i = 0; i < profile.Count; i++)
        {
            var (y, r, up) = profile[i];
            float side = MathF.Sqrt(MathF.Max(0f, 1f - up * up));
            for (int j = 0; j <= slices; j++)
            {
                float t = 2 * MathF.PI * j / slices;
                int v = i * row + j;
                mesh.Vertices[v * 3] = r * MathF.Cos(t);
                mesh.Vertices[v * 3 + 1] = y;
                mesh.Vertices[v * 3 + 2] = -r * MathF.Sin(t);
                mesh.Normals[v * 3] = side * MathF.Cos(t);
                mesh.Normals[v * 3 + 1] = up;
                mesh.Normals[v * 3 + 2] = -side * MathF.Sin(t);
                mesh.TexCoords[v * 2] = j / (float)slices;
                mesh.TexCoords[v * 2 + 1] = along[i] / along[^1];
            }
        }
        int k = 0;
        for (int i = 0; i + 1 < profile.Count; i++)
            for (int j = 0; j < slices; j++)
            {
                ushort a = (ushort)(i * row + j), b = (ushort)(a + 1), c = (ushort)(a + row), d = (ushort)(c + 1);
                // Counter-clockwise seen from outside, as the generated shapes wind.
                mesh.Indices[k++] = a;
                mesh.Indices[k++] = c;
                mesh.Indices[k++] = b;
                mesh.Indices[k++] = b;
                mesh.Indices[k++] = c;
                mesh.Indices[k++] = d;
            }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _owned) UnloadMesh(m);
    }
}
