/*
 * Checks that clips kept on disk by SoundCache come back exactly as their recipes make them, and
 * that an unfit one is made again and replaced. Tests open a new cache over the same temporary
 * folder to act as the next run of the game. The Read and Made counts tell which way a clip came,
 * and the log tells whether the cache had something to warn about.
 */
using Dimlight.Desktop.Audio;
using Dimlight.Desktop.Audio.Clips;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Storage;

namespace Dimlight.Tests.DesktopAudio;

public class SoundCacheTests
{
    /// <summary>
    /// Single throws unless exactly one recipe has the name, so a renamed or doubled recipe fails
    /// here.
    /// </summary>
    private static ClipRecipe Recipe(string name) => SoundBank.Recipes.Single(r => r.Name == name);

    /// <summary>
    /// One fresh log serves both cache layers, so a warning from either is counted. A null key
    /// means the current SoundCache.Key.
    /// </summary>
    private static (SoundCache Cache, Log Log) Open(string folder, string? key = null)
    {
        var log = new Log();
        return (new SoundCache(new AssetCache(folder, key ?? SoundCache.Key, log), log), log);
    }

    [Theory]
    [InlineData("ui_click")]
    [InlineData("stalker_walk_loop")]
    public void A_clip_read_back_is_sample_for_sample_the_clip_its_recipe_makes(string name)
    {
        using var temp = new TempFolder();
        var (first, _) = Open(temp.Path);
        first.Make(Recipe(name));
        Assert.Equal((0, 1), (first.Read, first.Made));

        // The new cache has counts of its own, so one read and none made shows that the clip came
        // from the file the first cache left.
        var (next, log) = Open(temp.Path);
        var read = next.Make(Recipe(name));
        Assert.Equal((1, 0), (next.Read, next.Made));
        var made = GeneratedClips.All[name];
        Assert.Equal((made.Name, made.Loop), (read.Name, read.Loop));
        // Compared as exact floats: a stored form that rounded the samples would fail.
        Assert.Equal(made.Samples, read.Samples);
        Assert.Empty(log.Entries);
    }

    /// <summary>Ways a kept clip can be unfit to use, the clip they spoil, and the warnings each is worth.</summary>
    public static TheoryData<string, string, Action<string, ClipRecipe>, int> Unfit() => new()
    {
        // What an older recipe made: the same name, other samples; normal after every update.
        { "kept by another build", "ui_click", (folder, recipe) =>
            new AssetCache(folder, "0.0.1/dimlight/" + Guid.NewGuid().ToString("N"), null).TryWrite(recipe.Name, SoundCache.Encode(new SoundClip(recipe.Name, new float[64], recipe.Loop))), 0 },
        // A whole file of this build, but holding a one-shot where the recipe makes a loop.
        { "not what the recipe makes", "stalker_walk_loop", (folder, recipe) =>
            new AssetCache(folder, SoundCache.Key, null).TryWrite(recipe.Name, SoundCache.Encode(new SoundClip(recipe.Name, new float[64], loop: false))), 1 },
        { "damaged", "ui_click", (folder, recipe) =>
            {
                // Has the cache write a good file first, so that the flipped bit is the only thing
                // wrong with it.
                new SoundCache(new AssetCache(folder, SoundCache.Key, null), null).Make(recipe);
                var file = new AssetCache(folder, SoundCache.Key, null).FileOf(recipe.Name);
                var bytes = File.ReadAllBytes(file);
                // Flipping one bit leaves the file's length as it was, so the damage shows in the
                // content alone.
                bytes[^100] ^= 0x40;
                File.WriteAllBytes(file, bytes);
            }, 1 },
    };

    [Theory]
    [MemberData(nameof(Unfit))]
    public void An_unfit_kept_clip_is_made_again_from_its_recipe_and_mended_for_the_next_run(string what, string name, Action<string, ClipRecipe> spoil, int warnings)
    {
        using var temp = new TempFolder();
        var recipe = Recipe(name);
        // Must come before the cache is opened, as the spoiled file plays the part of one left by
        // an earlier run.
        spoil(temp.Path, recipe);

        var (cache, log) = Open(temp.Path);
        var clip = cache.Make(recipe);
        Assert.Equal(recipe.Loop, clip.Loop);
        Assert.Equal(GeneratedClips.All[name].Samples, clip.Samples);
        Assert.True((cache.Read, cache.Made) == (0, 1), $"a clip {what} was read back");
        Assert.Equal(warnings, log.Entries.Count);
        if (warnings > 0) Assert.Contains(cache.FileOf(name), log.Entries[0].Text);

        // A further run must read the clip without a warning, which shows that the remade clip
        // replaced the unfit file and was not just returned.
        var (next, quiet) = Open(temp.Path);
        next.Make(recipe);
        Assert.Equal((1, 0), (next.Read, next.Made));
        Assert.Empty(quiet.Entries);
    }
}
