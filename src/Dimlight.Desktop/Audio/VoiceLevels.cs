using Dimlight.Platform.Audio;

namespace Dimlight.Desktop.Audio;

/// <summary>How one playing source is heard this frame.</summary>
/// <param name="Volume">Loudness at the listener, 0..1: the source's volume after its distance fade and the listener volume.</param>
/// <param name="Pan">Side, −1 (left) to 1 (right), from the listener's right direction.</param>
/// <param name="Pitch">Playback rate; 0 or less holds the sound where it is.</param>
/// <param name="Muffle">0 clear to 1 through a wall: how much the sound is low-passed.</param>
/// <param name="Behind">0 ahead or beside to 1 straight behind: how much the sound is darkened and delayed.</param>
public readonly record struct VoiceLevels(float Volume, float Pan, float Pitch, float Muffle = 0f, float Behind = 0f)
{
    /// <summary>The audio system's own figures for <paramref name="source"/>, so what is heard is what the dumps say.</summary>
    public static VoiceLevels For(AudioSystem system, AudioSource source) =>
        new(system.EffectiveVolume(source), system.Pan(source), float.IsFinite(source.pitch) ? source.pitch : 1f,
            system.Muffle(source), system.Behind(source));

    /// <summary>True while the pitch holds the sound still.</summary>
    public bool Holding => Pitch <= 0;

    /// <summary>The rate the mixer plays at: kept within two octaves either way.</summary>
    public float DevicePitch => Math.Clamp(Pitch, 0.25f, 4f);
}
