using Dimlight.Desktop.Audio;
using Dimlight.Platform.Video;

namespace Dimlight.Desktop.Video;

/// <summary>Where a video's track sounds go: the window's audio device, or a recorder in tests.</summary>
internal interface ITrackOutput
{
    /// <summary>Starts a named clip once at <paramref name="volume"/>; null when it cannot play.</summary>
    IVoice? StartTrack(string clip, float volume);
}

/// <summary>
/// The sound track of one player's clip: each sound starts in the frame the player's time passes
/// its second, holds while the player is paused, and stops when the clip starts over, ends or is
/// hidden. The engine's audio knows nothing of it: videos are the window's own business.
/// </summary>
internal sealed class VideoTrack
{
    private readonly List<IVoice> _voices = new();
    private readonly List<ClipSound> _due = new();
    private double _heardUntil = -1;
    private bool _paused;

    /// <summary>Once a frame while the player shows a picture.</summary>
    public void Update(VideoPlayer player, ClipTimeline clip, ITrackOutput audio, float listenerVolume)
    {
        if (player.IsPaused)
        {
            if (!_paused) for (int i = 0; i < _voices.Count; i++) _voices[i].Pause();
            _paused = true;
            return;
        }
        if (_paused)
        {
            for (int i = 0; i < _voices.Count; i++) _voices[i].Resume();
            _paused = false;
        }
        if (!player.isPlaying)
        {
            // At its end the tape stops, and its sound with it.
            Stop();
            _heardUntil = player.time;
            return;
        }
        // Time went back: the clip started over (a loop, a replay, a switch), so its track does too.
        if (player.time < _heardUntil) Stop();
        _due.Clear();
        clip.SoundsBetween(_heardUntil, player.time, _due);
        for (int i = 0; i < _due.Count; i++)
        {
            var voice = audio.StartTrack(_due[i].Clip, _due[i].Volume * listenerVolume);
            if (voice != null) _voices.Add(voice);
        }
        for (int i = 0; i < _voices.Count; i++) _voices[i].Tick();
        _heardUntil = player.time;
    }

    /// <summary>Stops every sound of the track; the next <see cref="Update"/> starts from the clip's beginning.</summary>
    public void Stop()
    {
        for (int i = 0; i < _voices.Count; i++) _voices[i].Stop();
        _voices.Clear();
        _heardUntil = -1;
    }
}
