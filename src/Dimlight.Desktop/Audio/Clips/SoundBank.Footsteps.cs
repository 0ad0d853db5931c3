using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Desktop.Audio.Clips;

public static partial class SoundBank
{
    /// <summary>Variations of each footstep, so a walk never repeats one step twice running.</summary>
    public const int FootstepVariations = 4;

    private enum Surface { Concrete, Tile, Metal, Carpet, Water }

    /// <summary>
    /// How each of the four variations puts the foot down: the toe's delay after the heel and its
    /// level, how much the sole scuffs and for how long, the step's weight and its pitch. A firm
    /// step, a heel-first one that drags, a light quick one and a heavy shuffle.
    /// </summary>
    private readonly record struct Gait(float ToeDelay, float ToeLevel, float Scuff, float ScuffSeconds, float Weight, float Pitch);

    // A method, not a field: the recipes are listed by another static field, and the order in
    // which partial files' fields start up is not defined.
    private static Gait[] Gaits() => new Gait[]
    {
        new(0.065f, 0.45f, 0.06f, 0.07f, 1.0f, 1.0f),
        new(0.088f, 0.3f, 0.12f, 0.12f, 0.9f, 0.94f),
        new(0.048f, 0.62f, 0.04f, 0.05f, 0.78f, 1.07f),
        new(0.1f, 0.52f, 0.16f, 0.17f, 1.1f, 0.97f),
    };

    private static void AddFootsteps(List<ClipRecipe> list)
    {
        var gaits = Gaits();
        foreach (var (surface, label) in new[] { (Surface.Concrete, "concrete"), (Surface.Tile, "tile"), (Surface.Metal, "metal"), (Surface.Carpet, "carpet"), (Surface.Water, "water") })
            for (int v = 1; v <= FootstepVariations; v++)
            {
                var gait = gaits[v - 1];
                list.Add(OneShot($"footstep_{label}_{v}", 0.7f, r => Footstep(r, surface, gait)));
            }
    }

    /// <summary>
    /// A shoe on a floor: the heel lands, the toe follows, the sole scuffs between them; then the
    /// room answers. Carpet swallows almost all of it; water splashes and drips back.
    /// </summary>
    private static float[] Footstep(SynthRandom r, Surface surface, Gait gait)
    {
        float seconds = surface switch { Surface.Metal => 0.45f, Surface.Water => 0.55f, Surface.Carpet => 0.3f, _ => 0.35f };
        var buffer = new float[Signal.Samples(seconds)];
        int heel = Signal.Samples(r.Range(0.002f, 0.008f));
        int toe = heel + Signal.Samples(gait.ToeDelay * r.Range(0.92f, 1.08f));
        float pitch = gait.Pitch * r.Range(0.97f, 1.03f);
        StepContact(buffer, heel, r, surface, gait.Weight, pitch);
        StepContact(buffer, toe, r, surface, gait.Weight * gait.ToeLevel, pitch * 1.06f);
        float scuffCentre = surface == Surface.Carpet ? r.Range(2400, 3400) : r.Range(1800, 2600);
        float scuffGain = surface == Surface.Carpet ? 0.5f : surface == Surface.Water ? 0.3f : 1f;
        Impact.NoiseSwell(buffer, heel + Signal.Samples(0.01f), r, Biquad.BandPass(scuffCentre, surface == Surface.Carpet ? 0.7f : 0.9f),
            0.02f, gait.ScuffSeconds * 0.3f, gait.ScuffSeconds, gait.Scuff * scuffGain);

        var room = surface switch
        {
            Surface.Tile => new Reverb(0.55f, 0.25f, 0.8f),
            Surface.Metal => new Reverb(0.5f, 0.4f, 0.9f),
            Surface.Carpet => new Reverb(0.2f, 0.75f, 0.6f),
            _ => new Reverb(0.35f, 0.5f, 0.7f),
        };
        room.Apply(buffer, surface switch { Surface.Concrete => 0.18f, Surface.Carpet => 0.06f, _ => 0.25f });
        if (surface == Surface.Carpet)
        {
            // The pile and the soft sole between them take off everything bright.
            Biquad.LowPass(2600, 0.6f).Process(buffer);
            Biquad.LowPass(3200, 0.6f).Process(buffer);
        }
        return buffer;
    }

    private static void StepContact(float[] buffer, int at, SynthRandom r, Surface surface, float level, float pitch)
    {
        switch (surface)
        {
            case Surface.Concrete:
                // Dull weight and gritty dust, no ring.
                Impact.Thud(buffer, at, 110 * pitch, 62 * pitch, 0.06f, 0.55f * level);
                Impact.NoiseHit(buffer, at, r, Biquad.LowPass(2200 * pitch, 0.8f), 0.0015f, 0.05f, 0.9f * level);
                Impact.NoiseHit(buffer, at + Signal.Samples(0.004f), r, Biquad.HighPass(3800), 0.001f, 0.02f, 0.18f * level);
                break;
            case Surface.Tile:
                // A hard, bright click with a brief glassy ring from the glaze.
                Impact.NoiseHit(buffer, at, r, Biquad.BandPass(3100 * pitch, 1.4f), 0.0008f, 0.025f, 1.1f * level);
                Impact.Ring(buffer, at, stackalloc float[] { 1850 * pitch, 2930 * pitch, 4410 * pitch },
                    stackalloc float[] { 0.05f, 0.04f, 0.025f }, stackalloc float[] { 0.3f, 0.22f, 0.12f }, level);
                Impact.Thud(buffer, at, 140 * pitch, 85 * pitch, 0.04f, 0.3f * level);
                break;
            case Surface.Metal:
                // A grating: inharmonic partials that ring on, over a clanky noise hit.
                Impact.Ring(buffer, at, stackalloc float[] { 212 * pitch, 538 * pitch, 1127 * pitch, 1795 * pitch, 2641 * pitch },
                    stackalloc float[] { 0.28f, 0.22f, 0.16f, 0.11f, 0.08f },
                    stackalloc float[] { 0.35f, 0.3f, 0.22f, 0.14f, 0.1f }, level);
                Impact.NoiseHit(buffer, at, r, Biquad.BandPass(1500 * pitch, 1.1f), 0.001f, 0.035f, 0.8f * level);
                Impact.Thud(buffer, at, 95 * pitch, 60 * pitch, 0.05f, 0.35f * level);
                break;
            case Surface.Carpet:
                // A soft, muffled thud: the pile eats the click, leaving weight and a dull pad.
                Impact.Thud(buffer, at, 95 * pitch, 58 * pitch, 0.05f, 0.5f * level);
                Impact.NoiseHit(buffer, at, r, Biquad.LowPass(650 * pitch, 0.7f), 0.004f, 0.045f, 1.1f * level);
                Impact.NoiseHit(buffer, at + Signal.Samples(0.006f), r, Biquad.BandPass(1300 * pitch, 0.8f), 0.003f, 0.03f, 0.12f * level);
                break;
            default:
                // Shallow water: the sole smacks the surface, the water sprays and sloshes, and
                // droplets fall back for a quarter of a second.
                Impact.Thud(buffer, at, 105 * pitch, 65 * pitch, 0.04f, 0.3f * level);
                Impact.NoiseHit(buffer, at, r, Biquad.BandPass(r.Range(1000, 1500) * pitch, 0.6f), 0.003f, 0.11f, 1.0f * level);
                Impact.NoiseSwell(buffer, at + Signal.Samples(0.01f), r, Biquad.BandPass(r.Range(380, 520) * pitch, 1.2f), 0.02f, 0.03f, 0.14f, 0.7f * level);
                int drops = r.Range(7, 13);
                for (int k = 0; k < drops; k++)
                    Drip(buffer, at + Signal.Samples(r.Range(0.015f, 0.28f)), r.Range(1300, 3800), r.Range(0.04f, 0.16f) * level, r.Range(0.012f, 0.035f), r);
                break;
        }
    }
}
