/*
 * Tests a character controller by running scenes frame by frame and checking where the character
 * ends up. Level builds a floor, a character and a Walker, whose callbacks turn walk and fall into
 * Move calls; a test adds obstacles, sets walk and then runs frames. Two tests skip the Walker and
 * call Move directly. Expected positions come from the geometry: an obstacle's face less the
 * capsule radius of 0.4, with some tolerance.
 */
using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;

namespace Dimlight.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>Walks a controller the way the player's movement does: across in each physics step, falling in each frame.</summary>
    internal sealed class Walker : Component
    {
        public CharacterController controller = null!;
        public Vector3 walk;
        public float fall;
        public override void OnPhysicsStep() => controller.Move(walk * Time.DeltaTime);
        public override void OnFrame()
        {
            // A grounded character keeps a small downward speed instead of zero, so each frame
            // still presses it to the floor: at 30 fps, 2 / 30 is about 0.067 units. Testing fall
            // < 0 leaves an upward speed alone.
            if (controller.isGrounded && fall < 0) fall = -2f;
            controller.Move(new Vector3(0, fall * Time.DeltaTime, 0));
        }
        /// <summary>
        /// Gravity is added after the frame's move, so it first counts in the next frame, and the
        /// reset in OnFrame keeps it from piling up while grounded.
        /// </summary>
        public override void OnLateFrame() => fall += -9.81f * Time.DeltaTime;
    }

    /// <summary>
    /// The walker starts with zero walk, so until a test sets it the character only falls.
    /// </summary>
    internal static (PhysicsFixture f, CharacterController cc, Walker walker) Level(Vector3 feet)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var cc = f.Character(feet);
        var walker = cc.SceneObject.AddComponent<Walker>();
        walker.controller = cc;
        return (f, cc, walker);
    }

    [Fact]
    public void Landing_reports_grounded_and_the_character_then_stays_put()
    {
        var (f, cc, _) = Level(new Vector3(0, 3, 0));
        f.Frames(5, 1 / 30f);
        Assert.False(cc.isGrounded);
        Assert.True(cc.velocity.Y < -1f);
        // Falling 3 units at 30 fps takes about 24 frames, so these 60 leave time to settle.
        f.Frames(60, 1 / 30f);
        Assert.True(cc.isGrounded);
        float y = cc.SceneObject.Position.Y;
        Assert.InRange(y, 0f, 0.05f);
        // Checking every frame catches a grounded state that flickers, which a single check at the
        // end could miss.
        for (int i = 0; i < 120; i++)
        {
            f.Frames(1, 1 / 30f);
            Assert.True(cc.isGrounded, $"not grounded at frame {i}");
        }
        Assert.Equal(y, cc.SceneObject.Position.Y, 4);
        Assert.True(cc.velocity.Length() < 0.1f);
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it()
    {
        var (f, cc, walker) = Level(new Vector3(0, 0.01f, 0));
        f.Box("Wall", new Vector3(0, 1.5f, 2.5f), new Vector3(20, 3, 1));
        walker.walk = new Vector3(3, 0, 3);
        f.Frames(60, 1 / 30f);
        var p = cc.SceneObject.Position;
        // The wall's face is at z 2; the capsule keeps its radius (and a skin) off it.
        Assert.InRange(p.Z, 1.5f, 1.6f);
        Assert.True(p.X > 4f, $"slid only to x {p.X}");
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0 || p.Z > 1.55f);
        // The wall takes away the z part of the walk, so close to the full 3 units a second should
        // remain along x.
        Assert.InRange(cc.velocity.X, 2.5f, 3.1f);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(10)]
    [InlineData(60)]
    public void A_wall_stops_a_character_running_at_ten_units_a_second(int fps)
    {
        var (f, cc, walker) = Level(new Vector3(0, 0.01f, 0));
        // A thin wall: at 10 fps one frame's worth of running is 1 unit, ten times its thickness.
        f.Box("Wall", new Vector3(0, 1.5f, 5.05f), new Vector3(20, 3, 0.1f));
        walker.walk = new Vector3(0, 0, 10);
        // Scaling the frame count by fps gives 3 seconds at each rate, enough to run 30 units if
        // nothing stopped it.
        f.Frames(fps * 3, 1f / fps);
        Assert.InRange(cc.SceneObject.Position.Z, 4.4f, 4.6f);
    }

    [Fact]
    public void A_fast_single_move_stops_at_the_first_wall()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("Wall", new Vector3(0, 1.5f, 5.05f), new Vector3(20, 3, 0.1f));
        var cc = f.Character(new Vector3(0, 0.01f, 0));
        cc.Move(new Vector3(0, 0, 100));
        Assert.InRange(cc.SceneObject.Position.Z, 4.5f, 4.6f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.45f, false)]
    public void A_step_no_higher_than_the_step_offset_is_climbed(float stepHeight, bool climbs)
    {
        var (f, cc, walker) = Level(new Vector3(0, 0.01f, 0));
        cc.stepOffset = 0.3f;
        // The step spans z 3 to 9 with its underside on the floor. Three seconds at 3 units a
        // second cover at most 9 units, so a climber is still on top at the end.
        f.Box("Step", new Vector3(0, stepHeight / 2, 6), new Vector3(10, stepHeight, 6));
        walker.walk = new Vector3(0, 0, 3);
        f.Frames(90, 1 / 30f);
        var p = cc.SceneObject.Position;
        if (climbs)
        {
            Assert.True(p.Z > 4f, $"stopped at z {p.Z}");
            Assert.InRange(p.Y, stepHeight - 0.01f, stepHeight + 0.05f);
            Assert.True(cc.isGrounded);
        }
        else
        {
            // Blocked at the front face: 3 - 0.4 = 2.6.
            Assert.InRange(p.Z, 2.5f, 2.62f);
            Assert.InRange(p.Y, 0f, 0.05f);
        }
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(60f, false)]
    public void Slopes_up_to_the_slope_limit_are_walked_up(float degrees, bool climbs)
    {
        var (f, cc, walker) = Level(new Vector3(0, 0.01f, 0));
        cc.slopeLimit = 45f;
        // A long ramp rising along +z from z = 3.
        var ramp = f.Box("Ramp", Vector3.Zero, new Vector3(10, 0.2f, 20));
        float a = degrees * MathF.PI / 180f;
        ramp.SceneObject.EulerAngles = new Vector3(-degrees, 0, 0);
        // Places the centre so that the top surface's lower edge lies at y 0, near z 3. From that
        // edge the centre is 10 along the slope and 0.1 below the surface; at 20 degrees that
        // gives y of about 3.33 and z of about 12.4.
        ramp.SceneObject.Position = new Vector3(0, MathF.Sin(a) * 10 - MathF.Cos(a) * 0.1f, 3 + MathF.Cos(a) * 10);
        walker.walk = new Vector3(0, 0, 3);
        f.Frames(90, 1 / 30f);
        var p = cc.SceneObject.Position;
        if (climbs) Assert.True(p.Y > 1.5f, $"only reached y {p.Y} at z {p.Z}");
        else Assert.True(p.Y < 0.5f, $"climbed to y {p.Y} at z {p.Z}");
    }

    [Fact]
    public void A_switched_off_controller_does_not_move()
    {
        var f = new PhysicsFixture();
        var cc = f.Character(Vector3.Zero);
        cc.Enabled = false;
        cc.Move(new Vector3(1, 0, 0));
        Assert.Equal(Vector3.Zero, cc.SceneObject.Position);
    }

    [Fact]
    public void A_door_closing_on_the_character_pushes_it_out()
    {
        var (f, cc, _) = Level(new Vector3(0, 0.01f, 0));
        f.Frames(3, 1 / 30f);
        // The door's near face ends up 0.1 inside the capsule (radius 0.4 about x 0).
        var door = f.Box("Door", new Vector3(5, 1.5f, 0), new Vector3(0.4f, 3, 3));
        door.SceneObject.Position = new Vector3(0.5f, 1.5f, 0);
        f.Frames(2, 1 / 30f);
        // The door's near face is at 0.5 - 0.2 = 0.3, so a capsule of radius 0.4 is clear of it
        // once x is -0.1 or less.
        Assert.InRange(cc.SceneObject.Position.X, -0.2f, -0.099f);
        Assert.True(cc.isGrounded);
    }
}
