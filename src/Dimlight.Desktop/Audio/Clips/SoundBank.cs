using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Desktop.Audio.Clips;

/// <summary>
/// Every sound the game plays, made on demand by the synthesiser. A clip's seed comes from its
/// name, so each clip is the same on every run and does not change when another clip is added.
/// content/audio/clips.json lists the same names and lengths for the headless audio.
/// </summary>
public static partial class SoundBank
{
    private static readonly ClipRecipe[] AllRecipes = BuildRecipes();
    private static readonly Dictionary<string, ClipRecipe> ByName = Index(AllRecipes);

    public static IReadOnlyList<ClipRecipe> Recipes => AllRecipes;

    public static bool Contains(string name) => ByName.ContainsKey(name);

    /// <summary>Makes the clip called <paramref name="name"/>; an unknown name throws <see cref="KeyNotFoundException"/>.</summary>
    public static SoundClip Make(string name)
    {
        if (!ByName.TryGetValue(name, out var recipe)) throw new KeyNotFoundException($"no sound clip named \"{name}\"");
        return Make(recipe);
    }

    public static SoundClip Make(ClipRecipe recipe)
    {
        var samples = recipe.Render(new SynthRandom(SynthRandom.SeedFrom(recipe.Name)));
        Signal.RemoveDc(samples);
        // A one-shot must start and end at rest; a loop's ends already meet.
        if (!recipe.Loop) Signal.FadeEdges(samples, 0.001f, 0.02f);
        Signal.Normalize(samples, recipe.Peak);
        return new SoundClip(recipe.Name, samples, recipe.Loop);
    }

    private static ClipRecipe[] BuildRecipes()
    {
        var list = new List<ClipRecipe>();
        AddFootsteps(list);
        AddPlayer(list);
        AddMonsters(list);
        AddProps(list);
        AddMachines(list);
        AddInterface(list);
        AddAmbience(list);
        AddSurroundings(list);
        return list.ToArray();
    }

    private static Dictionary<string, ClipRecipe> Index(ClipRecipe[] recipes)
    {
        var map = new Dictionary<string, ClipRecipe>(StringComparer.Ordinal);
        foreach (var r in recipes) map.Add(r.Name, r); // a repeated name fails here, at start-up
        return map;
    }

    private static ClipRecipe OneShot(string name, float peak, Func<SynthRandom, float[]> render) => new(name, false, peak, render);

    private static ClipRecipe LoopClip(string name, float peak, Func<SynthRandom, float[]> render) => new(name, true, peak, render);
}
