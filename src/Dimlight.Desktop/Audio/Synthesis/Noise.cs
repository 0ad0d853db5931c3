namespace Dimlight.Desktop.Audio.Synthesis;

/// <summary>Noise sources stepped one sample at a time.</summary>
public struct Noise
{
    private readonly SynthRandom _random;
    private float _b0, _b1, _b2, _b3, _b4, _b5, _b6, _brown;

    public Noise(SynthRandom random) : this() { _random = random; }

    public readonly float White() => _random.Signed();

    /// <summary>Pink (−3 dB per octave): rumble and air sound natural in it where white hisses.</summary>
    public float Pink()
    {
        float w = _random.Signed();
        _b0 = 0.99886f * _b0 + w * 0.0555179f;
        _b1 = 0.99332f * _b1 + w * 0.0750759f;
        _b2 = 0.96900f * _b2 + w * 0.1538520f;
        _b3 = 0.86650f * _b3 + w * 0.3104856f;
        _b4 = 0.55000f * _b4 + w * 0.5329522f;
        _b5 = -0.7616f * _b5 - w * 0.0168980f;
        float p = _b0 + _b1 + _b2 + _b3 + _b4 + _b5 + _b6 + w * 0.5362f;
        _b6 = w * 0.115926f;
        return p * 0.11f;
    }

    /// <summary>Brown (−6 dB per octave), leaky so it never drifts away from zero.</summary>
    public float Brown()
    {
        _brown = 0.996f * _brown + 0.06f * _random.Signed();
        return _brown * 2.5f;
    }
}
