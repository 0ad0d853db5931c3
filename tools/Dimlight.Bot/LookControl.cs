using System.Numerics;

namespace Dimlight.Bot;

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

    // A measure of the other sign replaces the estimate only when this many come in a row: an
    // inverted look gives them every move, while a view the game turns itself (a catch, a camera
    // shake) gives one now and then, and must not flip the bot's hand.
    private const int FlipAfter = 3;
    // Beyond this the view is near straight up or down, where the heading cannot be read.
    private const float NearPole = 70f;
    // Past this the pitch is at or near its stop.
    private const float AtStop = 80f;

    private float _yawPerPixel = 0.3f, _elevationPerPixel = 0.3f;
    private Vector2 _sent;
    private float _yawBefore, _elevationBefore, _tiltWanted;
    private bool _pending;
    private bool _yawLearned, _elevationLearned;
    private int _yawAgainst, _elevationAgainst, _stalledAtStop;

    public float YawPerPixel => _yawPerPixel;

    /// <summary>Forgets the last move (a new scene: the view jumped).</summary>
    public void Reset() => _pending = false;

    /// <summary>Learns from the view as it stands now, after the frame that used the last move.</summary>
    public void Observe(float yaw, float elevation)
    {
        if (!_pending) return;
        _pending = false;
        bool poleBefore = MathF.Abs(_elevationBefore) > NearPole, pole = MathF.Abs(elevation) > NearPole;
        if (MathF.Abs(_sent.X) >= MinPixelsToLearn && !poleBefore && !pole)
            Learn(ref _yawPerPixel, ref _yawLearned, ref _yawAgainst, BotEyes.Wrap(yaw - _yawBefore) / _sent.X);
        if (MathF.Abs(_sent.Y) < MinPixelsToLearn) return;
        // Pixels grow downwards, so a view that rose had a negative move.
        float moved = elevation - _elevationBefore;
        Learn(ref _elevationPerPixel, ref _elevationLearned, ref _elevationAgainst, -moved / _sent.Y);
        // Pushed against the stop while meaning to come away from it: the estimate has the wrong
        // sign and nothing moves to teach otherwise. A few such moves turn it round.
        bool backFromStop = MathF.Abs(_elevationBefore) > AtStop && MathF.Sign(_tiltWanted) == -MathF.Sign(_elevationBefore);
        if (backFromStop && MathF.Abs(moved) < 0.05f)
        {
            if (++_stalledAtStop >= FlipAfter)
            {
                _elevationPerPixel = -_elevationPerPixel;
                _stalledAtStop = 0;
            }
        }
        else
        {
            _stalledAtStop = 0;
        }
    }

    private static void Learn(ref float estimate, ref bool learned, ref int against, float measured)
    {
        // A view held still (a pause menu, the pitch at its stop) teaches nothing.
        float size = MathF.Abs(measured);
        if (!float.IsFinite(measured) || size < 0.01f || size > 30f) return;
        if (learned && MathF.Sign(measured) != MathF.Sign(estimate))
        {
            // The other sign: an inverted look once it keeps coming, a one-off turn by the game otherwise.
            if (++against < FlipAfter) return;
            estimate = measured;
        }
        else if (!learned)
        {
            estimate = measured;
        }
        else
        {
            // Blended in, against noise.
            estimate += (measured - estimate) * 0.5f;
        }
        against = 0;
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
        _tiltWanted = tilt;
        _yawBefore = yaw;
        _elevationBefore = elevation;
        _pending = true;
        return pixels;
    }
}
