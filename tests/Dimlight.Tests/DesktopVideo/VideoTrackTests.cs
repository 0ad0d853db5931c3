/*
 * Checks when VideoTrack starts, pauses, resumes and stops the sounds of a playing clip. Run
 * advances the engine, which moves the player's time on, and then lets the track compare that time
 * with the clip's cues. The Recorder takes the place of the audio device and logs requests as
 * text, so the tests check order and volume by comparing lists.
 */
using Dimlight.Desktop.Audio;
using Dimlight.Desktop.Video;
using Dimlight.Platform.Media;
using Dimlight.Platform.Video;

namespace Dimlight.Tests.DesktopVideo;

public class VideoTrackTests
{
    /// <summary>Records what the track asks of the device.</summary>
    private sealed class Recorder : ITrackOutput
    {
        public readonly List<string> Events = new();

        /// <summary>
        /// The volume arrives already multiplied: a cue of 0.5 at a listener volume of 0.8 is
        /// logged as 0.4. The voice logs into the same list, which keeps the order across sounds.
        /// </summary>
        public IVoice? StartTrack(string clip, float volume)
        {
            Events.Add($"start {clip} {volume:0.##}");
            return new Voice(this, clip);
        }

        private sealed class Voice(Recorder r, string clip) : IVoice
        {
            public void Apply(in VoiceLevels levels) { }
            public void Pause() => r.Events.Add($"pause {clip}");
            public void Resume() => r.Events.Add($"resume {clip}");
            public void Stop() => r.Events.Add($"stop {clip}");
            public void Tick() { }
        }
    }

    private readonly ServiceWorld _world = new();
    private readonly Recorder _device = new();
    private readonly VideoTrack _track = new();
    /// <summary>
    /// The cue at 0.51 s lies between frame 15 (0.5 s) and frame 16 (0.533 s), so rounding in the
    /// summed frame times cannot shift it to another frame.
    /// </summary>
    private readonly ClipTimeline _clip = ClipTimeline.Parse("""
        { "length": 2, "sound": [ { "at": 0, "clip": "glitch_burst_1" }, { "at": 0.51, "clip": "machine_hum", "volume": 0.5 } ],
          "shots": [ { "length": 2, "draw": [ { "kind": "noise" } ] } ] }
        """, "tape.json", "tape");
    private readonly VideoPlayer _player;

    public VideoTrackTests()
    {
        var clips = new ClipTable();
        // Name and length must match the timeline above: the player is served from this table, the
        // track from the timeline.
        clips.Add("tape", 2f);
        _world.Engine.SetService(new VideoSystem(clips));
        _player = new VideoPlayer { clip = "tape" };
        _world.Scene.CreateObject("Screen").AddComponent(_player);
    }

    /// <summary>Runs frames at 30 a second, the track heard after each, as the window does.</summary>
    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Engine.Frame(1f / 30f);
            _track.Update(_player, _clip, _device, listenerVolume: 0.8f);
        }
    }

    [Fact]
    public void Each_sound_starts_once_in_the_frame_the_tape_passes_its_second_at_the_listener_volume()
    {
        Run(1);
        Assert.Equal(["start glitch_burst_1 0.8"], _device.Events);
        Run(14);   // 15/30 s in: not yet 0.51
        Assert.Single(_device.Events);
        Run(1);
        Assert.Equal(["start glitch_burst_1 0.8", "start machine_hum 0.4"], _device.Events);
        // 76 frames make 2.53 s, past the end, so the two further events are the stops and neither
        // sound has started twice.
        Run(60);
        Assert.Equal(4, _device.Events.Count);
    }

    [Fact]
    public void A_paused_tape_holds_its_sounds_and_picks_them_up_again()
    {
        Run(10);
        _player.Pause();
        // 40 frames are 1.33 s, enough to pass 0.51 s if paused time counted.
        Run(40);
        _player.Play();
        Run(1);
        Assert.Equal(["start glitch_burst_1 0.8", "pause glitch_burst_1", "resume glitch_burst_1"], _device.Events);
        // Paused time does not count: 11/30 s in, the second sound is five frames away.
        Run(4);
        Assert.Equal(3, _device.Events.Count);
        Run(1);
        Assert.Equal("start machine_hum 0.4", _device.Events[^1]);
    }

    [Fact]
    public void The_sounds_stop_at_the_end_and_a_looping_tape_starts_its_track_again()
    {
        Run(61);
        Assert.Equal(["start glitch_burst_1 0.8", "start machine_hum 0.4", "stop glitch_burst_1", "stop machine_hum"], _device.Events);
        Run(30);
        Assert.Equal(4, _device.Events.Count);

        _device.Events.Clear();
        _player.isLooping = true;
        _player.Play();
        // 62 frames are 2.07 s, just into the second round, where only the cue at 0 is due.
        Run(61 + 1);
        Assert.Equal(["start glitch_burst_1 0.8", "start machine_hum 0.4", "stop glitch_burst_1", "stop machine_hum", "start glitch_burst_1 0.8"], _device.Events);
    }
}
