/*
 * Tests video playback by counting engine frames instead of decoding anything: the clip table
 * supplies only names and lengths in seconds. The constructor registers a VideoSystem with the
 * world's engine, Player adds a configured component to a new object, and _world.Run then advances
 * time. Run's default step works out at 1/30 s, so 30 frames are one second of video.
 */
using Dimlight.Platform.Media;
using Dimlight.Platform.Video;

namespace Dimlight.Tests.Video;

public class VideoPlayerTests
{
    private readonly ServiceWorld _world = new();
    private readonly VideoSystem _video;

    public VideoPlayerTests()
    {
        var clips = new ClipTable();
        clips.Add("machine_main", 36f);
        clips.Add("machine_alt", 39f);
        clips.Add("idle", 2f);
        _video = new VideoSystem(clips);
        // The service has to be in place before a test calls Player, since the players get their
        // clip lengths and updates through it.
        _world.Engine.SetService(_video);
    }

    private VideoPlayer Player(string clip, bool playOnAwake = true, bool loop = false, string name = "Screen")
    {
        var o = _world.Scene.CreateObject(name);
        // Filled in before the component joins the object, so whatever it does on being added
        // already sees the clip and the playOnAwake choice.
        var p = new VideoPlayer { clip = clip, playOnAwake = playOnAwake, isLooping = loop };
        o.AddComponent(p);
        return p;
    }

    [Theory]
    [InlineData("machine_main", 30, 1080)]
    [InlineData("machine_alt", 30, 1170)]
    [InlineData("machine_main", 60, 2160)]
    [InlineData("idle", 50, 100)]
    public void The_end_is_reached_in_the_frame_the_time_reaches_the_clip_length(string clip, int fps, int endFrame)
    {
        var p = Player(clip);
        int ends = 0;
        long endedAt = -1;
        p.loopPointReached += v => { ends++; endedAt = _world.Engine.Time.FrameCount; };

        // Stops one frame short, so an end that comes early fails here. The frame is length × fps,
        // such as 39 × 30 = 1170, and must be exact although a step like 1/30 has no exact float
        // value.
        _world.Run(endFrame - 1, 1f / fps);
        Assert.Equal(0, ends);
        Assert.True(p.isPlaying);

        _world.Run(1, 1f / fps);
        Assert.Equal(1, ends);
        Assert.Equal(endFrame, endedAt);
        Assert.False(p.isPlaying);
        // A finished clip rests on its end and isn't rewound. The 30 further frames check that the
        // end isn't reported again.
        Assert.Equal(p.length, p.time);

        _world.Run(30, 1f / fps);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_looping_clip_reports_every_pass_and_starts_over()
    {
        var p = Player("idle", loop: true);
        int ends = 0;
        p.loopPointReached += _ => ends++;
        // The 2 s clip takes 60 frames a pass: three full passes, then 15 frames that leave the
        // time at 0.5 s.
        _world.Run(60 * 3 + 15);
        Assert.Equal(3, ends);
        Assert.True(p.isPlaying);
        Assert.Equal(0.5, p.time, 3);
    }

    [Fact]
    public void Hiding_and_showing_the_object_restarts_the_clip()
    {
        var p = Player("idle");
        _world.Run(30);
        Assert.Equal(1.0, p.time, 3);
        p.SceneObject.SetActive(false);
        Assert.False(p.isPlaying);
        Assert.DoesNotContain(p, _video.Players);
        // No frame runs between showing the object and the asserts, so the restart from zero and
        // the return to the system's list must happen inside SetActive.
        p.SceneObject.SetActive(true);
        Assert.True(p.isPlaying);
        Assert.Equal(0.0, p.time);
        Assert.Contains(p, _video.Players);
    }

    [Fact]
    public void Switching_clips_while_playing_starts_the_new_clip()
    {
        var p = Player("machine_main");
        _world.Run(30);
        p.Switch("machine_alt");
        Assert.Equal("machine_alt", p.clip);
        Assert.Equal(39f, p.length);
        Assert.True(p.isPlaying);
        Assert.Equal(0.0, p.time);
    }

    [Fact]
    public void Pause_holds_the_time_and_play_goes_on()
    {
        var p = Player("machine_main");
        // Thirty paused frames must add nothing, so the 15 after Play bring the time to 1.0 + 0.5
        // s.
        _world.Run(30);
        p.Pause();
        _world.Run(30);
        Assert.Equal(1.0, p.time, 3);
        p.Play();
        _world.Run(15);
        Assert.Equal(1.5, p.time, 3);
    }

    [Fact]
    public void A_player_not_set_to_play_on_awake_waits_for_play()
    {
        var p = Player("machine_main", playOnAwake: false);
        _world.Run(10);
        Assert.False(p.isPlaying);
        Assert.Equal(36f, p.length);
        p.Play();
        _world.Run(10);
        Assert.Equal(10 / 30.0, p.time, 3);
    }

    [Fact]
    public void An_unknown_clip_is_one_log_line_naming_the_player_and_the_clip()
    {
        var p = Player("missing_tape", name: "TV");
        _world.Run(5);
        // A second attempt to play must not log the fault again: the list below has to hold
        // exactly one line.
        p.Play();
        Assert.False(p.isPlaying);
        Assert.Equal(new[] { "VideoPlayer on 'TV': unknown video clip 'missing_tape'" }, _world.Errors());
    }

    [Fact]
    public void A_fault_in_an_end_handler_is_logged_and_the_player_goes_on()
    {
        var p = Player("idle", loop: true);
        p.loopPointReached += _ => throw new InvalidOperationException("boom");
        // The first pass ends at frame 60, where the handler throws. One more frame shows that
        // playback survived it.
        _world.Run(61);
        Assert.True(p.isPlaying);
        Assert.Contains("VideoPlayer on 'Screen': InvalidOperationException: boom", _world.Errors());
    }

    [Fact]
    public void The_surface_is_the_target_the_own_object_or_the_whole_screen()
    {
        var p = Player("idle");
        Assert.Null(p.Surface);
        p.renderMode = VideoRenderMode.Object;
        Assert.Same(p.SceneObject, p.Surface);
        var tv = _world.Scene.CreateObject("TV");
        // Set while the mode is still Object, which shows that an explicit target wins over the
        // player's own object.
        p.targetObject = tv;
        Assert.Same(tv, p.Surface);
    }
}
