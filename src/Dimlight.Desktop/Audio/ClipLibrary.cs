using System.Runtime.InteropServices;
using Dimlight.Desktop.Audio.Clips;
using Dimlight.Platform.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Dimlight.Desktop.Audio;

/// <summary>
/// The generated clips as the audio device holds them. Every clip is made on worker threads as
/// soon as the library exists, so the first play rarely waits; it is handed to the device on the
/// main thread the first time it plays. One-shots become a <see cref="Sound"/> that voices alias;
/// loops keep a WAV image in native memory that each looping voice streams from.
/// </summary>
internal sealed unsafe class ClipLibrary : IDisposable
{
    internal sealed class DeviceClip
    {
        public Sound Sound;
        public byte* Wave;
        public int WaveBytes;
    }

    private readonly Dictionary<string, Lazy<SoundClip>> _made = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DeviceClip> _loaded = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Log _log;

    public ClipLibrary(Log log)
    {
        _log = log;
        foreach (var recipe in SoundBank.Recipes)
        {
            var r = recipe;
            _made.Add(r.Name, new Lazy<SoundClip>(() => SoundCache.Make(r, log), LazyThreadSafetyMode.ExecutionAndPublication));
        }
        Task.Run(() => Parallel.ForEach(_made.Values, clip => _ = clip.Value));
    }

    /// <summary>The clip ready on the device, or null (said on the log once) when no recipe makes it.</summary>
    public DeviceClip? Get(string name)
    {
        if (_loaded.TryGetValue(name, out var ready)) return ready;
        if (!_made.TryGetValue(name, out var made))
        {
            if (_reported.Add(name)) _log.Warning($"Audio: no sound is made for clip '{name}'; it plays silent");
            return null;
        }
        var clip = made.Value;
        var device = new DeviceClip();
        short[] pcm = clip.ToPcm16();
        fixed (short* p = pcm)
        {
            // The device copies the samples, so the managed array may go.
            device.Sound = LoadSoundFromWave(new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p });
        }
        // A stream reads its file image while it plays: that image must not move, so it lives outside the managed heap.
        byte[] wav = WaveFile.ToBytes(clip);
        device.Wave = (byte*)NativeMemory.Alloc((nuint)wav.Length);
        device.WaveBytes = wav.Length;
        wav.CopyTo(new Span<byte>(device.Wave, wav.Length));
        if (!IsSoundValid(device.Sound) && _reported.Add(name)) _log.Warning($"Audio: the device refused clip '{name}'; it plays silent");
        _loaded.Add(name, device);
        return device;
    }

    /// <summary>Frees every clip; call only once no voice plays any more.</summary>
    public void Dispose()
    {
        foreach (var device in _loaded.Values)
        {
            if (IsSoundValid(device.Sound)) UnloadSound(device.Sound);
            NativeMemory.Free(device.Wave);
        }
        _loaded.Clear();
    }
}
