using Dimlight.Platform.Audio;
using Dimlight.Platform.Runtime;

namespace Dimlight.Desktop.Audio;

/// <summary>
/// The game's mixed sound written to a WAV file, for runs without a device: after each engine
/// frame, exactly the samples of that frame's game time (the fraction of a sample carried to the
/// next), through the same mirror and mixer the window plays. A run made again with the same
/// script and seed gives the same bytes.
/// </summary>
internal sealed class AudioCapture : IDisposable
{
    private readonly MixedSound _sound;
    private readonly WaveCapture _file;
    private readonly double _start;
    private short[] _buffer = new short[2 * 2048];
    private long _written;

    /// <summary>Opens <paramref name="path"/> for the capture from the engine's time now; IO errors are the caller's to report.</summary>
    public AudioCapture(Engine engine, string path)
    {
        _file = new WaveCapture(path);
        _sound = new MixedSound(engine.Log);
        _start = engine.Time.TimeSinceStart;
    }

    /// <summary>Sample frames written so far.</summary>
    public long Frames => _written;

    public void AfterFrame(Engine engine)
    {
        var system = engine.GetService<AudioSystem>();
        if (system != null) _sound.Sync(system);
        long due = (long)Math.Floor((engine.Time.TimeSinceStart - _start) * SoundMixer.SampleRate);
        int frames = (int)Math.Max(0, due - _written);
        if (frames == 0) return;
        if (_buffer.Length < 2 * frames) _buffer = new short[2 * frames];
        var span = _buffer.AsSpan(0, 2 * frames);
        _sound.Render(span);
        _file.Write(span);
        _written += frames;
    }

    public void Dispose()
    {
        _sound.StopAll();
        _file.Dispose();
    }
}
