using System.Numerics;
using Dimlight.Platform.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Xunit.Abstractions;

namespace Dimlight.Tests.Physics;

/// <summary>
/// The closed-form contact of an upright capsule with boxes, spheres and capsules gives the
/// engine's general convex answer (normal, depth or gap, the plane of the contact point) on many
/// random poses: turned shapes, capsules standing on faces, leaning on edges, apart and deep in.
/// </summary>
public class CapsuleContactTests(ITestOutputHelper output)
{
    private enum Kind { Box, Sphere, Capsule }

    private readonly record struct Case(Kind Kind, Vector3 Size, Quaternion Turn, Vector3 Place, float Radius, float Half, Vector3 Center);

    private static IEnumerable<Case> RandomCases(int seed, int count)
    {
        var rng = new Random(seed);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        for (int i = 0; i < count; i++)
        {
            var kind = (Kind)(i % 3);
            var size = kind == Kind.Box ? new Vector3(R(0.1f, 3f), R(0.1f, 3f), R(0.1f, 3f)) : new Vector3(R(0.1f, 1f), R(0f, 1.5f), 0);
            // A third of them square to the world, as most walls and floors are.
            var turn = i % 9 < 3 ? Quaternion.Identity
                : Quaternion.Normalize(new Quaternion(R(-1, 1), R(-1, 1), R(-1, 1), R(-1, 1)));
            var place = new Vector3(R(-5, 5), R(-2, 2), R(-5, 5));
            float radius = R(0.2f, 0.6f), half = R(0f, 0.8f);
            float reach = kind == Kind.Box ? size.Length() * 0.5f : size.X + size.Y * 0.5f;
            var center = place + new Vector3(R(-1, 1), R(-1, 1), R(-1, 1)) * (reach + radius + half * 0.5f);
            yield return new Case(kind, size, turn, place, radius, half, center);
        }
    }

    /// <summary>Capsules standing exactly on a box's top, leaning on its edge, and a hair above and below.</summary>
    private static IEnumerable<Case> Standing()
    {
        var size = new Vector3(4, 1, 4);
        foreach (float gap in new[] { 0f, 1e-4f, -1e-4f, 0.02f, -0.02f })
        {
            yield return new Case(Kind.Box, size, Quaternion.Identity, Vector3.Zero, 0.4f, 0.5f, new Vector3(0.3f, 0.5f + 0.9f + gap, 0.1f));
            // Over the edge: the rounded bottom meets the top edge at 45 degrees.
            float o = (0.4f + gap) / MathF.Sqrt(2f);
            yield return new Case(Kind.Box, size, Quaternion.Identity, Vector3.Zero, 0.4f, 0.5f, new Vector3(2f + o, 0.5f + 0.5f + o, 0f));
        }
    }

    public static TheoryData<int> Seeds => new() { 1, 2, 3, 4 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_closed_form_contact_gives_the_engines_answer_on_random_poses(int seed)
    {
        int apart = 0, touching = 0, deep = 0, axisInside = 0, compared = 0;
        foreach (var c in RandomCases(seed, 400).Concat(Standing()))
        {
            var f = new PhysicsFixture();
            var shape = Build(f, c);
            var capsule = new CapsuleShape(c.Radius, c.Half * 2f);
            if (!ExactTests.UprightCapsuleContact(shape, c.Center, c.Radius, c.Half, out var push, out float depth, out var contact)) continue;
            if (!Engine(capsule, shape, c.Center, out var enginePush, out float engineDepth, out var engineContact)) continue;
            compared++;
            if (depth < -1e-3f) apart++;
            else if (depth < 1e-3f) touching++;
            else deep++;
            if (depth > c.Radius) axisInside++;
            string what = $"{c} exact {push} {depth} engine {enginePush} {engineDepth}";

            Assert.True(MathF.Abs(depth - engineDepth) < 2e-4f, "depth: " + what);
            // Pushed out along the answer by its depth, the capsule just touches the shape.
            Assert.True(Engine(capsule, shape, c.Center + push * depth, out _, out float after, out _), "after: " + what);
            Assert.True(MathF.Abs(after) < 3e-4f, $"left at {after}: " + what);
            if (depth < c.Radius * 0.5f)
            {
                // Only one way out when the axis is well clear of the shape; the contact lies on the same plane.
                Assert.True(Vector3.Dot(push, enginePush) > 0.999f, "normal: " + what);
                Assert.True(MathF.Abs(Vector3.Dot(contact - engineContact, push)) < 1e-3f, "contact: " + what);
            }
        }
        string seen = $"compared {compared}: apart {apart}, touching {touching}, deep {deep} (the axis itself in the shape {axisInside})";
        output.WriteLine(seen);
        Assert.True(compared >= 400 && apart > 30 && deep > 30 && axisInside > 10 && touching >= 5, seen);
    }

    [Fact]
    public void A_character_walking_along_a_wall_a_skin_away_leaves_the_general_test_alone()
    {
        var (f, cc, walker) = CharacterControllerTests.Level(new Vector3(0, 0.01f, 0));
        f.Box("Wall", new Vector3(0, 1.5f, 2.5f), new Vector3(20, 3, 1));
        walker.walk = new Vector3(3, 0, 3);
        f.Frames(90, 1 / 30f);

        Assert.True(cc.SceneObject.Position.X > 4f, $"stopped at {cc.SceneObject.Position}");
        Assert.True(f.World.CharacterMovesProbed > 150);
        Assert.Equal(0, f.World.EngineContacts);
    }

    private static ColliderShape Build(PhysicsFixture f, Case c)
    {
        var o = f.Object("Shape", c.Place);
        o.Rotation = c.Turn;
        Collider collider;
        switch (c.Kind)
        {
            case Kind.Box:
                var box = o.AddComponent<BoxCollider>();
                box.size = c.Size;
                collider = box;
                break;
            case Kind.Sphere:
                var sphere = o.AddComponent<SphereCollider>();
                sphere.radius = c.Size.X;
                collider = sphere;
                break;
            default:
                var cap = o.AddComponent<CapsuleCollider>();
                cap.radius = c.Size.X;
                cap.height = 2f * c.Size.X + c.Size.Y;
                collider = cap;
                break;
        }
        f.World.SyncTransforms(full: true);
        return collider.Shape!;
    }

    /// <summary>The engine's general test, read as the character reads it: the push out of the shape, the depth, the point on the shape.</summary>
    private static bool Engine(CapsuleShape capsule, ColliderShape shape, Vector3 center, out Vector3 push, out float depth, out Vector3 contact)
    {
        var body = shape.RigidBody!;
        JQuaternion qa = JQuaternion.Identity, qb = body.Orientation;
        JVector pa = center.ToJ(), pb = body.Position;
        bool ok = NarrowPhase.Collision(capsule, shape, qa, qb, pa, pb, out _, out var pointB, out var normal, out depth);
        push = -normal.ToN();
        contact = pointB.ToN();
        return ok && push.LengthSquared() > 0.5f;
    }
}
