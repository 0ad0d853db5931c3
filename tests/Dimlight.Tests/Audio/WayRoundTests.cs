using System.Numerics;
using Dimlight.Platform.Audio;

namespace Dimlight.Tests.Audio;

/// <summary>
/// How seldom a walled-off sound has its walking path looked for, and that what it is heard by
/// meanwhile is what a fresh search would find: the way kept, stretched by a step of an end, or
/// waiting its turn. The room is <see cref="SoundRoom"/>'s with a wall across at z = 8 and a doorway
/// off to the right, so a sound straight ahead beyond it comes round the doorway's jamb.
/// </summary>
public class WayRoundTests
{
    private const float Frame = 1f / 60f;

    private static SoundRoom Doored()
    {
        var room = new SoundRoom();
        room.WallAcross(8f, 3f, 4.6f);
        return room;
    }

    private static Vector3 At(float x, float z) => new(x, SoundRoom.EarHeight, z);

    public static TheoryData<string, float, float, float> Steps => new()
    {
        // which end steps, how far across and along the room, and the source's height
        { "source", 0.5f, 0f, SoundRoom.EarHeight },
        { "source", 0f, 0.6f, SoundRoom.EarHeight },
        { "source", -0.45f, -0.45f, SoundRoom.EarHeight },
        { "source", 0.5f, 0.3f, 0.5f },
        { "source", -0.6f, 0f, 2.6f },
        { "listener", 0.5f, 0f, SoundRoom.EarHeight },
        { "listener", 0f, -0.6f, SoundRoom.EarHeight },
        { "listener", -0.45f, 0.45f, SoundRoom.EarHeight },
        { "listener", 0.6f, 0f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_along_the_last_leg_stretches_the_kept_way_to_what_a_fresh_search_finds(string end, float across, float along, float height)
    {
        var kept = Doored();
        var source = kept.Sound(new Vector3(0f, height, 14f));
        kept.Settle(0.2f);
        var occlusion = SoundOcclusion.Of(kept.Level.Scene);
        int searched = occlusion.PathSearches;

        var stepping = end == "source" ? source.SceneObject : kept.Ears;
        stepping.Position += new Vector3(across, 0f, along);
        kept.Settle(1f);

        var fresh = Doored();
        fresh.Ears.Position = kept.Ears.Position;
        var found = fresh.Sound(source.SceneObject.Position);
        fresh.Settle(1f);

        Assert.Equal(searched, occlusion.PathSearches);
        Assert.True(MathF.Abs(kept.Decibels(source) - fresh.Decibels(found)) < 0.05f,
            $"{kept.Decibels(source):0.00} dB stretched, {fresh.Decibels(found):0.00} dB found afresh");
        Assert.Equal(fresh.Audio.Muffle(found), kept.Audio.Muffle(source), 3);
        Assert.True(Vector3.Distance(fresh.Audio.HeardFrom(found), kept.Audio.HeardFrom(source)) < 0.05f,
            $"heard from {kept.Audio.HeardFrom(source)} stretched, {fresh.Audio.HeardFrom(found)} found afresh");
    }

    [Fact]
    public void A_step_out_of_sight_of_the_last_corner_has_the_way_looked_for_again()
    {
        // A short wall across the far room, clear of the way from the doorway to the source until
        // the source steps behind it; then the way bends round its end as well.
        static SoundRoom WithScreen()
        {
            var room = Doored();
            room.Level.Wall(2.0f, 13.2f, 3.2f, 13.4f);
            return room;
        }
        var kept = WithScreen();
        var source = kept.Sound(At(3.7f, 14f));
        kept.Settle(0.2f);
        var occlusion = SoundOcclusion.Of(kept.Level.Scene);
        int searched = occlusion.PathSearches;

        source.SceneObject.Position = At(3.0f, 14f);
        kept.Settle(1f);

        var fresh = WithScreen();
        var found = fresh.Sound(source.SceneObject.Position);
        fresh.Settle(1f);

        Assert.True(occlusion.PathSearches > searched, "the way was stretched through the short wall");
        Assert.True(MathF.Abs(kept.Decibels(source) - fresh.Decibels(found)) < 0.05f,
            $"{kept.Decibels(source):0.00} dB kept, {fresh.Decibels(found):0.00} dB found afresh");
        Assert.Equal(fresh.Audio.Muffle(found), kept.Audio.Muffle(source), 3);
    }

    [Fact]
    public void A_door_shutting_on_the_way_round_sends_the_sound_through_the_wall_at_the_next_look()
    {
        var room = Doored();
        // The door is in the doorway, off the straight line: only the walking paths know it shut.
        var door = room.Level.Door(3f, 8f, 4.6f, 8.2f).SceneObject;
        door.SetActive(false);
        var source = room.Sound(At(0f, 14f));
        room.Settle();
        Assert.True(source.Route.AimDetour);

        door.SetActive(true);
        for (int frame = 0; frame <= SoundOcclusion.LookEvery; frame++) room.Level.Engine.Frame(Frame);

        Assert.False(source.Route.AimDetour, "the sound still came round through the shut door");
        Assert.Equal(SoundOcclusion.WallGain, source.Route.AimGain);
        Assert.Equal(1f, source.Route.AimMuffle);
    }

    [Fact]
    public void Ten_walled_off_sources_on_the_move_look_for_two_paths_a_frame_at_most_and_none_waits_long()
    {
        var room = Doored();
        var random = new Random(7);
        // Left of x = 2 the straight line from the ears always meets the wall, never the doorway.
        Vector3 Beyond() => At(-7f + 9f * random.NextSingle(), 10f + 14f * random.NextSingle());
        var sources = new AudioSource[10];
        for (int i = 0; i < sources.Length; i++) sources[i] = room.Sound(Beyond());
        var occlusion = SoundOcclusion.Of(room.Level.Scene);
        // All start in one frame: the first two find their way at once, the others start through the wall.
        Assert.Equal(SoundOcclusion.SearchesPerFrame, occlusion.PathSearches);
        Assert.Equal(sources.Length - SoundOcclusion.SearchesPerFrame, sources.Count(s => s.Route.WayWanted));
        Assert.All(sources, s => Assert.True(s.Route.AimDetour || s.Route.AimMuffle == 1f));

        var waited = new int[sources.Length];
        int most = 0, longest = 0, total = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            // Every source jumps a few metres each frame, far past any stretching of its way.
            foreach (var s in sources) s.SceneObject.Position = Beyond();
            int before = occlusion.PathSearches;
            room.Level.Engine.Frame(Frame);
            most = Math.Max(most, occlusion.PathSearches - before);
            total += occlusion.PathSearches - before;
            for (int i = 0; i < sources.Length; i++)
            {
                waited[i] = sources[i].Route.WayWanted ? waited[i] + 1 : 0;
                longest = Math.Max(longest, waited[i]);
            }
        }

        Assert.Equal(SoundOcclusion.SearchesPerFrame, most);
        // Two a frame for ten sources, each asking every fourth frame: nearly every frame is used, and a turn comes within about five.
        Assert.True(total > 300 * SoundOcclusion.SearchesPerFrame * 9 / 10, $"{total} searches in 300 frames");
        Assert.InRange(longest, 1, 8);
    }
}
