using System.Runtime.InteropServices;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Dimlight.Platform.Physics;

/// <summary>
/// Trigger calls. After each simulation step every live trigger is tested against the colliders
/// near it; each overlapping pair is compared with the pairs of the step before: new pairs get
/// enter, kept pairs stay, lost pairs exit (also when one side was switched off, deactivated or
/// destroyed since). Both sides' objects are called: the trigger's components hear of the other
/// collider first, then the other object's components hear of the trigger. A pair needs one side
/// that moves by itself (a character controller or a rigid body): two pieces of static geometry
/// (an exit volume resting on the floor) never report each other. Pairs are called in the order
/// the colliders were registered, so runs repeat exactly.
/// </summary>
public sealed partial class PhysicsWorld
{
    private List<TriggerPair> _pairs = new();
    private List<TriggerPair> _previousPairs = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();

    internal readonly struct TriggerPair(Collider trigger, Collider other)
    {
        public readonly Collider Trigger = trigger;
        public readonly Collider Other = other;
        public readonly long Key = ((long)trigger.Id << 32) | (uint)other.Id;
    }

    // A cached delegate: sorting with a comparer struct boxes it and wraps it in a new delegate on every sort.
    private static readonly Comparison<TriggerPair> ByKey = (a, b) => a.Key.CompareTo(b.Key);

    private void RunTriggers()
    {
        FindTriggerPairs();
        var now = _pairs;
        var before = _previousPairs;
        // Exits first, so a collider that leaves one volume for the next hears it in that order.
        int i = 0, j = 0;
        while (j < before.Count)
        {
            if (i < now.Count && now[i].Key < before[j].Key) { i++; continue; }
            if (i < now.Count && now[i].Key == before[j].Key) { i++; j++; continue; }
            Dispatch(before[j], TriggerCall.Exit);
            j++;
        }
        i = 0;
        j = 0;
        for (; i < now.Count; i++)
        {
            var p = now[i];
            while (j < before.Count && before[j].Key < p.Key) j++;
            bool was = j < before.Count && before[j].Key == p.Key;
            if (!p.Trigger.IsLive || !p.Other.IsLive)
            {
                // Switched off by an earlier call of this step: it leaves now, or never arrived.
                if (was) Dispatch(p, TriggerCall.Exit);
                now[i] = default;
                continue;
            }
            Dispatch(p, was ? TriggerCall.Stay : TriggerCall.Enter);
        }
        // Keep the pairs still standing as the next step's "before".
        before.Clear();
        for (i = 0; i < now.Count; i++)
            if (now[i].Trigger != null) before.Add(now[i]);
        now.Clear();
    }

    private void FindTriggerPairs()
    {
        _pairs.Clear();
        int count = _colliders.Count;
        for (int t = 0; t < count; t++)
        {
            var trigger = _colliders[t];
            if (!trigger.isTrigger || trigger is CharacterController) continue;
            var box = trigger.Shape!.WorldBoundingBox;
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape s) continue;
                var other = s.Collider;
                if (other == trigger || !other.IsLive) continue;
                // Two triggers meet once: from the one registered first.
                if (other.isTrigger && other is not CharacterController && other.Id < trigger.Id) continue;
                if (!trigger.IsMover && !other.IsMover) continue;
                if (other.SceneObject == trigger.SceneObject) continue;
                if (other.Owner != null && other.Owner == trigger.Owner) continue;
                if (!LayersCollide(trigger.SceneObject.Layer, other.SceneObject.Layer)) continue;
                if (!Overlaps(trigger.Shape, s)) continue;
                _pairs.Add(new TriggerPair(trigger, other));
            }
        }
        CollectionsMarshal.AsSpan(_pairs).Sort(ByKey);
    }

    /// <summary>Exact overlap of two registered shapes at their bodies' poses.</summary>
    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody!;
        var bb = b.RigidBody!;
        JQuaternion qa = ba.Orientation, qb = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    private void Dispatch(in TriggerPair pair, TriggerCall call)
    {
        CallObject(pair.Trigger.SceneObject, call, pair.Other);
        CallObject(pair.Other.SceneObject, call, pair.Trigger);
    }

    private void CallObject(SceneObject target, TriggerCall call, Collider other)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Collider || !c.IsActiveAndEnabled) continue;
            Scene.CallTrigger(c, call, other);
        }
    }
}
