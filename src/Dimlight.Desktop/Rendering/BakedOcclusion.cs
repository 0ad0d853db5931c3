using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Storage;

namespace Dimlight.Desktop.Rendering;

/// <summary>
/// How much of the open air round each corner of the still geometry its neighbours shut off, worked
/// out once as the geometry is merged: where a wall meets the floor or the ceiling, in a room's
/// corners, on the floor under a table or at the foot of a crate. A few rays from each corner over
/// the half of space its surface faces, against the boxes round the solid pieces near it;
/// a ray that meets one within a hand's width counts in full, one that meets one at its reach not at all. The large faces of boxes
/// (floors, walls, ceilings) are cut into a grid first, with lines where the pieces standing on them
/// meet them, so the darkening can follow the edges instead of spreading over a whole wall.
/// </summary>
internal sealed class BakedOcclusion
{
    /// <summary>How far a ray looks for something in the way, in metres.</summary>
    public const float Reach = 1f;

    /// <summary>The closest two lines of a face's grid may be, in metres.</summary>
    private const float Closest = 0.05f;

    /// <summary>Lines of a face's grid along one side at most, edges included.</summary>
    private const int MaxLines = 24;

    // The rays start two centimetres off the surface: its own edges are no obstacle, and neither is
    // the lip a corridor's wall stands out by in front of the room wall it meets.
    private const float Lift = 0.02f;

    // Deeper than this inside a neighbour, a corner is one no eye sees (or one a lip covers).
    private const float Buried = 0.003f;

    private static readonly Vector3[] Rays = HemisphereRays(RayCount);

    /// <summary>A solid piece as the rays see it: the box round its unit primitive, and the world box round that.</summary>
    private readonly record struct Occluder(Matrix4x4 ToUnit, Vector3 Half, Vector3 Scale, Vector3 Min, Vector3 Max);

    private readonly List<Occluder> _occluders = new();

    /// <summary>Metres across the squares of the ground the occluders are filed by, so a corner only tries those near it.</summary>
    private const float Square = 2f;

    private readonly Dictionary<(int X, int Z), List<int>> _squares = new();

    // Read without the lock by the rays' threads: it may only turn true once every occluder is filed,
    // or a corner asking early finds its square empty (or half made) and bakes as open air.
    private volatile bool _filed;

    /// <summary>Counts a solid piece as something in the way.</summary>
    public void Add(Primitive primitive, in Matrix4x4 world)
    {
        var half = primitive switch
        {
            Primitive.Box or Primitive.Sphere => new Vector3(0.5f),
            Primitive.Cylinder or Primitive.Capsule => new Vector3(0.5f, 1f, 0.5f),
            _ => Vector3.Zero,
        };
        // Flat quads and planes have no inside to shut anything off with.
        if (half == Vector3.Zero || !Matrix4x4.Invert(world, out var toUnit)) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = Vector3.Transform(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z), world);
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }
        var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(),
            new Vector3(world.M31, world.M32, world.M33).Length());
        _occluders.Add(new Occluder(toUnit, half, scale, min, max));
    }

    /// <summary>Files every occluder under each square of the ground its box, widened by the rays' reach, lies over.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void File()
    {
        for (int i = 0; i < _occluders.Count; i++)
        {
            var o = _occluders[i];
            int x0 = SquareOf(o.Min.X - Reach), x1 = SquareOf(o.Max.X + Reach), z0 = SquareOf(o.Min.Z - Reach), z1 = SquareOf(o.Max.Z + Reach);
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_squares.TryGetValue((x, z), out var list)) _squares[(x, z)] = list = new();
                    list.Add(i);
                }
        }
    }

    private static int SquareOf(float v) => (int)MathF.Floor(v / Square);

    private static readonly List<int> None = new();

    /// <summary>The occluders that may lie within reach of <paramref name="p"/>.</summary>
    private List<int> Near(Vector3 p)
    {
        if (!_filed)
            lock (_squares)
                if (!_filed)
                {
                    File();
                    _filed = true;
                }
        return _squares.TryGetValue((SquareOf(p.X), SquareOf(p.Z)), out var list) ? list : None;
    }

    /// <summary>A corner to bake: where it is and which way its surface faces.</summary>
    public readonly record struct Corner(Vector3 Position, Vector3 Normal);

    /// <summary>Corners one worker takes at a time: enough that handing them out costs nothing beside their rays.</summary>
    private const int CornersPerTask = 512;

    // The hot loops of the bake and the cut are compiled fully optimised from their first call: they
    // run once per level for a few hundred milliseconds, which the JIT's first quick code would spend
    // several times over before it got round to compiling them properly.

    /// <summary>The <see cref="Alpha"/> of every corner, worked out over all the machine's threads.</summary>
    public void Bake(Corner[] corners, byte[] alphas)
    {
        if (alphas.Length != corners.Length) throw new ArgumentException("one alpha per corner", nameof(alphas));
        int tasks = (corners.Length + CornersPerTask - 1) / CornersPerTask;
        Parallel.For(0, tasks, task => Bake(corners, alphas, task * CornersPerTask, Math.Min(corners.Length, (task + 1) * CornersPerTask)));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Bake(Corner[] corners, byte[] alphas, int start, int end)
    {
        for (int i = start; i < end; i++) alphas[i] = Alpha(Openness(corners[i].Position, corners[i].Normal));
    }

    /// <summary>
    /// A 64-bit fingerprint of every occluder (where it stands, its shape and size) and of
    /// <paramref name="layout"/>, the caller's account of the corners it will ask about: any change to
    /// a level's geometry changes it.
    /// </summary>
    public ulong Fingerprint(ReadOnlySpan<byte> layout)
    {
        Span<byte> both = stackalloc byte[16];
        BinaryPrimitives.WriteUInt64LittleEndian(both, AssetCache.Checksum(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(_occluders))));
        BinaryPrimitives.WriteUInt64LittleEndian(both[8..], AssetCache.Checksum(layout));
        return AssetCache.Checksum(both);
    }

    /// <summary>A share of open air as a vertex alpha.</summary>
    public static byte Alpha(float openness) => (byte)Math.Clamp((int)MathF.Round(openness * 255f), 0, 255);

    /// <summary>The share of the open air (1: all of it, 0: none) a surface at <paramref name="p"/> facing <paramref name="n"/> sees.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Openness(Vector3 p, Vector3 n)
    {
        var occluders = CollectionsMarshal.AsSpan(_occluders);
        if (n.LengthSquared() < 0.5f) return 1f;
        var origin = p + n * Lift;
        var reachMin = origin - new Vector3(Reach);
        var reachMax = origin + new Vector3(Reach);
        var filed = Near(origin);
        var tangent = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, n));
        var bitangent = Vector3.Cross(n, tangent);
        Span<Vector3> dirs = stackalloc Vector3[RayCount];
        for (int r = 0; r < RayCount; r++)
        {
            var ray = Rays[r];
            dirs[r] = tangent * ray.X + bitangent * ray.Y + n * ray.Z;
        }
        // The rays go four at a time, each in a lane of its own: their directions by axis, and the
        // nearest hit of each so far.
        Span<float> lanes = stackalloc float[3 * RayCount];
        for (int r = 0; r < RayCount; r++)
        {
            lanes[r] = dirs[r].X;
            lanes[RayCount + r] = dirs[r].Y;
            lanes[2 * RayCount + r] = dirs[r].Z;
        }
        Span<Vector128<float>> dir = stackalloc Vector128<float>[3 * Groups];
        for (int g = 0; g < 3 * Groups; g++) dir[g] = Vector128.Create(lanes.Slice(4 * g, 4));
        var reach = Vector128.Create(Reach);
        Span<Vector128<float>> nearest = [reach, reach, reach];
        // Only the first few hundred pieces within the reach's box count: a corner in a heap of small pieces is dark well before then.
        int considered = 0;
        bool any = false;
        for (int f = 0; f < filed.Count && considered < MostConsidered; f++)
        {
            ref readonly var o = ref occluders[filed[f]];
            if (o.Max.X < reachMin.X || o.Min.X > reachMax.X || o.Max.Y < reachMin.Y || o.Min.Y > reachMax.Y || o.Max.Z < reachMin.Z || o.Min.Z > reachMax.Z) continue;
            considered++;
            any = true;
            // Every ray leaves over the surface and stops at the reach: a piece wholly under the
            // surface, or wholly out of the reach's sphere, is met by none of them.
            if (Ahead(o, origin, n) < -Margin || Vector3.DistanceSquared(Vector3.Clamp(origin, o.Min, o.Max), origin) > Reach * Reach * (1f + Margin)) continue;
            var from = Vector3.Transform(origin, o.ToUnit);
            if (IsBuried(o, from)) continue;
            // Each ray's way through the piece's unit box, in the very order and rounding of
            // Vector3.TransformNormal (a fused multiply-add where the machine has one), so that every
            // ray meets every piece exactly where it did one ray at a time.
            var m = o.ToUnit;
            Vector128<float> m11 = Vector128.Create(m.M11), m12 = Vector128.Create(m.M12), m13 = Vector128.Create(m.M13),
                m21 = Vector128.Create(m.M21), m22 = Vector128.Create(m.M22), m23 = Vector128.Create(m.M23),
                m31 = Vector128.Create(m.M31), m32 = Vector128.Create(m.M32), m33 = Vector128.Create(m.M33);
            for (int g = 0; g < Groups; g++)
            {
                Vector128<float> x = dir[g], y = dir[Groups + g], z = dir[2 * Groups + g];
                var wayX = Vector128.MultiplyAddEstimate(z, m31, Vector128.MultiplyAddEstimate(y, m21, x * m11));
                var wayY = Vector128.MultiplyAddEstimate(z, m32, Vector128.MultiplyAddEstimate(y, m22, x * m12));
                var wayZ = Vector128.MultiplyAddEstimate(z, m33, Vector128.MultiplyAddEstimate(y, m23, x * m13));
                nearest[g] = Vector128.Min(nearest[g], Hit(o, from, wayX, wayY, wayZ));
            }
        }
        if (!any) return 1f;
        Span<float> each = stackalloc float[RayCount];
        for (int g = 0; g < Groups; g++) nearest[g].CopyTo(each.Slice(4 * g, 4));
        float shut = 0f;
        for (int r = 0; r < RayCount; r++)
        {
            float far = each[r] / Reach;
            shut += 1f - far * far;
        }
        return 1f - shut / RayCount;
    }

    private const int RayCount = 12;

    /// <summary>Lanes of four rays.</summary>
    private const int Groups = RayCount / 4;

    private const int MostConsidered = 256;

    // Room left for rounding in the tests that put a piece out of every ray's way.
    private const float Margin = 1e-3f;

    /// <summary>How far the world box of <paramref name="o"/> reaches ahead of the plane through <paramref name="origin"/> facing <paramref name="n"/>.</summary>
    private static float Ahead(in Occluder o, Vector3 origin, Vector3 n)
    {
        var far = new Vector3(n.X >= 0 ? o.Max.X : o.Min.X, n.Y >= 0 ? o.Max.Y : o.Min.Y, n.Z >= 0 ? o.Max.Z : o.Min.Z);
        return Vector3.Dot(far - origin, n);
    }

    /// <summary>
    /// A corner buried in a neighbour is one no eye sees, unless a face lies a hair in front of it
    /// (the end of a corridor's wall stands a centimetre out from the wall it meets): it must then
    /// shade as the face in front does, or the two would show through each other in stripes.
    /// <paramref name="from"/> is the corner in the neighbour's unit box.
    /// </summary>
    private static bool IsBuried(in Occluder o, Vector3 from)
    {
        var buried = (o.Half - Vector3.Abs(from)) * o.Scale;
        return MathF.Min(buried.X, MathF.Min(buried.Y, buried.Z)) > Buried;
    }

    /// <summary>
    /// Where each of four rays from <paramref name="from"/>, in the unit box of <paramref name="o"/>, first
    /// meets it (0 when they start inside), or <see cref="float.MaxValue"/> when it misses; the rays'
    /// ways through the box are given by axis, a lane a ray.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Hit(in Occluder o, Vector3 from, Vector128<float> wayX, Vector128<float> wayY, Vector128<float> wayZ)
    {
        // The unit box's distances are not the world's: measure along the world ray instead.
        var enter = Vector128<float>.Zero;
        var leave = Vector128.Create(float.MaxValue);
        var miss = Vector128<float>.Zero;
        Slab(from.X, o.Half.X, wayX, ref enter, ref leave, ref miss);
        Slab(from.Y, o.Half.Y, wayY, ref enter, ref leave, ref miss);
        Slab(from.Z, o.Half.Z, wayZ, ref enter, ref leave, ref miss);
        miss |= Vector128.GreaterThan(enter, leave);
        // A corner on the very face of a neighbour (a floor's edge at the foot of a wall) sees out
        // along every ray leaving that face at once.
        miss |= Vector128.Equals(enter, Vector128<float>.Zero) & Vector128.LessThan(leave, Vector128.Create(2f * Buried));
        return Vector128.ConditionalSelect(miss, Vector128.Create(float.MaxValue), enter);
    }

    /// <summary>Narrows each ray's stretch inside the box to the slab of one axis, from <paramref name="f"/> along <paramref name="w"/>, between ±<paramref name="h"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Slab(float f, float h, Vector128<float> w, ref Vector128<float> enter, ref Vector128<float> leave, ref Vector128<float> miss)
    {
        // A ray along the slab never crosses it: it is inside it all the way, or never.
        var along = Vector128.LessThan(Vector128.Abs(w), Vector128.Create(1e-8f));
        if (f < -h || f > h) miss |= along;
        var a = Vector128.Create(-h - f) / w;
        var b = Vector128.Create(h - f) / w;
        enter = Vector128.ConditionalSelect(along, enter, Vector128.Max(enter, Vector128.Min(a, b)));
        leave = Vector128.ConditionalSelect(along, leave, Vector128.Min(leave, Vector128.Max(a, b)));
    }

    /// <summary>Rays over the half of space round +Z, more of them near +Z than at the rim, as light falling on a surface weighs them.</summary>
    private static Vector3[] HemisphereRays(int count)
    {
        var rays = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float r = MathF.Sqrt((i + 0.5f) / count);
            float a = i * golden;
            rays[i] = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), MathF.Sqrt(1f - r * r));
        }
        return rays;
    }

    /// <summary>
    /// The grid lines across both sides of a face, as shares (0..1) of the way from its origin along
    /// that side (<see cref="Face.U"/> for <c>Along</c>, <see cref="Face.V"/> for <c>Across</c>): both
    /// ends, and every place a piece that touches the face, or lies flush beside it, begins or ends
    /// along it, with lines a little and a reach away from the edges of what stands out of it. Two faces
    /// in one plane (a corridor's floor run a centimetre into a room's) then cut the same lines where
    /// they overlap, and shade there alike, or they would show through each other.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (List<float> Along, List<float> Across) Lines(in Face face)
    {
        var origin = face.Origin;
        var normal = face.Normal;
        float planeOffset = Vector3.Dot(normal, origin);
        var along = new List<float> { 0f, 1f };
        var across = new List<float> { 0f, 1f };
        float alongLength = face.U.Length(), acrossLength = face.V.Length();
        var alongUnit = face.U / alongLength;
        var acrossUnit = face.V / acrossLength;
        // Whatever touches the face is filed under some square of the ground the face lies over.
        var seen = _seen ??= new HashSet<int>();
        seen.Clear();
        for (float a = 0f; ; a = MathF.Min(1f, a + Square / alongLength))
        {
            for (float b = 0f; ; b = MathF.Min(1f, b + Square / MathF.Max(acrossLength, 1e-3f)))
            {
                foreach (int index in Near(origin + face.U * a + face.V * b)) seen.Add(index);
                if (b >= 1f) break;
            }
            if (a >= 1f) break;
        }
        var absNormal = Vector3.Abs(normal);
        foreach (int index in seen)
        {
            var o = _occluders[index];
            // Most of what lies near a face is nowhere near its plane: the box's centre and half size
            // tell that without its eight corners, give or take a millimetre for rounding.
            float middle = Vector3.Dot((o.Min + o.Max) * 0.5f, normal) - planeOffset, half = Vector3.Dot((o.Max - o.Min) * 0.5f, absNormal);
            if (middle - half > 0.011f || middle + half < -0.011f || (middle + half > 0.011f && middle + half < 0.499f)) continue;
            var (behind, ahead) = Depths(o, normal, planeOffset);
            if (behind > 0.01f) continue;
            // What stands well out of the face (a wall on a floor, a crate) has edges the darkening
            // follows; what lies flush beside it has edges its neighbour's grid cuts. A pipe, a sign or
            // a decal shuts off too little to need lines of its own: were they cut, a face standing a
            // centimetre in front of another (a corridor's wall end before a room's wall) would get
            // other lines than the face behind, and the two would show through each other in stripes.
            bool stands = ahead > 0.5f, flush = MathF.Abs(ahead) < 0.01f && behind < -0.01f;
            if (!stands && !flush) continue;
            AddEdges(along, o, origin, alongUnit, alongLength, ahead);
            AddEdges(across, o, origin, acrossUnit, acrossLength, ahead);
        }
        return (Grid(along, alongLength), Grid(across, acrossLength));
    }

    // Each of the threads cutting faces gathers the pieces a face touches in a set of its own.
    [ThreadStatic] private static HashSet<int>? _seen;

    /// <summary>The lines where <paramref name="o"/>, standing <paramref name="ahead"/> out of a face, begins and ends along one side of it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddEdges(List<float> lines, in Occluder o, Vector3 origin, Vector3 unit, float length, float ahead)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            float t = Vector3.Dot(BoxCorner(o, i) - origin, unit) / length;
            lo = MathF.Min(lo, t);
            hi = MathF.Max(hi, t);
        }
        AddLine(lines, lo);
        AddLine(lines, hi);
        // Beside a wall, a floor or a ceiling the darkening falls off over a ray's reach: a line part
        // of the way out lets it fall as it should, and one at the reach, past which the face is
        // open, keeps it from spreading over the whole face. The grid is cut right across the face,
        // and the software renderer pays for every triangle each frame: furniture gets only the
        // lines of its own edges.
        if (ahead > 1.5f)
        {
            AddLine(lines, lo - 0.3f / length);
            AddLine(lines, hi + 0.3f / length);
            AddLine(lines, lo - Reach / length);
            AddLine(lines, hi + Reach / length);
        }
    }

    /// <summary>The lines of one side, sorted, none closer than <see cref="Closest"/> to the last kept, at most <see cref="MaxLines"/>, both ends kept.</summary>
    private static List<float> Grid(List<float> lines, float length)
    {
        lines.Sort();
        var grid = new List<float> { 0f };
        for (int i = 1; i < lines.Count && grid.Count < MaxLines - 1; i++)
            if ((lines[i] - grid[^1]) * length >= Closest) grid.Add(lines[i]);
        if ((1f - grid[^1]) * length < Closest && grid.Count > 1) grid[^1] = 1f;
        else if (grid[^1] < 1f) grid.Add(1f);
        return grid;
    }

    private static void AddLine(List<float> lines, float t)
    {
        if (t > 0.001f && t < 0.999f) lines.Add(t);
    }

    private static Vector3 BoxCorner(in Occluder o, int i) =>
        new((i & 1) == 0 ? o.Min.X : o.Max.X, (i & 2) == 0 ? o.Min.Y : o.Max.Y, (i & 4) == 0 ? o.Min.Z : o.Max.Z);

    /// <summary>How far the world box of <paramref name="o"/> reaches behind the plane (normal · x = offset) and ahead of it, both measured ahead.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static (float Behind, float Ahead) Depths(in Occluder o, Vector3 normal, float offset)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            float d = Vector3.Dot(BoxCorner(o, i), normal) - offset;
            lo = MathF.Min(lo, d);
            hi = MathF.Max(hi, d);
        }
        return (lo, hi);
    }

    /// <summary>One face of a box to cut into a grid: a corner, its two sides, and which way it looks.</summary>
    public readonly record struct Face(Vector3 Origin, Vector3 U, Vector3 V, Vector3 Normal);

    /// <summary>
    /// The six faces of the unit box placed by <paramref name="transform"/>, each with its sides in
    /// the order that winds its triangles (origin, +U, +U+V) as the cube's own do, seen from outside.
    /// </summary>
    public static void BoxFaces(in Matrix4x4 transform, Span<Face> faces)
    {
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int f = 0; f < 6; f++)
        {
            int axis = f / 2;
            float sign = f % 2 == 0 ? 1f : -1f;
            var n = Axis(axis) * sign;
            var u = Axis((axis + 1) % 3);
            var v = Axis((axis + 2) % 3);
            var corner = n * 0.5f - u * 0.5f - v * 0.5f;
            var origin = Vector3.Transform(corner, transform);
            var wu = Vector3.TransformNormal(u, transform);
            var wv = Vector3.TransformNormal(v, transform);
            var normal = Vector3.Normalize(Vector3.TransformNormal(n, normalMatrix));
            faces[f] = Vector3.Dot(Vector3.Cross(wu, wv), normal) > 0 ? new Face(origin, wu, wv, normal) : new Face(origin, wv, wu, normal);
        }
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
