using System.Numerics;
using Dimlight.Platform.Objects;
using Jitter2.Dynamics;

namespace Dimlight.Platform.Physics;

/// <summary>
/// Keeping the engine's bodies where the game's objects are. Game code moves objects freely (a
/// monster walked by its agent, a door sliding, an animated limb); before each step and each
/// query, every collider whose object or one of its parents changed since the last look is moved
/// to its object. The scene lists each object that moves, once, so a sync looks at the colliders
/// under those objects and not at the thousands of walls that never move.
/// </summary>
public sealed partial class PhysicsWorld
{
    private long _syncedStamp = -1;
    private readonly List<Collider> _rebuild = new();
    private readonly List<Collider> _moved = new();
    // The scene only lists moves once it has physics: what moved before that is not known, so the
    // first sync takes every collider as moved.
    private bool _syncEverything = true;

    /// <summary>How many colliders the last sync took as moved: what it cost, for tests and benches.</summary>
    internal int MovedInLastSync { get; private set; }

    /// <summary>
    /// Brings colliders and kinematic bodies to their objects. <paramref name="full"/> also looks
    /// for shape edits made by code (a size or radius changed) and rebuilds those shapes.
    /// </summary>
    internal void SyncTransforms(bool full)
    {
        long now = SceneObject.LastTransformStamp;
        if (!full && now == _syncedStamp) return;
        long since = _syncedStamp;
        _syncedStamp = now;

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.SceneObject.WorldTransformStamp > since)
            {
                rb.TeleportToObject();
                Moved();
            }
        }
        bool dropAll = full && _matrixChanged;
        if (dropAll)
        {
            _matrixChanged = false;
            for (int i = 0; i < _bodies.Count; i++)
            {
                DropContacts(_bodies[i].Body!);
                Wake(_bodies[i].Body!);
            }
        }
        CollectMovedColliders();
        if (full)
        {
            // Fields are edited directly by code, so only a look at every collider finds a shape,
            // trigger flag or layer that changed; moves are taken in registration order with them.
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c.isTrigger != c.BuiltTrigger || c.SceneObject.Layer != c.BuiltLayer)
                {
                    // A collider turned trigger (or moved to a layer kept apart) must let go of what rests on it.
                    c.BuiltTrigger = c.isTrigger;
                    c.BuiltLayer = c.SceneObject.Layer;
                    DropContacts(c.Body!);
                    WakeTouching(c);
                }
                Bring(c, c.MovedSinceSync);
            }
        }
        else
        {
            for (int i = 0; i < _moved.Count; i++) Bring(_moved[i], moved: true);
        }
        for (int i = 0; i < _moved.Count; i++) _moved[i].MovedSinceSync = false;
        MovedInLastSync = _moved.Count;
        _moved.Clear();
        // Rebuilding reorders the list, so it waits for the loop; the collider keeps its number and its pairs.
        for (int i = 0; i < _rebuild.Count; i++)
        {
            Remove(_rebuild[i]);
            Add(_rebuild[i]);
        }
        _rebuild.Clear();
    }

    /// <summary>Places a collider that moved, or queues it for a rebuild when its shape or scale changed.</summary>
    private void Bring(Collider c, bool moved)
    {
        c.ShapeKey(out var a, out var b);
        if (a != c.BuiltA || b != c.BuiltB || (moved && c.SceneObject.LossyScale != c.BuiltScale))
        {
            _rebuild.Add(c);
            return;
        }
        if (moved) Place(c);
    }

    /// <summary>Marks the live colliders on and under every object the scene saw move, and empties its list.</summary>
    private void CollectMovedColliders()
    {
        if (_syncEverything)
        {
            _syncEverything = false;
            for (int i = 0; i < _colliders.Count; i++) MarkMoved(_colliders[i]);
        }
        var list = Scene.MovedObjects;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            o.ListedMoved = false;
            if (o.Scene == Scene && !o.IsDestroyed) MarkMoved(o);
        }
        list.Clear();
    }

    private void MarkMoved(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c) MarkMoved(c);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) MarkMoved(children[i]);
    }

    private void MarkMoved(Collider c)
    {
        if (c.World != this || c.MovedSinceSync) return;
        c.MovedSinceSync = true;
        _moved.Add(c);
    }

    /// <summary>Our own write-backs after a step are not moves by game code.</summary>
    private void ForgetMoves()
    {
        var list = Scene.MovedObjects;
        for (int i = 0; i < list.Count; i++) list[i].ListedMoved = false;
        list.Clear();
    }

    /// <summary>Setting a body's position, even to where it is, makes the engine forget its contacts.</summary>
    private static void DropContacts(Jitter2.Dynamics.RigidBody body)
    {
        var p = body.Position;
        body.Position = p;
    }

    /// <summary>Moves a collider's shape to its object.</summary>
    private void Place(Collider c)
    {
        if (c.Owner != null)
        {
            // A part of a rigid body: its place inside the body changed when its own object moved.
            if (c.SceneObject != c.Owner.SceneObject)
            {
                PlaceInBody(c);
                _world.DynamicTree.Update(c.Shape!);
                Wake(c.Body!);
            }
            return;
        }
        var obj = c.SceneObject;
        var body = c.Body!;
        var position = obj.Position;
        var rotation = obj.Rotation;
        if (!IsFinite(position) || !IsFinite(rotation))
        {
            Scene.Engine.Log.Error($"{c}: its object moved to a position that is not a number; the collider stays where it was");
            return;
        }
        var p = position.ToJ();
        var q = rotation.ToJ();
        bool move = body.Position != p, turn = body.Orientation != q;
        if (!move && !turn) return;
        // What rested on it where it was, and what it moves into.
        if (!c.isTrigger) WakeTouching(c);
        // Each of the two updates the engine's tree: set only what changed.
        if (move) body.Position = p;
        if (turn) body.Orientation = q;
        if (!c.isTrigger) WakeTouching(c);
    }

    /// <summary>Writes a collider's object pose to its static or kinematic body at once (the character controller after a move).</summary>
    internal static void PlaceOwnBody(Collider c, Vector3 position)
    {
        var body = c.Body!;
        body.Position = position.ToJ();
    }
}
