using System.Diagnostics;

namespace Dimlight.Desktop.Audio;

/// <summary>
/// What the output device's audio thread reads, a period (about 10 ms) at a time: the game's mix,
/// made there and then from the orders the game thread has handed over. Nothing is mixed ahead,
/// so a sound started in a frame is in the next period the device asks for, and a frame that
/// takes 100 ms to draw leaves the device nothing to wait for. The feed runs on a thread the
/// game does not own: it never throws (a fault is kept for the game thread to report, and the
/// device gets silence from then on), and it never takes a lock the game thread holds for long.
/// </summary>
internal sealed class DeviceFeed
{
    /// <summary>
    /// How far the device may run ahead of the clock before it gets silence instead of the mix. A
    /// device that asks faster than real time (ALSA's null device asks as fast as it can) would
    /// otherwise keep a core busy mixing what nobody hears; a real one never comes near.
    /// </summary>
    public const float MostAheadSeconds = 0.25f;

    private const double MostAhead = MostAheadSeconds * SoundMixer.SampleRate;

    private readonly MixedSound _sound;
    private readonly Func<long> _clock;
    private long _last;
    private double _allowance = MostAhead;
    private volatile string? _fault;

    /// <param name="clock">Ticks of <see cref="Stopwatch.Frequency"/> a second; the stopwatch's own when null.</param>
    public DeviceFeed(MixedSound sound, Func<long>? clock = null)
    {
        _sound = sound;
        _clock = clock ?? Stopwatch.GetTimestamp;
    }

    /// <summary>Why the feed went silent, once it has; null while it plays.</summary>
    public string? Fault => _fault;

    /// <summary>Sample frames the device was given silence for because it ran ahead of the clock.</summary>
    public long SkippedFrames { get; private set; }

    /// <summary>On the device's thread: the next samples of the mix, left and right interleaved.</summary>
    public void Fill(Span<short> stereo)
    {
        if (_fault != null)
        {
            stereo.Clear();
            return;
        }
        try
        {
            long now = _clock();
            // The allowance grows at twice real time, so a real device (which asks at real time)
            // always has plenty, and one that asks faster is held to twice real time.
            if (_last != 0) _allowance = Math.Min(MostAhead, _allowance + 2.0 * SoundMixer.SampleRate * (now - _last) / Stopwatch.Frequency);
            _last = now;
            int frames = stereo.Length / 2;
            if (_allowance < frames)
            {
                stereo.Clear();
                _sound.CatchUp();
                SkippedFrames += frames;
                return;
            }
            _allowance -= frames;
            _sound.Render(stereo);
        }
        catch (Exception e)
        {
            stereo.Clear();
            _fault = $"{e.GetType().Name}: {e.Message}";
        }
    }
}
