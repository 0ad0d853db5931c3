using Jitter2.Dynamics;

namespace Dimlight.Platform.Physics;

/// <summary>
/// Sleeping. A dynamic body that stays slow for a second is put to sleep by the engine with the
/// bodies it touches, and costs nothing until something wakes it; the engine decides this from
/// the bodies' own motion, so a run sleeps and wakes at the same steps every time. The engine
/// wakes a body moved by setting its pose and the bodies a moved static body holds; the rest is
/// ours: a velocity, mass or gravity set by code, a kinematic body let go, a joint made or undone,
/// the floor under a body taken away, a character walking into it. While every dynamic body
/// sleeps and nothing was moved or changed, the simulation step is skipped: there is nothing for
/// it to do. Triggers do not depend on any of this; they are tested by our own pass every step.
/// </summary>
public sealed partial class PhysicsWorld
{
    // A body was moved by its pose, or a sleeping one woken: the engine acts on both at the start of its next step.
    private bool _stirred;

    /// <summary>Whether the next physics step must run the simulation: a dynamic body is awake or about to wake.</summary>
    private bool NeedsSimulation()
    {
        bool anyDynamic = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.isKinematic) continue;
            if (rb.Body!.IsActive) return true;
            anyDynamic = true;
        }
        return anyDynamic && _stirred;
    }

    /// <summary>Whether some dynamic body sleeps, so that changes around it must be looked at.</summary>
    private bool HasSleepers()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.isKinematic && !rb.Body!.IsActive) return true;
        }
        return false;
    }

    /// <summary>A body's pose was set by code: the engine wakes it, and what it touches, at the next step.</summary>
    internal void Moved() => _stirred = true;

    /// <summary>Wakes a sleeping dynamic body; the engine applies it at the start of the next step.</summary>
    internal void Wake(RigidBody body)
    {
        if (body.MotionType != MotionType.Dynamic || body.IsActive) return;
        body.SetActivationState(true);
        _stirred = true;
    }

    /// <summary>Wakes the sleeping bodies touching or jointed to <paramref name="body"/> (before it goes or moves), and the body.</summary>
    private void WakeConnected(RigidBody body)
    {
        if (!HasSleepers()) return;
        Wake(body);
        foreach (var other in body.Connections) Wake(other);
    }

    /// <summary>
    /// Wakes the sleeping bodies a collider touches, or the body it is part of and what that
    /// touches: before it goes, moves or stops blocking, and after it appears or moves. The engine
    /// keeps no contacts of static bodies we could follow, and looks for new contacts only around
    /// bodies awake, so for static geometry this asks the tree what reaches into its box.
    /// </summary>
    private void WakeTouching(Collider c)
    {
        if (!HasSleepers()) return;
        if (c.Owner != null)
        {
            WakeConnected(c.Body!);
            return;
        }
        _wakeCandidates.Clear();
        _world.DynamicTree.Query(_wakeCandidates, c.Shape!.WorldBoundingBox);
        for (int i = 0; i < _wakeCandidates.Count; i++)
            if (_wakeCandidates[i] is ColliderShape s && s.Collider.Owner is { isKinematic: false } owner) Wake(owner.Body!);
        _wakeCandidates.Clear();
    }

    private readonly List<Jitter2.Collision.IDynamicTreeProxy> _wakeCandidates = new();

    /// <summary>A character walked into a collider: a sleeping body it belongs to wakes, as it would when pushed.</summary>
    private void WalkedInto(ColliderShape shape)
    {
        if (shape.Collider.Owner is { isKinematic: false } owner) Wake(owner.Body!);
    }
}
