using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Desktop.Audio.Clips;

public static partial class SoundBank
{
    /// <summary>Variations of each footstep, so alternating steps never sound machine-made.</summary>
    public const int FootstepVariations = 4;

    private enum Surface { Concrete, Tile, Metal }

    private static void AddFootsteps(List<ClipRecipe> list)
    {
        foreach (var (surface, label) in new[] { (Surface.Concrete, "concrete"), (Surface.Tile, "tile"), (Surface.Metal, "metal") })
            for (int v = 1; v <= FootstepVariations; v++)
                list.Add(OneShot($"footstep_{label}_{v}", 0.7f, r => Footstep(r, surface)));
    }

    /// <summary>
    /// A shoe on a floor: the heel lands, the toe follows some 60-90 ms later, softer, and the sole
    /// scuffs between them; then the room answers.
    /// </summary>
    private static float[] Footstep(SynthRandom r, Surface surface)
    {
        var buffer = new float[Signal.Samples(surface == Surface.Metal ? 0.45f : 0.35f)];
        int heel = Signal.Samples(r.Range(0.002f, 0.008f));
        int toe = heel + Signal.Samples(r.Range(0.055f, 0.09f));
        float toeLevel = r.Range(0.35f, 0.55f);
        StepContact(buffer, heel, r, surface, 1f);
        StepContact(buffer, toe, r, surface, toeLevel);
        Impact.NoiseSwell(buffer, heel + Signal.Samples(0.01f), r, Biquad.BandPass(r.Range(1800, 2600), 0.9f),
            0.02f, 0.02f, r.Range(0.06f, 0.1f), 0.07f);

        var room = surface switch
        {
            Surface.Tile => new Reverb(0.55f, 0.25f, 0.8f),
            Surface.Metal => new Reverb(0.5f, 0.4f, 0.9f),
            _ => new Reverb(0.35f, 0.5f, 0.7f),
        };
        room.Apply(buffer, surface == Surface.Concrete ? 0.18f : 0.25f);
        return buffer;
    }

    private static void StepContact(float[] buffer, int at, SynthRandom r, Surface surface, float level)
    {
        float pitch = r.Range(0.9f, 1.12f);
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
            default:
                // A grating: inharmonic partials that ring on, over a clanky noise hit.
                Impact.Ring(buffer, at, stackalloc float[] { 212 * pitch, 538 * pitch, 1127 * pitch, 1795 * pitch, 2641 * pitch },
                    stackalloc float[] { 0.28f, 0.22f, 0.16f, 0.11f, 0.08f },
                    stackalloc float[] { 0.35f, 0.3f, 0.22f, 0.14f, 0.1f }, level);
                Impact.NoiseHit(buffer, at, r, Biquad.BandPass(1500 * pitch, 1.1f), 0.001f, 0.035f, 0.8f * level);
                Impact.Thud(buffer, at, 95 * pitch, 60 * pitch, 0.05f, 0.35f * level);
                break;
        }
    }
}
