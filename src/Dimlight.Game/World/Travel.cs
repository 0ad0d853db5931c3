using System.Numerics;

namespace Dimlight.Game.World;

/// <summary>Straight-line moves of the sliding and rising props (doors, the lift).</summary>
internal static class Travel
{
    /// <summary>
    /// The point reached from <paramref name="current"/> toward <paramref name="target"/> after
    /// at most <paramref name="maxStep"/> units; it never passes the target. A step of 0 or less
    /// stays put (a door with no speed set never moves).
    /// </summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        if (maxStep <= 0f) return current;
        var to = target - current;
        float distance = to.Length();
        if (distance <= maxStep) return target;
        return current + to / distance * maxStep;
    }
}
