using Dimlight.Desktop.Audio.Synthesis;

namespace Dimlight.Desktop.Audio.Clips;

/// <summary>One generated sound: mono samples in −1..1 at <see cref="Signal.SampleRate"/>.</summary>
public sealed class SoundClip(string name, float[] samples, bool loop)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;

    /// <summary>Made to repeat: its last sample runs on into its first.</summary>
    public bool Loop { get; } = loop;

    public int SampleRate => Signal.SampleRate;

    public float Length => Samples.Length / (float)Signal.SampleRate;

    /// <summary>16-bit signed PCM, rounded to nearest.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
            pcm[i] = (short)Math.Clamp(MathF.Round(Samples[i] * 32767f), -32768f, 32767f);
        return pcm;
    }
}
