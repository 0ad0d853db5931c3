using System.Numerics;

namespace Dimlight.Desktop.Bot;

/// <summary>
/// Turns the view with mouse movement alone. How many degrees a pixel turns depends on the
/// player's sensitivity setting and the look code, so it is measured as the bot goes: after each
/// move the change of heading over the pixels sent refines the estimate, and the next move is
/// sized from it. Turns are capped per frame, like a hand on a mouse.
/// </summary>
internal sealed class LookControl
{
    /// <summary>Most degrees turned in one frame.</summary>
    public const float MaxTurnPerFrame = 14f;

    // Part of the remaining error taken each frame; below 1 so a wrong estimate does not overshoot.
    private const float Gain = 0.6f;
    private const float MinPixelsToLearn = 3f;
    // Until an axis has been measured, moves stay this small, so a fast setting does not spin the view.
    private const float FirstMovePixels = 8f;

    private float _yawPerPixel = 0.3f, _elevationPerPixel = 0.3f;
    private Vector2 _sent;
    private float _yawBefore, _elevationBefore;
    private bool _pending;
    private bool _yawLearned, _elevationLearned;

    public float YawPerPixel => _yawPerPixel;

    /// <summary>Forgets the last move (a new scene: the view jumped).</summary>
    public void Reset() => _pending = false;

    /// <summary>Learns from the view as it stands now, after the frame that used the last move.</summary>
    public void Observe(float yaw, float elevation)
    {
        if (!_pending) return;
        _pending = false;
        if (MathF.Abs(_sent.X) >= MinPixelsToLearn)
            Learn(ref _yawPerPixel, ref _yawLearned, BotEyes.Wrap(yaw - _yawBefore) / _sent.X);
        // Pixels grow downwards, so a view that rose had a negative move.
        if (MathF.Abs(_sent.Y) >= MinPixelsToLearn)
            Learn(ref _elevationPerPixel, ref _elevationLearned, -(elevation - _elevationBefore) / _sent.Y);
    }

    private static void Learn(ref float estimate, ref bool learned, float measured)
    {
        // A view held still (a pause menu, the pitch at its stop) teaches nothing.
        float size = MathF.Abs(measured);
        if (!float.IsFinite(measured) || size < 0.01f || size > 30f) return;
        // The first measure, or one of the other sign (inverted look), replaces the estimate;
        // later ones are blended in, against noise.
        if (!learned || MathF.Sign(measured) != MathF.Sign(estimate)) estimate = measured;
        else estimate += (measured - estimate) * 0.5f;
        learned = true;
    }

    /// <summary>The mouse movement in pixels that brings the view towards the wanted heading and elevation.</summary>
    public Vector2 Aim(float yaw, float elevation, float wantYaw, float wantElevation)
    {
        float turn = Math.Clamp(BotEyes.Wrap(wantYaw - yaw) * Gain, -MaxTurnPerFrame, MaxTurnPerFrame);
        float tilt = Math.Clamp((wantElevation - elevation) * Gain, -MaxTurnPerFrame, MaxTurnPerFrame);
        var pixels = new Vector2(turn / _yawPerPixel, -tilt / _elevationPerPixel);
        if (!_yawLearned) pixels.X = Math.Clamp(pixels.X, -FirstMovePixels, FirstMovePixels);
        if (!_elevationLearned) pixels.Y = Math.Clamp(pixels.Y, -FirstMovePixels, FirstMovePixels);
        if (MathF.Abs(pixels.X) < 0.05f) pixels.X = 0;
        if (MathF.Abs(pixels.Y) < 0.05f) pixels.Y = 0;
        _sent = pixels;
        _yawBefore = yaw;
        _elevationBefore = elevation;
        _pending = true;
        return pixels;
    }
}
