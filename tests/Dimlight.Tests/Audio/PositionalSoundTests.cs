/*
 * Places sounds around a listener who faces +Z with +X to the right, and checks the level, pan,
 * behind and muffle figures the audio system gives for each. Each test builds its own SoundRoom,
 * puts up walls before adding sources, and mostly runs Settle so gliding values come to rest
 * before they are read. Effects of a wall or doorway are judged against a second room that is
 * alike but open, never against fixed levels alone. Later tests watch the values frame by frame,
 * or count path searches through SoundOcclusion, to check the glide and the cost as well as the
 * end state.
 */
using System.Numerics;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Audio.Captions;
using Dimlight.Platform.Physics;

namespace Dimlight.Tests.Audio;

/// <summary>
/// How the ears place a sound: how far it carries, how far it pans, whether it is behind, and
/// what a wall or a doorway between does to it, in the long room of <see cref="SoundRoom"/>.
/// </summary>
public class PositionalSoundTests
{
    /// <summary>
    /// The point lies at ear height, so no height difference adds to the distance and the argument
    /// alone is how far the source is.
    /// </summary>
    private static Vector3 Ahead(float distance) => new(0, SoundRoom.EarHeight, distance);

    /// <summary>
    /// The floors rule out a plain inverse-distance fade: from a minimum of 2.5 m that would be
    /// 20·log10(2.5/20) = -18 dB at 20 m, well under the -12 dB asked here.
    /// </summary>
    public static TheoryData<float, float> Carry => new()
    {
        // distance, the least level in dB against close up
        { 5f, -5f },
        { 10f, -8f },
        { 15f, -10.5f },
        { 20f, -12f },
        { 25f, -15f },
        { 30f, -21f },
    };

    /// <summary>
    /// Two sources in the same room, one 2 m nearer, give the slope at each distance. The
    /// comparison is strict, so a fade with a flat stretch fails even when it meets the floor.
    /// </summary>
    [Theory]
    [MemberData(nameof(Carry))]
    public void A_tapered_sound_carries_to_thirty_metres_and_grows_quieter_all_the_way(float distance, float least)
    {
        var room = new SoundRoom();
        var here = room.Sound(Ahead(distance));
        var nearer = room.Sound(Ahead(distance - 2f));
        room.Settle(0.2f);

        float heard = room.Decibels(here);
        Assert.True(heard >= least, $"{heard:0.0} dB at {distance} m");
        Assert.True(heard < room.Decibels(nearer), $"{heard:0.0} dB at {distance} m, no quieter than 2 m nearer");
    }

    /// <summary>
    /// The rolloff is called directly with a range of 2.5 to 32 m. The row at 32 m pins the
    /// boundary itself as silent, and the check at 31.5 m shows that the fade reaches zero there
    /// and not earlier.
    /// </summary>
    [Theory]
    [InlineData(32f)]
    [InlineData(40f)]
    public void A_tapered_sound_is_silent_from_its_maximum_distance_on(float distance)
    {
        Assert.Equal(0f, AudioSystem.Rolloff(AudioRolloff.Tapered, distance, 2.5f, 32f));
        Assert.True(AudioSystem.Rolloff(AudioRolloff.Tapered, 31.5f, 2.5f, 32f) > 0f);
    }

    /// <summary>
    /// Pan follows the sine of the angle and behind follows the negated cosine, held at 0 in the
    /// front half. At 240° the sine is -0.866, so the sound is to the left, and the cosine is -0.5,
    /// so behind reads 0.5.
    /// </summary>
    public static TheoryData<float, float, float> Sides => new()
    {
        // where the source lies, in degrees clockwise from straight ahead; the pan; how far behind
        { 0f, 0f, 0f },
        { 45f, 0.7071f, 0f },
        { 90f, 1f, 0f },
        { 120f, 0.866f, 0.5f },
        { 180f, 0f, 1f },
        { 240f, -0.866f, 0.5f },
        { 270f, -1f, 0f },
        { 315f, -0.7071f, 0f },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_sound_pans_toward_its_side_and_reads_behind_only_when_it_is(float degrees, float side, float behind)
    {
        var room = new SoundRoom();
        float a = degrees * MathF.PI / 180f;
        // Sine goes to X and cosine to Z because degrees run clockwise from +Z: 90° gives (6, 0),
        // straight to the right.
        var source = room.Sound(new Vector3(6f * MathF.Sin(a), SoundRoom.EarHeight, 6f * MathF.Cos(a)));
        room.Settle(0.1f);

        // The table holds the unscaled side, so it is multiplied by PanLimit, the widest pan a
        // source gets.
        Assert.Equal(side * AudioSystem.PanLimit, room.Audio.Pan(source), 3);
        Assert.Equal(behind, room.Audio.Behind(source), 3);
    }

    [Fact]
    public void The_far_ear_hears_a_sound_from_the_side_at_most_ten_decibels_down()
    {
        // The mixer's constant-power law at the widest pan.
        float angle = (AudioSystem.PanLimit + 1f) * MathF.PI / 4f;
        // With the sound on the right, the cosine is the left ear's gain and the sine the right's.
        // A full pan of 1 would make the angle 90° and the far ear silent, so this range holds
        // only while PanLimit stays well below 1.
        float farEar = 20f * MathF.Log10(MathF.Cos(angle) / MathF.Sin(angle));
        Assert.InRange(farEar, -10f, -8f);
    }

    [Fact]
    public void Behind_rises_smoothly_from_the_side_to_straight_behind()
    {
        var room = new SoundRoom();
        var source = room.Sound(Ahead(6f));
        float last = 0f, biggestStep = 0f;
        for (int degrees = 90; degrees <= 180; degrees += 5)
        {
            float a = degrees * MathF.PI / 180f;
            // No frame runs inside the loop, so Behind has to answer from the source's position at
            // the moment of the call.
            source.SceneObject.Position = new Vector3(6f * MathF.Sin(a), SoundRoom.EarHeight, 6f * MathF.Cos(a));
            float behind = room.Audio.Behind(source);
            Assert.True(behind >= last, $"{behind} at {degrees}° after {last}");
            // A rise along the cosine, as the Sides table has it, is steepest at the start: from
            // 90° to 95° it gains sin 5°, about 0.087, which fits under the 0.12 limit.
            biggestStep = MathF.Max(biggestStep, behind - last);
            last = behind;
        }
        Assert.Equal(1f, last, 4);
        // Eighteen steps from 0 to 1 with no jump: none above about twice the even 0.056.
        Assert.True(biggestStep < 0.12f, $"a step of {biggestStep}");
    }

    [Fact]
    public void In_front_and_behind_at_the_same_distance_differ_only_in_the_behind_figure()
    {
        var room = new SoundRoom();
        var front = room.Sound(new Vector3(1f, SoundRoom.EarHeight, 8f));
        var back = room.Sound(new Vector3(1f, SoundRoom.EarHeight, -8f + 4f));
        // The final places mirror each other in Z and share X = 1, so both are about 8.06 m away
        // with the same sideways share. Only front against back is left to differ, and behind
        // comes to about 8/8.06 = 0.99.
        back.SceneObject.Position = new Vector3(1f, SoundRoom.EarHeight, -8f);
        room.Settle(0.1f);

        Assert.Equal(room.Audio.EffectiveVolume(front), room.Audio.EffectiveVolume(back), 4);
        Assert.Equal(room.Audio.Pan(front), room.Audio.Pan(back), 4);
        Assert.Equal(0f, room.Audio.Behind(front));
        Assert.True(room.Audio.Behind(back) > 0.95f);
    }

    public static TheoryData<float> Beyond => new() { 6f, 10f, 15f, 20f, 25f, 30f };

    /// <summary>
    /// The wall stands at 4 m and the nearest row is 6 m, so every source is beyond it. Half the
    /// amplitude is 20·log10(0.5), about -6 dB, which is the drop asked for.
    /// </summary>
    [Theory]
    [MemberData(nameof(Beyond))]
    public void A_wall_between_takes_half_the_loudness_or_more_and_muffles_the_sound(float distance)
    {
        var open = new SoundRoom();
        var clear = open.Sound(Ahead(distance));
        var walled = new SoundRoom();
        walled.WallAcross(4f);
        var behindWall = walled.Sound(Ahead(distance));
        open.Settle();
        walled.Settle();

        Assert.Equal(0f, open.Audio.Muffle(clear));
        Assert.True(walled.Decibels(behindWall) <= open.Decibels(clear) - 6f,
            $"{walled.Decibels(behindWall):0.0} dB through the wall, {open.Decibels(clear):0.0} dB in the open");
        Assert.True(walled.Audio.Muffle(behindWall) > 0.95f, $"muffle {walled.Audio.Muffle(behindWall)}");
    }

    /// <summary>
    /// Three rooms differ only in the wall: none, unbroken, and one with a gap from X 3 to 4.6. By
    /// the gap's near edge the way is about 8.5 + 6.7 = 15.2 m instead of 14 m, so the level must
    /// fall between the open room and the shut one.
    /// </summary>
    [Fact]
    public void A_sound_through_a_doorway_comes_from_the_doorway_at_the_length_of_the_way_round()
    {
        var open = new SoundRoom();
        var clear = open.Sound(Ahead(14f));
        var walled = new SoundRoom();
        walled.WallAcross(8f);
        var shut = walled.Sound(Ahead(14f));
        var doored = new SoundRoom();
        // A doorway off to the right: the straight line meets the wall, the way round bends at the doorway.
        doored.WallAcross(8f, 3f, 4.6f);
        var round = doored.Sound(Ahead(14f));
        foreach (var room in new[] { open, walled, doored }) room.Settle();

        Assert.Equal(0f, open.Audio.Pan(clear), 3);
        Assert.True(doored.Audio.Pan(round) > 0.15f, $"pan {doored.Audio.Pan(round)}");
        var from = doored.Audio.HeardFrom(round);
        // The bounds are the doorway's own X 3 to 4.6 and the wall's Z of 8 with a small margin,
        // so a sound still placed at its source at Z 14 fails.
        Assert.InRange(from.X, 2.8f, 4.8f);
        Assert.InRange(from.Z, 7.5f, 8.7f);
        // Farther by the way round and a corner, yet louder than through the wall.
        float heard = doored.Decibels(round);
        Assert.True(heard < open.Decibels(clear) - 1f && heard > walled.Decibels(shut) + 3f,
            $"{heard:0.0} dB round the doorway, {open.Decibels(clear):0.0} in the open, {walled.Decibels(shut):0.0} through the wall");
        // Partly muffled: more than the 0 of an open line, less than the near 1 of a solid wall.
        Assert.InRange(doored.Audio.Muffle(round), 0.1f, 0.7f);
    }

    /// <summary>
    /// Seen from the ears, the gap's near edge is at X 6, Z 4, about 56° to the right and so past
    /// the 45° edge of the ahead quarter. The source itself reads as ahead, which proves the
    /// caption takes the bent way and not the source's position.
    /// </summary>
    [Fact]
    public void A_caption_names_the_side_of_the_doorway_the_sound_comes_through()
    {
        var room = new SoundRoom();
        // The doorway is far off to the right; the source is straight ahead beyond the wall.
        room.WallAcross(4f, 6f, 7.6f);
        var source = room.Sound(Ahead(6f));
        var table = new CaptionTable();
        table.Add(SoundRoom.Clip, "Footsteps");
        var captions = new SoundCaptions(room.Audio, table);
        room.Settle();

        var heard = new List<HeardCaption>();
        captions.Heard(heard);

        Assert.Equal(CaptionDirection.Ahead, SoundCaptions.DirectionOf(room.Ears, source.SceneObject.Position));
        Assert.Equal("[Footsteps, right]", Assert.Single(heard).Line);
        Assert.True(room.Audio.Pan(source) > 0.3f, $"pan {room.Audio.Pan(source)}");
    }

    [Fact]
    public void A_door_shutting_in_the_way_fades_the_sound_down_without_a_jump()
    {
        var room = new SoundRoom();
        room.WallAcross(8f, -0.8f, 0.8f);
        var door = room.Level.Door(-0.8f, 8f, 0.8f, 8.2f).SceneObject;
        // The door fills the gap but starts inactive, so the room settles with the way open and
        // that level is the reference.
        door.SetActive(false);
        var source = room.Sound(Ahead(12f));
        room.Settle();
        float open = room.Decibels(source);

        door.SetActive(true);
        float last = open, biggestStep = 0f;
        // One second of frames is stepped by hand, because Settle would hide the steps between. At
        // under 1.5 dB a frame, the 6 dB drop has to spread over more than four frames.
        for (int frame = 0; frame < 60; frame++)
        {
            room.Level.Engine.Frame(1f / 60f);
            float now = room.Decibels(source);
            biggestStep = MathF.Max(biggestStep, MathF.Abs(now - last));
            last = now;
        }

        Assert.True(last <= open - 6f, $"{last:0.0} dB shut, {open:0.0} dB open");
        Assert.True(biggestStep < 1.5f, $"a step of {biggestStep:0.0} dB in one frame");
        Assert.True(room.Audio.Muffle(source) > 0.9f);
    }

    /// <summary>
    /// PathSearches is a running count, so only differences between two readings mean anything.
    /// Searching every frame would be costly, yet a source that moves must not wait for the
    /// periodic search.
    /// </summary>
    [Fact]
    public void Behind_a_wall_the_way_round_is_looked_for_again_only_when_an_end_moves_or_now_and_then()
    {
        var doored = new SoundRoom();
        doored.WallAcross(8f, 3f, 4.6f);
        var round = doored.Sound(Ahead(14f));
        doored.Settle(0.2f);
        var occlusion = SoundOcclusion.Of(doored.Level.Scene);
        int settled = occlusion.PathSearches;
        float pan = doored.Audio.Pan(round);

        // Four seconds standing still: one look a frame in four, the path once every three seconds.
        doored.Settle(4f);
        // Four seconds at one search every three holds one or two, depending on where in the cycle
        // the count was read.
        Assert.InRange(occlusion.PathSearches - settled, 1, 2);
        Assert.Equal(pan, doored.Audio.Pan(round), 3);

        // The source steps aside: the next look finds the way anew.
        int before = occlusion.PathSearches;
        round.SceneObject.Position += new Vector3(1f, 0f, 0f);
        doored.Settle(0.2f);
        Assert.True(occlusion.PathSearches > before, "a source that moved kept its old way round");
    }

    /// <summary>
    /// Settle is left out on purpose: a source that began at its open level and glided down would
    /// let a burst through the wall, and only the values at the start show that.
    /// </summary>
    [Fact]
    public void A_sound_that_starts_behind_a_wall_is_muffled_and_quiet_from_its_first_frame()
    {
        var open = new SoundRoom();
        var clear = open.Sound(Ahead(10f));
        var walled = new SoundRoom();
        walled.WallAcross(4f);
        var behindWall = walled.Sound(Ahead(10f));

        var first = Assert.Single(walled.Audio.Played);
        Assert.True(first.Volume <= open.Audio.Played[0].Volume / 2f);
        Assert.Equal(1f, walled.Audio.Muffle(behindWall));
        Assert.Equal(0f, open.Audio.Muffle(clear));
    }

    public static TheoryData<string> NotWalls => new() { "its own machine", "a body", "the listener's own capsule" };

    /// <summary>
    /// Each case puts a collider on or around the straight line that must not count as a wall: one
    /// on the source's own object, one with a Rigidbody, one on the listener's object.
    /// </summary>
    [Theory]
    [MemberData(nameof(NotWalls))]
    public void Only_walls_muffle_a_sound(string between)
    {
        var room = new SoundRoom();
        var source = room.Sound(Ahead(8f));
        switch (between)
        {
            case "its own machine":
                source.SceneObject.AddComponent<BoxCollider>().size = new Vector3(1.2f, 1.2f, 1.2f);
                break;
            case "a body":
                var crate = room.Level.Box("crate", Ahead(4f), new Vector3(2f, 2f, 2f));
                crate.AddComponent<Rigidbody>().isKinematic = true;
                break;
            default:
                var capsule = room.Ears.AddComponent<CharacterController>();
                capsule.radius = 0.4f;
                capsule.height = 3.6f;
                break;
        }
        room.Settle();

        Assert.Equal(0f, room.Audio.Muffle(source));
        // The gain must equal the bare rolloff at 8 m, so the obstacle neither weakens the sound
        // nor sends it a longer way round.
        Assert.Equal(AudioSystem.Rolloff(source.rolloff, 8f, source.minDistance, source.maxDistance), room.Audio.DistanceGain(source), 4);
    }
}
