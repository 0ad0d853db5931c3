using System.Numerics;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Rendering;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// The occlusion baked into merged geometry, asked the way the merge asks it: the corners of a piece
/// shared out over threads, the first of them reaching a freshly built set of occluders together.
/// </summary>
public class BakedOcclusionTests
{
    /// <summary>A 40 m floor strewn with crates (the same ones every time), enough to take a while to file.</summary>
    private static BakedOcclusion Cluttered()
    {
        var occlusion = new BakedOcclusion();
        occlusion.Add(Primitive.Box, Matrix4x4.CreateScale(40f, 0.1f, 40f) * Matrix4x4.CreateTranslation(0f, -0.05f, 0f));
        var random = new Random(7);
        for (int i = 0; i < 3000; i++)
        {
            var size = new Vector3(0.3f + random.NextSingle(), 0.3f + random.NextSingle(), 0.3f + random.NextSingle());
            var at = new Vector3(random.NextSingle() * 38f - 19f, size.Y / 2f, random.NextSingle() * 38f - 19f);
            occlusion.Add(Primitive.Box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(at));
        }
        return occlusion;
    }

    /// <summary>Points on the floor every half metre.</summary>
    private static Vector3[] FloorPoints()
    {
        var points = new List<Vector3>();
        for (float x = -19.75f; x < 20f; x += 0.5f)
            for (float z = -19.75f; z < 20f; z += 0.5f)
                points.Add(new Vector3(x, 0f, z));
        return points.ToArray();
    }

    [Fact]
    public void Corners_asked_from_many_threads_at_once_bake_as_they_do_one_at_a_time()
    {
        var points = FloorPoints();
        var alone = Cluttered();
        var expected = new float[points.Length];
        for (int i = 0; i < points.Length; i++) expected[i] = alone.Openness(points[i], Vector3.UnitY);
        Assert.Contains(expected, o => o < 0.9f);

        int threads = Math.Clamp(Environment.ProcessorCount, 4, 8);
        // The first asks race each other only once per set of occluders: try it on a few fresh sets.
        for (int round = 0; round < 10; round++)
        {
            var shared = Cluttered();
            var got = new float[points.Length];
            using var start = new Barrier(threads);
            var workers = new Thread[threads];
            Exception? failed = null;
            for (int t = 0; t < threads; t++)
            {
                int first = t;
                workers[t] = new Thread(() =>
                {
                    start.SignalAndWait();
                    try
                    {
                        for (int i = first; i < points.Length; i += threads) got[i] = shared.Openness(points[i], Vector3.UnitY);
                    }
                    catch (Exception e)
                    {
                        // Thrown on a worker it would take the whole test run down, not fail this test.
                        failed = e;
                    }
                });
                workers[t].Start();
            }
            foreach (var w in workers) w.Join();
            Assert.Null(failed);
            int differing = 0;
            for (int i = 0; i < points.Length; i++)
                if (got[i] != expected[i]) differing++;
            Assert.True(differing == 0, $"round {round}: {differing} of {points.Length} corners baked otherwise than asked one at a time");
        }
    }

    /// <summary>A solid piece of a fixture: its shape and where it stands.</summary>
    public readonly record struct Piece(Primitive Primitive, Matrix4x4 World);

    private static Piece Box(float sx, float sy, float sz, float x, float y, float z, float turn = 0f) =>
        new(Primitive.Box, Matrix4x4.CreateScale(sx, sy, sz) * Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(x, y, z));

    /// <summary>Small scenes where the darkening matters: where surfaces meet, and pieces that stand on, against or through each other.</summary>
    public static readonly TheoryData<string, Piece[]> Fixtures = new()
    {
        { "the corner of a room", [
            Box(6f, 0.2f, 6f, 0f, -0.1f, 0f), Box(6f, 0.2f, 6f, 0f, 3.1f, 0f),
            Box(6f, 3f, 0.2f, 0f, 1.5f, 3.1f), Box(0.2f, 3f, 6f, 3.1f, 1.5f, 0f),
            // A skirting board: low enough that most rays from the floor beside it pass over it.
            Box(6f, 0.04f, 0.02f, 0f, 0.02f, 2.99f) ] },
        { "a crate against a wall", [
            Box(6f, 0.2f, 6f, 0f, -0.1f, 0f), Box(6f, 3f, 0.2f, 0f, 1.5f, 3.1f),
            Box(0.8f, 0.8f, 0.8f, -2f, 0.4f, 2.6f), Box(0.5f, 0.5f, 0.5f, 1f, 0.25f, 1f, 0.6f),
            new(Primitive.Cylinder, Matrix4x4.CreateScale(0.2f, 1f, 0.2f) * Matrix4x4.CreateTranslation(2f, 1f, 2.5f)) ] },
        { "a doorway", [
            Box(8f, 0.2f, 8f, 0f, -0.1f, 0f),
            Box(3.5f, 3f, 0.2f, -2.25f, 1.5f, 0f), Box(3.5f, 3f, 0.2f, 2.25f, 1.5f, 0f), Box(1f, 0.8f, 0.2f, 0f, 2.6f, 0f),
            // A corridor's wall run a centimetre into the wall it meets, as the levels' are.
            Box(0.2f, 3f, 3f, -0.6f, 1.5f, -1.49f) ] },
    };

    /// <summary>The corners the merge asks about: the grid it cuts each face of each box into, the way it cuts it.</summary>
    private static List<BakedOcclusion.Corner> GridCorners(BakedOcclusion occlusion, Piece[] pieces)
    {
        var corners = new List<BakedOcclusion.Corner>();
        Span<BakedOcclusion.Face> faces = stackalloc BakedOcclusion.Face[6];
        foreach (var piece in pieces)
        {
            if (piece.Primitive != Primitive.Box) continue;
            BakedOcclusion.BoxFaces(piece.World, faces);
            foreach (var face in faces)
            {
                var (along, across) = occlusion.Lines(face);
                foreach (float b in across)
                    foreach (float a in along)
                        corners.Add(new(face.Origin + face.U * a + face.V * b, face.Normal));
            }
        }
        return corners;
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_bake_shades_every_corner_as_the_plain_ray_count_does(string fixture, Piece[] pieces)
    {
        var occlusion = new BakedOcclusion();
        foreach (var p in pieces) occlusion.Add(p.Primitive, p.World);
        var corners = GridCorners(occlusion, pieces).ToArray();
        var alphas = new byte[corners.Length];
        occlusion.Bake(corners, alphas);

        var plain = new PlainRayCount(pieces);
        int darkened = 0;
        for (int i = 0; i < corners.Length; i++)
        {
            float expected = plain.Openness(corners[i].Position, corners[i].Normal);
            if (expected < 0.9f) darkened++;
            Assert.True(expected == occlusion.Openness(corners[i].Position, corners[i].Normal), $"{fixture}: the corner at {corners[i].Position} facing {corners[i].Normal} shades otherwise");
            Assert.Equal(BakedOcclusion.Alpha(expected), alphas[i]);
        }
        Assert.True(darkened > 10, $"{fixture}: only {darkened} of {corners.Length} corners darken, too few to show anything");
    }

    /// <summary>
    /// The occlusion the slow way the merge first baked it: every ray against every piece within the
    /// reach's box, in turn, each piece's unit box entered afresh for every ray.
    /// </summary>
    private sealed class PlainRayCount
    {
        private readonly List<(Matrix4x4 ToUnit, Vector3 Half, Vector3 Scale, Vector3 Min, Vector3 Max)> _pieces = new();

        public PlainRayCount(Piece[] pieces)
        {
            foreach (var p in pieces)
            {
                var half = p.Primitive == Primitive.Box ? new Vector3(0.5f) : new Vector3(0.5f, 1f, 0.5f);
                Matrix4x4.Invert(p.World, out var toUnit);
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                for (int i = 0; i < 8; i++)
                {
                    var corner = Vector3.Transform(new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z), p.World);
                    min = Vector3.Min(min, corner);
                    max = Vector3.Max(max, corner);
                }
                var w = p.World;
                var scale = new Vector3(new Vector3(w.M11, w.M12, w.M13).Length(), new Vector3(w.M21, w.M22, w.M23).Length(), new Vector3(w.M31, w.M32, w.M33).Length());
                _pieces.Add((toUnit, half, scale, min, max));
            }
        }

        public float Openness(Vector3 p, Vector3 n)
        {
            const float reach = 1f;
            var origin = p + n * 0.02f;
            var near = _pieces.FindAll(o => !(o.Max.X < origin.X - reach || o.Min.X > origin.X + reach || o.Max.Y < origin.Y - reach
                || o.Min.Y > origin.Y + reach || o.Max.Z < origin.Z - reach || o.Min.Z > origin.Z + reach));
            if (near.Count == 0) return 1f;
            var tangent = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, n));
            var bitangent = Vector3.Cross(n, tangent);
            float shut = 0f;
            const int count = 12;
            float golden = MathF.PI * (3f - MathF.Sqrt(5f));
            for (int i = 0; i < count; i++)
            {
                float r = MathF.Sqrt((i + 0.5f) / count), a = i * golden;
                var ray = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), MathF.Sqrt(1f - r * r));
                var dir = tangent * ray.X + bitangent * ray.Y + n * ray.Z;
                float nearest = reach;
                foreach (var o in near) nearest = MathF.Min(nearest, Hit(o, origin, dir));
                float far = nearest / reach;
                shut += 1f - far * far;
            }
            return 1f - shut / count;
        }

        private static float Hit((Matrix4x4 ToUnit, Vector3 Half, Vector3 Scale, Vector3 Min, Vector3 Max) o, Vector3 origin, Vector3 dir)
        {
            var from = Vector3.Transform(origin, o.ToUnit);
            var buried = (o.Half - Vector3.Abs(from)) * o.Scale;
            if (MathF.Min(buried.X, MathF.Min(buried.Y, buried.Z)) > 0.003f) return float.MaxValue;
            var way = Vector3.TransformNormal(dir, o.ToUnit);
            // The slabs of all three axes at once; an axis the ray runs along bounds nothing, or misses.
            var lo = (-o.Half - from) / way;
            var hi = (o.Half - from) / way;
            float enter = 0f, leave = float.MaxValue;
            for (int axis = 0; axis < 3; axis++)
            {
                if (MathF.Abs(way[axis]) < 1e-8f)
                {
                    if (MathF.Abs(from[axis]) > o.Half[axis]) return float.MaxValue;
                    continue;
                }
                enter = MathF.Max(enter, MathF.Min(lo[axis], hi[axis]));
                leave = MathF.Min(leave, MathF.Max(lo[axis], hi[axis]));
            }
            if (enter > leave) return float.MaxValue;
            return enter == 0f && leave < 0.006f ? float.MaxValue : enter;
        }
    }
}
