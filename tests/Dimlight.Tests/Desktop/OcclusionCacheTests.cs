using System.Numerics;
using Dimlight.Desktop.Rendering;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Storage;

namespace Dimlight.Tests.Desktop;

/// <summary>The baked occlusion kept between runs: read back only for the very geometry it was baked from, and never trusted when damaged.</summary>
public class OcclusionCacheTests
{
    private const string Name = "scene-2";

    /// <summary>A room's floor and wall with a crate against the wall, and the floor's corners every 10 cm.</summary>
    private static (BakedOcclusion Occlusion, BakedOcclusion.Corner[] Corners) Level(Vector3 crate, float floorStep = 0.1f)
    {
        var occlusion = new BakedOcclusion();
        occlusion.Add(Primitive.Box, Matrix4x4.CreateScale(6f, 0.2f, 6f) * Matrix4x4.CreateTranslation(0f, -0.1f, 0f));
        occlusion.Add(Primitive.Box, Matrix4x4.CreateScale(6f, 3f, 0.2f) * Matrix4x4.CreateTranslation(0f, 1.5f, 3.1f));
        occlusion.Add(Primitive.Box, Matrix4x4.CreateScale(0.8f) * Matrix4x4.CreateTranslation(crate));
        var corners = new List<BakedOcclusion.Corner>();
        for (float x = -3f; x <= 3f; x += floorStep)
            for (float z = -3f; z <= 3f; z += floorStep)
                corners.Add(new(new Vector3(x, 0f, z), Vector3.UnitY));
        return (occlusion, corners.ToArray());
    }

    private static readonly Vector3 Crate = new(-2f, 0.4f, 2.6f);

    private static (OcclusionCache Cache, Log Log) Open(string folder, string? key = null)
    {
        var log = new Log();
        return (new OcclusionCache(new AssetCache(folder, key ?? OcclusionCache.Key, log)), log);
    }

    private static byte[] Baked(BakedOcclusion occlusion, BakedOcclusion.Corner[] corners)
    {
        var alphas = new byte[corners.Length];
        occlusion.Bake(corners, alphas);
        return alphas;
    }

    private static byte[] Through(OcclusionCache cache, (BakedOcclusion Occlusion, BakedOcclusion.Corner[] Corners) level)
    {
        var alphas = new byte[level.Corners.Length];
        cache.Bake(Name, level.Occlusion, level.Corners, alphas);
        return alphas;
    }

    [Fact]
    public void Occlusion_read_back_is_alpha_for_alpha_what_the_bake_made()
    {
        using var temp = new TempFolder();
        var level = Level(Crate);
        var (first, _) = Open(temp.Path);
        var made = Through(first, level);
        Assert.Equal((0, 1), (first.Read, first.Baked));
        Assert.Equal(Baked(level.Occlusion, level.Corners), made);
        Assert.Contains(made, a => a < 200);

        var (next, log) = Open(temp.Path);
        var read = Through(next, Level(Crate));
        Assert.Equal((1, 0), (next.Read, next.Baked));
        Assert.Equal(made, read);
        Assert.Empty(log.Entries);
    }

    /// <summary>Ways a level can change after its occlusion was kept.</summary>
    public static readonly TheoryData<string> Changes = ["the crate moved 5 cm", "the crate moved a hair", "the floor cut finer", "a corner moved", "a corner turned"];

    private static (BakedOcclusion Occlusion, BakedOcclusion.Corner[] Corners) Changed(string change)
    {
        switch (change)
        {
            case "the crate moved 5 cm": return Level(Crate + new Vector3(0.05f, 0f, 0f));
            case "the crate moved a hair": return Level(Crate + new Vector3(0f, 0f, 1e-4f));
            case "the floor cut finer": return Level(Crate, floorStep: 0.05f);
        }
        var (occlusion, corners) = Level(Crate);
        if (change == "a corner moved") corners[^1] = corners[^1] with { Position = corners[^1].Position + new Vector3(0f, 0f, -0.01f) };
        else corners[0] = corners[0] with { Normal = Vector3.UnitX };
        return (occlusion, corners);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_changed_level_is_baked_again_and_its_kept_occlusion_written_over(string change)
    {
        using var temp = new TempFolder();
        Through(Open(temp.Path).Cache, Level(Crate));

        var level = Changed(change);
        var (cache, log) = Open(temp.Path);
        var alphas = Through(cache, level);
        Assert.True((cache.Read, cache.Baked) == (0, 1), $"after {change} the old occlusion was read back");
        Assert.Equal(Baked(level.Occlusion, level.Corners), alphas);
        Assert.Empty(log.Entries);

        var (next, _) = Open(temp.Path);
        Assert.Equal(alphas, Through(next, Changed(change)));
        Assert.Equal((1, 0), (next.Read, next.Baked));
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
                bytes[^100] ^= 0x40;
                File.WriteAllBytes(file, bytes);
            }, 1 },
        { "emptied", file => File.WriteAllBytes(file, []), 1 },
    };

    [Theory]
    [MemberData(nameof(Unfit))]
    public void An_unfit_kept_file_is_baked_again_with_at_most_one_warning_and_mended(string what, Action<string> spoil, int warnings)
    {
        using var temp = new TempFolder();
        var level = Level(Crate);
        var (kept, _) = Open(temp.Path, warnings == 0 ? "0.0.1/dimlight/" + Guid.NewGuid().ToString("N") : null);
        Through(kept, level);
        spoil(kept.FileOf(Name));

        var (cache, log) = Open(temp.Path);
        var alphas = Through(cache, Level(Crate));
        Assert.True((cache.Read, cache.Baked) == (0, 1), $"a file {what} was read back");
        Assert.Equal(Baked(level.Occlusion, level.Corners), alphas);
        Assert.Equal(warnings, log.Entries.Count);
        if (warnings > 0) Assert.Contains(cache.FileOf(Name), log.Entries[0].Text);

        var (next, quiet) = Open(temp.Path);
        Assert.Equal(alphas, Through(next, Level(Crate)));
        Assert.Equal((1, 0), (next.Read, next.Baked));
        Assert.Empty(quiet.Entries);
    }
}
