using System.Diagnostics;
using System.Globalization;
using Dimlight.Desktop.Audio;
using Dimlight.Desktop.Audio.Clips;
using Dimlight.Platform.Audio;
using Dimlight.Platform.Media;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bench;

/// <summary>
/// How late a sound reaches the output, and whether the output runs dry, while the game's frames
/// are slow:
/// dotnet run -c Release --project bench/Dimlight.Bench -- audiolatency [--frame-ms 100] [--seconds 30] [--route device|frame]
/// A game thread runs frames of about the given length (±10 %, so they fall at every phase of the
/// device's periods): an engine step, the voices synced as the window syncs them, then the rest
/// of the frame asleep, as drawing would keep it. Every ~400 ms a footstep is played in the step.
/// A device thread asks for a period of 441 frames (10 ms) on the clock, as the output device
/// does. It times each step from its play call to its first sample in what the device is given,
/// and counts underruns: periods the device did not get within one period of their time.
/// <c>device</c> is the window's way: the device thread asks the <see cref="DeviceFeed"/>, which
/// mixes there and then. <c>frame</c> is a double-buffered stream of two 3,072-frame (70 ms)
/// buffers refilled once a frame, for comparison.
/// 32 quiet loops play under the steps, so the mixer has the work of a level.
/// </summary>
public static class AudioLatencyCommand
{
    public const string Name = "audiolatency";

    private const int Period = 441;
    private const int StreamBuffer = 3072;
    private const string Step = "footstep_concrete_1";
    // The step is found in the output by this level; the quiet loops together stay well under it.
    private const float Heard = 0.03f;

    public static int Run(string[] args)
    {
        float frameMs = 100, seconds = 30;
        string route = "device";
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--frame-ms": frameMs = float.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--seconds": seconds = float.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--route": route = Value(); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
                if (route is not ("device" or "frame")) throw new ArgumentException($"--route is device or frame, not {route}");
                if (!(frameMs > 0) || !(seconds > 0)) throw new ArgumentException("--frame-ms and --seconds must be above 0");
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine($"{Name}: {ex.Message} ({Name} [--frame-ms 100] [--seconds 30] [--route device|frame])");
                return 2;
            }
        }

        var run = new LatencyRun(route == "device");
        run.Play(frameMs / 1000f, seconds);
        var delays = run.Delays;
        delays.Sort();
        string Ms(double s) => (s * 1000).ToString("0.0", CultureInfo.InvariantCulture);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{route}: frames of {frameMs:0} ms ±10 % for {seconds:0} s, {delays.Count} steps, {run.Missed} not heard"));
        if (delays.Count > 0)
            Console.Out.WriteLine($"  play call to first sample given to the device: median {Ms(delays[delays.Count / 2])} ms, 95 % {Ms(delays[(int)(delays.Count * 0.95)])} ms, worst {Ms(delays[^1])} ms");
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {run.Periods} periods of 10 ms, {run.Underruns} underruns"));
        return 0;
    }

    private sealed class LatencyRun
    {
        private readonly bool _onDevice;
        private readonly Engine _engine = new();
        private readonly AudioSystem _audio;
        private readonly MixedSound _sound;
        private readonly AudioSource _step;
        private readonly int _onset;
        private readonly object _gate = new();
        private readonly Random _random = new(1);

        // The frame route's two stream buffers: the one the device plays and the one that waits.
        private readonly short[][] _buffers = [new short[2 * StreamBuffer], new short[2 * StreamBuffer]];
        private int _playing = -1, _waiting = -1, _readAt;

        private long _played;
        private bool _listening;
        private volatile bool _done;

        public LatencyRun(bool onDevice)
        {
            _onDevice = onDevice;
            var step = SoundBank.Make(Step).Samples;
            var hum = SoundBank.Make("ambience_basement").Samples;
            var clips = new ClipTable();
            clips.Add(Step, step.Length / (float)SoundMixer.SampleRate);
            clips.Add("ambience_basement", hum.Length / (float)SoundMixer.SampleRate);
            _audio = new AudioSystem(clips, _engine.Log);
            _engine.SetService(_audio);
            var scene = new Scene(_engine, 1, "latency");
            _engine.Replace(scene);
            scene.CreateObject("Main Camera").AddComponent<AudioListener>();
            for (int i = 0; i < 32; i++)
            {
                var loop = new AudioSource { clip = "ambience_basement", loop = true, volume = 0.001f, spatialBlend = 0f, time = i * 0.3f };
                scene.CreateObject($"Loop{i}").AddComponent(loop);
                loop.Play();
            }
            _step = new AudioSource { clip = Step, loop = false, spatialBlend = 0f, playOnAwake = false };
            scene.CreateObject("Step").AddComponent(_step);
            _sound = new MixedSound(_engine.Log);
            // Where in the step its level first reaches the mark, panned to the middle: not part of the delay.
            SoundMixer.PanGains(0f, out float middle, out _);
            _onset = 0;
            while (_onset < step.Length && MathF.Abs(step[_onset]) * middle <= Heard) _onset++;
        }

        public List<double> Delays { get; } = new();

        public int Missed { get; private set; }

        public long Periods { get; private set; }

        public long Underruns { get; private set; }

        public void Play(float frameSeconds, float seconds)
        {
            // The clips are made, and every code path run once, before anything is timed.
            for (int i = 0; i < 10; i++) Frame(1f / 30f);
            var warm = new short[2 * StreamBuffer];
            _sound.Render(warm);

            var device = new Thread(Device) { Priority = ThreadPriority.Highest, IsBackground = true };
            device.Start();
            var clock = Stopwatch.StartNew();
            double nextPlay = 0.2;
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                double start = clock.Elapsed.TotalSeconds;
                float length = frameSeconds * (0.9f + 0.2f * _random.NextSingle());
                if (start >= nextPlay)
                {
                    lock (_gate)
                    {
                        if (_listening) Missed++;
                        _listening = true;
                        _played = Stopwatch.GetTimestamp();
                    }
                    nextPlay = start + Math.Max(0.4, 2 * frameSeconds);
                    _step.Play();
                }
                Frame(length);
                // The rest of the frame: drawing, on a slow software renderer.
                while (clock.Elapsed.TotalSeconds < start + length) Thread.Sleep(1);
            }
            _done = true;
            device.Join();
            if (_listening) Missed++;
        }

        private void Frame(float dt)
        {
            _engine.Frame(dt);
            _sound.Sync(_audio);
            if (_onDevice) return;
            lock (_gate)
            {
                // As the stream is refilled from the frame: each buffer the device has finished, once.
                for (int i = 0; i < 2; i++)
                {
                    int free = _playing != 0 && _waiting != 0 ? 0 : _playing != 1 && _waiting != 1 ? 1 : -1;
                    if (free < 0) break;
                    _sound.Render(_buffers[free]);
                    if (_playing < 0) (_playing, _readAt) = (free, 0);
                    else _waiting = free;
                }
            }
        }

        private void Device()
        {
            var feed = new DeviceFeed(_sound);
            var period = new short[2 * Period];
            long ticksPerPeriod = Stopwatch.Frequency * Period / SoundMixer.SampleRate;
            long due = Stopwatch.GetTimestamp();
            while (!_done)
            {
                while (Stopwatch.GetTimestamp() < due) Thread.Sleep(1);
                long asked = Stopwatch.GetTimestamp();
                bool given = _onDevice ? Ask(feed, period) : Take(period);
                long ready = Stopwatch.GetTimestamp();
                Periods++;
                // The device holds a period or so more than it plays: later than that it runs dry.
                if (!given || ready > due + 2 * ticksPerPeriod) Underruns++;
                Listen(period, asked);
                due += ticksPerPeriod;
            }
        }

        private static bool Ask(DeviceFeed feed, short[] period)
        {
            feed.Fill(period);
            return feed.Fault == null;
        }

        /// <summary>A period out of the stream's buffers; false (and silence) when they ran dry.</summary>
        private bool Take(short[] period)
        {
            lock (_gate)
            {
                int done = 0;
                while (done < Period)
                {
                    if (_playing < 0)
                    {
                        Array.Clear(period, 2 * done, 2 * (Period - done));
                        return false;
                    }
                    int n = Math.Min(Period - done, StreamBuffer - _readAt);
                    Array.Copy(_buffers[_playing], 2 * _readAt, period, 2 * done, 2 * n);
                    done += n;
                    _readAt += n;
                    if (_readAt == StreamBuffer) (_playing, _waiting, _readAt) = (_waiting, -1, 0);
                }
                return true;
            }
        }

        private void Listen(short[] period, long asked)
        {
            lock (_gate)
            {
                if (!_listening) return;
                for (int i = 0; i < period.Length; i++)
                {
                    if (Math.Abs(period[i] / 32767f) <= Heard) continue;
                    double at = (asked - _played) / (double)Stopwatch.Frequency + (i / 2 - _onset) / (double)SoundMixer.SampleRate;
                    Delays.Add(at);
                    _listening = false;
                    return;
                }
            }
        }
    }
}
