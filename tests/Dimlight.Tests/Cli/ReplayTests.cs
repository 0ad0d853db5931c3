using System.Text.Json;

namespace Dimlight.Tests.Cli;

/// <summary>
/// The same script and seed give the same game, dump for dump, byte for byte, in two fresh
/// processes: the runtime seeds its hashing afresh in each, so whatever leans on hash order
/// shows here. Each level's script walks, turns, sprints and presses E for 30 s of game time:
/// pick-ups, levers, keys, discs, a chase and a catch, a reload, and in level 2 the victim's
/// ragdoll falling.
/// </summary>
public class ReplayTests
{
    internal const int Seed = 7;
    internal const int Frames = 900;

    /// <summary>Per level: two of its script's dumps, and what must have moved from the first to the second (a run that moves nothing proves nothing).</summary>
    public static TheoryData<int, string, string, string[]> Levels => new()
    {
        { 0, "spawned.json", "end.json", new[] { "LocalGamePlayer", "Monsters/Hunter" } },
        { 1, "start.json", "mid.json", new[] { "LocalGamePlayer", "Monsters/Hunter" } },
        { 2, "start.json", "caught.json", new[] { "LocalGamePlayer", "Monsters/Sleeper", "Monsters/Victim/Hips", "Monsters/Victim/Head" } },
        { 3, "start.json", "mid.json", new[] { "LocalGamePlayer", "Monsters/Crawler" } },
        { 4, "start.json", "mid.json", new[] { "LocalGamePlayer", "Monsters/Warden" } },
    };

    internal static string Script(int level) => $"replay/level{level}.json";

    [Theory]
    [MemberData(nameof(Levels))]
    public async Task Two_launches_with_one_script_and_seed_write_the_same_dumps(int level, string from, string to, string[] movers)
    {
        // Both at once: each is a process of its own either way.
        var launches = await Task.WhenAll(Launch(level), Launch(level));
        using var first = launches[0];
        using var second = launches[1];

        var start = first.Read(from);
        var end = first.Read(to);
        foreach (var path in movers)
            Assert.True(start.Position(path) != end.Position(path), $"level {level}: {path} did not move between {from} and {to}");
        AssertSameDumps(level, Dumps(first.Folder), Dumps(second.Folder));
    }

    internal static Task<LevelRun> Launch(int level) => Task.Run(() => new LevelRun(level, Frames, Script(level), Seed));

    /// <summary>Every dump written straight into the folder (preferences and log live below it).</summary>
    internal static SortedDictionary<string, byte[]> Dumps(string folder)
    {
        var dumps = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(folder, "*.json"))
            dumps[Path.GetFileName(file)] = File.ReadAllBytes(file);
        return dumps;
    }

    internal static void AssertSameDumps(int level, SortedDictionary<string, byte[]> a, SortedDictionary<string, byte[]> b)
    {
        Assert.Equal(a.Keys, b.Keys);
        Assert.Contains("end.json", a.Keys);
        foreach (var (file, bytes) in a)
            if (!bytes.AsSpan().SequenceEqual(b[file])) Assert.Fail($"level {level}, {file}: {FirstDifference(bytes, b[file])}");
    }

    /// <summary>Where two dumps part: the first object (or top-level entry) that differs, both ways.</summary>
    private static string FirstDifference(byte[] a, byte[] b)
    {
        using var x = JsonDocument.Parse(a);
        using var y = JsonDocument.Parse(b);
        var objectsA = x.RootElement.GetProperty("objects");
        var objectsB = y.RootElement.GetProperty("objects");
        int n = Math.Min(objectsA.GetArrayLength(), objectsB.GetArrayLength());
        for (int i = 0; i < n; i++)
        {
            string textA = objectsA[i].GetRawText(), textB = objectsB[i].GetRawText();
            if (textA != textB) return $"{objectsA[i].GetProperty("path").GetString()} differs:\n{Squeeze(textA)}\nagainst\n{Squeeze(textB)}";
        }
        if (objectsA.GetArrayLength() != objectsB.GetArrayLength()) return $"{objectsA.GetArrayLength()} objects against {objectsB.GetArrayLength()}";
        foreach (var entry in x.RootElement.EnumerateObject())
        {
            string textA = entry.Value.GetRawText(), textB = y.RootElement.GetProperty(entry.Name).GetRawText();
            if (textA != textB) return $"\"{entry.Name}\" differs:\n{Squeeze(textA)}\nagainst\n{Squeeze(textB)}";
        }
        return "the bytes differ, the values do not";
    }

    private static string Squeeze(string json)
    {
        var flat = string.Join(' ', json.Split((char[])['\n', '\r', ' '], StringSplitOptions.RemoveEmptyEntries));
        return flat.Length > 600 ? flat[..600] + " ..." : flat;
    }
}
