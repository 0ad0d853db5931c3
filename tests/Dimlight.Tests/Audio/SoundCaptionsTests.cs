/*
 * Checks captions from both ends: what SoundCaptions reports for sounds playing in a small world,
 * and how CaptionTable loads its list from a file. The playing tests go through Stage, which sets
 * up a turned listener, adds sources and collects the captions heard. The loading tests write or
 * omit a captions file in a temporary folder and read the log for problems. The last test installs
 * the audio system on the repository's own content and checks the list the game uses.
 */
using System.Numerics;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Audio.Captions;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Media;
using Dimlight.Tests.World;

namespace Dimlight.Tests.Audio;

/// <summary>
/// Which playing sounds carry a caption, from which side the listener hears them and whether they
/// are near enough to be news. The listener stands turned a quarter right (facing +X, its right
/// is -Z), so a side taken from the world's axes instead of the listener's shows.
/// </summary>
public sealed class SoundCaptionsTests : IDisposable
{
    private static readonly Vector3 Ears = new(0, 1.6f, 0);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has a folder of its own
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("dimlight-captions-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed class Stage
    {
        public readonly WorldFixture F = new();
        public readonly SoundCaptions Captions;

        public Stage()
        {
            var listener = F.Object("Ears", Ears);
            listener.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
            listener.AddComponent<AudioListener>();
            Captions = F.Engine.GetService<SoundCaptions>()!;
        }

        /// <summary>
        /// The source is fully set up before it is added to its object, and one frame then runs so
        /// the engine has taken it in before Heard is asked. Sounds loop unless told otherwise, so
        /// they do not end in the middle of a test.
        /// </summary>
        public AudioSource Sound(string clip, Vector3 at, float spatialBlend = 1f, float maxDistance = 30f, bool loop = true)
        {
            var source = new AudioSource { clip = clip, spatialBlend = spatialBlend, minDistance = 3f, maxDistance = maxDistance, loop = loop };
            F.Object(clip, at).AddComponent(source);
            F.Frames(1);
            return source;
        }

        public List<HeardCaption> Heard()
        {
            var heard = new List<HeardCaption>();
            Captions.Heard(heard);
            return heard;
        }
    }

    /// <summary>
    /// Sides are quarters of 90° around the facing direction +X. The point (5, 1.6, 4) is 5 m
    /// forward and 4 m left, about 39° off, so it is still ahead. Height wins only when it
    /// outweighs the level distance: 7.4 m up against 0.5 m across is above, 1.6 m down against 4 m
    /// is not below.
    /// </summary>
    public static TheoryData<Vector3, string> Sides => new()
    {
        { new Vector3(6, 1.6f, 0), "ahead" },
        { new Vector3(-6, 1.6f, 0), "behind you" },
        { new Vector3(0, 1.6f, -6), "right" },
        { new Vector3(0, 1.6f, 6), "left" },
        // Off the straight line but within its quarter.
        { new Vector3(5, 1.6f, 4), "ahead" },
        { new Vector3(-5, 1.6f, -4), "behind you" },
        // A step on the floor behind is behind, not below; right overhead is above.
        { new Vector3(-4, 0, 0), "behind you" },
        { new Vector3(0.5f, 9, 0), "above" },
        { new Vector3(0.5f, -6, 0), "below" },
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_growl_is_captioned_with_its_side_as_the_listener_faces(Vector3 at, string side)
    {
        var stage = new Stage();
        stage.Sound("runner_growl", at);

        var heard = Assert.Single(stage.Heard());
        Assert.Equal($"[A growl, {side}]", heard.Line);
    }

    [Theory]
    [InlineData(29f, true)]
    [InlineData(31f, false)]
    public void A_sound_beyond_its_audible_range_is_not_captioned(float distance, bool captioned)
    {
        var stage = new Stage();
        // The offset runs along X from the ears themselves, so the distance is exact and the rows
        // fall 1 m either side of the 30 m maximum.
        stage.Sound("runner_growl", Ears + new Vector3(-distance, 0, 0), maxDistance: 30f);

        Assert.Equal(captioned, stage.Heard().Count == 1);
    }

    [Fact]
    public void A_flat_sound_names_no_side_and_an_uncaptioned_or_ended_one_shows_nothing()
    {
        var stage = new Stage();
        // Flat and far: a flat sound is heard the same everywhere.
        stage.Sound("lift_motor", new Vector3(200, 0, 0), spatialBlend: 0f);
        stage.Sound("drip_1", new Vector3(-2, 1.6f, 0));
        var growl = stage.Sound("runner_growl", new Vector3(-2, 1.6f, 0), loop: false);

        var heard = stage.Heard();
        // The whole list is compared, order included, so the drip must be absent and not merely
        // lower down.
        Assert.Equal(["[The lift hums]", "[A growl, behind you]"], heard.ConvertAll(h => h.Line));

        // Running just past the clip's length ends the growl, which does not loop, while the
        // looping lift motor stays captioned.
        stage.F.Seconds(growl.ClipLength + 0.1f);
        Assert.Equal(["[The lift hums]"], stage.Heard().ConvertAll(h => h.Line));
    }

    [Fact]
    public void Showing_a_caption_builds_no_string_and_allocates_nothing()
    {
        var stage = new Stage();
        stage.Sound("stalker_walk_loop", new Vector3(-5, 1.6f, 0));
        var heard = new List<HeardCaption>(4);
        // The first call is left out of the count, since it may build the line and do other
        // one-time work.
        stage.Captions.Heard(heard);
        string first = heard[0].Line;

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it. The same list is passed each time without being cleared here; if Heard only
        // appended, a hundred calls would outgrow its capacity of 4 and show up as an allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) stage.Captions.Heard(heard);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Same compares references: an equal line built anew would fail.
        Assert.Same(first, heard[0].Line);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Each row holds one mistake and must give exactly one error. In the last row the misspelt
    /// 'txt' also leaves 'text' missing, yet only the unknown field may be reported.
    /// </summary>
    [Theory]
    [InlineData("{\"captions\":[{\"clip\":\"nope\",\"text\":\"A thing\"}]}", "field 'captions[0].clip': clip 'nope' is not in the clip list")]
    [InlineData("{\"captions\":[{\"clip\":\"a\",\"text\":\"  \"}]}", "field 'captions[0].text': expected the caption of clip 'a', found none")]
    [InlineData("{\"captions\":[{\"text\":\"A thing\"}]}", "field 'captions[0].clip': expected a clip name, found none")]
    [InlineData("{\"captions\":[{\"clip\":\"b\",\"text\":\"B\"},{\"clip\":\"b\",\"text\":\"C\"}]}", "field 'captions[1].clip': clip 'b' is captioned twice; the first entry is kept")]
    [InlineData("{\"captions\":[{\"clip\":\"b\",\"txt\":\"B\"}]}", "txt")]
    public void A_bad_caption_list_is_reported_with_the_file_and_the_good_entries_stay(string text, string problem)
    {
        var clips = new ClipTable();
        clips.Add("a", 1f);
        clips.Add("b", 1f);
        var file = Path.Combine(_dir, "captions.json");
        File.WriteAllText(file, text);
        var log = new Log();

        var table = CaptionTable.Load(file, clips, log);

        var line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith(file, line.Text, StringComparison.Ordinal);
        Assert.Contains(problem, line.Text, StringComparison.Ordinal);
        // The caption is B and not C, so the later duplicate did not overwrite the first entry.
        if (problem.Contains("twice", StringComparison.Ordinal)) Assert.Equal("[B, left]", table.Line("b", CaptionDirection.Left));
    }

    /// <summary>
    /// Nothing is written to the folder first, so the path names a missing file. That counts as an
    /// empty list and not as an error.
    /// </summary>
    [Fact]
    public void A_content_set_without_a_caption_list_has_no_captions_and_logs_nothing()
    {
        var log = new Log();
        var table = CaptionTable.Load(Path.Combine(_dir, "captions.json"), new ClipTable(), log);
        Assert.Empty(table.Clips);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void The_game_captions_name_real_clips_with_words_and_cover_the_sounds_that_warn()
    {
        var engine = new Platform.Runtime.Engine();
        var audio = AudioSystem.Install(engine, RepoContent.Folder);
        // Installing the audio system also registers the captions service, so the table here is
        // the one loaded from the game's content, and the empty log shows it loaded without
        // complaint.
        var table = engine.GetService<SoundCaptions>()!.Table;

        Assert.Empty(engine.Log.Entries);
        foreach (var clip in table.Clips)
        {
            Assert.True(audio.Clips.Contains(clip), $"the caption of '{clip}' names no clip");
            // Without a direction the line is the bare text in brackets. The pattern wants a
            // non-blank character just inside each bracket, so '[A growl]' passes while '[]' and
            // '[ growl]' do not.
            Assert.Matches(@"^\[\S.*\S\]$", table.Line(clip, CaptionDirection.None));
        }
        foreach (var warning in new[] { "runner_growl", "stalker_walk_loop", "stalker_run_loop", "jumpscare_sting", "keydoor_unlock", "gate_open", "lift_motor" })
            Assert.Contains(warning, table.Clips);
        // The player's own steps are no news.
        Assert.DoesNotContain("footstep_concrete_1", table.Clips);
    }
}
