/*
 * Checks how a collider joins, stays in or leaves the physics world as its scene, its object's
 * position or its body changes. Each test builds its own PhysicsFixture, so the tests share no
 * world. They change objects and components, run frames where the simulation has to react, then
 * read the outcome through world queries, trigger calls, log entries or the attached body.
 */
using System.Numerics;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Physics;

public class ColliderLifetimeTests
{
    [Fact]
    public void An_object_kept_across_a_load_brings_its_collider_into_the_next_scenes_world()
    {
        var f = new PhysicsFixture();
        var keeper = f.Visitor("Keeper", new Vector3(0, 0, 0), 0.5f);
        f.Box("Old wall", new Vector3(5, 0, 0), Vector3.One);
        // Marking has to happen before Replace: it carries the keeper into the next scene, while
        // the unmarked wall at x 5 must be gone from the new world.
        f.Engine.KeepAcrossLoads(keeper.SceneObject);
        f.Step();
        var next = new Scene(f.Engine, 2, "next");
        f.Engine.Replace(next);
        var world = PhysicsWorld.Of(next);
        Assert.True(world.CheckSphere(Vector3.Zero, 0.1f));
        Assert.False(world.CheckSphere(new Vector3(5, 0, 0), 0.1f));
        // A collider of the new scene gets a number of its own, apart from the kept one's.
        var volume = next.CreateObject("Volume").AddComponent<BoxCollider>();
        volume.isTrigger = true;
        var visitor = next.CreateObject("Visitor");
        visitor.AddComponent<Rigidbody>().isKinematic = true;
        visitor.AddComponent<SphereCollider>();
        var log = volume.SceneObject.AddComponent<TriggerLog>();
        f.Engine.Frame(0.02f);
        // Comparing the whole list also fixes the order, kept collider first, and rules out a stay
        // call in the same frame as the enter.
        Assert.Equal(new[] { "enter Keeper", "enter Visitor" }, log.Calls);
    }

    [Fact]
    public void A_collider_on_an_object_with_a_broken_position_stays_out_with_one_log_line()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var broken = f.Object("Broken", new Vector3(float.NaN, 0, 0));
        broken.AddComponent<BoxCollider>();
        f.Frames(3);
        Assert.True(f.World.CheckSphere(new Vector3(0, 0, 0), 0.1f));
        Assert.True(f.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Floor", hit.collider.Name);
        // Three frames have run by now, so a single entry proves the refusal is not logged again
        // on each frame.
        Assert.Single(f.Engine.Log.Entries, e => e.Text.StartsWith("BoxCollider on 'Broken': cannot take part in physics"));

        // A collider already in the world that a script sends to NaN stays where it was.
        var wall = f.Box("Wall", new Vector3(3, 0, 0), Vector3.One);
        wall.SceneObject.Position = new Vector3(float.NaN, 0, 0);
        f.Frames(3);
        Assert.True(f.World.CheckSphere(new Vector3(3, 0, 0), 0.1f));
        Assert.Single(f.Engine.Log.Entries, e => e.Text.StartsWith("BoxCollider on 'Wall': its object moved to a position that is not a number"));
    }

    [Fact]
    public void Components_added_to_a_body_later_join_it_and_leave_it_when_it_goes()
    {
        var f = new PhysicsFixture();
        var crate = f.Object("Crate", new Vector3(0, 5, 0));
        var box = crate.AddComponent<BoxCollider>();
        Assert.Null(box.attachedRigidbody);
        var rb = crate.AddComponent<Rigidbody>();
        Assert.Same(rb, box.attachedRigidbody);
        f.Frames(10);
        Assert.True(crate.Position.Y < 5f);
        // Switching the body off detaches the collider but leaves it in the world: the crate stops
        // falling, yet queries still find it where it hangs.
        rb.Enabled = false;
        Assert.Null(box.attachedRigidbody);
        var held = crate.Position;
        f.Frames(10);
        Assert.Equal(held, crate.Position);
        Assert.True(f.World.CheckSphere(held, 0.1f));
    }
}
