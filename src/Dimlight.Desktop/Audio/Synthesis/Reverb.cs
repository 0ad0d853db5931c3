namespace Dimlight.Desktop.Audio.Synthesis;

/// <summary>
/// A small room: four parallel damped comb filters into two all-passes. Enough to put a dry hit in
/// a concrete corridor; the delays are spread so they never share a period and ring.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombDelays = { 1557, 1617, 1491, 1422 };
    private static readonly int[] AllPassDelays = { 225, 556 };

    private readonly float[][] _combs;
    private readonly int[] _combAt = new int[CombDelays.Length];
    private readonly float[] _combLow = new float[CombDelays.Length];
    private readonly float[][] _allPasses;
    private readonly int[] _allPassAt = new int[AllPassDelays.Length];
    private readonly float _feedback;
    private readonly float _damping;

    /// <param name="size">0..1: how long the tail rings.</param>
    /// <param name="damping">0..1: how much the walls swallow the highs.</param>
    /// <param name="scale">Delay scale: below 1 a smaller, tighter room.</param>
    public Reverb(float size, float damping, float scale = 1f)
    {
        _feedback = 0.7f + 0.28f * Math.Clamp(size, 0f, 1f);
        _damping = Math.Clamp(damping, 0f, 0.95f);
        _combs = new float[CombDelays.Length][];
        for (int i = 0; i < _combs.Length; i++) _combs[i] = new float[Math.Max(1, (int)(CombDelays[i] * scale))];
        _allPasses = new float[AllPassDelays.Length][];
        for (int i = 0; i < _allPasses.Length; i++) _allPasses[i] = new float[Math.Max(1, (int)(AllPassDelays[i] * scale))];
    }

    public float Process(float x)
    {
        float sum = 0;
        for (int i = 0; i < _combs.Length; i++)
        {
            float[] line = _combs[i];
            float y = line[_combAt[i]];
            _combLow[i] = y * (1 - _damping) + _combLow[i] * _damping;
            line[_combAt[i]] = x + _combLow[i] * _feedback;
            if (++_combAt[i] == line.Length) _combAt[i] = 0;
            sum += y;
        }
        float o = sum * 0.25f;
        for (int i = 0; i < _allPasses.Length; i++)
        {
            float[] line = _allPasses[i];
            float d = line[_allPassAt[i]];
            line[_allPassAt[i]] = o + d * 0.5f;
            o = d - o * 0.5f;
            if (++_allPassAt[i] == line.Length) _allPassAt[i] = 0;
        }
        return o;
    }

    /// <summary>Adds the room's answer to a buffer in place: dry + <paramref name="wet"/> × reverb.</summary>
    public void Apply(float[] buffer, float wet)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] += wet * Process(buffer[i]);
    }
}
