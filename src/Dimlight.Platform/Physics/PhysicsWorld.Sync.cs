using System.Numerics;
using Dimlight.Platform.Objects;
using Jitter2.Dynamics;

namespace Dimlight.Platform.Physics;

/// <summary>
/// Keeping the engine's bodies where the game's objects are. Game code moves objects freely (a
/// monster walked by its agent, a door sliding, an animated limb); before each step and each
/// query, every collider whose object or one of its parents changed since the last look is moved
/// to its object. Objects carry rising change stamps, so when nothing moved this costs one compare.
/// </summary>
public sealed partial class PhysicsWorld
{
    private long _syncedStamp = -1;
    private readonly List<Collider> _rebuild = new();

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
        // Colliders come in the order they were registered, so siblings (the walls of a room) sit
        // together: the newest stamp above their common parent is looked up once for all of them.
        SceneObject? lastParent = null;
        long lastParentStamp = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (full && (c.isTrigger != c.BuiltTrigger || c.SceneObject.Layer != c.BuiltLayer))
            {
                // A collider turned trigger (or moved to a layer kept apart) must let go of what rests on it.
                c.BuiltTrigger = c.isTrigger;
                c.BuiltLayer = c.SceneObject.Layer;
                DropContacts(c.Body!);
                WakeTouching(c);
            }
            var obj = c.SceneObject;
            var parent = obj.Parent;
            if (parent != lastParent)
            {
                lastParent = parent;
                lastParentStamp = parent?.WorldTransformStamp ?? 0;
            }
            bool moved = obj.TransformStamp > since || lastParentStamp > since;
            if (moved || full)
            {
                c.ShapeKey(out var a, out var b);
                if (a != c.BuiltA || b != c.BuiltB || (moved && c.SceneObject.LossyScale != c.BuiltScale))
                {
                    _rebuild.Add(c);
                    continue;
                }
            }
            if (moved) Place(c);
        }
        // Rebuilding reorders the list, so it waits for the loop; the collider keeps its number and its pairs.
        for (int i = 0; i < _rebuild.Count; i++)
        {
            Remove(_rebuild[i]);
            Add(_rebuild[i]);
        }
        _rebuild.Clear();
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
