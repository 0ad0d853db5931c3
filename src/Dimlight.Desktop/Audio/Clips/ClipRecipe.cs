using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Desktop.Audio.Clips;

/// <summary>
/// How one named clip is made: a render from its own seeded random numbers, the level its loudest
/// sample is brought to, and whether it is a loop.
/// </summary>
public sealed record ClipRecipe(string Name, bool Loop, float Peak, Func<SynthRandom, float[]> Render);
