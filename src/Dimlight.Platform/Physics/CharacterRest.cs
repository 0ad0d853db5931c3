using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Dimlight.Platform.Physics;

/// <summary>
/// Everything a character move is worked out from on the character's side. The capsule never
/// turns: the object's position, rotation and scale count only through where they put its centre.
/// </summary>
internal readonly record struct RestMove(ColliderShape Shape, Vector3 Start, Vector3 Motion, float Skin, float SlopeLimit, float StepOffset, bool WasGrounded)
{
    public static RestMove Of(CharacterController cc, Vector3 start, Vector3 motion) =>
        new(cc.Shape!, start, motion, cc.skinWidth, cc.slopeLimit, cc.stepOffset, cc.isGrounded);
}

/// <summary>
/// A remembered resting move, its answer (the capsule's centre, the flags, the ground) and the
/// colliders that stood around the character when it was worked out, in the order the tree gave them.
/// </summary>
internal sealed class RestRecord
{
    public bool Valid;
    public RestMove Move;
    public Vector3 Position;
    public CollisionFlags Flags;
    public bool Grounded;
    private readonly List<RestNeighbour> _neighbours = new();

    public void Take(in RestMove move, Vector3 position, CollisionFlags flags, bool grounded,
        List<IDynamicTreeProxy> around, ColliderShape self, PhysicsWorld world)
    {
        Valid = true;
        Move = move;
        Position = position;
        Flags = flags;
        Grounded = grounded;
        _neighbours.Clear();
        for (int i = 0; i < around.Count; i++)
            if (around[i] != self) _neighbours.Add(RestNeighbour.Of(around[i], world.Blocks(around[i])));
    }

    /// <summary>The same colliders around, each where it was, blocking as it did.</summary>
    public bool StillStands(List<IDynamicTreeProxy> around, ColliderShape self, PhysicsWorld world)
    {
        int n = 0;
        for (int i = 0; i < around.Count; i++)
        {
            var proxy = around[i];
            if (proxy == self) continue;
            if (n >= _neighbours.Count || !_neighbours[n].Same(proxy, world.Blocks(proxy))) return false;
            n++;
        }
        return n == _neighbours.Count;
    }
}

/// <summary>One collider near a resting character as it stood: where its body and its shape in the body were, and whether it blocked.</summary>
internal readonly struct RestNeighbour
{
    private readonly IDynamicTreeProxy _proxy;
    private readonly JVector _position, _translation;
    private readonly JQuaternion _orientation;
    private readonly Quaternion _localRotation;
    private readonly bool _blocks;

    private RestNeighbour(IDynamicTreeProxy proxy, JVector position, JQuaternion orientation, JVector translation, Quaternion localRotation, bool blocks)
    {
        _proxy = proxy;
        _position = position;
        _orientation = orientation;
        _translation = translation;
        _localRotation = localRotation;
        _blocks = blocks;
    }

    public static RestNeighbour Of(IDynamicTreeProxy proxy, bool blocks)
    {
        if (proxy is not ColliderShape s || s.RigidBody is not { } body) return new RestNeighbour(proxy, default, default, default, default, blocks);
        return new RestNeighbour(proxy, body.Position, body.Orientation, s.Translation, s.LocalRotation, blocks);
    }

    public bool Same(IDynamicTreeProxy proxy, bool blocks)
    {
        if (proxy != _proxy || blocks != _blocks) return false;
        if (proxy is not ColliderShape s || s.RigidBody is not { } body) return true;
        return body.Position == _position && body.Orientation == _orientation && s.Translation == _translation
            && s.LocalRotation == _localRotation;
    }
}
