using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.World;

/// <summary>
/// Keeps a sound that plays again and again from sounding like a machine: a fresh variant each
/// time, never the one just heard, and a small spread of pitch and loudness. Drawn from the game's
/// seeded random, so a run with the same seed sounds the same.
/// </summary>
public static class SoundVariety
{
    /// <summary>
    /// A random stream of the sound's own, seeded from the game's seed and the object's path: the
    /// same for the same seed, and drawing from it leaves the game's shared sequence (flickering
    /// lights, patrols) exactly as it would be without the sound.
    /// </summary>
    public static GameRandom StreamFor(Component sound)
    {
        uint h = 2166136261u;
        foreach (char c in sound.SceneObject.Path) { h ^= c; h *= 16777619u; }
        return new GameRandom(unchecked((int)(h ^ (uint)sound.Engine.Random.Seed * 2654435761u)));
    }

    /// <summary>A variant in 0..<paramref name="count"/>−1, never <paramref name="last"/> while there is another.</summary>
    public static int Next(GameRandom random, int count, int last)
    {
        if (count <= 1) return 0;
        if (last < 0 || last >= count) return random.Range(0, count);
        int pick = random.Range(0, count - 1);
        return pick >= last ? pick + 1 : pick;
    }

    /// <summary>A playback rate within ±<paramref name="spread"/> of 1 (0.04 is ±4 %).</summary>
    public static float Pitch(GameRandom random, float spread) => 1f + random.Range(-spread, spread);

    /// <summary>A gain within ±<paramref name="decibels"/> dB of 1.</summary>
    public static float Gain(GameRandom random, float decibels) => MathF.Pow(10f, random.Range(-decibels, decibels) / 20f);
}
