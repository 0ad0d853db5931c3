using System.Numerics;

namespace Dimlight.Bot;

/// <summary>
/// Turns the view with one look input: mouse movement in pixels, or the pad's right stick in units
/// of its shaped look (what one frame's push gives after the dead zone and curve). How many degrees
/// a unit turns depends on the player's sensitivity setting and the look code, so it is measured as
/// the bot goes: after each move the change of heading over the units sent refines the estimate,
/// and the next move is sized from it. Turns are capped per frame, like a hand on a mouse.
/// </summary>
internal sealed class LookControl
{
    /// <summary>Most degrees turned in one frame.</summary>
    public const float MaxTurnPerFrame = 14f;

    // Part of the remaining error taken each frame; below 1 so a wrong estimate does not overshoot.
    private const float Gain = 0.6f;

    private readonly float _minToLearn;
    // Until an axis has been measured, moves stay this small, so a fast setting does not spin the view.
    private readonly float _firstMove;

    // A measure of the other sign replaces the estimate only when this many come in a row: an
    // inverted look gives them every move, while a view the game turns itself (a catch, a camera
    // shake) gives one now and then, and must not flip the bot's hand.
    private const int FlipAfter = 3;
    // Beyond this the view is near straight up or down, where the heading cannot be read.
    private const float NearPole = 70f;
    // Past this the pitch is at or near its stop.
    private const float AtStop = 80f;

    private float _yawPerPixel, _elevationPerPixel;
    private Vector2 _sent;
    private float _yawBefore, _elevationBefore, _tiltWanted;
    private bool _pending;
    private bool _yawLearned, _elevationLearned;
    private int _yawAgainst, _elevationAgainst, _stalledAtStop;

    /// <summary>The mouse: unbounded moves in pixels, first guessed at 0.3 degrees each.</summary>
    public LookControl() : this(firstGuess: 0.3f, minToLearn: 3f, firstMove: 8f)
    {
    }

    private LookControl(float firstGuess, float minToLearn, float firstMove)
    {
        _yawPerPixel = _elevationPerPixel = firstGuess;
        _minToLearn = minToLearn;
        _firstMove = firstMove;
    }

    /// <summary>The pad's right stick: moves in units of shaped look, first guessed at a few degrees each.</summary>
    public static LookControl ForPad() => new(firstGuess: 3f, minToLearn: 0.05f, firstMove: 0.4f);

    public float YawPerPixel => _yawPerPixel;

    /// <summary>Forgets the last move (a new scene: the view jumped).</summary>
    public void Reset() => _pending = false;

    /// <summary>Learns from the view as it stands now, after the frame that used the last move.</summary>
    public void Observe(float yaw, float elevation)
    {
        if (!_pending) return;
        _pending = false;
        bool poleBefore = MathF.Abs(_elevationBefore) > NearPole, pole = MathF.Abs(elevation) > NearPole;
        if (MathF.Abs(_sent.X) >= _minToLearn && !poleBefore && !pole)
            Learn(ref _yawPerPixel, ref _yawLearned, ref _yawAgainst, BotEyes.Wrap(yaw - _yawBefore) / _sent.X);
        if (MathF.Abs(_sent.Y) < _minToLearn) return;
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

    /// <summary>
    /// Says what really went out for the last <see cref="Aim"/> when the input could not send it
    /// exactly (a stick's steps), so the next measure is taken against that.
    /// </summary>
    public void SentInstead(Vector2 units) => _sent = units;

    /// <summary>The mouse movement in pixels that brings the view towards the wanted heading and elevation.</summary>
    /// <param name="maxMove">The longest move the input makes in a frame (a stick pushed all the way); the mouse has none.</param>
    public Vector2 Aim(float yaw, float elevation, float wantYaw, float wantElevation, float maxMove = float.PositiveInfinity)
    {
        float turn = Math.Clamp(BotEyes.Wrap(wantYaw - yaw) * Gain, -MaxTurnPerFrame, MaxTurnPerFrame);
        float tilt = Math.Clamp((wantElevation - elevation) * Gain, -MaxTurnPerFrame, MaxTurnPerFrame);
        var pixels = new Vector2(turn / _yawPerPixel, -tilt / _elevationPerPixel);
        if (!_yawLearned) pixels.X = Math.Clamp(pixels.X, -_firstMove, _firstMove);
        if (!_elevationLearned) pixels.Y = Math.Clamp(pixels.Y, -_firstMove, _firstMove);
        float length = pixels.Length();
        if (length > maxMove) pixels *= maxMove / length;
        // Too small a move to matter: sent as none, so a steady view writes nothing.
        if (MathF.Abs(pixels.X) < _minToLearn / 60f) pixels.X = 0;
        if (MathF.Abs(pixels.Y) < _minToLearn / 60f) pixels.Y = 0;
        _sent = pixels;
        _tiltWanted = tilt;
        _yawBefore = yaw;
        _elevationBefore = elevation;
        _pending = true;
        return pixels;
    }
}
