using Dimlight.Platform.Audio;

namespace Dimlight.Desktop.Audio;

/// <summary>
/// Keeps the device's voices in step with the engine's playing sources, once a frame: a source
/// that starts gets a voice, a restart (a new play count, another clip, a change of looping) cuts
/// the old voice off and starts a new one, a paused source pauses its voice, and a source that
/// stopped, or whose object is gone, loses it. Levels are applied every frame, so a sound pans and
/// fades as the listener or the source moves.
/// </summary>
public sealed class VoiceMirror(IVoiceFactory factory)
{
    private sealed class Slot
    {
        public AudioSource Source = null!;
        public IVoice? Voice;
        public string? Clip;
        public int PlayCount;
        public bool Loop;
        public bool Paused;
        public bool Holding;
        public long Seen;
    }

    private readonly List<Slot> _slots = new();
    private readonly Stack<Slot> _free = new();
    private long _pass;

    /// <summary>Voices playing or paused now.</summary>
    public int Count => _slots.Count;

    public void Sync(AudioSystem system)
    {
        _pass++;
        var playing = system.Playing;
        for (int i = 0; i < playing.Count; i++)
        {
            var source = playing[i];
            var levels = VoiceLevels.For(system, source);
            var slot = Find(source);
            if (slot != null && (slot.PlayCount != source.playCount || slot.Loop != source.loop || !string.Equals(slot.Clip, source.clip, StringComparison.Ordinal)))
            {
                Release(slot);
                slot = null;
            }
            if (slot == null)
            {
                slot = _free.Count > 0 ? _free.Pop() : new Slot();
                slot.Source = source;
                slot.Clip = source.clip;
                slot.PlayCount = source.playCount;
                slot.Loop = source.loop;
                slot.Paused = false;
                slot.Holding = false;
                slot.Voice = factory.Start(source, levels);
                _slots.Add(slot);
            }
            else if (slot.Paused)
            {
                slot.Paused = false;
                if (!slot.Holding) slot.Voice?.Resume();
            }
            slot.Seen = _pass;
            if (slot.Voice == null) continue;
            if (levels.Holding != slot.Holding)
            {
                slot.Holding = levels.Holding;
                if (slot.Holding) slot.Voice.Pause(); else slot.Voice.Resume();
            }
            slot.Voice.Apply(levels);
            slot.Voice.Tick();
        }

        for (int i = _slots.Count - 1; i >= 0; i--)
        {
            var slot = _slots[i];
            if (slot.Seen == _pass) continue;
            if (slot.Source.IsPaused && !slot.Source.IsDestroyed)
            {
                if (!slot.Paused && !slot.Holding) slot.Voice?.Pause();
                slot.Paused = true;
                continue;
            }
            Release(slot);
        }
    }

    /// <summary>Stops every voice (the window is closing, or the device went away).</summary>
    public void StopAll()
    {
        for (int i = _slots.Count - 1; i >= 0; i--) Release(_slots[i]);
    }

    private Slot? Find(AudioSource source)
    {
        for (int i = 0; i < _slots.Count; i++)
            if (ReferenceEquals(_slots[i].Source, source)) return _slots[i];
        return null;
    }

    private void Release(Slot slot)
    {
        slot.Voice?.Stop();
        slot.Voice = null;
        slot.Source = null!;
        _slots.Remove(slot);
        _free.Push(slot);
    }
}
