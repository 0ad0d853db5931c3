using System.Numerics;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bot;

public sealed partial class LevelBot
{
    // Metres kept beyond a monster's notice radius, so a step of its own does not bring the player in.
    private const float SightMargin = 1f;
    // How far along the way the bot looks before it steps on.
    private const float LookAhead = 2.5f;
    // Waiting longer than this for a monster to move on, the bot goes anyway.
    private const float HoldLimitSeconds = 60f;

    private static readonly float[] RetreatRings = { 2f, 4f, 6f, 8f };
    private const int RetreatDirections = 12;

    private readonly List<SceneObject> _visible = new();
    private readonly PathWalker _retreatPath = new();
    private bool _retreating;
    private Vector3 _retreatTo;
    private float _holdSince = float.NaN;

    /// <summary>
    /// Keeping out of the radius within which the level's monsters notice the player (through walls):
    /// a way ahead that would lead into it is waited at, out of reach, until the monster has moved
    /// on; a monster coming closer sends the bot back to the nearest place well out of its reach.
    /// Only monsters with a body to be seen count (a sleeping one, hidden, does not).
    /// </summary>
    private void KeepOutOfReach(Scene scene, Vector3 feet, Vector3 next)
    {
        _watch.Visible(scene, _plan.MonsterTag, _visible);
        var ahead = next - feet;
        ahead.Y = 0;
        var probe = ahead.LengthSquared() > 1e-4f ? feet + Vector3.Normalize(ahead) * MathF.Min(LookAhead, ahead.Length() + 1f) : feet;

        SceneObject? threat = null;
        float worst = float.PositiveInfinity;  // metres the player stands beyond the threat's reach
        bool wayBlocked = false;
        for (int i = 0; i < _visible.Count; i++)
        {
            var m = _visible[i];
            float reach = _plan.SightOf(m) + SightMargin;
            float here = BotEyes.Flat(feet, m.Position) - reach;
            float there = BotEyes.Flat(probe, m.Position) - reach;
            if (here < 0.5f || there < 0) wayBlocked = true;
            if (here < worst) { worst = here; threat = m; }
        }
        if (!wayBlocked || threat == null)
        {
            if (_retreating || !float.IsNaN(_holdSince)) _trace.Add($"{Seconds(_clock)} s: the way is out of reach");
            _retreating = false;
            _holdSince = float.NaN;
            return;
        }
        if (float.IsNaN(_holdSince))
        {
            _holdSince = _clock;
            _trace.Add($"{Seconds(_clock)} s: keeping out of the reach of '{threat.Path}'");
        }
        if (_clock - _holdSince > HoldLimitSeconds)
        {
            _sprint = true;  // waited long enough: run for it
            return;
        }

        if (worst < 0.5f)
        {
            // Too close: back off to the nearest place well out of its reach.
            if (!_retreating || BotEyes.Flat(_retreatTo, threat.Position) < _plan.SightOf(threat) + 2 * SightMargin)
            {
                _retreating = RetreatPlace(scene, feet, out _retreatTo);
                _retreatPath.Forget();
            }
            if (_retreating)
            {
                _walkTo = BotEyes.Flat(feet, _retreatTo) > 0.3f ? _retreatPath.Next(scene, feet, _retreatTo) : null;
                _sprint = true;
                if (_walkTo == null) _lookAt = threat.Position + new Vector3(0, 1.5f, 0);
                return;
            }
        }
        // Out of reach but the way leads in: stand and watch it.
        _retreating = false;
        _walkTo = null;
        _lookAt = threat.Position + new Vector3(0, 1.5f, 0);
    }

    /// <summary>The nearest place on the mesh, on the trail or around the player, well out of every seen monster's reach.</summary>
    private bool RetreatPlace(Scene scene, Vector3 feet, out Vector3 place)
    {
        var nav = NavigationWorld.Of(scene);
        place = feet;
        float best = float.PositiveInfinity;
        for (int i = _watch.TrailCount - 1; i >= 0; i--)
            Consider(_watch.Crumb(i), feet, ref place, ref best);
        for (int r = 0; r < RetreatRings.Length; r++)
        {
            for (int k = 0; k < RetreatDirections; k++)
            {
                float a = k * MathF.Tau / RetreatDirections;
                var p = feet + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * RetreatRings[r];
                if (nav.SamplePosition(p, 0.5f, out var on)) Consider(on, feet, ref place, ref best);
            }
        }
        return !float.IsPositiveInfinity(best);
    }

    private void Consider(Vector3 candidate, Vector3 feet, ref Vector3 place, ref float best)
    {
        float d = BotEyes.Flat(candidate, feet);
        if (d >= best) return;
        for (int i = 0; i < _visible.Count; i++)
        {
            var m = _visible[i];
            float need = _plan.SightOf(m) + 2 * SightMargin;
            if (BotEyes.Flat(candidate, m.Position) < need) return;
            // Not a place behind the monster: the way there must not pass it.
            if (DistanceToSegment(m.Position, feet, candidate) < _plan.SightOf(m)) return;
        }
        place = candidate;
        best = d;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        float len = ab.LengthSquared();
        float t = len < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(ap, ab) / len, 0, 1);
        return (ap - ab * t).Length();
    }
}
