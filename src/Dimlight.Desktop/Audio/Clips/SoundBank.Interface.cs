using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Desktop.Audio.Clips;

public static partial class SoundBank
{
    private static void AddInterface(List<ClipRecipe> list)
    {
        list.Add(OneShot("ui_click", 0.5f, UiClick));
    }

    /// <summary>A dry, soft button click: a tick of noise over a very short high blip.</summary>
    private static float[] UiClick(SynthRandom r)
    {
        var buffer = new float[Signal.Samples(0.07f)];
        Impact.NoiseHit(buffer, 0, r, Biquad.BandPass(3000, 1.2f), 0.0004f, 0.008f, 1f);
        Impact.Ring(buffer, 0, stackalloc float[] { 1800 }, stackalloc float[] { 0.02f }, stackalloc float[] { 1f }, 0.45f);
        Impact.Thud(buffer, 0, 420, 300, 0.015f, 0.3f);
        return buffer;
    }
}
