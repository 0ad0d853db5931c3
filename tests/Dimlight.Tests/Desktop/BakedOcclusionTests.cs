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
}
