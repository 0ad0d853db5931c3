using System.Globalization;
using System.Numerics;
using System.Text;
using Dimlight.Bot;
using Dimlight.Desktop.Boot;
using Dimlight.Platform.Navigation;

namespace Dimlight.Bench;

/// <summary>
/// Writes what every level's baked navigation decides, as text, so two builds can be compared by a diff:
/// dotnet run -c Release --project bench/Dimlight.Bench -- navcheck --out FILE [--level N] [--queries 400] [--content DIR]
/// Per level: the cell and rectangle counts, a hash of the plan image and one of the rectangles, then
/// nearest-point lookups and paths between random points, every coordinate written exactly. A change to
/// the bake that is meant to be invisible leaves the file the same byte for byte.
/// </summary>
public static class NavCheckCommand
{
    public const string Name = "navcheck";

    public static int Run(string[] args)
    {
        int queries = 400;
        int[] levels = [1, 2, 3, 4];
        string? output = null, content = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
                switch (args[i])
                {
                    case "--level": levels = [int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture)]; break;
                    case "--queries": queries = int.Parse(Value(), NumberStyles.None, CultureInfo.InvariantCulture); break;
                    case "--out": output = Value(); break;
                    case "--content": content = Value(); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            if (output == null) throw new ArgumentException("--out FILE is needed");
        }
        catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
        {
            Console.Error.WriteLine($"navcheck: {ex.Message} (navcheck --out FILE [--level N] [--queries Q] [--content DIR])");
            return 2;
        }

        try
        {
            var text = new StringBuilder();
            foreach (int level in levels)
            {
                using var host = new ThrowawayHost(level, 1, content, null);
                Describe(NavigationWorld.Of(host.Engine.Scene), level, queries, text);
            }
            File.WriteAllText(output, text.ToString());
            Console.Out.WriteLine($"navcheck: levels {string.Join(", ", levels)} written to {output}");
            return 0;
        }
        catch (Exception ex) when (ex is HostException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("navcheck: " + ex.Message);
            return 1;
        }
    }

    private static void Describe(NavigationWorld world, int level, int queries, StringBuilder text)
    {
        world.EnsureBuilt();
        var plan = world.DrawPlan(10, null);
        var regions = world.Regions;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        var rectangles = new List<byte>();
        foreach (var r in regions)
        {
            foreach (int v in (int[])[r.X0, r.Z0, r.X1, r.Z1, r.FirstPortal, r.PortalCount, r.Island]) rectangles.AddRange(BitConverter.GetBytes(v));
            min = Vector2.Min(min, r.Min);
            max = Vector2.Max(max, r.Max);
        }
        text.Append(CultureInfo.InvariantCulture, $"level {level}: {world.CellCount} cells, {world.RegionCount} rectangles, plan {plan.Width}x{plan.Height} {Hash(plan.Pixels):x16}, rectangles {Hash(rectangles.ToArray()):x16}\n");

        // Points above the mesh's footprint at heights from under the lowest floor to above the highest.
        var random = new Random(level);
        Vector3 Point() => new(min.X + random.NextSingle() * (max.X - min.X), -2 + random.NextSingle() * 14, min.Y + random.NextSingle() * (max.Y - min.Y));
        var found = new List<Vector3>();
        for (int i = 0; i < queries; i++)
        {
            var p = Point();
            bool hit = world.SamplePosition(p, 3, out var at);
            text.Append(CultureInfo.InvariantCulture, $"nearest {Exact(p)} -> {hit} {Exact(at)}\n");
            if (hit) found.Add(at);
        }
        var corners = new List<Vector3>();
        for (int i = 0; i + 1 < found.Count; i += 2)
        {
            var status = world.FindPath(found[i], found[i + 1], corners);
            text.Append(CultureInfo.InvariantCulture, $"path {Exact(found[i])} to {Exact(found[i + 1])}: {status}");
            foreach (var c in corners) text.Append(' ').Append(Exact(c));
            text.Append('\n');
        }
    }

    private static string Exact(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R} {v.Y:R} {v.Z:R})");

    // FNV-1a over the pixels: one figure per image, stable from run to run.
    private static ulong Hash(byte[] bytes)
    {
        ulong h = 14695981039346656037;
        foreach (byte b in bytes) h = (h ^ b) * 1099511628211;
        return h;
    }
}
