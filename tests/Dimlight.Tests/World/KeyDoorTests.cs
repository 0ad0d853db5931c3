/*
 * Plays through taking a key and unlocking a sliding door in a simulated world, checking the state
 * just before and just after each delay. Each test builds its own Set, whose constructor wires
 * key, door and sliding body together and runs one frame. Taking the key sets truesOpen, which the
 * door picks up as opentrue; E pressed at the door then leads to opening two seconds later, and
 * that sets openingss on the slide, which moves the body. A press acts on the volume the player
 * stands in, so the order of walks and presses matters.
 */
using System.Numerics;
using Dimlight.Game.World;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.World;

public class KeyDoorTests
{
    private static readonly Vector3 AtKey = new(0, 0.5f, 0);
    private static readonly Vector3 AtDoor = new(10, 0.5f, 0);
    private static readonly Vector3 DoorClosed = new(10, 0, 2);
    private static readonly Vector3 DoorOpen = new(12.6f, 0, 2);

    /// <summary>A key with its volume, and a door with its volume, animation, sound, opened object, body and marker.</summary>
    private sealed class Set
    {
        public readonly WorldFixture F = new();
        public readonly SceneObject KeyModel, AnimationKey, Sound, Opened, Body;
        public readonly Key Key;
        public readonly keyOpenDoor Door;
        public readonly transformdoorup Slide;

        public Set(float speed = 0.05f)
        {
            KeyModel = F.Object("Key model", AtKey);
            Key = F.Volume("Key volume", AtKey).AddComponent<Key>();
            Key.key = KeyModel;

            AnimationKey = F.Object("Key in lock", AtDoor, active: false);
            Sound = F.Object("Unlock sound", AtDoor);
            Opened = F.Object("Door opened", AtDoor);
            Door = F.Volume("Door volume", AtDoor).AddComponent<keyOpenDoor>();
            // The door gets the key's volume, not its model: the model is destroyed when the key
            // is taken, while the volume lives on with truesOpen to be read.
            Door.keys = Key.SceneObject;
            Door.aniamtionkey = AnimationKey;
            Door.keyopensound = Sound;
            Door.gateopen = Opened;

            Body = F.Object("Door body", DoorClosed);
            Slide = Body.AddComponent<transformdoorup>();
            Slide.speed = speed;
            Slide.target = F.Object("Door open marker", DoorOpen);
            Slide.keyopen = Door.SceneObject;
            // The unlock sound and the opened object are created active. After this first frame
            // both are inactive, so tests begin from the settled state.
            F.Frames(1);
        }

        public void TakeKey()
        {
            F.Walk(AtKey);
            F.PressE();
            // Ends away from both volumes, so a later press reaches the door only after a walk to
            // it.
            F.Walk(WorldFixture.Far);
        }
    }

    [Fact]
    public void Key_is_taken_with_E_only_inside_its_volume_and_only_once()
    {
        var s = new Set();
        s.F.PressE();
        Assert.False(s.Key.truesOpen);
        Assert.False(s.KeyModel.IsDestroyed);

        s.F.Walk(AtKey);
        Assert.True(s.Key.now);
        s.F.Frames(3);
        Assert.False(s.Key.truesOpen); // standing there is not taking it
        s.F.PressE();
        Assert.True(s.Key.truesOpen);
        Assert.True(s.KeyModel.IsDestroyed);
        Assert.False(s.Key.SceneObject.IsDestroyed); // the volume stays to be read

        // Pressed again at the taken key, still standing there and after stepping out and back:
        // nothing changes, and the key the game itself removed is no missing reference.
        for (int press = 0; press < 2; press++)
        {
            s.F.Frames(2);
            s.F.PressE();
            Assert.True(s.Key.now);
            Assert.True(s.Key.truesOpen);
            s.F.Walk(WorldFixture.Far);
            s.F.Walk(AtKey);
        }
        Assert.Empty(s.F.Errors());
    }

    [Fact]
    public void Any_collider_leaving_the_key_volume_clears_it_though_the_player_stays()
    {
        var s = new Set();
        s.F.Walk(AtKey);
        var stranger = s.F.Stranger(AtKey + new Vector3(0.5f, 0, 0));
        s.F.Frames(1);
        // The stranger's exit alone clears now. The player's standing inside does not set it
        // again, so E does nothing until the player has walked out and back in.
        stranger.Position = WorldFixture.Far;
        s.F.Frames(1);
        Assert.False(s.Key.now);
        s.F.PressE();
        Assert.False(s.Key.truesOpen);

        s.F.Walk(WorldFixture.Far);
        s.F.Walk(AtKey);
        s.F.PressE();
        Assert.True(s.Key.truesOpen);
    }

    [Fact]
    public void Door_opens_two_seconds_after_the_unlock_and_slides_to_its_marker()
    {
        var s = new Set(speed: 0.05f);
        Assert.False(s.Sound.ActiveSelf);
        Assert.False(s.Opened.ActiveSelf);
        s.TakeKey();
        Assert.True(s.Door.opentrue);

        s.F.Walk(AtDoor);
        s.F.PressE();
        Assert.True(s.AnimationKey.ActiveSelf);
        Assert.True(s.Sound.ActiveSelf);
        Assert.False(s.Door.opening);

        // Stops 0.1 s short of the delay, and the next wait ends 0.1 s past it, which pins the
        // opening between 1.9 and 2.1 s.
        s.F.Seconds(1.9f);
        Assert.False(s.Door.opening);
        Assert.False(s.Opened.ActiveSelf);
        Assert.Equal(DoorClosed, s.Body.Position);

        s.F.Seconds(0.2f);
        Assert.True(s.Door.opening);
        Assert.True(s.Opened.ActiveSelf);
        Assert.True(s.Slide.openingss);
        float moved = Vector3.Distance(DoorClosed, s.Body.Position);
        // The body has had about 0.1 s to slide: it must have started, yet may have made at most
        // six steps of 0.05, or 0.3 m. The 1e-4 absorbs float rounding.
        Assert.True(moved > 0f && moved <= 0.05f * 6 + 1e-4f, $"moved {moved}");

        // 2.6 m at 0.05 a step: 52 steps, then it rests on the marker.
        s.F.Frames(60);
        Assert.Equal(DoorOpen, s.Body.Position);
        s.F.Frames(10);
        Assert.Equal(DoorOpen, s.Body.Position);
        Assert.Empty(s.F.Errors());
    }

    [Fact]
    public void Door_does_not_open_without_its_key()
    {
        var s = new Set();
        s.F.Walk(AtDoor);
        s.F.PressE();
        s.F.Seconds(3);
        Assert.False(s.Door.opentrue);
        Assert.False(s.AnimationKey.ActiveSelf);
        Assert.False(s.Sound.ActiveSelf);
        Assert.False(s.Door.opening);
        Assert.Equal(DoorClosed, s.Body.Position);

        // Holding the key is not enough either: E has to be pressed at the door.
        s.TakeKey();
        s.F.PressE();
        s.F.Seconds(3);
        Assert.True(s.Door.opentrue);
        Assert.False(s.Door.opening);
    }

    [Fact]
    public void A_second_unlock_press_changes_nothing_and_a_door_without_speed_opens_in_place()
    {
        var s = new Set(speed: 0f);
        s.TakeKey();
        s.F.Walk(AtDoor);
        s.F.PressE();
        s.F.Seconds(1);
        // Falls one second into the wait begun by the first press, while the door is still closed.
        s.F.PressE();
        s.F.Seconds(3);
        Assert.True(s.Door.opening);
        Assert.True(s.Opened.ActiveSelf);
        Assert.True(s.Slide.openingss);
        // At speed zero the body rests where it was although openingss is true, so the flags and
        // the opened object do not depend on any movement.
        Assert.Equal(DoorClosed, s.Body.Position);
        Assert.Empty(s.F.Errors());
    }

    [Fact]
    public void A_door_whose_key_is_not_wired_logs_once_and_the_rest_goes_on()
    {
        var s = new Set();
        // Cleared after the constructor's frame, so the reference goes missing on a door already
        // running. Five frames without it must still give a single error, not one a frame.
        s.Door.keys = null;
        s.F.Frames(5);
        var errors = s.F.Errors();
        Assert.Single(errors);
        Assert.Contains("'keys'", errors[0]);
        s.TakeKey();
        Assert.True(s.Key.truesOpen);
    }
}
