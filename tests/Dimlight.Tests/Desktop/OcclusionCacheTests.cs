using System.Buffers.Binary;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Storage;

namespace Dimlight.Tests.Desktop;

/// <summary>
/// The baked occlusion kept between runs: read back only for the geometry it was baked from, and
/// never trusted when damaged. (That a level's picture drawn from it is the one baked afresh, and that
/// a changed level is baked again, is read off pictures in <see cref="OcclusionWindowTests"/>.)
/// </summary>
public class OcclusionCacheTests
{
    private const string Name = "scene-2";
    private const ulong Geometry = 0x5eed_0f_1e7e1UL;

    /// <summary>What a small level's bake makes: a few faces' lines and a corner's alpha for each grid point.</summary>
    private static (List<(List<float> Along, List<float> Across)> Lines, byte[] Alphas) Made()
    {
        var lines = new List<(List<float>, List<float>)>
        {
            ([0f, 1f], [0f, 1f]),
            ([0f, 0.0333f, 0.2f, 0.45f, 1f], [0f, 0.5f, 1f]),
            ([0f, 1f / 3f, 0.999f, 1f], [0f, 0.1f, 0.25f, 0.999f, 1f]),
        };
        var alphas = new byte[4 + 15 + 20];
        for (int i = 0; i < alphas.Length; i++) alphas[i] = (byte)(255 - i * 6);
        return (lines, alphas);
    }

    private static (OcclusionCache Cache, Log Log) Open(string folder, string? key = null)
    {
        var log = new Log();
        return (new OcclusionCache(new AssetCache(folder, key ?? OcclusionCache.Key, log), log), log);
    }

    private static void AssertSame((List<(List<float> Along, List<float> Across)> Lines, byte[] Alphas) made, OcclusionCache.Kept? kept)
    {
        Assert.NotNull(kept);
        Assert.Equal(made.Lines.Count, kept.Lines.Count);
        for (int f = 0; f < made.Lines.Count; f++)
        {
            Assert.Equal(made.Lines[f].Along, kept.Lines[f].Along);
            Assert.Equal(made.Lines[f].Across, kept.Lines[f].Across);
        }
        Assert.Equal(made.Alphas, kept.Alphas);
    }

    [Fact]
    public void Kept_occlusion_reads_back_line_for_line_and_alpha_for_alpha()
    {
        using var temp = new TempFolder();
        var made = Made();
        var (first, _) = Open(temp.Path);
        Assert.Null(first.TryRead(Name, Geometry));
        first.Keep(Name, Geometry, made.Lines, made.Alphas);
        Assert.Equal((0, 1), (first.Read, first.Baked));

        var (next, log) = Open(temp.Path);
        AssertSame(made, next.TryRead(Name, Geometry));
        Assert.Equal((1, 0), (next.Read, next.Baked));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Occlusion_kept_for_other_geometry_is_not_read_back_and_nothing_is_said()
    {
        using var temp = new TempFolder();
        var made = Made();
        Open(temp.Path).Cache.Keep(Name, Geometry, made.Lines, made.Alphas);

        var (cache, log) = Open(temp.Path);
        Assert.Null(cache.TryRead(Name, Geometry ^ 1));
        Assert.Null(cache.TryRead("scene-3", Geometry));
        Assert.Equal(0, cache.Read);
        Assert.Empty(log.Entries);
    }

    /// <summary>Ways a kept file can be unfit to use, and the warnings each is worth.</summary>
    public static readonly TheoryData<string, Action<string>, int> Unfit = new()
    {
        // What an older bake made: normal after every update, so nothing to say.
        { "kept by another build", file => { }, 0 },
        { "cut short", file => File.WriteAllBytes(file, File.ReadAllBytes(file)[..^40]), 1 },
        { "damaged", file =>
            {
                var bytes = File.ReadAllBytes(file);
                bytes[^30] ^= 0x40;
                File.WriteAllBytes(file, bytes);
            }, 1 },
        { "emptied", file => File.WriteAllBytes(file, []), 1 },
        // A whole file of this build and this geometry whose faces do not add up.
        { "holding lines out of order", file =>
            {
                var made = Made();
                made.Lines[1].Along.Reverse();
                new AssetCache(Path.GetDirectoryName(file)!, OcclusionCache.Key, null).TryWrite(Name, OcclusionCache.Encode(Geometry, made.Lines, made.Alphas));
            }, 1 },
        { "counting more faces than it holds", file =>
            {
                var made = Made();
                var bytes = OcclusionCache.Encode(Geometry, made.Lines, made.Alphas);
                BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), 4);
                new AssetCache(Path.GetDirectoryName(file)!, OcclusionCache.Key, null).TryWrite(Name, bytes);
            }, 1 },
    };

    [Theory]
    [MemberData(nameof(Unfit))]
    public void An_unfit_kept_file_is_not_read_back_said_at_most_once_and_mended_by_the_next_bake(string what, Action<string> spoil, int warnings)
    {
        using var temp = new TempFolder();
        var made = Made();
        var (kept, _) = Open(temp.Path, warnings == 0 ? "0.0.1/dimlight/" + Guid.NewGuid().ToString("N") : null);
        kept.Keep(Name, Geometry, made.Lines, made.Alphas);
        spoil(kept.FileOf(Name));

        var (cache, log) = Open(temp.Path);
        Assert.True(cache.TryRead(Name, Geometry) == null, $"a file {what} was read back");
        Assert.Equal(warnings, log.Entries.Count);
        if (warnings > 0) Assert.Contains(cache.FileOf(Name), log.Entries[0].Text);
        cache.Keep(Name, Geometry, made.Lines, made.Alphas);

        var (next, quiet) = Open(temp.Path);
        AssertSame(made, next.TryRead(Name, Geometry));
        Assert.Empty(quiet.Entries);
    }
}
