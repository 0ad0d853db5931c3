/*
 * Runs AmbientSound in a small engine with fixed time steps and judges it by what the audio system
 * recorded. The constructor installs the audio service and scene, Place adds a configured sound,
 * Run advances the frames, and PlaysOf and Errors read back the plays and the error log. Tests
 * that look at the spread of random draws reseed the engine's generator before placing the sound,
 * so their runs repeat exactly. The others rely on bounds that hold for any draw.
 */
using System.Numerics;
using Dimlight.Game.World;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Media;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.World;

/// <summary>
/// Sounds scattered from a place: the plays keep to their intervals, the clip drawn is fair and
/// repeats with the seed, a switched-off sound is silent, and bad fields are one line each.
/// </summary>
public class AmbientSoundTests
{
    /// <summary>
    /// A play can only happen on a frame, so a wait may overrun its drawn length by up to one step.
    /// The upper limits below allow for that by adding Dt.
    /// </summary>
    private const float Dt = 0.02f;

    private readonly Engine _engine = new();
    private readonly Scene _scene;
    private readonly AudioSystem _audio;

    public AmbientSoundTests()
    {
        var clips = new ClipTable();
        clips.Add("drip", 0.6f);
        clips.Add("pipe_knock", 1.4f);
        clips.Add("metal_creak", 2.2f);
        _audio = new AudioSystem(clips, _engine.Log);
        _engine.SetService(_audio);
        _scene = new Scene(_engine, 1, "cellar");
        _engine.Replace(_scene);
    }

    private AmbientSound Place(string name, string[]? clips, float min, float max, bool playOnStart = false)
    {
        var o = _scene.CreateObject(name);
        o.Position = new Vector3(3, 2.8f, 5);
        // The fields are set before the component is added, so it sees them from the start. The
        // 0.5 volume is the centre that the volume checks below use.
        var sound = new AmbientSound { clips = clips, minInterval = min, maxInterval = max, playOnStart = playOnStart, volume = 0.5f };
        o.AddComponent(sound);
        return sound;
    }

    private void Run(float seconds)
    {
        // Rounded, because the float quotient may land just under a whole number and a plain cast
        // would then lose a frame.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) _engine.Frame(Dt);
    }

    private List<AudioPlayRecord> PlaysOf(AmbientSound sound)
    {
        var list = new List<AudioPlayRecord>();
        foreach (var r in _audio.Played)
            if (r.Source == sound.SceneObject) list.Add(r);
        return list;
    }

    private List<string> Errors()
    {
        var list = new List<string>();
        foreach (var e in _engine.Log.Entries)
            if (e.Level == LogLevel.Error) list.Add(e.Text);
        return list;
    }

    [Theory]
    [InlineData(3f, 7f, false)]
    [InlineData(6f, 14f, true)]
    [InlineData(0.5f, 0.5f, true)]   // a fixed beat
    public void Plays_keep_within_the_interval_over_a_long_run(float min, float max, bool playOnStart)
    {
        // Reseeding comes before Place so that the very first wait is drawn from the known
        // sequence too.
        _engine.Random.Reseed(7);
        var sound = Place("Drip", ["drip"], min, max, playOnStart);
        double started = _engine.Time.TimeSinceStart;

        Run(1200f);

        var plays = PlaysOf(sound);
        Assert.Empty(Errors());
        double first = plays[0].Time - started;
        // With playOnStart the first play must fall within two steps, 0.04 s. Without it the sound
        // waits a normal interval first, so it is never heard right at the start.
        if (playOnStart) Assert.True(first < 2 * Dt, $"the first play came after {first:0.00} s, not at the start");
        else Assert.InRange(first, min, max + Dt);
        double shortest = double.MaxValue, longest = 0;
        for (int i = 1; i < plays.Count; i++)
        {
            double gap = plays[i].Time - plays[i - 1].Time;
            shortest = Math.Min(shortest, gap);
            longest = Math.Max(longest, gap);
        }
        // The lower limit gets only a rounding allowance and no frame: a play may come late by a
        // step but not early.
        Assert.True(shortest >= min - 1e-3, $"two plays only {shortest:0.000} s apart");
        Assert.True(longest <= max + Dt + 1e-3, $"two plays {longest:0.000} s apart");
        // The waits spread over the whole range rather than sitting at one end of it.
        Assert.True(shortest < min + (max - min) * 0.1f + Dt + 1e-3, $"the shortest wait was {shortest:0.000} s");
        // Some wait must fall in the last tenth of the range: for 3 to 7 s, one longer than about
        // 6.6 s. The line before asks the same of the short end, under about 3.42 s.
        Assert.True(longest > max - (max - min) * 0.1f - 1e-3, $"the longest wait was {longest:0.000} s");
        // The average wait is the middle of the range, so 3 to 7 s gives 1200 / 5 = 240 plays, and
        // 204 to 277 are accepted.
        int expected = (int)(1200f / ((min + max) / 2));
        Assert.InRange(plays.Count, expected * 0.85, expected * 1.15 + 1);
        Assert.All(plays, p => AssertWithinSpread(0.5f, p.Volume, sound.volumeSpread));
    }

    [Fact]
    public void Every_clip_is_drawn_and_the_same_seed_draws_the_same_run()
    {
        string[] clips = ["drip", "pipe_knock", "metal_creak"];
        var once = Draws(clips, 42);
        // A new test object brings its own engine, scene and frame count. Running Draws twice on
        // one instance would start at a later frame with the earlier sound still playing, and the
        // runs could not match.
        var again = new AmbientSoundTests().Draws(clips, 42);
        var other = new AmbientSoundTests().Draws(clips, 43);

        foreach (var clip in clips)
        {
            // A fair share is a third of the draws, and this asks for more than half of that.
            // Waits averaging 2 s give about 300 plays, so each clip needs more than about 50.
            int count = once.Count(d => d.Clip == clip);
            Assert.True(count > once.Count / 6, $"'{clip}' was drawn {count} times out of {once.Count}");
        }
        Assert.Equal(once, again);
        Assert.NotEqual(once, other);
    }

    private List<(string Clip, long Frame)> Draws(string[] clips, int seed)
    {
        _engine.Random.Reseed(seed);
        var sound = Place("Corridor knocks", clips, 1f, 3f);
        Run(600f);
        var draws = new List<(string, long)>();
        // The frame is kept with the clip, so two runs are equal only if their timing matches as
        // well as their choice of clips.
        foreach (var p in PlaysOf(sound)) draws.Add((p.Clip, p.Frame));
        return draws;
    }

    /// <summary>
    /// The second list holds the same clip twice, so avoiding the last index isn't enough: the next
    /// draw has to differ by name.
    /// </summary>
    public static TheoryData<string[]> Lists => new()
    {
        { ["drip", "pipe_knock"] },
        { ["drip", "drip", "pipe_knock", "metal_creak"] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Each_play_strays_in_pitch_and_loudness_and_never_repeats_the_clip_just_played(string[] clips)
    {
        _engine.Random.Reseed(11);
        var sound = Place("Corridor knocks", clips, 1f, 2f);
        // Place adds no source itself, so this relies on the sound having one as soon as it is
        // added.
        var source = sound.GetComponent<AudioSource>()!;
        var pitches = new List<float>();
        int seen = 0;
        for (int i = 0; i < 300 / Dt; i++)
        {
            _engine.Frame(Dt);
            // Pitch is read from the source, in the frame its play count changes, before the next
            // play overwrites it. With at least 1 s between plays, no frame can hold two.
            if (source.playCount == seen) continue;
            seen = source.playCount;
            pitches.Add(source.pitch);
        }

        var plays = PlaysOf(sound);
        Assert.True(plays.Count > 100);
        for (int i = 1; i < plays.Count; i++) Assert.NotEqual(plays[i - 1].Clip, plays[i].Clip);
        var volumes = new List<float>();
        foreach (var p in plays) volumes.Add(p.Volume);
        Assert.All(volumes, v => AssertWithinSpread(0.5f, v, sound.volumeSpread));
        Assert.All(pitches, p => Assert.InRange(p, 1f - sound.pitchSpread, 1f + sound.pitchSpread));
        // The spread is used, not just allowed: the plays cover most of it.
        Assert.True(pitches.Max() - pitches.Min() > sound.pitchSpread, $"pitches only from {pitches.Min()} to {pitches.Max()}");
        // The ratio of loudest to quietest is turned into decibels. The full range is twice
        // volumeSpread, from minus to plus, so this asks for more than half of it, as the pitch
        // check does.
        Assert.True(20 * MathF.Log10(volumes.Max() / volumes.Min()) > sound.volumeSpread, $"volumes only from {volumes.Min()} to {volumes.Max()}");
    }

    [Theory]
    [InlineData(-0.1f, 2f)]
    [InlineData(0.8f, 2f)]
    [InlineData(float.NaN, 2f)]
    [InlineData(0.05f, -1f)]
    [InlineData(0.05f, 20f)]
    public void A_spread_that_would_break_the_sound_is_one_log_line_and_silence(float pitchSpread, float volumeSpread)
    {
        var sound = Place("Bad tap", ["drip"], 1f, 2f);
        // These are set after the component was added, so the fields have to be checked later than
        // that, when the sound starts to run.
        sound.pitchSpread = pitchSpread;
        sound.volumeSpread = volumeSpread;

        Run(20f);

        var error = Assert.Single(Errors());
        Assert.Contains("'Bad tap'", error);
        Assert.Contains("Spread", error);
        Assert.Empty(PlaysOf(sound));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sound_switched_off_is_silent_and_waits_a_fresh_interval_when_back(bool hideObject)
    {
        var sound = Place("Drip", ["drip"], 2f, 4f);
        Run(20f);
        int before = PlaysOf(sound).Count;
        // Waits are at most 4 s plus a frame, so 20 s holds at least four plays whatever is drawn.
        Assert.True(before >= 4);

        if (hideObject) sound.SceneObject.SetActive(false);
        else sound.Enabled = false;
        Run(60f);
        Assert.Equal(before, PlaysOf(sound).Count);

        double back = _engine.Time.TimeSinceStart;
        if (hideObject) sound.SceneObject.SetActive(true);
        else sound.Enabled = true;
        Run(30f);
        var plays = PlaysOf(sound);
        Assert.True(plays.Count >= before + 6, $"only {plays.Count - before} plays after coming back");
        // The first play after the return must be a full wait away. A countdown that had run on
        // through the 60 s of silence would be long overdue and would fire at once. The count
        // above is safe for any draw: the longest waits still fit seven plays into 30 s.
        Assert.InRange(plays[before].Time - back, 2f - Dt, 4f + 2 * Dt);
    }

    /// <summary>
    /// A fault in the interval or an empty list silences the whole sound, while an unknown clip
    /// only drops out and leaves the others playing. Every row must give exactly one error.
    /// </summary>
    public static TheoryData<string[]?, float, float, string, string[]> BadFields => new()
    {
        // clips, min, max, the fault as the log says it, what still plays
        { null, 6f, 14f, "no clips", [] },
        { [], 6f, 14f, "no clips", [] },
        { ["drip"], 9f, 4f, "minInterval 9 is above maxInterval 4", [] },
        { ["drip"], -1f, 4f, "not negative", [] },
        { ["drip"], 1f, float.NaN, "finite", [] },
        { ["drip"], 1f, float.PositiveInfinity, "finite", [] },
        { ["splash"], 1f, 2f, "unknown audio clip 'splash'", [] },
        { ["drip", "splash", "drip"], 1f, 2f, "unknown audio clip 'splash'", ["drip"] },
        { ["", "pipe_knock"], 1f, 2f, "unknown audio clip ''", ["pipe_knock"] },
    };

    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_bad_field_is_one_log_line_naming_the_object(string[]? clips, float min, float max, string fault, string[] stillPlays)
    {
        var sound = Place("Flooded room drip", clips, min, max);

        Run(60f);

        var error = Assert.Single(Errors());
        Assert.Contains("'Flooded room drip'", error);
        Assert.Contains(fault, error);
        var heard = new HashSet<string>();
        foreach (var p in PlaysOf(sound)) heard.Add(p.Clip);
        Assert.Equal(new HashSet<string>(stillPlays), heard);
        // Waits of at most 2 s give about 29 plays or more in a minute. Where a single clip is
        // left, the rule against repeats has to give way, or the sound would stop after its first
        // play.
        if (stillPlays.Length > 0) Assert.True(PlaysOf(sound).Count > 20);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_play_sets_up_the_objects_one_quiet_source(bool ownSource)
    {
        var o = _scene.CreateObject("Pipe");
        // Added before the sound so that it is there to be found. Its loop, blend and distance
        // differ from the sound's own fields, so the asserts at the end show that they were
        // overwritten.
        if (ownSource) o.AddComponent(new AudioSource { loop = true, playOnAwake = false, spatialBlend = 0f, maxDistance = 500f });
        var sound = new AmbientSound { clips = ["pipe_knock"], minInterval = 1f, maxInterval = 1f, volume = 0.3f, spatialBlend = 0.75f, minDistance = 2f, maxDistance = 9f };
        o.AddComponent(sound);
        var sources = new List<AudioSource>();
        o.GetComponents(sources);
        var source = Assert.Single(sources);
        if (!ownSource)
        {
            Assert.False(source.playOnAwake);
            Assert.Equal(AudioRolloff.Linear, source.rolloff);
        }

        // With a fixed 1 s wait the plays fall at about 1 s and 2 s, so 1.5 s catches exactly one.
        Run(1.5f);

        Assert.Single(PlaysOf(sound));
        Assert.Equal("pipe_knock", source.clip);
        Assert.False(source.loop);
        AssertWithinSpread(0.3f, source.volume, sound.volumeSpread);
        Assert.InRange(source.pitch, 1f - sound.pitchSpread, 1f + sound.pitchSpread);
        Assert.Equal(0.75f, source.spatialBlend);
        Assert.Equal(2f, source.minDistance);
        Assert.Equal(9f, source.maxDistance);
    }

    [Fact]
    public void A_level_places_one_in_a_single_line_of_its_scene_file()
    {
        using var dir = new TempFolder();
        var file = dir.File("drip.json");
        File.WriteAllText(file, """
            { "objects": [
              { "name": "Drip", "position": [3, 2.8, 5], "components": [{ "type": "AmbientSound", "clips": ["drip_1"], "minInterval": 3, "maxInterval": 7, "volume": 0.5 }] }
            ] }
            """);
        // A separate engine, because this test uses the repository's real audio content in place
        // of the made-up clip table.
        var engine = new Engine();
        var audio = AudioSystem.Install(engine, RepoContent.Folder);
        // Both assemblies are needed: the platform's for its own components and the game's for
        // AmbientSound, which the scene file names by type.
        var registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(AmbientSound).Assembly);
        engine.Replace(new SceneFileLoader(registry, RepoContent.Folder).LoadScene(engine, 1, file));

        for (int i = 0; i < 60 / Dt; i++) engine.Frame(Dt);

        foreach (var e in engine.Log.Entries) Assert.NotEqual(LogLevel.Error, e.Level);
        // Integer division gives 8 to 20 plays, the counts for waits that are all 7 s or all 3 s.
        // No seed is set, so the limits have to hold for any draw.
        Assert.InRange(audio.Played.Count, 60 / 7, 60 / 3);
        Assert.All(audio.Played, p => Assert.Equal(("drip_1", "Drip"), (p.Clip, p.SourcePath)));
    }

    /// <summary>
    /// A spread in decibels is a factor on the volume, 10^(dB / 20), applied both ways. At 6 dB the
    /// factor is about 2, so a volume of 0.5 may be heard from about 0.25 to 1.
    /// </summary>
    private static void AssertWithinSpread(float volume, float heard, float decibels)
    {
        float spread = MathF.Pow(10f, decibels / 20f);
        Assert.InRange(heard, volume / spread - 1e-4f, volume * spread + 1e-4f);
    }
}
