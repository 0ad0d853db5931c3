using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Dimlight.Platform.Physics;

/// <summary>
/// A character standing still asks the same move of the world every frame and every step (the
/// player pressed to the floor by its small fall, and walked by nothing), and the answer is the
/// same until something around it changes. A move that left the character where it was and went
/// nowhere sideways is remembered with a picture of what stood around it; the same move asked
/// again, with every collider around still in its place, gets the remembered answer without a
/// probe. Anything that comes, goes or moves near it (a door swinging in, a body falling on it, a
/// collider switched to a trigger or to a layer kept apart) makes the next move work it out again.
/// Sideways moves are never remembered: they wake what they walk into.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>How far beyond the capsule, its move and its skin a change still counts: the ground check's short ray fits well inside.</summary>
    private const float RestMargin = 0.25f;

    private readonly List<IDynamicTreeProxy> _restCandidates = new();

    /// <summary>Remember resting moves and answer them again without probing (off only to compare against).</summary>
    internal bool SkipsRestingMoves = true;

    /// <summary>Character moves worked out by probing the world, not answered from rest: what standing costs, for tests and benches.</summary>
    internal int CharacterMovesProbed { get; private set; }

    /// <summary>The answer remembered for the same move from the same place, when nothing around has changed since.</summary>
    private bool RestAnswer(CharacterController cc, in RestMove move, out Vector3 position, out CollisionFlags flags, out bool grounded)
    {
        position = default;
        flags = CollisionFlags.None;
        grounded = false;
        if (!SkipsRestingMoves) return false;
        var rest = cc.RestFor(move);
        if (rest == null) return false;
        QueryRestNeighbourhood(cc, rest.Position, move.Motion);
        bool same = rest.StillStands(_restCandidates, cc.Shape!, this);
        _restCandidates.Clear();
        if (!same)
        {
            rest.Valid = false;
            return false;
        }
        cc.LastRest = rest;
        position = rest.Position;
        flags = rest.Flags;
        grounded = rest.Grounded;
        return true;
    }

    /// <summary>Remembers a move that left the character where it stood, with what stands around it now.</summary>
    private void RememberRest(CharacterController cc, in RestMove move, Vector3 position, CollisionFlags flags, bool grounded)
    {
        if (!SkipsRestingMoves) return;
        var rest = cc.RestSlotFor(move);
        QueryRestNeighbourhood(cc, position, move.Motion);
        rest.Take(move, position, flags, grounded, _restCandidates, cc.Shape!, this);
        _restCandidates.Clear();
        cc.LastRest = rest;
    }

    internal bool Blocks(IDynamicTreeProxy proxy) => proxy is ColliderShape s && Blocks(s.Collider);

    /// <summary>Every collider a move from <paramref name="center"/> could meet: the capsule grown by the whole move, the skin and a margin.</summary>
    private void QueryRestNeighbourhood(CharacterController cc, Vector3 center, Vector3 motion)
    {
        var capsule = (Jitter2.Collision.Shapes.CapsuleShape)cc.Shape!.Inner;
        float reach = capsule.Radius + RestMargin + MathF.Max(cc.skinWidth, 1e-3f) * 2f + motion.Length();
        var ext = new JVector(reach, reach + capsule.Length * 0.5f, reach);
        var c = center.ToJ();
        _restCandidates.Clear();
        _world.DynamicTree.Query(_restCandidates, new JBoundingBox(c - ext, c + ext));
    }
}
