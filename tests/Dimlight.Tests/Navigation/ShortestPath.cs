using System.Numerics;

namespace Dimlight.Tests.Navigation;

/// <summary>
/// The exact shortest path seen from above among rectangular obstacles: Dijkstra over the
/// visibility graph of the start, the goal and the rectangles' corners. The answer the
/// navigation mesh is measured against.
/// </summary>
internal static class ShortestPath
{
    public static float Length(Vector2 start, Vector2 goal, IReadOnlyList<(Vector2 Min, Vector2 Max)> obstacles)
    {
        var points = new List<Vector2> { start, goal };
        foreach (var (min, max) in obstacles)
        {
            points.Add(min);
            points.Add(max);
            points.Add(new Vector2(min.X, max.Y));
            points.Add(new Vector2(max.X, min.Y));
        }
        var dist = Enumerable.Repeat(float.PositiveInfinity, points.Count).ToArray();
        var done = new bool[points.Count];
        dist[0] = 0;
        for (int round = 0; round < points.Count; round++)
        {
            int u = -1;
            for (int i = 0; i < points.Count; i++)
                if (!done[i] && (u < 0 || dist[i] < dist[u])) u = i;
            if (u < 0 || float.IsInfinity(dist[u])) break;
            done[u] = true;
            for (int v = 0; v < points.Count; v++)
            {
                if (done[v] || !Visible(points[u], points[v], obstacles)) continue;
                dist[v] = MathF.Min(dist[v], dist[u] + Vector2.Distance(points[u], points[v]));
            }
        }
        return dist[1];
    }

    /// <summary>Whether the segment stays out of every rectangle's inside (running along an edge is allowed).</summary>
    private static bool Visible(Vector2 a, Vector2 b, IReadOnlyList<(Vector2 Min, Vector2 Max)> obstacles)
    {
        foreach (var (min, max) in obstacles)
        {
            var lo = min + new Vector2(1e-4f);
            var hi = max - new Vector2(1e-4f);
            // Liang-Barsky: clip the segment to the shrunk rectangle; anything left means it passes inside.
            float t0 = 0, t1 = 1;
            var d = b - a;
            if (Clip(-d.X, a.X - lo.X, ref t0, ref t1) && Clip(d.X, hi.X - a.X, ref t0, ref t1)
                && Clip(-d.Y, a.Y - lo.Y, ref t0, ref t1) && Clip(d.Y, hi.Y - a.Y, ref t0, ref t1) && t0 < t1)
                return false;
        }
        return true;
    }

    private static bool Clip(float p, float q, ref float t0, ref float t1)
    {
        if (p == 0) return q >= 0;
        float t = q / p;
        if (p < 0)
        {
            if (t > t1) return false;
            if (t > t0) t0 = t;
        }
        else
        {
            if (t < t0) return false;
            if (t < t1) t1 = t;
        }
        return true;
    }

    /// <summary>Wall outlines grown by the agent's radius (square corners: a little longer than round ones).</summary>
    public static List<(Vector2 Min, Vector2 Max)> Grown(IEnumerable<(Vector2 Min, Vector2 Max)> walls, float radius) =>
        walls.Select(w => (w.Min - new Vector2(radius), w.Max + new Vector2(radius))).ToList();
}
