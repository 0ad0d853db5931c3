using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Desktop.Audio.Clips;

public static partial class SoundBank
{
    private static void AddInterface(List<ClipRecipe> list)
    {
        list.Add(OneShot("ui_click", 0.5f, UiClick));
        list.Add(OneShot("flashlight_click", 0.55f, FlashlightClick));
        // The screen's messages: quiet, short tones under the level's own sounds, each its own
        // shape so the ear learns them: a rising pair for something gained, a slow pair for
        // something set going, a low dull double knock for a refusal.
        list.Add(OneShot("note_key_taken", 0.32f, r => Notes(r, 0.55f, 660, 990)));
        list.Add(OneShot("note_door_unlocking", 0.3f, r => Notes(r, 0.7f, 440, 550)));
        list.Add(OneShot("note_lever_pulled", 0.3f, r => Notes(r, 0.6f, 392, 587)));
        list.Add(OneShot("note_disc_taken", 0.32f, r => Notes(r, 0.5f, 740, 1110)));
        list.Add(OneShot("note_machine_waits", 0.34f, MachineRefusal));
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

    /// <summary>A thumb slide switch: a plastic snap, a small spring ring, and the snap of its return half a breath later.</summary>
    private static float[] FlashlightClick(SynthRandom r)
    {
        var buffer = new float[Signal.Samples(0.12f)];
        Impact.NoiseHit(buffer, 0, r, Biquad.BandPass(4200, 1.6f), 0.0003f, 0.006f, 1f);
        Impact.Ring(buffer, 0, stackalloc float[] { 2600, 3900 }, stackalloc float[] { 0.012f, 0.008f }, stackalloc float[] { 1f, 0.5f }, 0.35f);
        Impact.Thud(buffer, 0, 600, 380, 0.01f, 0.35f);
        Impact.NoiseHit(buffer, Signal.Samples(0.045f), r, Biquad.BandPass(2400, 1.4f), 0.0003f, 0.005f, 0.45f);
        return buffer;
    }

    /// <summary>Two soft bell tones, the second a little after the first.</summary>
    private static float[] Notes(SynthRandom r, float seconds, float first, float second)
    {
        var buffer = new float[Signal.Samples(seconds)];
        Impact.Ring(buffer, 0, stackalloc float[] { first, first * 2.01f }, stackalloc float[] { 0.18f, 0.08f }, stackalloc float[] { 1f, 0.25f }, 0.8f);
        Impact.Ring(buffer, Signal.Samples(0.11f), stackalloc float[] { second, second * 2.01f }, stackalloc float[] { 0.24f, 0.1f }, stackalloc float[] { 1f, 0.25f }, 0.8f);
        Impact.NoiseHit(buffer, 0, r, Biquad.BandPass(first * 3, 2f), 0.0005f, 0.004f, 0.08f);
        return buffer;
    }

    /// <summary>A low, muffled double knock: the machine will not have it.</summary>
    private static float[] MachineRefusal(SynthRandom r)
    {
        var buffer = new float[Signal.Samples(0.5f)];
        Impact.Thud(buffer, 0, 180, 120, 0.06f, 1f);
        Impact.Ring(buffer, 0, stackalloc float[] { 147 }, stackalloc float[] { 0.09f }, stackalloc float[] { 1f }, 0.4f);
        Impact.Thud(buffer, Signal.Samples(0.16f), 170, 110, 0.07f, 0.9f);
        Impact.Ring(buffer, Signal.Samples(0.16f), stackalloc float[] { 139 }, stackalloc float[] { 0.1f }, stackalloc float[] { 1f }, 0.4f);
        Impact.NoiseHit(buffer, 0, r, Biquad.LowPass(500, 0.7f), 0.001f, 0.03f, 0.2f);
        return buffer;
    }
}
