using System.Numerics;

namespace Dimlight.Game.Player;

/// <summary>
/// Critically damped spring smoothing: moves a value towards a target so that it arrives in about
/// the smoothing time without overshooting, keeping its rate of change between calls.
/// </summary>
public static class SmoothDamp
{
    /// <summary>One step of <paramref name="dt"/> seconds; <paramref name="rate"/> is the caller's state.</summary>
    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 rate, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (rate + omega * change) * dt;
        rate = (rate - omega * temp) * k;
        var result = target + (change + temp) * k;
        // Never past the target: a spring that would overshoot stops on it.
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            rate = Vector3.Zero;
        }
        return result;
    }
}
