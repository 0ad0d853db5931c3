using Dimlight.Desktop.Audio.Synthesis;
using Dimlight.Platform.Audio;

namespace Dimlight.Desktop.Audio;

/// <summary>
/// One clip playing in the <see cref="SoundMixer"/>. It reads the clip's mono samples at its
/// pitch (linear interpolation between neighbours), low-passes them as far as the sound is muffled
/// or behind, delays them a little when behind, and pans them with a constant-power law. Every
/// level glides to its new value over a few milliseconds, so a change once a frame never steps.
/// </summary>
internal sealed class MixerVoice : IVoice
{
    /// <summary>Time constant of the gain glide: short enough to follow a step, long enough not to tick.</summary>
    public const float GainGlideSeconds = 0.005f;

    /// <summary>Starting, pausing and stopping fade over this long, so no voice starts or ends on a step.</summary>
    public const float FadeSeconds = 0.005f;

    /// <summary>The low-pass at full muffle: what is left of a sound through a wall.</summary>
    public const float MuffledCutoff = 800f;

    /// <summary>The low-pass of a sound straight behind: darker, not dull.</summary>
    public const float BehindCutoff = 4000f;

    /// <summary>Above this the low-pass is left out altogether.</summary>
    public const float ClearCutoff = 18000f;

    /// <summary>The delay of a sound straight behind.</summary>
    public const float BehindDelaySeconds = 0.003f;

    private const float OpenCutoff = 20000f;
    private const float Snap = 1e-5f;
    private const int FilterStep = 32;

    private static readonly float GainGlide = 1f - MathF.Exp(-1f / (GainGlideSeconds * SoundMixer.SampleRate));
    // The delay changes by at most this many samples per sample: a faster change would bend the
    // pitch (0.3 % is about 5 cents, under what the ear hears), so a turn settles over a second.
    private const float DelaySlew = 0.003f;
    private static readonly float CutoffGlide = 1f - MathF.Exp(-FilterStep / (0.02f * SoundMixer.SampleRate));
    private const float FadeStep = 1f / (FadeSeconds * SoundMixer.SampleRate);

    private SoundMixer? _mixer;
    private float[] _samples = [];
    private bool _loop;
    private double _position;
    private float _rate;
    private float _gainLeft, _gainRight, _targetLeft, _targetRight;
    private float _cutoff, _targetCutoff;
    private Biquad _filter;
    private bool _filtering;
    private float _delay, _targetDelay;
    private float _fade;
    private bool _paused, _stopping, _ended, _released;
    private int _filterCountdown;

    /// <summary>The bus the voice sums into.</summary>
    public AudioBus Bus { get; private set; }

    /// <summary>While this voice sounds, every other one is dipped.</summary>
    public bool Ducks { get; private set; }

    /// <summary>Still to be read by the mixer: not ended, not stopped and faded out.</summary>
    public bool Sounding => !_ended;

    /// <summary>Sounding and not paused or stopping: what holds the duck down.</summary>
    public bool Playing => !_ended && !_paused && !_stopping;

    /// <summary>Given up by its owner: once it is silent the mixer may reuse it.</summary>
    public bool Released => _released;

    /// <summary>Begins the clip from <paramref name="from"/> seconds (wrapped into a loop) at <paramref name="levels"/>.</summary>
    public void Begin(SoundMixer mixer, float[] samples, bool loop, float from, AudioBus bus, bool ducks, in VoiceLevels levels)
    {
        _mixer = mixer;
        _samples = samples;
        _loop = loop && samples.Length > 0;
        Bus = bus;
        Ducks = ducks;
        double start = float.IsFinite(from) && from > 0 ? from * (double)SoundMixer.SampleRate : 0.0;
        if (_loop) start %= samples.Length;
        _position = start;
        _paused = _stopping = _released = false;
        _ended = samples.Length == 0 || start >= samples.Length;
        _filter = default;
        _filtering = false;
        _filterCountdown = 0;
        Apply(levels);
        // Levels go on from the first sample: a short step may be over before the next frame.
        _gainLeft = _targetLeft;
        _gainRight = _targetRight;
        _cutoff = _targetCutoff;
        _delay = _targetDelay;
        // A clip starts at rest; a loop joined in its middle would start on a step.
        _fade = start > 0 ? 0f : 1f;
    }

    public void Apply(in VoiceLevels levels)
    {
        float volume = float.IsFinite(levels.Volume) ? Math.Max(levels.Volume, 0f) : 0f;
        SoundMixer.PanGains(levels.Pan, out float left, out float right);
        _targetLeft = volume * left;
        _targetRight = volume * right;
        _rate = levels.DevicePitch;
        float muffle = Clamp01(levels.Muffle), behind = Clamp01(levels.Behind);
        _targetCutoff = MathF.Min(OpenCutoff * MathF.Pow(MuffledCutoff / OpenCutoff, muffle),
            OpenCutoff * MathF.Pow(BehindCutoff / OpenCutoff, behind));
        _targetDelay = behind * BehindDelaySeconds * SoundMixer.SampleRate;
    }

    public void Pause() => _paused = true;

    public void Resume() => _paused = false;

    /// <summary>Fades out and gives the voice back; the owner does not touch it again.</summary>
    public void Stop()
    {
        _released = true;
        if (_ended)
        {
            _mixer?.Recycle(this);
            return;
        }
        // The mix does not keep the game's clock (the device's runs on its own thread, a capture's
        // a frame behind): a source that ends by itself stops its voice a little before the
        // voice's last sample. A one-shot that near its end plays out; cut off, every sound would
        // lose its tail.
        if (!_loop && !_paused && SecondsLeft <= PlayOutSeconds) return;
        _stopping = true;
    }

    /// <summary>A one-shot stopped with this little left plays to its end instead of fading.</summary>
    public const float PlayOutSeconds = 0.25f;

    private double SecondsLeft => (_samples.Length - (_position - _delay)) / Math.Max(_rate, 0.25f) / SoundMixer.SampleRate;

    public void Tick() { }

    /// <summary>Adds the next <paramref name="count"/> samples of this voice into the two channels.</summary>
    public void MixInto(Span<float> left, Span<float> right, int count)
    {
        if (_ended) return;
        float[] samples = _samples;
        int length = samples.Length;
        // A glide toward nothing would creep through the slow denormal floats: it ends here instead.
        if (_targetLeft == 0f && MathF.Abs(_gainLeft) < Snap) _gainLeft = 0f;
        if (_targetRight == 0f && MathF.Abs(_gainRight) < Snap) _gainRight = 0f;
        if (_gainLeft == 0f && _gainRight == 0f && _targetLeft == 0f && _targetRight == 0f && _delay == _targetDelay && !_paused && !_stopping && _fade == 1f)
        {
            // Out of earshot (a far sound, a bus turned down): the clip goes on without being read.
            _position += _rate * (double)count;
            if (_loop) _position %= length;
            else if (_position - _delay >= length) _ended = true;
            return;
        }
        for (int i = 0; i < count; i++)
        {
            float fadeTarget = _paused || _stopping ? 0f : 1f;
            if (_fade != fadeTarget)
                _fade = fadeTarget > _fade ? MathF.Min(_fade + FadeStep, 1f) : MathF.Max(_fade - FadeStep, 0f);
            if (_fade == 0f)
            {
                // Stopped and silent it ends; paused and silent the clip holds where it is.
                if (_stopping) _ended = true;
                return;
            }
            if (--_filterCountdown < 0) StepFilter();
            _gainLeft += (_targetLeft - _gainLeft) * GainGlide;
            _gainRight += (_targetRight - _gainRight) * GainGlide;
            _delay += Math.Clamp(_targetDelay - _delay, -DelaySlew, DelaySlew);

            double read = _position - _delay;
            float sample = 0f;
            if (read < 0 && _loop) read += length;
            if (read >= 0)
            {
                int at = (int)read;
                float frac = (float)(read - at);
                if (at >= length) at -= length;
                int next = at + 1;
                float after = next < length ? samples[next] : _loop ? samples[0] : 0f;
                sample = samples[at] + (after - samples[at]) * frac;
            }
            if (_filtering) sample = _filter.Process(sample);
            sample *= _fade;
            left[i] += sample * _gainLeft;
            right[i] += sample * _gainRight;

            _position += _rate;
            if (_loop)
            {
                // Sample-exact wrap: the fraction past the end carries into the start.
                while (_position >= length) _position -= length;
            }
            else if (_position - _delay >= length)
            {
                _ended = true;
                return;
            }
        }
    }

    private void StepFilter()
    {
        _filterCountdown = FilterStep - 1;
        _cutoff += (_targetCutoff - _cutoff) * CutoffGlide;
        if (_cutoff >= ClearCutoff && _targetCutoff >= ClearCutoff)
        {
            _filtering = false;
            return;
        }
        if (!_filtering)
        {
            _filter = default;
            _filtering = true;
        }
        _filter.SetLowPass(_cutoff);
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
