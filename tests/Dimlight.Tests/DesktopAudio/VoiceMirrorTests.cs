/*
 * Checks that VoiceMirror keeps a device's voices in step with the audio sources of a scene as
 * they start, move, pause, restart and go away. The scene and the AudioSystem are real, while the
 * device and its voices are fakes that record what they are told. A test sets up a listener and
 * sources, changes them, and calls Frame, which runs the world and then syncs the mirror. Changes
 * to a source reach the fake voices in that sync, so a test checks them after a Frame.
 */
using System.Numerics;
using Dimlight.Desktop.Audio;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Media;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.DesktopAudio;

public class VoiceMirrorTests
{
    /// <summary>
    /// Records the orders given to a voice and plays nothing. StartLevels is filled by the factory
    /// and Levels by Apply, so a test can tell the levels a voice began with from those it was
    /// given later.
    /// </summary>
    private sealed class FakeVoice(string clip, float from) : IVoice
    {
        public readonly string Clip = clip;
        public readonly float From = from;
        public VoiceLevels Levels, StartLevels;
        public bool Paused, Stopped;
        public int Ticks;

        public void Apply(in VoiceLevels levels) => Levels = levels;
        public void Pause() => Paused = true;
        public void Resume() => Paused = false;
        public void Stop() => Stopped = true;
        public void Tick() => Ticks++;
    }

    private sealed class FakeDevice : IVoiceFactory
    {
        /// <summary>
        /// Voices stay in this list in starting order even after they stop, so index 0 is the
        /// oldest and the count is the number of successful starts.
        /// </summary>
        public readonly List<FakeVoice> Started = new();

        public IVoice? Start(AudioSource source, in VoiceLevels levels)
        {
            // Acts as a device that cannot play the clip. The refusal leaves no trace in Started.
            if (source.clip == "unmade") return null;
            var v = new FakeVoice(source.clip!, source.time) { StartLevels = levels };
            Started.Add(v);
            return v;
        }
    }

    private readonly ServiceWorld _world = new();
    private readonly AudioSystem _audio;
    private readonly FakeDevice _device = new();
    private readonly VoiceMirror _mirror;

    public VoiceMirrorTests()
    {
        var clips = new ClipTable();
        // "unmade" is a known clip here although the fake device refuses it, so that test meets a
        // failure of the device and not an unknown name.
        clips.Add("step", 0.35f);
        clips.Add("hum", 2f);
        clips.Add("unmade", 1f);
        _audio = new AudioSystem(clips, _world.Engine.Log);
        // The engine gets the same AudioSystem that Frame hands to the mirror, so both work from
        // one set of sources.
        _world.Engine.SetService(_audio);
        _mirror = new VoiceMirror(_device);
    }

    private SceneObject Listener(float yawDegrees = 0)
    {
        var ears = _world.Scene.CreateObject("camera");
        ears.Rotation = Euler.FromDegrees(new Vector3(0, yawDegrees, 0));
        ears.AddComponent<AudioListener>();
        return ears;
    }

    private AudioSource Source(string clip, Vector3 at, bool loop = false, float blend = 1f)
    {
        var o = _world.Scene.CreateObject("speaker");
        o.Position = at;
        // With playOnAwake off, a source waits for the test to call Play. A minDistance of 1 makes
        // the expected volume one over the distance: 1/3 at 3 m, 1/4 at 4 m.
        var s = new AudioSource { clip = clip, loop = loop, playOnAwake = false, spatialBlend = blend, minDistance = 1f };
        o.AddComponent(s);
        return s;
    }

    /// <summary>
    /// The world runs first, so that the mirror sees the positions and play states of this frame
    /// and not of the one before.
    /// </summary>
    private void Frame()
    {
        _world.Run(1);
        _mirror.Sync(_audio);
    }

    /// <summary>
    /// The pan is the sideways part of the direction to the source. For (2, 0, 2) that is 2 / 2.83
    /// = 0.7071, and the volume is 1 / 2.83 = 0.3536. The pans stand here before PanLimit scales
    /// them.
    /// </summary>
    public static TheoryData<float, Vector3, float, float> Sides => new()
    {
        // listener yaw, source position, expected pan (−1 left … 1 right), expected volume
        { 0f, new Vector3(3, 0, 0), 1f, 1f / 3f },       // facing +Z, +X is to the right
        { 0f, new Vector3(-2, 0, 0), -1f, 0.5f },
        { 0f, new Vector3(0, 0, 4), 0f, 0.25f },         // straight ahead: the middle
        { 90f, new Vector3(3, 0, 0), 0f, 1f / 3f },      // turned right, the same source is now ahead
        { 90f, new Vector3(0, 0, 2), -1f, 0.5f },        // and what was ahead is on the left
        { 0f, new Vector3(2, 0, 2), 0.7071f, 0.3536f },  // half right, at 2.83 m
    };

    [Theory]
    [MemberData(nameof(Sides))]
    public void A_voice_is_heard_from_the_side_and_distance_of_its_source(float yaw, Vector3 at, float pan, float volume)
    {
        Listener(yaw);
        var s = Source("hum", at, loop: true);
        s.Play();
        Frame();
        var voice = Assert.Single(_device.Started);
        // A short step may be over before the next frame, so it must start at its levels.
        Assert.Equal(voice.StartLevels, voice.Levels);
        var levels = voice.Levels;
        // The side's share, within the pan's range: never one ear alone.
        Assert.Equal(pan * AudioSystem.PanLimit, levels.Pan, 3);
        Assert.Equal(volume, levels.Volume, 3);
        // The mixer puts a sound on the listener's right into the right ear, and one ahead into both alike.
        SoundMixer.PanGains(levels.Pan, out float left, out float right);
        // Rounding to three places keeps a tiny float remainder from counting as a side when the
        // source is straight ahead and the expected sign is 0.
        Assert.Equal(Math.Sign(pan), Math.Sign(MathF.Round(right - left, 3)));
    }

    [Fact]
    public void Levels_follow_the_source_as_it_moves_and_the_master_volume_as_it_changes()
    {
        Listener();
        var s = Source("hum", new Vector3(1, 0, 0), loop: true);
        s.Play();
        Frame();
        var voice = Assert.Single(_device.Started);
        Assert.True(voice.Levels.Pan > 0f);   // right of the listener
        s.SceneObject.Position = new Vector3(-4, 0, 0);
        _audio.ListenerVolume = 0.5f;
        Frame();
        // Still a single start: moving the source or changing the master volume must adjust the
        // running voice, not replace it.
        Assert.Single(_device.Started);
        Assert.True(voice.Levels.Pan < 0f);   // now on the left
        // Master volume 0.5 times 1/4 for the distance of 4 m gives 0.125.
        Assert.Equal(0.5f * 0.25f, voice.Levels.Volume, 3);
        // One tick for each of the two syncs, the one that started the voice included.
        Assert.Equal(2, voice.Ticks);
    }

    [Fact]
    public void A_restart_cuts_the_old_voice_off_and_a_stop_releases_it()
    {
        Listener();
        var s = Source("hum", Vector3.Zero, loop: true);
        s.Play();
        Frame();
        // The source is playing the same clip at both frames, so the mirror has to notice the new
        // Play itself and not a change of state or clip.
        s.Play();            // a step cuts the previous step off
        Frame();
        Assert.Equal(2, _device.Started.Count);
        Assert.True(_device.Started[0].Stopped);
        Assert.False(_device.Started[1].Stopped);

        s.clip = "step";
        s.loop = false;
        s.Play();
        Frame();
        Assert.Equal("step", _device.Started[2].Clip);
        Assert.True(_device.Started[1].Stopped);

        s.Stop();
        Frame();
        Assert.True(_device.Started[2].Stopped);
        // The mirror must also let go of its entry; stopping the voice alone would leave the count
        // at 1.
        Assert.Equal(0, _mirror.Count);
    }

    [Fact]
    public void A_paused_source_keeps_its_voice_paused_and_resumes_it()
    {
        Listener();
        var s = Source("hum", Vector3.Zero, loop: true);
        s.Play();
        Frame();
        s.Pause();
        Frame();
        var voice = Assert.Single(_device.Started);
        Assert.True(voice.Paused);
        // A paused source must not be taken for a stopped one, or its voice and its place in the
        // clip would be lost.
        Assert.False(voice.Stopped);
        s.UnPause();
        Frame();
        // No second start: the voice that was paused is the one that goes on.
        Assert.Single(_device.Started);
        Assert.False(voice.Paused);
    }

    [Fact]
    public void A_pitch_of_zero_holds_the_voice_until_the_pitch_returns()
    {
        Listener();
        var s = Source("hum", Vector3.Zero, loop: true);
        s.Play();
        // Set before the first frame, so the voice must be started and held within the same sync.
        s.pitch = 0;
        Frame();
        var voice = Assert.Single(_device.Started);
        Assert.True(voice.Paused);
        s.pitch = 1;
        Frame();
        Assert.False(voice.Paused);
    }

    [Fact]
    public void Hiding_a_sound_object_or_destroying_it_stops_its_voice()
    {
        Listener();
        var walk = Source("hum", Vector3.Zero, loop: true);
        var run = Source("hum", Vector3.Zero, loop: true);
        walk.Play();
        run.Play();
        Frame();
        // Two ways for a sound to go without a call to Stop: the hidden object stays in the scene,
        // the destroyed one leaves it. Both must end their voices by the next sync.
        walk.SceneObject.SetActive(false);
        _world.Scene.Destroy(run.SceneObject);
        Frame();
        Assert.All(_device.Started, v => Assert.True(v.Stopped));
        Assert.Equal(0, _mirror.Count);
    }

    [Fact]
    public void A_clip_the_device_cannot_play_is_tried_once_and_the_rest_play_on()
    {
        Listener();
        var bad = Source("unmade", Vector3.Zero, loop: true);
        var good = Source("hum", Vector3.Zero, loop: true);
        bad.Play();
        good.Play();
        // Several frames, so that a voice started anew on each sync would show up as extra entries
        // in Started.
        for (int i = 0; i < 5; i++) Frame();
        var voice = Assert.Single(_device.Started);
        Assert.Equal("hum", voice.Clip);
        // The refused source keeps an entry in the mirror although it has no voice, so the count
        // is 2 with one voice sounding.
        Assert.Equal(2, _mirror.Count);
    }
}
