using System.Numerics;

namespace Dimlight.Platform.Animation;

/// <summary>
/// Keys for one property of one object: the object at <see cref="Path"/> below the animator's
/// object ("" is the animator's own object, whose curves are the root motion).
/// </summary>
public sealed class ClipCurve
{
    internal ClipCurve(string path, CurveProperty property, CurveInterpolation interpolation, float[] times, Vector3[] vectors, Quaternion[] rotations)
    {
        Path = path;
        Property = property;
        Interpolation = interpolation;
        KeyTimes = times;
        Vectors = vectors;
        Rotations = rotations;
    }

    public string Path { get; }

    public CurveProperty Property { get; }

    public CurveInterpolation Interpolation { get; }

    /// <summary>Key times in seconds, strictly rising.</summary>
    public IReadOnlyList<float> Times => KeyTimes;

    internal readonly float[] KeyTimes;

    /// <summary>Key values of a position or scale curve.</summary>
    internal readonly Vector3[] Vectors;

    /// <summary>Key values of a rotation curve.</summary>
    internal readonly Quaternion[] Rotations;

    public bool IsRoot => Path.Length == 0;

    /// <summary>The value of a position or scale curve at <paramref name="time"/> (held before the first key and after the last).</summary>
    public Vector3 SampleVector(float time)
    {
        int i = Segment(time, out float f);
        return f <= 0 ? Vectors[i] : Vector3.Lerp(Vectors[i], Vectors[i + 1], f);
    }

    /// <summary>The value of a rotation curve at <paramref name="time"/>.</summary>
    public Quaternion SampleRotation(float time)
    {
        int i = Segment(time, out float f);
        return f <= 0 ? Rotations[i] : Quaternion.Slerp(Rotations[i], Rotations[i + 1], f);
    }

    /// <summary>The key before <paramref name="time"/> and how far (0..1, eased if smooth) it is to the next.</summary>
    private int Segment(float time, out float fraction)
    {
        var times = KeyTimes;
        int last = times.Length - 1;
        fraction = 0;
        if (time <= times[0]) return 0;
        if (time >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        float f = (time - times[lo]) / (times[hi] - times[lo]);
        fraction = Interpolation == CurveInterpolation.Smooth ? f * f * (3f - 2f * f) : f;
        return lo;
    }
}
