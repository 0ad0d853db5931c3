using System.Numerics;
using Dimlight.Platform.Objects;
using Jitter2.Collision.Shapes;

namespace Dimlight.Platform.Physics;

/// <summary>
/// Base of every collider. An enabled collider on an active object is part of its scene's
/// <see cref="PhysicsWorld"/>: it blocks, or, as a trigger, reports overlaps; it answers queries
/// on its object's <see cref="SceneObject.Layer"/>. Switching it off (or its object) takes it out
/// of queries and contacts at once. It follows its object's transform, also when game code moves
/// the object. A collider on an object with a <see cref="Rigidbody"/> (or below one) is part of
/// that body; without one it is static geometry that may still be moved by code (a door).
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps (enter, stay, exit) instead of blocking. May be switched at run time.</summary>
    public bool isTrigger;

    internal PhysicsWorld? World;
    /// <summary>Registration number in the world: fixes the order of trigger calls.</summary>
    internal int Id;
    /// <summary>The collider's shape inside the physics engine while registered.</summary>
    internal ColliderShape? Shape;
    /// <summary>The body the shape sits on: its own static body, or its rigid body's.</summary>
    internal Jitter2.Dynamics.RigidBody? Body;
    /// <summary>The rigid body this collider belongs to, or null for static geometry.</summary>
    internal Rigidbody? Owner;
    /// <summary>Shape parameters and world scale the engine shape was last built from.</summary>
    internal Vector4 BuiltA, BuiltB;
    internal Vector3 BuiltScale;
    /// <summary>The trigger flag and layer contacts were last made with.</summary>
    internal bool BuiltTrigger;
    internal int BuiltLayer;
    /// <summary>Its object (or a parent) moved since the last sync; set and cleared within one sync.</summary>
    internal bool MovedSinceSync;
    /// <summary>The layer it is filed under for queries by layer.</summary>
    internal int FiledLayer;

    /// <summary>The rigid body this collider is part of, if any.</summary>
    public Rigidbody? attachedRigidbody => Owner;

    /// <summary>Registered in a physics world: enabled on an active object.</summary>
    internal bool IsLive => World != null;

    /// <summary>Moves by itself (a character or a rigid body): pairs of two static colliders report no trigger calls.</summary>
    internal virtual bool IsMover => Owner != null;

    public sealed override void OnEnabled() => PhysicsWorld.Of(Scene).Add(this);

    public sealed override void OnDisabled() => World?.Remove(this);

    public sealed override void OnDestroyed() => World?.Remove(this);

    /// <summary>Drops every tie to the world it was registered in.</summary>
    internal void Forget()
    {
        World = null;
        Shape = null;
        Body = null;
        Owner = null;
    }

    /// <summary>Builds the engine shape for a world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>The shape's centre in the object's local space (before scale).</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>The shape parameters as two vectors, to notice edits by code or scripts.</summary>
    internal abstract void ShapeKey(out Vector4 a, out Vector4 b);

    /// <summary>A size the engine accepts: at least a tenth of a millimetre, and never NaN or infinite.</summary>
    protected static float Positive(float v) => float.IsFinite(v) ? MathF.Max(MathF.Abs(v), 1e-4f) : 1e-4f;

    /// <summary>The collider's axis-aligned box in the world while it is registered (for debug views), or null.</summary>
    public (Vector3 Min, Vector3 Max)? WorldBounds
    {
        get
        {
            if (Shape == null) return null;
            var box = Shape.WorldBoundingBox;
            return (box.Min.ToN(), box.Max.ToN());
        }
    }
}
