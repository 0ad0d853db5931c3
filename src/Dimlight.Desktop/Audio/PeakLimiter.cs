namespace Dimlight.Desktop.Audio;

/// <summary>
/// The master's last stage: a look-ahead peak limiter, both channels linked so the image does not
/// lean. The sound is delayed by the look-ahead, and the gain is brought down over that window
/// before a peak arrives, so a peak is already under the ceiling when it is heard and the gain
/// never jumps; afterwards it recovers smoothly. Whatever piles up, nothing leaves above
/// <see cref="Ceiling"/>.
/// </summary>
internal sealed class PeakLimiter
{
    /// <summary>−1 dBFS: the loudest sample the game ever sends out.</summary>
    public static readonly float Ceiling = MathF.Pow(10f, -1f / 20f);

    /// <summary>How far ahead the limiter sees: 2 ms, short enough not to be heard as latency.</summary>
    public const int LookAhead = 88;

    /// <summary>Time constant of the recovery after a peak.</summary>
    public const float ReleaseSeconds = 0.15f;

    private static readonly float Release = 1f - MathF.Exp(-1f / (ReleaseSeconds * SoundMixer.SampleRate));

    // The input, delayed by the window.
    private readonly float[] _left = new float[LookAhead], _right = new float[LookAhead];
    // The gains the samples of the window and the one leaving it need, as a queue of rising minima (oldest first).
    private const int Watched = LookAhead + 1;
    private readonly float[] _minValue = new float[Watched];
    private readonly long[] _minIndex = new long[Watched];
    private int _minHead, _minCount;
    // The recovered gains of the window, averaged so the gain glides down over the window.
    private readonly float[] _gains = new float[LookAhead];
    private double _gainSum = LookAhead;
    private float _gain = 1f;
    private long _index;

    public PeakLimiter()
    {
        Array.Fill(_gains, 1f);
    }

    /// <summary>Limits one stereo sample; what comes out is the sample of <see cref="LookAhead"/> calls ago.</summary>
    public void Process(ref float left, ref float right)
    {
        float peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        if (!float.IsFinite(peak))
        {
            left = right = 0f;
            peak = 0f;
        }
        float need = peak > Ceiling ? Ceiling / peak : 1f;

        // The least gain any sample in the window needs.
        if (_minCount > 0 && _minIndex[_minHead] < _index - LookAhead)
        {
            _minHead = (_minHead + 1) % Watched;
            _minCount--;
        }
        while (_minCount > 0 && _minValue[(_minHead + _minCount - 1) % Watched] >= need) _minCount--;
        int tail = (_minHead + _minCount) % Watched;
        _minValue[tail] = need;
        _minIndex[tail] = _index;
        _minCount++;
        float windowNeed = _minValue[_minHead];

        // Recovery is slow; a drop is taken whole here and smoothed by the average below.
        _gain = MathF.Min(windowNeed, _gain + (1f - _gain) * Release);
        int slot = (int)(_index % LookAhead);
        _gainSum += _gain - _gains[slot];
        _gains[slot] = _gain;
        float gain = (float)(_gainSum / LookAhead);

        float outLeft = _left[slot], outRight = _right[slot];
        _left[slot] = left;
        _right[slot] = right;
        _index++;

        // The average is under every need in its window; rounding must not push a sample over either.
        left = Math.Clamp(outLeft * gain, -Ceiling, Ceiling);
        right = Math.Clamp(outRight * gain, -Ceiling, Ceiling);
    }
}
