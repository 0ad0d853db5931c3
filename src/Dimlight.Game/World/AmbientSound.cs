using System.Globalization;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.World;

/// <summary>
/// A place that makes a noise now and then: a drip in a flooded room, a knock down a dark
/// corridor. Every <see cref="minInterval"/> to <see cref="maxInterval"/> seconds it plays one of
/// its <see cref="clips"/>, picked at random and never the one just played while it has another,
/// a little higher or lower and louder or softer each time, from its object's own audio source
/// (added at creation when the object has none). It goes quiet while disabled or inactive, and
/// waits a fresh interval when it comes back. Its randomness is a stream of its own, seeded from
/// the game's seed (<see cref="SoundVariety.StreamFor"/>).
/// </summary>
[SceneComponent]
public sealed class AmbientSound : Component
{
    /// <summary>The clips it picks from, one at random for each play.</summary>
    public string[]? clips;

    /// <summary>Shortest wait between two plays, in seconds.</summary>
    public float minInterval = 6f;

    /// <summary>Longest wait between two plays, in seconds.</summary>
    public float maxInterval = 14f;

    public float volume = 0.6f;

    /// <summary>How far each play's pitch strays from 1, as a share: 0.06 is ±6 %.</summary>
    public float pitchSpread = 0.06f;

    /// <summary>How far each play's loudness strays from <see cref="volume"/>, in dB.</summary>
    public float volumeSpread = 2f;

    /// <summary>1 places the sound in the world, 0 plays it flat.</summary>
    public float spatialBlend = 1f;

    /// <summary>Where the sound has faded out.</summary>
    public float maxDistance = 18f;

    /// <summary>Up to this distance it is at full volume.</summary>
    public float minDistance = 1f;

    /// <summary>Play once as soon as the level starts instead of waiting a first interval.</summary>
    public bool playOnStart;

    private AudioSource? _source;
    private int[] _usable = [];
    private int _usableCount;
    private int _last = -1;
    private GameRandom? _variety;
    private bool _ready;
    private float _left;
    private long _scheduledFrame = -1;

    /// <summary>Seconds until the next play while it is scheduled.</summary>
    public float SecondsToNext => _ready ? _left : float.PositiveInfinity;

    public override void OnCreated()
    {
        _source = GetComponent<AudioSource>();
        if (_source != null) return;
        // A source of its own: silent until told, and fading to nothing at the edge of its reach
        // so a level full of drips is not heard faintly everywhere.
        _source = new AudioSource { playOnAwake = false, loop = false, rolloff = AudioRolloff.Linear };
        SceneObject.AddComponent(_source);
    }

    public override void OnStart()
    {
        // Its own stream: a sound added to a level must not shift what the game's shared random
        // gives the lights and the monsters.
        _variety = SoundVariety.StreamFor(this);
        _ready = Check();
        if (!_ready) return;
        if (playOnStart) PlayOne();
        Schedule();
    }

    public override void OnEnabled()
    {
        // Back from being switched off: a fresh wait, not a sound the moment it returns.
        if (_ready) Schedule();
    }

    public override void OnFrame()
    {
        // A wait set earlier in this frame (at the start, or on coming back) begins with the next one.
        if (!_ready || Time.FrameCount == _scheduledFrame) return;
        _left -= Time.FrameDeltaTime;
        if (_left > 0) return;
        PlayOne();
        Schedule();
    }

    private void Schedule()
    {
        _left = _variety!.Range(minInterval, maxInterval);
        _scheduledFrame = Time.FrameCount;
    }

    private void PlayOne()
    {
        var source = _source;
        if (source == null || source.IsDestroyed) return;
        _last = Draw();
        source.clip = clips![_usable[_last]];
        source.loop = false;
        source.volume = volume * SoundVariety.Gain(_variety!, volumeSpread);
        source.pitch = SoundVariety.Pitch(_variety!, pitchSpread);
        source.spatialBlend = spatialBlend;
        source.minDistance = minDistance;
        source.maxDistance = maxDistance;
        source.Play();
    }

    /// <summary>
    /// One of the usable clips at random; a name listed twice is drawn twice as often, but never
    /// the name just played while another is listed.
    /// </summary>
    private int Draw()
    {
        if (_last < 0) return _variety!.Range(0, _usableCount);
        string last = clips![_usable[_last]];
        int others = 0;
        for (int i = 0; i < _usableCount; i++)
            if (!string.Equals(clips[_usable[i]], last, StringComparison.Ordinal)) others++;
        if (others == 0) return _last;
        int pick = _variety!.Range(0, others);
        for (int i = 0; i < _usableCount; i++)
        {
            if (string.Equals(clips[_usable[i]], last, StringComparison.Ordinal)) continue;
            if (pick-- == 0) return i;
        }
        return _last;
    }

    /// <summary>
    /// Whether the fields describe something that can play; each fault is one log line. An unknown
    /// clip is left out of the draw and the others still play.
    /// </summary>
    private bool Check()
    {
        string where = $"AmbientSound on '{SceneObject.Path}'";
        if (clips == null || clips.Length == 0)
            return Fault($"{where}: no clips to play; it stays silent");
        if (!float.IsFinite(minInterval) || !float.IsFinite(maxInterval) || minInterval < 0 || maxInterval < 0)
            return Fault(string.Create(CultureInfo.InvariantCulture, $"{where}: the intervals must be finite and not negative (minInterval {minInterval}, maxInterval {maxInterval}); it stays silent"));
        if (minInterval > maxInterval)
            return Fault(string.Create(CultureInfo.InvariantCulture, $"{where}: minInterval {minInterval} is above maxInterval {maxInterval}; it stays silent"));
        if (!(pitchSpread >= 0 && pitchSpread <= 0.5f) || !(volumeSpread >= 0 && volumeSpread <= 12f))
            return Fault(string.Create(CultureInfo.InvariantCulture, $"{where}: pitchSpread must lie in 0..0.5 and volumeSpread in 0..12 dB (pitchSpread {pitchSpread}, volumeSpread {volumeSpread}); it stays silent"));
        var audio = Engine.GetService<AudioSystem>();
        if (audio == null)
            return Fault($"{where}: no audio system is registered; it stays silent");
        _usable = new int[clips.Length];
        _usableCount = 0;
        for (int i = 0; i < clips.Length; i++)
        {
            string? name = clips[i];
            if (!string.IsNullOrEmpty(name) && audio.Clips.Contains(name)) _usable[_usableCount++] = i;
            else Engine.Log.Error($"{where}: unknown audio clip '{name}'; it is left out");
        }
        // Each unknown name has had its line; with none left it simply never plays.
        return _usableCount > 0;
    }

    private bool Fault(string message)
    {
        Engine.Log.Error(message);
        return false;
    }
}
