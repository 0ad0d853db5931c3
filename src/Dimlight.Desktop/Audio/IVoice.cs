namespace Dimlight.Desktop.Audio;

/// <summary>One sound playing in the mixer for one engine audio source (or a video's track).</summary>
public interface IVoice
{
    /// <summary>Volume, pan and pitch for this frame.</summary>
    void Apply(in VoiceLevels levels);

    void Pause();

    void Resume();

    /// <summary>Stops (fading out over a few milliseconds) and gives the voice back; it is not used again.</summary>
    void Stop();

    /// <summary>Once a frame while it plays, for a voice that keeps something of its own up to date.</summary>
    void Tick();
}

/// <summary>Starts voices in a mixer.</summary>
public interface IVoiceFactory
{
    /// <summary>
    /// Starts the source's clip from the source's <c>time</c>, looping if the source loops, at
    /// <paramref name="levels"/> from its first sample; null when that clip cannot be played (the
    /// factory says why on the log, once per clip).
    /// </summary>
    IVoice? Start(Platform.Audio.AudioSource source, in VoiceLevels levels);
}
