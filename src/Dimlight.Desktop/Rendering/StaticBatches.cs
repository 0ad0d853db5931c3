using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Content;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GameColor = Dimlight.Platform.Objects.Color;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// The scene's still geometry merged when the scene is first drawn into one mesh per room, surface,
/// glow and pattern scale (outside every room, per square of ground), in world space with the tints
/// in the vertices, so a room's walls and dressing cost a few draws instead of hundreds. Still means nothing can move, hide or recolour it: the renderer and
/// its object and every object above carry only shapes, solids, lights, sounds or a room's shell,
/// and no component of the scene points at any of them (by reference or by path). Should a member
/// change all the same, its batch breaks before it is next drawn and its members go back to being
/// drawn one by one, so the picture is never stale.
/// </summary>
internal sealed unsafe partial class StaticBatches : IDisposable
{
    /// <summary>A merged mesh: what it draws with, the sphere round it, its room (-1: none) and its members as they were merged.</summary>
    public sealed class Batch
    {
        public Mesh Mesh;
        public SurfaceMaterial Material;
        public bool Emissive;
        public float TextureScale;
        public Vector3 Centre;
        public float Radius;
        public int Room;
        public bool Broken;
        internal Member[] Members = [];
    }

    internal readonly record struct Member(MeshRenderer Renderer, GameColor Color, SurfaceMaterial Material, string Model, Primitive Primitive, bool Emissive, float TextureScale);

    private readonly record struct Key(int Room, SurfaceMaterial Material, bool Emissive, float TextureScale, int CellX, int CellZ);

    /// <summary>Metres across the squares still geometry outside every room is merged by, so the view can still leave far squares out.</summary>
    private const float OutdoorSquare = 8f;

    private readonly List<Batch> _batches = new();
    private readonly HashSet<MeshRenderer> _merged = new();
    // A model's parts of different surfaces sit in different batches; a renderer drawn on its own must leave all of them.
    private readonly Dictionary<MeshRenderer, List<Batch>> _batchesOf = new();
    private long _stamp;

    public IReadOnlyList<Batch> Batches => _batches;

    /// <summary>Renderers merged into batches that still hold.</summary>
    public int MergedCount => _merged.Count;

    /// <summary>True when the renderer is drawn as part of a batch, not on its own.</summary>
    public bool Merged(MeshRenderer r) => _merged.Contains(r);

    /// <summary>The component types that never move, hide or recolour what they sit on.</summary>
    private static bool Inert(Component c) =>
        c is MeshRenderer or Collider and not CharacterController or Light or AudioSource or IViewCell;

    /// <summary>Merges the still geometry of a freshly loaded scene; <paramref name="rooms"/> says which room holds what.</summary>
    public void Build(Scene scene, ModelLibrary models, PrimitiveMeshes meshes, VisibleCells rooms)
    {
        Clear();
        _stamp = SceneObject.LastTransformStamp;
        var groups = new Dictionary<Key, List<(Member Member, Matrix4x4 World, Primitive Primitive, GameColor Color)>>();
        Span<Vector3> corners = stackalloc Vector3[8];
        foreach (var r in FindStill(scene, models))
        {
            var world = r.SceneObject.LocalToWorld;
            var member = new Member(r, r.color, r.material, r.model, r.primitive, r.emissive, r.textureScale);
            if (string.IsNullOrEmpty(r.model))
            {
                Add(groups, rooms, corners, member, world, r.primitive, r.material, r.color, r.emissive, r.textureScale);
                continue;
            }
            var model = models.Get(r.model)!;
            var matrices = model.PartMatrices;
            for (int p = 0; p < model.Parts.Count; p++)
            {
                var part = model.Parts[p];
                var tint = new GameColor(part.color.R * r.color.R, part.color.G * r.color.G, part.color.B * r.color.B, part.color.A * r.color.A);
                Add(groups, rooms, corners, member, matrices[p] * world, part.primitive, part.material ?? r.material, tint, part.emissive || r.emissive, r.textureScale);
            }
        }
        var occlusion = new BakedOcclusion();
        foreach (var (key, pieces) in groups)
            foreach (var p in pieces)
                if (!key.Emissive) occlusion.Add(p.Primitive, p.World);
        var cut = FindFaces(groups, rooms);
        // What was kept for this very geometry spares both the cutting of the faces and the bake.
        string name = $"scene-{scene.BuildIndex}";
        ulong fingerprint = Cache != null ? Fingerprint(occlusion, groups, cut) : 0;
        var kept = Cache?.TryRead(name, fingerprint);
        if (kept != null && kept.Lines.Count == cut.Count)
            for (int k = 0; k < cut.Count; k++) _faceLines[cut[k].Index] = kept.Lines[k];
        else
        {
            kept = null;
            CutFaces(cut, occlusion);
        }
        foreach (var (key, pieces) in groups) Merge(key, pieces, meshes);
        BakeOcclusion(occlusion, kept?.Alphas, out var alphas);
        if (Cache != null && kept?.Alphas != alphas)
        {
            var lines = new List<(List<float> Along, List<float> Across)>(cut.Count);
            foreach (var (index, _) in cut) lines.Add(_faceLines[index]);
            Cache.Keep(name, fingerprint, lines, alphas);
        }
        foreach (var pending in _pending) _batches.Add(Upload(pending));
        _pending.Clear();
        _faceLines.Clear();
        foreach (var batch in _batches)
        {
            foreach (var m in batch.Members)
            {
                _merged.Add(m.Renderer);
                if (!_batchesOf.TryGetValue(m.Renderer, out var of)) _batchesOf[m.Renderer] = of = new();
                of.Add(batch);
            }
        }
    }

    /// <summary>The scene's renderers that may be merged: shown, opaque, drawn with the surface shader, and still.</summary>
    internal static List<MeshRenderer> FindStill(Scene scene, ModelLibrary models)
    {
        var still = new List<MeshRenderer>();
        var pointedAt = PointedAt(scene);
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MeshRenderer r && r.IsActiveAndEnabled && IsMergeable(r, models) && Still(r.SceneObject, pointedAt))
                still.Add(r);
        return still;
    }

    /// <summary>
    /// True while every member of the batch is as it was merged: shown, unmoved, the same look.
    /// Otherwise the batch breaks for good and its members are drawn on their own from now on.
    /// </summary>
    public bool Holds(Batch batch)
    {
        if (batch.Broken) return false;
        foreach (var m in batch.Members)
        {
            var r = m.Renderer;
            if (r.IsActiveAndEnabled && r.SceneObject.WorldTransformStamp <= _stamp && r.color == m.Color && r.emissive == m.Emissive
                && r.primitive == m.Primitive && r.textureScale.Equals(m.TextureScale)
                && r.material == m.Material && ReferenceEquals(r.model, m.Model))
                continue;
            Break(batch);
            return false;
        }
        return true;
    }

    private void Break(Batch batch)
    {
        if (batch.Broken) return;
        batch.Broken = true;
        foreach (var m in batch.Members)
        {
            _merged.Remove(m.Renderer);
            foreach (var other in _batchesOf[m.Renderer]) Break(other);
        }
    }

    private static void Add(Dictionary<Key, List<(Member, Matrix4x4, Primitive, GameColor)>> groups, VisibleCells rooms, Span<Vector3> corners,
        in Member member, in Matrix4x4 world, Primitive primitive, SurfaceMaterial material, GameColor color, bool emissive, float textureScale)
    {
        if (primitive == Primitive.None) return;
        UnitCorners(primitive, world, corners);
        int room = rooms.RoomHolding(corners);
        int cx = 0, cz = 0;
        if (room < 0)
        {
            cx = (int)MathF.Floor(world.Translation.X / OutdoorSquare);
            cz = (int)MathF.Floor(world.Translation.Z / OutdoorSquare);
        }
        float scale = textureScale > 0 && float.IsFinite(textureScale) ? textureScale : 1f;
        var key = new Key(room, material, emissive, scale, cx, cz);
        if (!groups.TryGetValue(key, out var list)) groups[key] = list = new();
        list.Add((member, world, primitive, color));
    }

    /// <summary>The corners of the box round a unit primitive, placed in the world.</summary>
    private static void UnitCorners(Primitive primitive, in Matrix4x4 world, Span<Vector3> corners)
    {
        var half = primitive switch
        {
            Primitive.Cylinder or Primitive.Capsule => new Vector3(0.5f, 1f, 0.5f),
            Primitive.Plane => new Vector3(0.5f, 0f, 0.5f),
            Primitive.Quad => new Vector3(0.5f, 0.5f, 0f),
            _ => new Vector3(0.5f),
        };
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            corners[i] = Vector3.Transform(local, world);
        }
    }

    /// <summary>Opaque, drawn with the surface shader, and (for a model) found with no screen among its parts.</summary>
    private static bool IsMergeable(MeshRenderer r, ModelLibrary models)
    {
        if (r.color.A < 1f || r.material == SurfaceMaterial.Video) return false;
        if (string.IsNullOrEmpty(r.model)) return true;
        var model = models.Get(r.model);
        if (model == null) return false;
        foreach (var part in model.Parts)
            if (part.color.A < 1f || (part.material ?? r.material) == SurfaceMaterial.Video) return false;
        return true;
    }

    /// <summary>True when neither the object nor any object above it carries a component that could change it, and none is pointed at.</summary>
    private static bool Still(SceneObject obj, HashSet<SceneObject> pointedAt)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (pointedAt.Contains(o)) return false;
            foreach (var c in o.Components)
                if (!Inert(c)) return false;
        }
        return true;
    }

    /// <summary>Every object some component of the scene names in a field: by reference, in a list, or by a path from its own object or the root.</summary>
    private static HashSet<SceneObject> PointedAt(Scene scene)
    {
        var found = new HashSet<SceneObject>();
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is MeshRenderer) continue;
            foreach (var field in FieldTable.Of(c.GetType()))
                Note(field.GetValue(c), c, scene, found);
        }
        return found;
    }

    private static void Note(object? value, Component owner, Scene scene, HashSet<SceneObject> found)
    {
        switch (value)
        {
            case SceneObject o: found.Add(o); break;
            case Component c when c.SceneObject != null: found.Add(c.SceneObject); break;
            case string path when path.Length > 0:
                if (owner.SceneObject.FindChild(path) is { } child) found.Add(child);
                if (scene.FindPath(path) is { } named) found.Add(named);
                break;
            case IEnumerable list and not string:
                foreach (var item in list)
                    if (item is SceneObject or Component or string) Note(item, owner, scene, found);
                break;
        }
    }

    /// <summary>One corner of a merged triangle, in the world, as the shader gets it.</summary>
    private readonly record struct Vertex(Vector3 Position, Vector3 Normal, Vector2 TexCoord, Raylib_cs.Color Tint);

    /// <summary>
    /// A generated mesh's distinct corners (which source vertex each one is) and its triangles as
    /// indices into them: a generated sphere repeats every corner for each triangle it belongs to.
    /// </summary>
    private sealed record Corners(int[] Source, ushort[] Triangles);

    private readonly Dictionary<(Primitive, int), Corners> _corners = new();
    private readonly List<Vertex> _vertices = new();
    private readonly List<ushort> _indices = new();

    private Corners CornersOf(Primitive primitive, int pieceIndex, in Mesh source)
    {
        if (_corners.TryGetValue((primitive, pieceIndex), out var known)) return known;
        var distinct = new Dictionary<(Vector3, Vector3, Vector2), ushort>();
        var sourceOf = new List<int>();
        int count = source.Indices != null ? source.TriangleCount * 3 : source.VertexCount;
        var triangles = new ushort[count];
        for (int c = 0; c < count; c++)
        {
            int v = source.Indices != null ? source.Indices[c] : c;
            var corner = (new Vector3(source.Vertices[v * 3], source.Vertices[v * 3 + 1], source.Vertices[v * 3 + 2]),
                new Vector3(source.Normals[v * 3], source.Normals[v * 3 + 1], source.Normals[v * 3 + 2]),
                source.TexCoords != null ? new Vector2(source.TexCoords[v * 2], source.TexCoords[v * 2 + 1]) : Vector2.Zero);
            if (!distinct.TryGetValue(corner, out var index))
            {
                index = (ushort)sourceOf.Count;
                distinct[corner] = index;
                sourceOf.Add(v);
            }
            triangles[c] = index;
        }
        return _corners[(primitive, pieceIndex)] = new Corners(sourceOf.ToArray(), triangles);
    }

    /// <summary>A merged mesh made but not yet baked nor sent to the GPU.</summary>
    private sealed record PendingMesh(Key Key, Vertex[] Vertices, ushort[] Indices, Member[] Members);

    private readonly List<PendingMesh> _pending = new();

    /// <summary>
    /// Merges one group's pieces into indexed meshes that keep each corner of a generated shape once,
    /// so the shader runs on far fewer vertices; a new mesh starts before the 16-bit indices would run out.
    /// Like the other loops over every merged corner, it runs once per scene, at its first frame, and
    /// is compiled fully optimised from the start rather than run first as the JIT's quick code.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Merge(Key key, List<(Member Member, Matrix4x4 World, Primitive Primitive, GameColor Color)> pieces, PrimitiveMeshes meshes)
    {
        var vertices = _vertices;
        var indices = _indices;
        vertices.Clear();
        indices.Clear();
        var members = new List<Member>();
        foreach (var p in pieces)
        {
            var tint = SceneRenderer.ToRaylib(p.Color);
            if (members.Count == 0 || !ReferenceEquals(members[^1].Renderer, p.Member.Renderer)) members.Add(p.Member);
            var shape = meshes.For(p.Primitive);
            if (p.Primitive == Primitive.Box && key.Room >= 0)
            {
                AddGridded(key, p.World, tint, members);
                continue;
            }
            for (int s = 0; s < shape.Length; s++)
            {
                var piece = shape[s];
                var source = piece.Mesh;
                var corners = CornersOf(p.Primitive, s, source);
                if (vertices.Count + corners.Source.Length > ushort.MaxValue + 1) StartMesh(key, members);
                var transform = piece.Offset * p.World;
                Matrix4x4.Invert(transform, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                int first = vertices.Count;
                foreach (int v in corners.Source)
                {
                    var normal = Vector3.TransformNormal(new Vector3(source.Normals[v * 3], source.Normals[v * 3 + 1], source.Normals[v * 3 + 2]), normalMatrix);
                    if (normal.LengthSquared() > 0) normal = Vector3.Normalize(normal);
                    var position = Vector3.Transform(new Vector3(source.Vertices[v * 3], source.Vertices[v * 3 + 1], source.Vertices[v * 3 + 2]), transform);
                    vertices.Add(new Vertex(
                        position,
                        normal,
                        source.TexCoords != null ? new Vector2(source.TexCoords[v * 2], source.TexCoords[v * 2 + 1]) : Vector2.Zero,
                        tint));
                }
                foreach (var i in corners.Triangles) indices.Add((ushort)(first + i));
            }
        }
        if (indices.Count > 0) _pending.Add(Pending(key, vertices, indices, members));
    }

    /// <summary>Puts the mesh made so far aside and starts the next, which begins with the piece being added.</summary>
    private void StartMesh(Key key, List<Member> members)
    {
        _pending.Add(Pending(key, _vertices, _indices, members));
        _vertices.Clear();
        _indices.Clear();
        members.RemoveRange(0, members.Count - 1);
    }

    private static PendingMesh Pending(Key key, List<Vertex> vertices, List<ushort> indices, List<Member> members)
    {
        var distinct = new List<Member>();
        var seen = new HashSet<MeshRenderer>();
        foreach (var m in members)
            if (seen.Add(m.Renderer)) distinct.Add(m);
        return new PendingMesh(key, vertices.ToArray(), indices.ToArray(), distinct.ToArray());
    }

    /// <summary>
    /// A box of a room, each face cut along the lines found for it ahead of the merge so its
    /// corners can darken along the edges of what meets it. Starts a new mesh first should the indices run out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddGridded(Key key, in Matrix4x4 world, Raylib_cs.Color tint, List<Member> members)
    {
        Span<BakedOcclusion.Face> faces = stackalloc BakedOcclusion.Face[6];
        BakedOcclusion.BoxFaces(world, faces);
        foreach (var face in faces)
        {
            var (along, across) = _faceLines[_nextFace++];
            if (_vertices.Count + along.Count * across.Count > ushort.MaxValue + 1) StartMesh(key, members);
            int first = _vertices.Count;
            for (int j = 0; j < across.Count; j++)
                for (int i = 0; i < along.Count; i++)
                {
                    float a = along[i], b = across[j];
                    _vertices.Add(new Vertex(face.Origin + face.U * a + face.V * b, face.Normal, new Vector2(a, b), tint));
                }
            int row = along.Count;
            for (int j = 0; j + 1 < across.Count; j++)
                for (int i = 0; i + 1 < row; i++)
                {
                    int c = first + j * row + i;
                    _indices.Add((ushort)c);
                    _indices.Add((ushort)(c + 1));
                    _indices.Add((ushort)(c + row + 1));
                    _indices.Add((ushort)c);
                    _indices.Add((ushort)(c + row + 1));
                    _indices.Add((ushort)(c + row));
                }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Batch Upload(PendingMesh pending)
    {
        var (key, vertices, indices, members) = pending;
        var mesh = new Mesh(vertices.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            mesh.Vertices[i * 3] = v.Position.X;
            mesh.Vertices[i * 3 + 1] = v.Position.Y;
            mesh.Vertices[i * 3 + 2] = v.Position.Z;
            mesh.Normals[i * 3] = v.Normal.X;
            mesh.Normals[i * 3 + 1] = v.Normal.Y;
            mesh.Normals[i * 3 + 2] = v.Normal.Z;
            mesh.TexCoords[i * 2] = v.TexCoord.X;
            mesh.TexCoords[i * 2 + 1] = v.TexCoord.Y;
            mesh.Colors[i * 4] = v.Tint.R;
            mesh.Colors[i * 4 + 1] = v.Tint.G;
            mesh.Colors[i * 4 + 2] = v.Tint.B;
            mesh.Colors[i * 4 + 3] = v.Tint.A;
            min = Vector3.Min(min, v.Position);
            max = Vector3.Max(max, v.Position);
        }
        for (int i = 0; i < indices.Length; i++) mesh.Indices[i] = indices[i];
        UploadMesh(ref mesh, false);
        FreeCpuCopy(ref mesh);
        return new Batch
        {
            Mesh = mesh,
            Material = key.Material,
            Emissive = key.Emissive,
            TextureScale = key.TextureScale,
            Centre = (min + max) / 2f,
            Radius = (max - min).Length() / 2f * 1.01f,
            Room = key.Room,
            Members = members,
        };
    }

    // Once the buffers are on the GPU the renderer never reads the corners' arrays again. The
    // indices stay: a mesh without them is drawn as a plain list of triangles.
    private static unsafe void FreeCpuCopy(ref Mesh mesh)
    {
        MemFree(mesh.Vertices);
        mesh.Vertices = null;
        MemFree(mesh.Normals);
        mesh.Normals = null;
        MemFree(mesh.TexCoords);
        mesh.TexCoords = null;
        MemFree(mesh.Colors);
        mesh.Colors = null;
    }

    private void Clear()
    {
        foreach (var b in _batches) UnloadMesh(b.Mesh);
        _batches.Clear();
        _merged.Clear();
        _batchesOf.Clear();
    }

    public void Dispose() => Clear();
}
