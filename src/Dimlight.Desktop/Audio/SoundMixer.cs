using Dimlight.Platform.Audio;

namespace Dimlight.Desktop.Audio;

/// <summary>
/// The game's own mixer: every voice summed into its bus, the buses into the master, the master
/// through the <see cref="PeakLimiter"/> into 16-bit stereo at 44.1 kHz. While a ducking voice
/// plays (the scare's sting) every other voice is dipped by <see cref="DuckDepth"/>: it comes down
/// fast and recovers slowly after the sting ends. The window's device and a capture file both
/// pull their samples from here; rendering allocates nothing once its voices exist.
/// </summary>
internal sealed class SoundMixer
{
    public const int SampleRate = 44100;

    /// <summary>How far everything else dips under a ducking sound: −12 dB.</summary>
    public const float DuckDepth = 0.25f;

    /// <summary>Time constants of the dip going down and coming back.</summary>
    public const float DuckAttackSeconds = 0.03f, DuckReleaseSeconds = 0.6f;

    private const int Block = 256;
    // The four buses, then the lane of the ducking voices, which are never dipped.
    private const int Lanes = AudioMix.BusCount + 1;
    private const int LeadLane = AudioMix.BusCount;

    private static readonly float DuckAttack = 1f - MathF.Exp(-1f / (DuckAttackSeconds * SampleRate));
    private static readonly float DuckRelease = 1f - MathF.Exp(-1f / (DuckReleaseSeconds * SampleRate));

    private readonly List<MixerVoice> _sounding = new();
    private readonly Stack<MixerVoice> _free = new();
    private readonly float[][] _left = new float[Lanes][], _right = new float[Lanes][];
    private readonly PeakLimiter _limiter = new();
    private float _duck = 1f;

    public SoundMixer()
    {
        for (int i = 0; i < Lanes; i++)
        {
            _left[i] = new float[Block];
            _right[i] = new float[Block];
        }
    }

    /// <summary>Voices still being read (fading ones included).</summary>
    public int SoundingCount => _sounding.Count;

    /// <summary>
    /// The constant-power pan law: −1 is all left, 1 all right, 0 both at −3 dB, and the power of
    /// the two together stays the same wherever the sound sits.
    /// </summary>
    public static void PanGains(float pan, out float left, out float right)
    {
        float p = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        float angle = (p + 1f) * (MathF.PI / 4f);
        left = MathF.Cos(angle);
        right = MathF.Sin(angle);
    }

    /// <summary>Starts <paramref name="samples"/> (mono, 44.1 kHz) on <paramref name="bus"/> from <paramref name="from"/> seconds.</summary>
    public MixerVoice Start(float[] samples, bool loop, float from, AudioBus bus, bool ducks, in VoiceLevels levels)
    {
        var voice = _free.Count > 0 ? _free.Pop() : new MixerVoice();
        voice.Begin(this, samples, loop, from, bus, ducks, levels);
        if (voice.Sounding) _sounding.Add(voice);
        return voice;
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, right ...) with the next samples of the mix.</summary>
    public void Render(Span<short> stereo)
    {
        int frames = stereo.Length / 2;
        for (int done = 0; done < frames; done += Block)
        {
            int count = Math.Min(Block, frames - done);
            MixBlock(count);
            var output = stereo.Slice(done * 2, count * 2);
            for (int i = 0; i < count; i++)
            {
                output[2 * i] = ToPcm(_left[0][i]);
                output[2 * i + 1] = ToPcm(_right[0][i]);
            }
        }
    }

    /// <summary>Called by a voice stopped after it ended by itself, so it is no longer in the sounding list.</summary>
    internal void Recycle(MixerVoice voice) => _free.Push(voice);

    // Leaves the limited master in lane 0.
    private void MixBlock(int count)
    {
        for (int lane = 0; lane < Lanes; lane++)
        {
            _left[lane].AsSpan(0, count).Clear();
            _right[lane].AsSpan(0, count).Clear();
        }
        bool ducking = false;
        for (int v = 0; v < _sounding.Count; v++)
            if (_sounding[v].Ducks && _sounding[v].Playing) ducking = true;

        for (int v = _sounding.Count - 1; v >= 0; v--)
        {
            var voice = _sounding[v];
            int lane = voice.Ducks ? LeadLane : (int)voice.Bus;
            voice.MixInto(_left[lane], _right[lane], count);
            if (voice.Sounding) continue;
            _sounding.RemoveAt(v);
            if (voice.Released) _free.Push(voice);
        }

        float duckTarget = ducking ? DuckDepth : 1f;
        float duckRate = ducking ? DuckAttack : DuckRelease;
        var masterLeft = _left[0];
        var masterRight = _right[0];
        for (int i = 0; i < count; i++)
        {
            _duck += (duckTarget - _duck) * duckRate;
            float left = 0f, right = 0f;
            for (int lane = 0; lane < AudioMix.BusCount; lane++)
            {
                left += _left[lane][i];
                right += _right[lane][i];
            }
            left = left * _duck + _left[LeadLane][i];
            right = right * _duck + _right[LeadLane][i];
            _limiter.Process(ref left, ref right);
            masterLeft[i] = left;
            masterRight[i] = right;
        }
    }

    private static short ToPcm(float sample) => (short)MathF.Round(sample * 32767f);
}
