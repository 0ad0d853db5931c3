using System.Diagnostics;
using Dimlight.Desktop.Audio;
using Dimlight.Desktop.Audio.Clips;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Media;

namespace Dimlight.Tests.DesktopAudio;

/// <summary>
/// The window's device asks for the mix on its own thread, a period of about 10 ms at a time
/// (441 sample frames at 44.1 kHz), while the game thread syncs the voices once a frame. A sound
/// must reach the device in the first period after its frame, and a slow frame must leave the
/// device nothing to wait for.
/// </summary>
public class DeviceFeedTests
{
    private const int Period = 441;
    private static readonly long TicksPerPeriod = Stopwatch.Frequency / 100;

    private readonly ServiceWorld _world = new();
    private readonly AudioSystem _audio;
    private readonly MixedSound _sound;
    private readonly short[] _period = new short[2 * Period];
    private long _now = 1;

    public DeviceFeedTests()
    {
        var clips = new ClipTable();
        foreach (var name in new[] { "footstep_concrete_1", "machine_hum" }) clips.Add(name, SoundBank.Make(name).Samples.Length / (float)SoundMixer.SampleRate);
        _audio = new AudioSystem(clips, _world.Engine.Log);
        _world.Engine.SetService(_audio);
        _world.Scene.CreateObject("camera").AddComponent<AudioListener>();
        _sound = new MixedSound(_world.Engine.Log);
    }

    /// <summary>A feed on a clock that moves only when the test says, a period per <see cref="Pull"/> by default.</summary>
    private DeviceFeed Feed() => new(_sound, () => _now);

    private AudioSource Source(string clip, bool loop)
    {
        var s = new AudioSource { clip = clip, loop = loop, playOnAwake = false, spatialBlend = 0f };
        _world.Scene.CreateObject(clip).AddComponent(s);
        return s;
    }

    /// <summary>One period as the device asks for it, and its peak; the clock moves on by a period first.</summary>
    private float Pull(DeviceFeed feed, long ticks = -1)
    {
        _now += ticks < 0 ? TicksPerPeriod : ticks;
        feed.Fill(_period);
        int peak = 0;
        foreach (short s in _period) peak = Math.Max(peak, Math.Abs((int)s));
        return peak / 32767f;
    }

    private void Frame()
    {
        _world.Run(1);
        _sound.Sync(_audio);
    }

    [Fact]
    public void A_step_played_in_a_frame_is_in_the_first_period_the_device_asks_for_after_it()
    {
        var feed = Feed();
        var step = Source("footstep_concrete_1", loop: false);
        Frame();
        for (int i = 0; i < 5; i++) Assert.Equal(0f, Pull(feed));

        step.Play();
        Frame();
        float heard = Pull(feed);
        Assert.True(heard > 0.05f, $"the period after the step's frame peaks at {heard:0.000}");
        Assert.Null(feed.Fault);
    }

    [Fact]
    public void A_frame_that_takes_a_tenth_of_a_second_leaves_no_period_without_the_hum()
    {
        var feed = Feed();
        Source("machine_hum", loop: true).Play();
        Frame();
        // Three frames' time of periods with no frame between them: the mix goes on regardless.
        for (int i = 0; i < 30; i++)
        {
            float peak = Pull(feed);
            Assert.True(peak > 0.01f, $"period {i} after the frame peaks at {peak:0.0000}");
        }
        Assert.Equal(0, feed.SkippedFrames);
    }

    [Fact]
    public void A_device_asking_faster_than_the_clock_gets_silence_once_a_quarter_second_ahead()
    {
        var feed = Feed();
        Source("machine_hum", loop: true).Play();
        Frame();
        int ahead = (int)(DeviceFeed.MostAheadSeconds * SoundMixer.SampleRate / Period);
        // No time passes between the asks, as with ALSA's null device.
        for (int i = 0; i < ahead; i++) Assert.True(Pull(feed, ticks: 0) > 0.01f, $"period {i} of the first quarter second is silent");
        for (int i = 0; i < 20; i++)
        {
            // The game goes on meanwhile; its orders are carried out all the same.
            Frame();
            Assert.Equal(0f, Pull(feed, ticks: 0));
            Assert.Equal(0, _sound.WaitingOrders);
        }
        Assert.Equal(20L * Period, feed.SkippedFrames);
        // As soon as the clock catches up the mix goes on.
        Assert.True(Pull(feed, ticks: Stopwatch.Frequency) > 0.01f);
    }

    [Fact]
    public void Syncing_a_frame_and_mixing_its_periods_allocate_nothing_once_the_voices_exist()
    {
        var feed = Feed();
        Source("machine_hum", loop: true).Play();
        var step = Source("footstep_concrete_1", loop: false);
        long allocated = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            // A step restarts every few frames, as a walk's do: a voice given back, another started.
            if (frame % 4 == 0) step.Play();
            _world.Run(1);
            long before = GC.GetAllocatedBytesForCurrentThread();
            _sound.Sync(_audio);
            for (int i = 0; i < 3; i++) Pull(feed);
            if (frame >= 100) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void While_the_device_asks_for_nothing_the_orders_waiting_for_it_stay_few()
    {
        var feed = Feed();
        var hum = Source("machine_hum", loop: true);
        hum.Play();
        var step = Source("footstep_concrete_1", loop: false);
        // Three minutes of frames, every one with new levels, a step every few: a device that stopped asking.
        for (int frame = 0; frame < 5400; frame++)
        {
            if (frame % 4 == 0) step.Play();
            hum.volume = frame % 2 == 0 ? 0.5f : 1f;
            Frame();
            Assert.True(_sound.WaitingOrders <= MixerOrders.SqueezeAbove + 8, $"{_sound.WaitingOrders} orders wait after {frame + 1} frames");
        }
        // When it asks again it hears the game as it is now: the hum.
        Assert.True(Pull(feed) > 0.01f);
        Assert.Equal(0, _sound.WaitingOrders);
    }

    [Fact]
    public void Voices_started_and_stopped_by_the_game_while_another_thread_mixes_all_come_and_go()
    {
        // A second passes at every ask, so the device thread mixes every time it asks.
        long clock = 1;
        var feed = new DeviceFeed(_sound, () => Interlocked.Add(ref clock, Stopwatch.Frequency));
        bool done = false;
        long periods = 0;
        var device = new Thread(() =>
        {
            var buffer = new short[2 * Period];
            while (!Volatile.Read(ref done))
            {
                feed.Fill(buffer);
                periods++;
            }
        });
        device.Start();
        try
        {
            var voices = new List<IVoice>();
            for (int round = 0; round < 10000; round++)
            {
                if (_sound.StartTrack(round % 3 == 0 ? "machine_hum" : "footstep_concrete_1", 0.1f) is { } voice) voices.Add(voice);
                for (int i = 0; i < voices.Count; i++) voices[i].Apply(new VoiceLevels(0.1f, round % 7 / 3f - 1f, 1f));
                if (round % 5 == 4) voices[0].Pause();
                if (round % 5 == 0 && voices.Count > 0) voices[0].Resume();
                if (voices.Count > 12)
                {
                    voices[0].Stop();
                    voices.RemoveAt(0);
                }
            }
            foreach (var voice in voices) voice.Stop();
        }
        finally
        {
            Volatile.Write(ref done, true);
            device.Join();
        }
        Assert.Null(feed.Fault);
        Assert.True(periods > 0);
        // Every stop carried out: once the last steps have played out the mix is silent again.
        var quiet = Feed();
        for (int i = 0; i < 30; i++) Pull(quiet);
        Assert.Equal(0f, Pull(quiet));
    }
}
