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
    // Something changed that the simulation must see: a step runs even if every body sleeps.
    private bool _stirred;

    /// <summary>Whether the next physics step must run the simulation.</summary>
    private bool NeedsSimulation()
    {
        if (_stirred) return true;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.isKinematic && rb.Body!.IsActive) return true;
        }
        return false;
    }

    /// <summary>Notes a change to what the simulation sees (a body or collider moved, added or removed).</summary>
    internal void Stir() => _stirred = true;

    /// <summary>Wakes a sleeping dynamic body; the engine applies it at the start of the next step.</summary>
    internal void Wake(RigidBody body)
    {
        _stirred = true;
        if (body.MotionType == MotionType.Dynamic && !body.IsActive) body.SetActivationState(true);
    }

    /// <summary>Wakes the bodies touching or jointed to <paramref name="body"/>, before it goes or changes.</summary>
    private void WakeConnected(RigidBody body)
    {
        Wake(body);
        foreach (var other in body.Connections) Wake(other);
    }

    /// <summary>Wakes the sleeping bodies whose shapes reach into <paramref name="shape"/>'s box (a static collider that appeared or moved).</summary>
    private void WakeAround(ColliderShape shape)
    {
        _stirred = true;
        // A volume pushes nothing.
        if (shape.Collider.isTrigger) return;
        _wakeCandidates.Clear();
        _world.DynamicTree.Query(_wakeCandidates, shape.WorldBoundingBox);
        for (int i = 0; i < _wakeCandidates.Count; i++)
            if (_wakeCandidates[i] is ColliderShape s && s.Collider.Owner is { isKinematic: false, Body: { IsActive: false } body }) Wake(body);
        _wakeCandidates.Clear();
    }

    private readonly List<Jitter2.Collision.IDynamicTreeProxy> _wakeCandidates = new();

    /// <summary>A character walked into a collider: a sleeping body it belongs to wakes, as it would when pushed.</summary>
    private void WalkedInto(ColliderShape shape)
    {
        var owner = shape.Collider.Owner;
        if (owner != null && !owner.isKinematic && owner.Body != null && !owner.Body.IsActive) Wake(owner.Body);
    }
}
