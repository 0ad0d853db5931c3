using Dimlight.Platform.Rendering;
using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bot;

/// <summary>
/// What the bot knows of the monsters: where the nearest one stands and whether it has a clear
/// line to the player's head, and a trail of places the player walked through, to fall back to
/// when a monster stands ahead.
/// </summary>
internal sealed class MonsterWatch
{
    /// <summary>Metres within which a monster is a danger.</summary>
    public const float Danger = 7f;

    private const float CrumbSpacing = 0.5f;
    private const int MaxCrumbs = 80;
    private const float EyeHeight = 1.5f;

    private readonly List<SceneObject> _monsters = new();
    private readonly List<Vector3> _crumbs = new();

    /// <summary>The nearest active monster with the tag, or null; <paramref name="distance"/> on the floor plan.</summary>
    public SceneObject? Nearest(Scene scene, string tag, Vector3 feet, out float distance)
    {
        _monsters.Clear();
        scene.FindAllWithTag(tag, _monsters);
        SceneObject? best = null;
        distance = float.PositiveInfinity;
        for (int i = 0; i < _monsters.Count; i++)
        {
            float d = BotEyes.Flat(_monsters[i].Position, feet);
            if (d < distance) { distance = d; best = _monsters[i]; }
        }
        _monsters.Clear();
        return best;
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the active monsters with the tag that have a body to be
    /// seen (a sleeping monster's hidden body shows nothing).
    /// </summary>
    public void Visible(Scene scene, string tag, List<SceneObject> into)
    {
        into.Clear();
        _monsters.Clear();
        scene.FindAllWithTag(tag, _monsters);
        for (int i = 0; i < _monsters.Count; i++)
            if (_monsters[i].GetComponentInChildren<MeshRenderer>() != null) into.Add(_monsters[i]);
        _monsters.Clear();
    }

    public int TrailCount => _crumbs.Count;

    public Vector3 Crumb(int i) => _crumbs[i];

    /// <summary>Whether nothing solid stands between the monster's eyes and <paramref name="eye"/>.</summary>
    public static bool Sees(Scene scene, SceneObject monster, SceneObject player, Vector3 eye)
    {
        var from = monster.Position + new Vector3(0, EyeHeight, 0);
        var to = eye - from;
        float length = to.Length();
        if (length < 1e-3f) return true;
        if (!PhysicsWorld.Of(scene).Raycast(from, to, out var hit, length)) return true;
        var o = hit.collider.SceneObject;
        return IsWithin(o, player) || IsWithin(o, monster);
    }

    private static bool IsWithin(SceneObject? o, SceneObject root)
    {
        for (; o != null; o = o.Parent)
            if (o == root) return true;
        return false;
    }

    /// <summary>Remembers where the player walks; forget on a new scene.</summary>
    public void Walked(Vector3 feet)
    {
        if (_crumbs.Count > 0 && BotEyes.Flat(_crumbs[^1], feet) < CrumbSpacing) return;
        if (_crumbs.Count == MaxCrumbs) _crumbs.RemoveAt(0);
        _crumbs.Add(feet);
    }

    public void ForgetTrail() => _crumbs.Clear();

    /// <summary>
    /// The most recent place on the trail the monster cannot see and that lies well away from it;
    /// null when the trail has none.
    /// </summary>
    public Vector3? HidingPlace(Scene scene, SceneObject monster, SceneObject player)
    {
        for (int i = _crumbs.Count - 1; i >= 0; i--)
        {
            var p = _crumbs[i];
            if (BotEyes.Flat(p, monster.Position) < Danger * 0.6f) continue;
            if (!Sees(scene, monster, player, p + new Vector3(0, EyeHeight, 0))) return p;
        }
        return null;
    }
}
