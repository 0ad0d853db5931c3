/*
 * Drives audio sources through a test world and checks their playback clock, their loudness and
 * pan at the listener, and the record of starts. The constructor registers 'step' of 0.35 s and
 * 'hum' of 1 s, the lengths that the timing tests count against. Play adds a record and puts the
 * source among those playing; its time then moves as the world runs frames, so the tests give
 * frame counts and often the step. The last class uses an installed system instead, to see what a
 * scene load does to the record.
 */
using System.Numerics;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Media;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.Audio;

public class AudioSourceTests
{
    private readonly ServiceWorld _world = new();
    private readonly AudioSystem _audio;

    public AudioSourceTests()
    {
        var clips = new ClipTable();
        clips.Add("step", 0.35f);
        clips.Add("hum", 1f);
        _audio = new AudioSystem(clips, _world.Engine.Log);
        _world.Engine.SetService(_audio);
    }

    private AudioSource Source(string clip, bool playOnAwake = false, Vector3 at = default, string name = "speaker")
    {
        var o = _world.Scene.CreateObject(name);
        o.Position = at;
        // Position and fields are set before AddComponent because a playOnAwake source starts as
        // it is added.
        var s = new AudioSource { clip = clip, playOnAwake = playOnAwake };
        o.AddComponent(s);
        return s;
    }

    private void Listener(Vector3 at)
    {
        var ears = _world.Scene.CreateObject("camera");
        ears.Position = at;
        ears.AddComponent<AudioListener>();
    }

    /// <summary>
    /// Heard = 0.8 × ((1 - blend) + blend × fade) × listener volume. Logarithmic fade is min /
    /// distance, with the distance held between min and max; linear fade is (max - distance) / (max
    /// - min), held at 0 past max. Blend 0.5 at distance 4 gives 0.8 × (0.5 + 0.5 × 0.25) = 0.5,
    /// and linear at 6 between 2 and 10 gives 0.8 × 4 / 8 = 0.4.
    /// </summary>
    public static TheoryData<float, float, float, float, AudioRolloff, float, float> Loudness => new()
    {
        // blend, distance, min, max, rolloff, listener volume, heard
        { 0f, 50f, 1f, 500f, AudioRolloff.Logarithmic, 1f, 0.8f },   // a flat sound ignores distance
        { 1f, 0.5f, 1f, 500f, AudioRolloff.Logarithmic, 1f, 0.8f },  // inside the minimum distance
        { 1f, 4f, 1f, 500f, AudioRolloff.Logarithmic, 1f, 0.2f },    // min / distance
        { 1f, 1000f, 1f, 10f, AudioRolloff.Logarithmic, 1f, 0.08f }, // held at the maximum distance
        { 1f, 6f, 2f, 10f, AudioRolloff.Linear, 1f, 0.4f },          // half way down the line
        { 1f, 12f, 2f, 10f, AudioRolloff.Linear, 1f, 0f },           // silent past the maximum
        { 0.5f, 4f, 1f, 500f, AudioRolloff.Logarithmic, 1f, 0.5f },  // half flat, half faded
        { 1f, 4f, 1f, 500f, AudioRolloff.Logarithmic, 0.5f, 0.1f },  // master volume on top
        { 0f, 0f, 1f, 500f, AudioRolloff.Logarithmic, 0f, 0f },      // master volume at zero
    };

    [Theory]
    [MemberData(nameof(Loudness))]
    public void A_start_is_recorded_with_its_loudness_at_the_listener(float blend, float distance, float min, float max, AudioRolloff rolloff, float listenerVolume, float heard)
    {
        Listener(Vector3.Zero);
        _audio.ListenerVolume = listenerVolume;
        var s = Source("step", at: new Vector3(0, 0, distance));
        s.volume = 0.8f;
        s.spatialBlend = blend;
        s.minDistance = min;
        s.maxDistance = max;
        s.rolloff = rolloff;
        // Three default frames come to 0.1 s, so the frame and time in the record cannot pass by
        // being left at zero.
        _world.Run(3);

        s.Play();

        var record = Assert.Single(_audio.Played);
        Assert.Equal("step", record.Clip);
        Assert.Same(s.SceneObject, record.Source);
        Assert.Equal("speaker", record.SourcePath);
        Assert.Equal(3, record.Frame);
        Assert.Equal(0.1, record.Time, 4);
        Assert.Equal(heard, record.Volume, 4);
        Assert.Equal(heard, _audio.EffectiveVolume(s), 4);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void The_listener_volume_stays_within_zero_and_one(float set, float kept)
    {
        // Finite values are clamped, but NaN and infinity give silence: positive infinity ends at
        // 0, not 1.
        _audio.ListenerVolume = set;
        Assert.Equal(kept, _audio.ListenerVolume);
    }

    [Fact]
    public void A_spatial_sound_pans_towards_the_side_it_comes_from()
    {
        // With the listener at the origin and not turned, +X is its right and +Z straight ahead,
        // hence no pan for 'ahead'.
        Listener(Vector3.Zero);
        var right = Source("hum", at: new Vector3(5, 0, 0));
        var left = Source("hum", at: new Vector3(-5, 0, 0));
        var ahead = Source("hum", at: new Vector3(0, 0, 5));
        foreach (var s in new[] { right, left, ahead }) s.spatialBlend = 1f;
        // Same place as 'right' but without the spatial blend, so its side must not matter.
        var flat = Source("hum", at: new Vector3(5, 0, 0));

        Assert.Equal(AudioSystem.PanLimit, _audio.Pan(right), 4);
        Assert.Equal(-AudioSystem.PanLimit, _audio.Pan(left), 4);
        Assert.Equal(0f, _audio.Pan(ahead), 4);
        Assert.Equal(0f, _audio.Pan(flat), 4);
    }

    [Fact]
    public void A_clip_that_does_not_loop_stops_playing_at_its_length()
    {
        var s = Source("step");
        s.Play();
        // 6 × 0.05 = 0.3 s is still short of 0.35 s; the seventh frame reaches the end.
        _world.Run(6, 0.05f);
        Assert.True(s.isPlaying);
        Assert.Equal(0.3f, s.time, 4);
        Assert.Contains(s, _audio.Playing);

        _world.Run(1, 0.05f);

        Assert.False(s.isPlaying);
        Assert.DoesNotContain(s, _audio.Playing);
    }

    [Fact]
    public void A_looping_clip_starts_over_at_its_length_and_keeps_playing()
    {
        var s = Source("hum");
        s.loop = true;
        s.Play();
        _world.Run(25, 0.05f);
        Assert.True(s.isPlaying);
        // 25 × 0.05 = 1.25 s: the surplus over the 1 s length is carried on, not reset to 0, and
        // the wrap is not recorded as a start.
        Assert.Equal(0.25f, s.time, 3);
        Assert.Single(_audio.Played);
    }

    [Fact]
    public void Playing_again_cuts_off_the_sound_and_starts_from_the_beginning()
    {
        var s = Source("step");
        s.Play();
        _world.Run(3, 0.05f);
        s.Play();
        Assert.Equal(0f, s.time);
        Assert.Equal(2, s.playCount);
        Assert.Equal(2, _audio.Played.Count);
        Assert.Single(_audio.Playing);
        // Without the restart the clock would be at 0.15 + 0.3 = 0.45 s, past the end.
        _world.Run(6, 0.05f);
        Assert.True(s.isPlaying); // 0.3 s into the second start of a 0.35 s clip
    }

    [Fact]
    public void A_sound_object_plays_when_shown_and_stops_when_hidden()
    {
        var s = Source("hum", playOnAwake: true);
        Assert.True(s.isPlaying);
        // Lets time pass, so that 0 after showing proves a fresh start rather than a resumed one.
        _world.Run(2);

        s.SceneObject.SetActive(false);
        Assert.False(s.isPlaying);
        Assert.Empty(_audio.Playing);

        s.SceneObject.SetActive(true);
        Assert.True(s.isPlaying);
        Assert.Equal(0f, s.time);
        Assert.Equal(2, _audio.Played.Count);
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_goes_on_without_a_new_start()
    {
        var s = Source("hum");
        s.Play();
        _world.Run(4, 0.05f);
        s.Pause();
        // These four frames must not count: 0.2 s before the pause plus 0.1 s after it gives 0.3
        // s.
        _world.Run(4, 0.05f);
        Assert.False(s.isPlaying);
        Assert.Equal(0.2f, s.time, 4);
        s.UnPause();
        _world.Run(2, 0.05f);
        Assert.Equal(0.3f, s.time, 4);
        Assert.Single(_audio.Played);
    }

    [Fact]
    public void An_unknown_clip_is_one_log_line_naming_the_source_and_the_clip()
    {
        var s = Source("no_such_sound", name: "Door");
        for (int i = 0; i < 5; i++)
        {
            s.Play();
            _world.Run(1);
        }

        Assert.False(s.isPlaying);
        Assert.Empty(_audio.Played);
        Assert.Equal(new[] { "AudioSource on 'Door': unknown audio clip 'no_such_sound'" }, _world.Errors());
        // Equal lines are merged into one entry that counts them, even from different frames.
        Assert.Equal(5, _world.Engine.Log.Entries[0].Count);
    }

    [Fact]
    public void A_source_of_an_ended_scene_stops()
    {
        var s = Source("hum", playOnAwake: true);
        // Replacing the scene ends the old one, which must stop its sources without a call to
        // Stop.
        _world.Engine.Replace(new Platform.Runtime.Scene(_world.Engine, 1, "next"));
        Assert.False(s.isPlaying);
        Assert.Empty(_audio.Playing);
    }
}

/// <summary>The installed audio system across scene loads.</summary>
public class AudioRecordAcrossLoadsTests
{
    /// <summary>
    /// A record holds its source's object and so its whole scene: a level reloaded again and again
    /// (a death road, a soak) must not keep every past copy alive through the record.
    /// </summary>
    [Fact]
    public void The_records_of_an_ended_scene_go_at_the_next_load_and_the_new_scenes_stay()
    {
        var world = new ServiceWorld();
        var audio = AudioSystem.Install(world.Engine, RepoContent.Folder);
        var first = world.Scene.CreateObject("lever").AddComponent<AudioSource>();
        first.clip = "lever_pull";
        first.Play();
        var next = new Dimlight.Platform.Runtime.Scene(world.Engine, 1, "next");
        var door = next.CreateObject("door").AddComponent<AudioSource>();

        // The lever's start was recorded under the first scene, so this load has to drop it. The
        // door was made in the next scene beforehand but plays only afterwards, and its record is
        // the one left.
        world.Engine.Replace(next);
        door.clip = "door_slide";
        door.Play();

        var record = Assert.Single(audio.Played);
        Assert.Equal(("door_slide", "door"), (record.Clip, record.SourcePath));
        Assert.True(first.SceneObject.IsDestroyed);
    }
}
