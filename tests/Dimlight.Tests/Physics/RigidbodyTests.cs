/*
 * Exercises bodies in motion: falling, resting, joined into a ragdoll, and switched between
 * kinematic and dynamic. RigidbodyTests covers single bodies and the ragdoll built by its helper,
 * while ContactSwitchTests changes what a body may touch while it already rests there. Each test
 * runs frames of 0.02 seconds, so 50 frames make one second, and then compares heights and speeds
 * with ranges that leave the solver a little play.
 */
using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// A small ragdoll standing on a floor: a pelvis box with a chest above it on a ball joint,
    /// a head on a ball joint and two legs on hinges; every body starts kinematic, as a body
    /// driven by animation does.
    /// </summary>
    private static (PhysicsFixture f, List<Rigidbody> limbs, List<Joint> joints) Ragdoll()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var root = f.Object("Body", new Vector3(0, 0, 0));
        var limbs = new List<Rigidbody>();
        var joints = new List<Joint>();
        // The position is assigned after parenting and in world space, so the limb's place does
        // not depend on its parent's. Mass follows volume at 1000 per cubic unit: the pelvis, 0.4
        // x 0.2 x 0.2, weighs 16.
        Rigidbody Limb(string name, Vector3 at, Vector3 size, SceneObject parent)
        {
            var o = f.Object(name, Vector3.Zero, parent: parent);
            o.Position = at;
            var rb = o.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.mass = size.X * size.Y * size.Z * 1000f;
            o.AddComponent<BoxCollider>().size = size;
            limbs.Add(rb);
            return rb;
        }
        var pelvis = Limb("Pelvis", new Vector3(0, 1.0f, 0), new Vector3(0.4f, 0.2f, 0.2f), root);
        var chest = Limb("Chest", new Vector3(0, 1.4f, 0), new Vector3(0.4f, 0.5f, 0.2f), pelvis.SceneObject);
        var head = Limb("Head", new Vector3(0, 1.85f, 0), new Vector3(0.2f, 0.25f, 0.2f), chest.SceneObject);
        var legL = Limb("LegL", new Vector3(-0.1f, 0.45f, 0), new Vector3(0.15f, 0.8f, 0.15f), pelvis.SceneObject);
        var legR = Limb("LegR", new Vector3(0.1f, 0.45f, 0), new Vector3(0.15f, 0.8f, 0.15f), pelvis.SceneObject);
        // The pivot is given in world space and stored in the limb's own space, so limbs must
        // already stand in their final pose. For the chest at y 1.4 a pivot at 1.1 becomes an
        // anchor 0.3 below its centre.
        T Join<T>(Rigidbody limb, Rigidbody to, Vector3 worldPivot) where T : Joint, new()
        {
            var j = limb.SceneObject.AddComponent<T>();
            j.connectedBody = to;
            j.anchor = limb.SceneObject.InverseTransformPoint(worldPivot);
            joints.Add(j);
            return j;
        }
        Join<BallJoint>(chest, pelvis, new Vector3(0, 1.1f, 0));
        Join<BallJoint>(head, chest, new Vector3(0, 1.7f, 0));
        Join<HingeJoint>(legL, pelvis, new Vector3(-0.1f, 0.88f, 0)).axis = Vector3.UnitX;
        Join<HingeJoint>(legR, pelvis, new Vector3(0.1f, 0.88f, 0)).axis = Vector3.UnitX;
        // Colliders of neighbouring limbs touch at the joints; keep the limbs from fighting each other.
        const int limbLayer = 12;
        foreach (var l in limbs) l.SceneObject.Layer = limbLayer;
        // Only the pair of layer 12 with itself is switched off; the floor is on layer 0 and still
        // stops the limbs.
        f.World.SetLayerCollision(limbLayer, limbLayer, false);
        return (f, limbs, joints);
    }

    [Fact]
    public void A_kinematic_ragdoll_holds_its_pose_until_switched_to_dynamic_then_falls_and_comes_to_rest()
    {
        var (f, limbs, joints) = Ragdoll();
        // Index 2 is the head, as Ragdoll adds limbs in the order pelvis, chest, head, legs.
        var headStart = limbs[2].SceneObject.Position;
        f.Frames(50);
        Assert.Equal(headStart, limbs[2].SceneObject.Position);

        // Each pivot, as seen from both of its bodies, must stay one point.
        var pivots = joints.Select(j => (j,
            own: j.SceneObject.TransformPoint(j.anchor),
            other: j.connectedBody!.SceneObject.InverseTransformPoint(j.SceneObject.TransformPoint(j.anchor)))).ToList();
        // Give it a shove so it topples instead of balancing.
        foreach (var l in limbs)
        {
            l.isKinematic = false;
            l.velocity = new Vector3(0, 0, 1.5f);
        }
        // The first 0.3 seconds only have to show that the fall has begun; the 400 frames after
        // them give the body eight seconds to settle.
        f.Frames(15);
        Assert.True(limbs[2].SceneObject.Position.Y < headStart.Y - 0.05f, "the head did not drop");
        f.Frames(400);

        foreach (var l in limbs)
        {
            var p = l.SceneObject.Position;
            // Standing, the chest was at 1.4 and the head at 1.85, so a centre below 0.6 means
            // that it toppled, and one above 0 that it did not sink through the floor.
            Assert.True(p.Y > 0f && p.Y < 0.6f, $"{l.Name} lies at height {p.Y}");
            Assert.True(l.velocity.Length() < 0.05f, $"{l.Name} still moves at {l.velocity.Length()}");
        }
        Assert.All(joints, j => Assert.True(j.IsConnected));
        foreach (var (j, _, other) in pivots)
        {
            // Each joint's point is rebuilt from both sides: the anchor through the limb, and the
            // spot recorded before the fall through the connected body. The recording had to be
            // made up front, since taken now the two would agree by construction.
            var fromOwn = j.SceneObject.TransformPoint(j.anchor);
            var fromOther = j.connectedBody!.SceneObject.TransformPoint(other);
            Assert.True(Vector3.Distance(fromOwn, fromOther) < 0.03f, $"{j.Name}'s joint opened by {Vector3.Distance(fromOwn, fromOther)}");
        }
    }

    [Fact]
    public void A_dynamic_box_falls_onto_the_floor_and_rests_while_a_kinematic_one_hangs()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var falling = f.Box("Falling", new Vector3(0, 3, 0), Vector3.One);
        var fallingBody = falling.SceneObject.AddComponent<Rigidbody>();
        var hanging = f.Box("Hanging", new Vector3(3, 3, 0), Vector3.One);
        hanging.SceneObject.AddComponent<Rigidbody>().isKinematic = true;
        f.Frames(10);
        Assert.True(fallingBody.velocity.Y < -1f);
        f.Frames(150);
        // Resting exactly, the unit box has its centre at 0.5; the range allows 0.05 of sinking
        // and 0.02 of hovering.
        Assert.InRange(falling.SceneObject.Position.Y, 0.45f, 0.52f);
        Assert.True(fallingBody.velocity.Length() < 0.02f);
        Assert.Equal(new Vector3(3, 3, 0), hanging.SceneObject.Position);
    }

    [Fact]
    public void Velocity_set_by_code_moves_a_dynamic_body_and_gravity_can_be_switched_off()
    {
        var f = new PhysicsFixture();
        var ball = f.Sphere("Ball", Vector3.Zero, 0.5f);
        var rb = ball.SceneObject.AddComponent<Rigidbody>();
        // There is no floor here, so without gravity the velocity alone decides the path: 2 units
        // per second for one second ends at x 2, with y unchanged.
        rb.useGravity = false;
        rb.angularDrag = 0;
        rb.velocity = new Vector3(2, 0, 0);
        f.Frames(50);
        Assert.Equal(2f, ball.SceneObject.Position.X, 1);
        Assert.Equal(0f, ball.SceneObject.Position.Y, 3);
    }

    [Fact]
    public void A_dynamic_body_made_kinematic_stops_and_follows_its_object()
    {
        var f = new PhysicsFixture();
        var box = f.Box("Box", new Vector3(0, 5, 0), Vector3.One);
        var rb = box.SceneObject.AddComponent<Rigidbody>();
        f.Frames(20);
        rb.isKinematic = true;
        // One frame passes before the pose is noted, so the test does not depend on whether the
        // switch acts at once or at the next step.
        f.Frames(1);
        var held = box.SceneObject.Position;
        f.Frames(20);
        Assert.Equal(held, box.SceneObject.Position);
        box.SceneObject.Position = new Vector3(10, 1, 0);
        Assert.True(f.World.CheckSphere(new Vector3(10, 1, 0), 0.1f));
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void Colliders_below_a_body_move_with_it()
    {
        var f = new PhysicsFixture();
        f.Floor();
        // The cart has no collider of its own, so whatever holds it up must come from the wheel on
        // its child object.
        var cart = f.Object("Cart", new Vector3(0, 2, 0));
        var rb = cart.AddComponent<Rigidbody>();
        var wheel = f.Object("Wheel", Vector3.Zero, parent: cart);
        wheel.LocalPosition = new Vector3(0, -0.5f, 0);
        // The wheel's lowest point is 0.5 + 0.25 = 0.75 below the cart, which is the height at
        // which the cart should rest.
        wheel.AddComponent<SphereCollider>().radius = 0.25f;
        f.Frames(150);
        Assert.Same(rb, wheel.GetComponent<SphereCollider>()!.attachedRigidbody);
        // The wheel rests on the floor, carrying the cart half a unit above it.
        Assert.InRange(cart.Position.Y, 0.7f, 0.8f);
    }
}

/// <summary>
/// Covers changes of body type, trigger flag and layer matrix between shapes that already touch,
/// where a contact state kept from before the change would give the wrong result.
/// </summary>
public class ContactSwitchTests
{
    [Fact]
    public void A_body_resting_kinematic_on_the_floor_does_not_sink_when_it_turns_dynamic()
    {
        var f = new PhysicsFixture();
        f.Floor();
        // The box's underside is at y 0, level with the floor's top, so there is no fall to create
        // a fresh contact when the body turns dynamic.
        var box = f.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = box.SceneObject.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        f.Frames(20);
        rb.isKinematic = false;
        f.Frames(100);
        Assert.InRange(box.SceneObject.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void A_trigger_turned_solid_under_a_resting_body_starts_holding_it()
    {
        var f = new PhysicsFixture();
        var shelf = f.Box("Shelf", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), trigger: true);
        var box = f.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = box.SceneObject.AddComponent<Rigidbody>();
        // Gravity stays off while the shelf is a trigger, as the box would otherwise drop through
        // it before the shelf turns solid.
        rb.useGravity = false;
        f.Frames(20);
        shelf.isTrigger = false;
        rb.useGravity = true;
        f.Frames(100);
        Assert.InRange(box.SceneObject.Position.Y, 0.45f, 0.52f);
    }

    [Theory]
    [InlineData("floor turned trigger")]
    [InlineData("layers set apart")]
    public void A_resting_body_falls_through_once_the_floor_stops_reaching_it(string change)
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        // The box gets layer 5 so that the second case can part it from the floor's layer 0.
        var box = f.Box("Box", new Vector3(0, 0.5f, 0), Vector3.One, layer: 5);
        box.SceneObject.AddComponent<Rigidbody>();
        // The box settles first, so the change has to end a contact that is already holding it.
        f.Frames(30);
        if (change == "floor turned trigger") floor.isTrigger = true;
        else f.World.SetLayerCollision(0, 5, false);
        f.Frames(50);
        // One second is enough to fall the 1.5 units from 0.5 to below -1, well clear of mere
        // sinking.
        Assert.True(box.SceneObject.Position.Y < -1f);
    }
}
