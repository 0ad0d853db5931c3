using System.Numerics;
using Dimlight.Platform.Physics;

namespace Dimlight.Tests.Physics;

/// <summary>
/// A character standing still is answered from what it last found, without probing the world,
/// until something near it comes, goes, moves or stops blocking; then it is worked out again and
/// moves exactly as it would have without the shortcut.
/// </summary>
public class CharacterRestTests
{
    private const float Frame = 1 / 30f;

    /// <summary>A character walked like the player (across in steps, falling in frames), landed and settled on a floor.</summary>
    private static (PhysicsFixture f, CharacterController cc, CharacterControllerTests.Walker walker) Standing(bool skips = true)
    {
        var (f, cc, walker) = CharacterControllerTests.Level(new Vector3(0, 0.01f, 0));
        f.World.SkipsRestingMoves = skips;
        f.Frames(30, Frame);
        return (f, cc, walker);
    }

    [Fact]
    public void A_standing_character_is_not_probed_again_while_nothing_near_it_changes()
    {
        var (f, cc, _) = Standing();
        var far = f.Box("Far crate", new Vector3(8, 0.5f, 0), Vector3.One);
        f.Frames(5, Frame);
        var at = cc.SceneObject.Position;
        int probed = f.World.CharacterMovesProbed;

        for (int i = 0; i < 60; i++)
        {
            // Things far off come and go and move all the time.
            far.SceneObject.Position = new Vector3(8, 0.5f, i * 0.1f);
            f.Frames(1, Frame);
        }

        Assert.Equal(probed, f.World.CharacterMovesProbed);
        Assert.Equal(at, cc.SceneObject.Position);
        Assert.True(cc.isGrounded);
    }

    public static TheoryData<string> Changes => new() { "moved", "turned", "trigger", "switched off", "added", "layers kept apart" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_beside_a_standing_character_makes_it_probe_again(string change)
    {
        var (f, cc, _) = Standing();
        // Beside the capsule (radius 0.4), not touching it.
        var crate = f.Box("Crate", new Vector3(0.7f, 0.5f, 0), new Vector3(0.4f, 1, 0.4f), layer: 3);
        f.Frames(5, Frame);
        int probed = f.World.CharacterMovesProbed;
        f.Frames(5, Frame);
        Assert.Equal(probed, f.World.CharacterMovesProbed);

        switch (change)
        {
            case "moved": crate.SceneObject.Position += new Vector3(0.01f, 0, 0); break;
            case "turned": crate.SceneObject.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f); break;
            case "trigger": crate.isTrigger = true; break;
            case "switched off": crate.Enabled = false; break;
            case "added": f.Box("Dropped crate", new Vector3(-0.7f, 0.5f, 0), new Vector3(0.4f, 1, 0.4f)); break;
            case "layers kept apart": f.World.SetLayerCollision(cc.SceneObject.Layer, 3, false); break;
        }
        f.Frames(1, Frame);

        Assert.True(f.World.CharacterMovesProbed > probed, $"a crate {change} beside it went unnoticed");
    }

    [Fact]
    public void A_door_swinging_into_a_standing_character_pushes_it_exactly_as_when_every_move_is_probed()
    {
        var (remembering, kept, _) = Standing(skips: true);
        var (probing, every, _) = Standing(skips: false);
        var doorOf = new Dictionary<PhysicsFixture, Platform.Objects.SceneObject>();
        foreach (var f in new[] { remembering, probing })
        {
            // Hinged 1.2 m beside the character, open along z, swinging shut across where it stands.
            var hinge = f.Object("Hinge", new Vector3(1.2f, 0, 0));
            var leaf = f.Object("Leaf", Vector3.Zero, parent: hinge);
            leaf.LocalPosition = new Vector3(0, 1.5f, 0.8f);
            var box = leaf.AddComponent<BoxCollider>();
            box.size = new Vector3(0.1f, 3, 1.6f);
            doorOf[f] = hinge;
        }

        for (int i = 0; i < 90; i++)
        {
            float angle = -MathF.Min(i, 45) * 2f * MathF.PI / 180f;
            foreach (var f in new[] { remembering, probing })
            {
                doorOf[f].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
                f.Frames(1, Frame);
            }
            Assert.Equal(every.SceneObject.Position, kept.SceneObject.Position);
            Assert.Equal(every.isGrounded, kept.isGrounded);
        }

        Assert.True(kept.SceneObject.Position.Z < -0.3f, $"the door did not push the character: z {kept.SceneObject.Position.Z}");
        // Once the door has stopped, the pushed character stands still again and is left alone.
        Assert.True(remembering.World.CharacterMovesProbed < probing.World.CharacterMovesProbed - 60);
    }
}
