namespace Dimlight.Desktop.Audio;

/// <summary>One sound playing on the output device for one engine audio source.</summary>
public interface IVoice
{
    /// <summary>Volume, pan and pitch for this frame.</summary>
    void Apply(in VoiceLevels levels);

    void Pause();

    void Resume();

    /// <summary>Stops and gives the device's resources back; the voice is not used again.</summary>
    void Stop();

    /// <summary>Once a frame while it plays: a streamed loop refills its buffers here.</summary>
    void Tick();
}

/// <summary>Starts voices on a device.</summary>
public interface IVoiceFactory
{
    /// <summary>
    /// Starts the source's clip from the source's <c>time</c>, looping if the source loops, at
    /// <paramref name="levels"/> from its first sample; null when that clip cannot be played (the
    /// factory says why on the log, once per clip).
    /// </summary>
    IVoice? Start(Platform.Audio.AudioSource source, in VoiceLevels levels);
}
