/*
 * Makes the clips from SoundBank's recipes when All is first read and shares the one dictionary
 * between tests. The name lists for theories read only the recipes, so listing test cases does not
 * call Make.
 */
using Dimlight.Desktop.Audio.Clips;

namespace Dimlight.Tests.DesktopAudio;

/// <summary>Every clip made once for the whole test run (they take a couple of seconds); never changed after.</summary>
internal static class GeneratedClips
{
    /// <summary>
    /// Lazy's default mode runs the factory once, even when tests on several threads ask together.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, SoundClip>> Made = new(() =>
    {
        var map = new Dictionary<string, SoundClip>(StringComparer.Ordinal);
        // Add throws on a repeated recipe name.
        foreach (var recipe in SoundBank.Recipes) map.Add(recipe.Name, SoundBank.Make(recipe));
        return map;
    });

    public static IReadOnlyDictionary<string, SoundClip> All => Made.Value;

    public static TheoryData<string> Names() => Select(_ => true);

    public static TheoryData<string> LoopNames() => Select(r => r.Loop);

    public static TheoryData<string> OneShotNames() => Select(r => !r.Loop);

    private static TheoryData<string> Select(Func<ClipRecipe, bool> keep)
    {
        var data = new TheoryData<string>();
        foreach (var recipe in SoundBank.Recipes)
            if (keep(recipe)) data.Add(recipe.Name);
        return data;
    }
}
