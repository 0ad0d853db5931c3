/*
 * Checks AddBuffToTrigger in play: a trigger volume that gives the player a buff by ID and then
 * destroys itself, with an optional label showing the buff's name. Level builds the volume ahead
 * of a walking PlayerRig, and WalkThrough holds W until the player has crossed it. A failed grant
 * leaves the volume standing, so several tests look at both the buff list and IsDestroyed.
 */
using System.Numerics;
using Dimlight.Game.Buffs;
using Dimlight.Platform.Input;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Ui;
using Dimlight.Tests.Player;

namespace Dimlight.Tests.Buffs;

[Collection("game statics")]
public class PickupTests
{
    /// <summary>
    /// The catalogue holds only buff 111, so any other buffId makes a pick-up without a record. The
    /// volume is built in beforePlayer, so it is there before the player is.
    /// </summary>
    private static (PlayerRig rig, AddBuffToTrigger pickup, Text? label) Level(int buffId, bool label = true)
    {
        PlayerRig.ForgetInstances();
        BuffManagerTests.Catalogue(BuffManagerTests.Record<StealthBuff>(111, 10, name: "Hush"));
        Text? text = null;
        AddBuffToTrigger pickup = null!;
        var rig = new PlayerRig(beforePlayer: r =>
        {
            var volume = r.Scene.CreateObject("Pickup");
            // The box is 1.5 m deep around z = 4, so it reaches from 3.25 to 4.75, ahead of the
            // player on the way W leads.
            volume.Position = new Vector3(0, 0.5f, 4);
            var box = volume.AddComponent<BoxCollider>();
            box.size = new Vector3(1.5f, 1, 1.5f);
            box.isTrigger = true;
            if (label)
            {
                var labelObject = r.Scene.CreateObject("Label", volume);
                labelObject.LocalPosition = new Vector3(0, 0.8f, 0);
                text = labelObject.AddComponent<Text>();
            }
            // Passed in ready-made, so buffId and des are set before the component is added and
            // can look up the label's name.
            pickup = (AddBuffToTrigger)volume.AddComponent(new AddBuffToTrigger { buffId = buffId, des = text });
        });
        rig.Frame();
        return (rig, pickup, text);
    }

    private static void WalkThrough(PlayerRig rig)
    {
        // 2.5 s of walking must carry the player from the start into the volume. The last frame
        // runs with the key up, so a second walk begins with a fresh press.
        rig.Input.SetKey(Key.W, true);
        rig.RunSeconds(2.5f);
        rig.Input.SetKey(Key.W, false);
        rig.Frame();
    }

    [Fact]
    public void Walking_in_grants_the_buff_by_its_ID_and_the_volume_disappears()
    {
        var (rig, pickup, label) = Level(111);
        Assert.Equal("Hush", label!.text);
        WalkThrough(rig);
        Assert.True(pickup.SceneObject.IsDestroyed);
        Assert.True(rig.Buffs.HasBuff(111));
        Assert.True(rig.Buffs.isStealth);
    }

    [Fact]
    public void The_label_turns_with_the_players_body()
    {
        var (rig, _, label) = Level(111);
        var body = rig.Player.FindChild("Robot")!;
        rig.Player.Rotation = Euler.FromDegrees(0, 70, 0);
        rig.Frame();
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // this allows about half a degree.
        Assert.True(Quaternion.Dot(body.Rotation, label!.SceneObject.Rotation) > 0.99999f);
    }

    [Fact]
    public void A_buff_the_catalogue_lacks_leaves_the_volume_in_place_to_try_again()
    {
        var (rig, pickup, label) = Level(999);
        // With no record there is no name to show, and the label is empty.
        Assert.Equal("", label!.text);
        WalkThrough(rig);
        Assert.False(pickup.SceneObject.IsDestroyed);
        Assert.Empty(rig.Buffs.Buffs);
        // The next contact succeeds once the catalogue has the record.
        BuffManagerTests.Catalogue(BuffManagerTests.Record<StealthBuff>(999, 5));
        // The player goes back to the start and three frames pass outside the volume, so the
        // second walk is a new entry and not a contact that never ended.
        rig.Player.Position = new Vector3(0, 0.02f, 0);
        rig.Run(3);
        WalkThrough(rig);
        Assert.True(pickup.SceneObject.IsDestroyed);
    }

    [Theory]
    [InlineData("Untagged", true)]    // another collider: ignored, no grant, the volume stays
    [InlineData("Player", false)]     // tagged but without a buff manager: one error line, the volume stays
    public void Only_a_player_with_a_buff_manager_takes_the_pickup(string tag, bool quiet)
    {
        var (rig, pickup, _) = Level(111);
        var visitor = rig.Scene.CreateObject("Visitor");
        visitor.Tag = tag;
        visitor.Position = new Vector3(0, 0.5f, -3);
        // Kinematic, so gravity does not move the visitor and it stays where the test puts it.
        visitor.AddComponent<Rigidbody>().isKinematic = true;
        visitor.AddComponent<SphereCollider>().radius = 0.3f;
        // Two frames at z = -3 first, so that the move to z = 4 is an entry into the volume.
        rig.Run(2);
        visitor.Position = new Vector3(0, 0.5f, 4);
        rig.Run(3);
        Assert.False(pickup.SceneObject.IsDestroyed);
        // A loud case needs at least one error line, a quiet one none at all; in both the pick-up
        // stays.
        Assert.Equal(quiet, rig.Errors().Count == 0);
    }

    [Fact]
    public void Without_a_label_nothing_is_looked_up_at_creation_and_the_pickup_still_works()
    {
        var (rig, pickup, _) = Level(111, label: false);
        Assert.DoesNotContain(rig.Lines(), l => l.StartsWith("buff不存在", StringComparison.Ordinal));
        WalkThrough(rig);
        Assert.True(pickup.SceneObject.IsDestroyed);
    }
}
