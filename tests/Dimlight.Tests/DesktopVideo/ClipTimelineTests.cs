/*
 * Checks how ClipTimeline turns a clip's JSON text into shots, elements and sound cues, and what
 * it answers about a moment of the tape. A small sample, parsed through Load, serves the tests of
 * shot bounds, opacity and distance; the times they ask for count from the start of the tape, not
 * of the shot. BadFiles feeds faulty texts to the same parser to pin its error messages. The last
 * test leaves the sample and holds the repository's own clip files against their tables of lengths
 * and sounds.
 */
using System.Text.Json;
using Dimlight.Desktop.Video;
using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Media;

namespace Dimlight.Tests.DesktopVideo;

public class ClipTimelineTests
{
    // Static for a second, a card for two with a caption in its second half, a gap-free corridor to the end.
    private const string Tape = """
        {
          // comments and trailing commas are allowed
          "length": 5,
          "sound": [ { "at": 0, "clip": "glitch_burst_1" }, { "at": 3, "clip": "machine_hum", "volume": 0.5 }, ],
          "shots": [
            { "name": "static", "length": 1, "draw": [ { "kind": "noise" } ] },
            { "name": "card", "length": 2, "draw": [
              { "kind": "fill", "color": "#102030" },
              { "kind": "text", "text": "STAND STILL", "from": 1, "fadeIn": 0.5, "fadeOut": 0.25 },
            ] },
            { "name": "corridor", "length": 2, "draw": [ { "kind": "corridor", "distance": 10, "distanceEnd": 4 } ] },
          ]
        }
        """;

    /// <summary>
    /// Parses anew on each call, so no test sees another's timeline. The text is passed in
    /// directly, so no file called tape.json has to exist.
    /// </summary>
    private static ClipTimeline Load() => ClipTimeline.Parse(Tape, "tape.json", "tape");

    /// <summary>
    /// A shot owns its start second but not its end: 0.999 is still shot 0, while 1.0 is already
    /// shot 1. Times outside the tape are held to the first or last shot instead of failing.
    /// </summary>
    [Theory]
    [InlineData(-1.0, 0)]   // before the start: the first picture
    [InlineData(0.0, 0)]
    [InlineData(0.999, 0)]
    [InlineData(1.0, 1)]    // a cut falls on its second: the new shot
    [InlineData(2.5, 1)]
    [InlineData(3.0, 2)]
    [InlineData(4.9, 2)]
    [InlineData(5.0, 2)]    // the end holds the last picture
    [InlineData(60.0, 2)]
    public void The_shot_showing_at_a_time_is_the_one_covering_it_and_the_last_holds_after_the_end(double time, int shot)
    {
        Assert.Equal(shot, Load().ShotAt(time));
    }

    [Fact]
    public void Shots_follow_one_another_and_the_sound_track_keeps_its_cues()
    {
        var clip = Load();
        Assert.Equal(5f, clip.Length);
        // The file gives only lengths, so each start is the sum of the lengths before it: 0, then
        // 0 + 1, then 1 + 2. The last end, 3 + 2, meets the clip's length of 5.
        Assert.Equal([(0.0, 1.0), (1.0, 3.0), (3.0, 5.0)], clip.Shots.Select(s => (s.Start, s.End)));
        // The first cue writes no volume and gets 1; the second keeps its 0.5.
        Assert.Equal([new ClipSound(0, "glitch_burst_1", 1f), new ClipSound(3, "machine_hum", 0.5f)], clip.Sounds);
    }

    [Theory]
    [InlineData(1.9, 0f)]      // the caption comes in a second into its shot
    [InlineData(2.0, 0f)]
    [InlineData(2.25, 0.5f)]   // half way through its fade in
    [InlineData(2.6, 1f)]
    [InlineData(2.875, 0.5f)]  // half way through its fade out
    [InlineData(3.0, 0f)]      // gone with the cut
    public void A_caption_shows_from_its_second_within_the_shot_and_fades_in_and_out(double time, float opacity)
    {
        // The caption's "from" of 1 counts from its shot, which starts at 1, so it appears at tape
        // second 2. With no "to" it lasts until the shot ends at 3, which puts the fade out
        // between 2.75 and 3.
        var caption = Load().Shots[1].Elements[1];
        Assert.Equal(opacity, caption.OpacityAt(time, frameRandom: 1f), 3);
    }

    [Fact]
    public void The_figure_closes_in_evenly_over_its_shot()
    {
        var corridor = Load().Shots[2].Elements[0];
        // No "from" or "to" is written, so the move spans the whole shot, 3 to 5. At 4 half of it
        // is done: 10 + (4 - 10) * 0.5 = 7.
        Assert.Equal(10f, corridor.DistanceAt(3.0), 3);
        Assert.Equal(7f, corridor.DistanceAt(4.0), 3);
        Assert.Equal(4f, corridor.DistanceAt(5.0), 3);
    }

    [Fact]
    public void A_flickering_element_is_left_out_of_about_its_share_of_footage_frames_the_same_way_every_run()
    {
        // Built by hand, without the parser, so it carries its own From and To. They cover the 100
        // seconds sampled below, and with no fade set an opacity of 0 comes from the flicker.
        var card = new ClipElement { Kind = ClipElementKind.Text, Text = "X", From = 0, To = 100, Flicker = 0.3f };
        int off = 0, frames = 100 * ClipTimeline.FootageRate;
        // Each footage frame is sampled once, 0.01 s after its start, and its draw is asked for by
        // frame number with 5 held fixed, so two runs count the same frames.
        for (long f = 0; f < frames; f++)
            if (card.OpacityAt(f / (double)ClipTimeline.FootageRate + 0.01, ClipTimeline.FrameRandom(f, 5)) == 0f) off++;
        // A flicker of 0.3 should drop about 30 % of the frames; the band allows for the draws
        // being a sample and not an exact share.
        Assert.InRange(off / (double)frames, 0.25, 0.35);
        // Within a footage frame the draw stays put, so a window faster than the tape shows no extra flicker.
        Assert.Equal(ClipTimeline.FrameRandom(ClipTimeline.FootageFrame(1.001), 5), ClipTimeline.FrameRandom(ClipTimeline.FootageFrame(1.040), 5));
    }

    /// <summary>
    /// Each row pairs a faulty text with the start of the message expected after the file name.
    /// Field paths count from zero, whether or not the shot has a name. A message may stop early,
    /// as the list of kinds does, so a kind added at the list's end breaks no row. The kind "3"
    /// matters because .NET's enum parsing takes digits as a value, while here only names pass.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ \"length\": 5, \"shots\": [ { \"length\": 2 } ] }", "field 'shots': the shots last 2 s but the clip is 5 s long" },
        { "{ \"length\": 0, \"shots\": [ { \"length\": 2 } ] }", "field 'length': expected a number of seconds above 0, found 0" },
        { "{ \"length\": 2, \"shots\": [] }", "field 'shots': the clip has no shots" },
        { "{ \"length\": 2, \"shots\": [ { \"name\": \"a\", \"length\": 2, \"draw\": [ { \"kind\": \"sparkle\" } ] } ] }", "field 'shots[0].draw[0].kind': expected one of Fill, Noise" },
        { "{ \"length\": 2, \"shots\": [ { \"length\": 2, \"draw\": [ { \"kind\": \"text\" } ] } ] }", "field 'shots[0].draw[0].text': expected the words of a text element, found none" },
        { "{ \"length\": 2, \"shots\": [ { \"length\": 2, \"draw\": [ { \"kind\": \"fill\", \"from\": 1, \"to\": 3 } ] } ] }", "field 'shots[0].draw[0]': \"from\" 1 and \"to\" 3 must lie within the shot's 2 s" },
        { "{ \"length\": 2, \"shots\": [ { \"length\": 2, \"draw\": [ { \"kind\": \"fill\", \"color\": \"red\" } ] } ] }", "field 'shots[0].draw[0].color': expected a colour \"#rrggbb\", \"#rrggbbaa\", [r, g, b] or [r, g, b, a], found \"red\"" },
        { "{ \"length\": 2, \"shots\": [ { \"length\": 2, \"draw\": [ { \"kind\": \"rect\", \"at\": [1] } ] } ] }", "field 'shots[0].draw[0].at': expected [x, y], found a list of 1" },
        { "{ \"length\": 2, \"shots\": [ { \"length\": 2, \"draw\": [ { \"kind\": \"fill\", \"colour\": \"#ffffff\" } ] } ] }", "field 'shots[0].draw[0].colour': ElementFile has no field 'colour'" },
        { "{ \"length\": 2, \"sound\": [ { \"at\": 4, \"clip\": \"machine_hum\" } ], \"shots\": [ { \"length\": 2 } ] }", "field 'sound[0].at': expected a time within the clip's 2 s, found 4" },
        { "{ \"length\": 2, \"shots\": [ { \"length\": 2 } ", "malformed JSON at line " },
        { "{ \"length\": 2, \"shots\": null }", "field 'shots': expected a list, found null" },
        { "{ \"length\": 2, \"shots\": [ { \"length\": 2, \"draw\": [ { \"kind\": \"3\" } ] } ] }", "field 'shots[0].draw[0].kind': expected one of" },
        { "{ \"length\": 2, \"length\": 3, \"shots\": [ { \"length\": 2 } ] }", "field 'length': the key is written twice" },
        { "{ \"length\": 2, \"shots\": [ { \"name\": \"\\ud800\", \"length\": 2 } ] }", "field 'shots[0].name': expected text in valid Unicode" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_clip_file_is_refused_with_its_name_and_the_fault(string json, string fault)
    {
        // The path is only a label here, since the text comes from the row; the message must open
        // with it so that the faulty file can be found.
        var ex = Assert.Throws<ContentException>(() => ClipTimeline.Parse(json, "content/video/bad.json", "bad"));
        Assert.StartsWith("content/video/bad.json: " + fault, ex.Message);
    }

    [Fact]
    public void Every_listed_clip_is_authored_at_its_listed_length_with_a_track_of_known_sounds()
    {
        var log = new Log();
        string root = RepoContent.Folder;
        var videos = ClipTable.Load(Path.Combine(root, "video", "clips.json"), log);
        var sounds = ClipTable.Load(Path.Combine(root, "audio", "clips.json"), log);
        // An empty log shows that both tables loaded without complaint, so the checks below do not
        // run on half a table.
        Assert.Empty(log.Entries);
        // Names and order are both pinned: adding or moving a clip in the table means changing
        // this list.
        Assert.Equal(["intro", "machine_main", "machine_alt"], videos.Names);
        foreach (var name in videos.Names)
        {
            var clip = ClipTimeline.Load(Path.Combine(root, "video", name + ".json"), name);
            Assert.True(videos.TryGetLength(name, out float listed));
            Assert.Equal(listed, clip.Length, 3);
            // Without this the loop over the cues would pass for a clip that has none.
            Assert.NotEmpty(clip.Sounds);
            foreach (var cue in clip.Sounds)
                Assert.True(sounds.TryGetLength(cue.Clip, out _), $"{name}: the track names a sound the game does not make: {cue.Clip}");
        }
    }
}
