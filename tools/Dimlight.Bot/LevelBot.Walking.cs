using System.Numerics;
using Dimlight.Platform.Input;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bot;

public sealed partial class LevelBot
{
    // Forward is held only while the view points roughly along the way; wider, the bot turns first.
    private const float WalkCone = 40f;
    private const float StuckCheckSeconds = 1.5f;
    private const float StuckDistance = 0.25f;
    private const float UnstickSeconds = 0.6f;
    private const float HideLimitSeconds = 12f;
    private const float DashSeconds = 6f;
    // A monster that does not notice the player still catches what walks into it.
    private const float KeepClear = 2.2f;

    private enum Evasion { None, Hide, Dash }

    private readonly PathWalker _hidePath = new();
    private Evasion _evasion;
    private float _evasionSince;
    private Vector3 _hideAt;

    private float _stuckClock;
    private Vector3 _stuckFrom;
    private float _unstickUntil = float.NegativeInfinity;
    private bool _unstickLeft;

    /// <summary>Heads along the mesh towards <paramref name="goal"/>, keeping away from monsters when <paramref name="avoid"/>.</summary>
    private void Walk(Engine engine, Vector3 goal, bool sprint, bool avoid)
    {
        var scene = engine.Scene;
        var feet = _eyes.Feet;
        _watch.Walked(feet);
        var next = _path.Next(scene, feet, goal);
        // Sprint on long straights; corners are taken walking so the turn is not overshot.
        _sprint = sprint || (!_plan.WalkingPace && _path.Status != NavMeshPathStatus.PathInvalid && BotEyes.Flat(feet, next) > 4f && _path.Remaining(feet) > 6f);
        _walkTo = next;
        if (avoid && _plan.AvoidMonsters) Evade(scene, feet, next);
    }

    /// <summary>
    /// A monster standing ahead and seeing the player sends the bot back along its trail to a place
    /// out of its sight, to wait there until it has gone; waiting too long, or a monster at its
    /// heels, makes it sprint past. A monster near but not ahead is outrun.
    /// </summary>
    private void Evade(Scene scene, Vector3 feet, Vector3 next)
    {
        var monster = _watch.Nearest(scene, _plan.MonsterTag, feet, out float d);
        var player = _eyes.Player!;
        if (_plan.UnseenWhile != null && _plan.UnseenWhile.Holds(scene.Engine))
        {
            if (_evasion != Evasion.None) SwitchEvasion(Evasion.None, "unseen");
            if (monster != null && d < KeepClear) KeepClearOf(feet, next, monster.Position);
            return;
        }
        if (_plan.MonsterSight.Count > 0)
        {
            KeepOutOfReach(scene, feet, next);
            return;
        }
        switch (_evasion)
        {
            case Evasion.None:
                if (monster == null || d > MonsterWatch.Danger) return;
                if (IsAhead(feet, next, monster.Position) && MonsterWatch.Sees(scene, monster, player, _eyes.Eye)
                    && _watch.HidingPlace(scene, monster, player) is Vector3 hide)
                {
                    SwitchEvasion(Evasion.Hide, $"hiding from '{monster.Path}'");
                    _hideAt = hide;
                    _hidePath.Forget();
                }
                else
                {
                    _sprint = true;
                }
                return;
            case Evasion.Hide:
                if (monster == null || (d > MonsterWatch.Danger + 1.5f && !MonsterWatch.Sees(scene, monster, player, _eyes.Eye)))
                {
                    SwitchEvasion(Evasion.None, "the way looks clear");
                    return;
                }
                if (_clock - _evasionSince > HideLimitSeconds || d < 2.5f)
                {
                    SwitchEvasion(Evasion.Dash, "sprinting past");
                    _sprint = true;
                    return;
                }
                if (BotEyes.Flat(feet, _hideAt) > 0.5f)
                {
                    _walkTo = _hidePath.Next(scene, feet, _hideAt);
                    _sprint = true;
                }
                else
                {
                    // In cover: stand and watch the corner.
                    _walkTo = null;
                    _lookAt = monster.Position + new Vector3(0, 1.5f, 0);
                }
                return;
            default:
                _sprint = true;
                if (_clock - _evasionSince > DashSeconds) SwitchEvasion(Evasion.None, "past");
                return;
        }
    }

    /// <summary>Bends the way round a monster that does not see the player, so the player does not walk into its reach.</summary>
    private void KeepClearOf(Vector3 feet, Vector3 next, Vector3 monster)
    {
        var way = new Vector2(next.X - feet.X, next.Z - feet.Z);
        var away = new Vector2(feet.X - monster.X, feet.Z - monster.Z);
        if (away.LengthSquared() < 1e-4f) away = new Vector2(1, 0);
        away = Vector2.Normalize(away);
        if (way.LengthSquared() > 1e-4f && Vector2.Dot(Vector2.Normalize(way), -away) < 0f) return;  // already going away
        var bend = (way.LengthSquared() > 1e-4f ? Vector2.Normalize(way) : Vector2.Zero) + away * 1.5f;
        _walkTo = feet + new Vector3(bend.X, 0, bend.Y);
    }

    private void SwitchEvasion(Evasion to, string why)
    {
        _evasion = to;
        _evasionSince = _clock;
        _trace.Add($"{Seconds(_clock)} s: {why}");
    }

    private static bool IsAhead(Vector3 feet, Vector3 next, Vector3 monster)
    {
        var way = new Vector2(next.X - feet.X, next.Z - feet.Z);
        var toMonster = new Vector2(monster.X - feet.X, monster.Z - feet.Z);
        if (way.LengthSquared() < 1e-4f || toMonster.LengthSquared() < 1e-4f) return true;
        return Vector2.Dot(Vector2.Normalize(way), Vector2.Normalize(toMonster)) > 0.3f;
    }

    /// <summary>Turns this frame's wishes into held keys, one tap and a mouse movement (or the pad's sticks and buttons).</summary>
    private void Drive(Engine engine, float dt)
    {
        var input = engine.Input;
        var feet = _eyes.Feet;
        float yaw = _eyes.Yaw, elevation = _eyes.Elevation;
        float wantYaw = yaw, wantElevation = 0f;
        if (_lookAt is Vector3 look)
        {
            wantYaw = BotEyes.HeadingTo(_eyes.Eye, look);
            wantElevation = BotEyes.ElevationTo(_eyes.Eye, look);
        }
        else if (_walkTo is Vector3 to && BotEyes.Flat(feet, to) > 0.05f)
        {
            wantYaw = BotEyes.HeadingTo(feet, to);
        }
        var aim = _plan.PadOnly
            ? _look.Aim(yaw, elevation, wantYaw, wantElevation, maxMove: input.PadLook.Sensitivity)
            : _look.Aim(yaw, elevation, wantYaw, wantElevation);

        bool forward = _walkTo is Vector3 walk && BotEyes.Flat(feet, walk) > 0.1f
            && MathF.Abs(BotEyes.Wrap(BotEyes.HeadingTo(feet, walk) - yaw)) < WalkCone;
        bool back = false, left = false, right = false;
        if (_clock < _unstickUntil)
        {
            // Caught on a corner or a prop: step back and aside, then try again.
            forward = false;
            back = true;
            left = _unstickLeft;
            right = !_unstickLeft;
        }
        else if (forward)
        {
            if (_stuckClock <= 0) { _stuckClock = StuckCheckSeconds; _stuckFrom = feet; }
            _stuckClock -= dt;
            if (_stuckClock <= 0 && BotEyes.Flat(feet, _stuckFrom) < StuckDistance)
            {
                _unstickUntil = _clock + UnstickSeconds;
                _unstickLeft = !_unstickLeft;
                _path.Forget();
            }
        }
        else
        {
            _stuckClock = 0;
        }
        if (_plan.PadOnly)
        {
            DrivePad(input, aim, forward, back, left, right);
            return;
        }
        input.AddMouseDelta(aim);
        input.SetKey(Key.W, forward);
        input.SetKey(Key.S, back);
        input.SetKey(Key.A, left);
        input.SetKey(Key.D, right);
        input.SetKey(Key.LeftShift, _sprint && forward);
        if (_tap is Key tap) input.TapKey(tap);
    }
}
