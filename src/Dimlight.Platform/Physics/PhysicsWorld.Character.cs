using System.Numerics;
using Dimlight.Platform.Objects;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Dimlight.Platform.Physics;

/// <summary>
/// Character moves: collide and slide with swept capsules, in three passes as stair-walking
/// controllers do: up by the step height (when walking on the ground), across, then down by the
/// same height plus any fall. A step is kept only when the down pass lands on walkable ground.
/// Each pass sweeps the whole distance, so a fast move stops at the first wall it meets.
/// </summary>
public sealed partial class PhysicsWorld
{
    private const int MaxSlides = 4;

    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    private CapsuleShape? _sweepCapsule;
    private Vector3 _sweepFrom, _sweepDir;
    private DynamicTree.RayCastFilterPre _groundRayPre = null!;
    private CharacterController? _mover;

    private bool AcceptForSweep(IDynamicTreeProxy proxy) => proxy is ColliderShape s && Blocks(s.Collider);

    /// <summary>
    /// A sweep that starts touching a surface is stopped by it only when the move goes into it;
    /// sliding along a wall or lifting off the floor passes on to the next hit.
    /// </summary>
    private bool AcceptSweepHit(DynamicTree.SweepCastResult r)
    {
        if (r.Lambda > 0f || r.Normal.ToN() != Vector3.Zero) return true;
        if (r.Entity is not ColliderShape s || _sweepCapsule == null) return true;
        if (!Contact(_sweepCapsule, _sweepFrom, s, out var pushOut, out _, out _)) return true;
        return Vector3.Dot(pushOut, _sweepDir) < -1e-3f;
    }

    private bool AcceptForGroundRay(IDynamicTreeProxy proxy) => proxy is ColliderShape s && Blocks(s.Collider);

    private bool Blocks(Collider c)
    {
        var self = _mover!;
        if (!c.IsLive || c.isTrigger || c == self) return false;
        if (!LayersCollide(self.SceneObject.Layer, c.SceneObject.Layer)) return false;
        // The controller's own body parts (a ragdoll below the player) never block it.
        for (var o = c.SceneObject; o != null; o = o.Parent)
            if (o == self.SceneObject) return false;
        return true;
    }

    internal CollisionFlags MoveCharacter(CharacterController cc, Vector3 motion, out bool grounded)
    {
        grounded = false;
        if (_ended) return CollisionFlags.None;
        SyncTransforms(full: false);
        _mover = cc;
        try
        {
            var obj = cc.SceneObject;
            var capsule = (CapsuleShape)cc.Shape!.Inner;
            var offset = Vector3.Transform(cc.LocalCenter * obj.LossyScale, obj.Rotation);
            var start = obj.Position + offset;
            float skin = MathF.Max(cc.skinWidth, 1e-3f);
            float cosLimit = MathF.Cos(Math.Clamp(cc.slopeLimit, 0f, 90f) * MathF.PI / 180f);

            var horizontal = new Vector3(motion.X, 0, motion.Z);
            bool upright = horizontal.LengthSquared() == 0f;
            var move = upright ? RestMove.Of(cc, start, motion) : default;
            if (upright && RestAnswer(cc, move, out var restPos, out var restFlags, out grounded))
            {
                obj.Position = restPos - offset;
                PlaceOwnBody(cc, obj.Position);
                return restFlags;
            }
            CharacterMovesProbed++;

            var pos = Depenetrate(capsule, start, skin);
            bool pushed = pos != start;
            bool walking = cc.isGrounded && horizontal.LengthSquared() > 1e-12f && motion.Y <= 1e-6f;
            float step = walking ? MathF.Max(cc.stepOffset, 0f) : 0f;

            // An edge met on the way down counts as a step only up to the step height above our feet.
            float edgeLimit = start.Y - capsule.Length * 0.5f - capsule.Radius + step + skin;
            var flags = MovePasses(capsule, ref pos, motion, step, skin, cosLimit, edgeLimit, out grounded, out bool landedSteep);
            if (step > 0 && landedSteep)
            {
                // The step put us on a slope we may not climb: walk without stepping instead.
                pos = Depenetrate(capsule, start, skin);
                flags = MovePasses(capsule, ref pos, motion, 0f, skin, cosLimit, float.PositiveInfinity, out grounded, out _);
            }
            if (!grounded && motion.Y <= 0f && Probe(capsule, pos, -Vector3.UnitY, skin * 2f, out var n, out var pB)
                && IsWalkable(n, pB, pos, cosLimit, float.PositiveInfinity))
            {
                grounded = true;
                flags |= CollisionFlags.Below;
            }
            obj.Position = pos - offset;
            PlaceOwnBody(cc, obj.Position);
            if (upright && !pushed && pos == start) RememberRest(cc, move, pos, flags, grounded);
            return flags;
        }
        finally
        {
            _mover = null;
        }
    }

    private CollisionFlags MovePasses(CapsuleShape capsule, ref Vector3 pos, Vector3 motion, float step, float skin, float cosLimit,
        float edgeLimit, out bool grounded, out bool landedSteep)
    {
        grounded = false;
        landedSteep = false;
        var flags = CollisionFlags.None;
        float up = MathF.Max(motion.Y, 0f) + step;
        float lifted = 0f;
        if (up > 0f)
        {
            float moved = SweepStraight(capsule, ref pos, Vector3.UnitY, up, skin, out _, out _);
            if (moved < up - 1e-5f) flags |= CollisionFlags.Above;
            lifted = MathF.Max(0f, moved - MathF.Max(motion.Y, 0f));
        }
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        if (horizontal.LengthSquared() > 1e-12f)
            flags |= Slide(capsule, ref pos, horizontal, skin, cosLimit, sideways: true, ref grounded);
        float down = MathF.Max(-motion.Y, 0f) + lifted;
        if (down > 0f)
        {
            float moved = SweepStraight(capsule, ref pos, -Vector3.UnitY, down, skin, out var n, out var pB);
            if (moved < down - 1e-5f)
            {
                if (IsWalkable(n, pB, pos, cosLimit, step > 0f ? edgeLimit : float.PositiveInfinity))
                {
                    grounded = true;
                    flags |= CollisionFlags.Below;
                }
                else
                {
                    landedSteep = lifted > 0f;
                    // Too steep to stand on: slide down along it with what is left of the fall.
                    var rest = new Vector3(0, -(down - moved), 0);
                    flags |= Slide(capsule, ref pos, rest, skin, cosLimit, sideways: false, ref grounded);
                }
            }
        }
        return flags;
    }

    /// <summary>Sweeps along a unit direction for up to <paramref name="distance"/>, stopping a skin short of a hit; returns the distance moved.</summary>
    private float SweepStraight(CapsuleShape capsule, ref Vector3 pos, Vector3 dir, float distance, float skin, out Vector3 surfaceNormal, out Vector3 contact)
    {
        if (!Probe(capsule, pos, dir, distance + skin, out surfaceNormal, out contact, out float hitDistance))
        {
            pos += dir * distance;
            return distance;
        }
        float travel = Math.Clamp(hitDistance - skin, 0f, distance);
        pos += dir * travel;
        return travel;
    }

    /// <summary>Collide and slide: moves, and at each hit turns what is left of the move along the surface.</summary>
    private CollisionFlags Slide(CapsuleShape capsule, ref Vector3 pos, Vector3 move, float skin, float cosLimit, bool sideways, ref bool grounded)
    {
        var flags = CollisionFlags.None;
        var remaining = move;
        Vector3 firstPlane = default;
        bool havePlane = false;
        for (int i = 0; i < MaxSlides; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) break;
            var dir = remaining / len;
            if (!Probe(capsule, pos, dir, len + skin, out var n, out _, out float hitDistance, out var hit))
            {
                pos += remaining;
                break;
            }
            if (sideways) WalkedInto(hit!);
            float travel = Math.Clamp(hitDistance - skin, 0f, len);
            pos += dir * travel;
            var rest = remaining - dir * travel;
            bool walkable = n.Y >= cosLimit;
            if (walkable)
            {
                if (!sideways) grounded = true;
                flags |= n.Y > 0.99f ? CollisionFlags.Below : CollisionFlags.Sides;
            }
            else
            {
                flags |= n.Y < -0.7f ? CollisionFlags.Above : CollisionFlags.Sides;
                if (sideways)
                {
                    // Walking into a steep surface must not lift us: treat it as an upright wall.
                    n.Y = 0;
                    if (n.LengthSquared() < 1e-8f) break;
                    n = Vector3.Normalize(n);
                }
            }
            rest -= Vector3.Dot(rest, n) * n;
            if (havePlane && Vector3.Dot(rest, firstPlane) < 0f)
            {
                // Caught between two surfaces: slide along the crease they make, or stop.
                var crease = Vector3.Cross(firstPlane, n);
                if (crease.LengthSquared() < 1e-8f) break;
                crease = Vector3.Normalize(crease);
                rest = Vector3.Dot(rest, crease) * crease;
            }
            firstPlane = n;
            havePlane = true;
            remaining = rest;
        }
        return flags;
    }

    private bool Probe(CapsuleShape capsule, Vector3 pos, Vector3 dir, float distance, out Vector3 surfaceNormal, out Vector3 contact) =>
        Probe(capsule, pos, dir, distance, out surfaceNormal, out contact, out _, out _);

    private bool Probe(CapsuleShape capsule, Vector3 pos, Vector3 dir, float distance, out Vector3 surfaceNormal, out Vector3 contact, out float hitDistance) =>
        Probe(capsule, pos, dir, distance, out surfaceNormal, out contact, out hitDistance, out _);

    /// <summary>
    /// Sweeps the capsule; on a hit gives the distance to it, the surface normal facing the
    /// capsule and the contact point on the obstacle. Starting in contact counts as a hit at 0,
    /// with the normal that pushes the capsule out.
    /// </summary>
    private bool Probe(CapsuleShape capsule, Vector3 pos, Vector3 dir, float distance, out Vector3 surfaceNormal, out Vector3 contact, out float hitDistance,
        out ColliderShape? hit)
    {
        surfaceNormal = default;
        contact = default;
        hitDistance = distance;
        hit = null;
        JQuaternion q = JQuaternion.Identity;
        JVector p = pos.ToJ();
        JVector sweep = (dir * distance).ToJ();
        _sweepCapsule = capsule;
        _sweepFrom = pos;
        _sweepDir = dir;
        if (!_world.DynamicTree.SweepCastCapsule(capsule.Radius, capsule.Length * 0.5f, q, p, sweep, 1f, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        hitDistance = lambda * distance;
        hit = (ColliderShape)proxy!;
        contact = pointB.ToN();
        var n = normal.ToN();
        if (n.LengthSquared() < 1e-12f && proxy is ColliderShape s)
        {
            // Already touching: ask for the contact normal directly.
            if (!Contact(capsule, pos, s, out n, out _, out contact)) return false;
            surfaceNormal = n;
            hitDistance = 0f;
            return true;
        }
        surfaceNormal = -Vector3.Normalize(n);
        return true;
    }

    /// <summary>Contact between the capsule at <paramref name="pos"/> and a shape: the normal that pushes the capsule out, and the depth.</summary>
    private bool Contact(CapsuleShape capsule, Vector3 pos, ColliderShape s, out Vector3 pushOut, out float depth, out Vector3 contact)
    {
        EngineContacts++;
        var body = s.RigidBody!;
        JQuaternion qa = JQuaternion.Identity, qb = body.Orientation;
        JVector pa = pos.ToJ(), pb = body.Position;
        bool ok = NarrowPhase.Collision(capsule, s, qa, qb, pa, pb, out _, out var pointB, out var normal, out float penetration);
        pushOut = -normal.ToN();
        depth = penetration;
        contact = pointB.ToN();
        return ok && pushOut.LengthSquared() > 1e-12f;
    }

    /// <summary>
    /// Most of what stands around a character is a skin away (the floor, the wall it slides
    /// along) and pushes nothing. The closed form says so at a fraction of the engine's cost; only
    /// what it finds touching, or nearly, goes to the engine, whose answer decides the push as it
    /// always has. The margin is many times what the two ever differ by.
    /// </summary>
    private static bool ClearlyApart(CapsuleShape capsule, Vector3 pos, ColliderShape s) =>
        ExactTests.UprightCapsuleContact(s, pos, capsule.Radius, capsule.Length * 0.5f, out _, out float depth, out _) && depth < -ApartMargin;

    private const float ApartMargin = 5e-3f;

    /// <summary>Contacts asked of the engine's general convex test: what character moves cost, for tests and benches.</summary>
    internal int EngineContacts { get; private set; }

    /// <summary>Pushes the capsule out of anything that moved into it (a closing door), a few rounds at most.</summary>
    private Vector3 Depenetrate(CapsuleShape capsule, Vector3 pos, float skin)
    {
        for (int round = 0; round < 4; round++)
        {
            float r = capsule.Radius + skin;
            var ext = new JVector(r, r + capsule.Length * 0.5f, r);
            var c = pos.ToJ();
            _candidates.Clear();
            _world.DynamicTree.Query(_candidates, new JBoundingBox(c - ext, c + ext));
            bool pushed = false;
            for (int i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not ColliderShape s || !Blocks(s.Collider)) continue;
                if (ClearlyApart(capsule, pos, s)) continue;
                if (!Contact(capsule, pos, s, out var n, out float depth, out _) || depth <= 0f) continue;
                pos += n * (depth + skin * 0.5f);
                pushed = true;
            }
            _candidates.Clear();
            if (!pushed) break;
        }
        return pos;
    }

    /// <summary>
    /// Ground we may stand on: the contact normal is gentle enough, or, on an edge (where the
    /// rounded capsule meets the corner of a step), the face just below the contact point is.
    /// </summary>
    private bool IsWalkable(Vector3 surfaceNormal, Vector3 contact, Vector3 capsuleCenter, float cosLimit, float edgeLimit)
    {
        if (surfaceNormal.Y >= cosLimit) return true;
        if (surfaceNormal.Y <= 0.05f || contact.Y > edgeLimit) return false;
        // The rounded bottom touches an edge only from beside it: the face lies beyond the contact.
        var beyond = new Vector3(contact.X - capsuleCenter.X, 0, contact.Z - capsuleCenter.Z);
        if (beyond.LengthSquared() > 1e-10f) beyond = Vector3.Normalize(beyond) * 0.01f;
        var origin = (contact + beyond + Vector3.UnitY * 0.05f).ToJ();
        var down = new JVector(0, -1, 0);
        if (!_world.DynamicTree.RayCast(origin, down, 0.1f, _groundRayPre, null, out _, out var n, out _)) return false;
        return n.Y >= cosLimit;
    }
}
