using System.Buffers.Binary;

namespace Dimlight.Desktop.Audio;

/// <summary>
/// A 16-bit stereo 44.1 kHz RIFF/WAVE file written as the samples come; the sizes in the header
/// are filled in when it is closed.
/// </summary>
internal sealed class WaveCapture : IDisposable
{
    private const int HeaderBytes = WaveHeader.Bytes;
    private readonly FileStream _file;
    private byte[] _bytes = new byte[8192];
    private long _dataBytes;

    /// <summary>Creates (or replaces) <paramref name="path"/>; IO errors are the caller's to report.</summary>
    public WaveCapture(string path)
    {
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public void Write(ReadOnlySpan<short> stereo)
    {
        int bytes = stereo.Length * 2;
        if (_bytes.Length < bytes) _bytes = new byte[bytes];
        var span = _bytes.AsSpan(0, bytes);
        for (int i = 0; i < stereo.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(2 * i)..], stereo[i]);
        _file.Write(span);
        _dataBytes += bytes;
    }

    public void Dispose()
    {
        _file.Position = 0;
        WriteHeader();
        _file.Dispose();
    }

    private void WriteHeader()
    {
        Span<byte> s = stackalloc byte[HeaderBytes];
        int data = (int)Math.Min(_dataBytes, int.MaxValue - HeaderBytes);
        WaveHeader.Write(s, 2, SoundMixer.SampleRate, data);
        _file.Write(s);
    }

    /// <summary>
    /// The samples of a file this class wrote, left and right interleaved, −1..1; for tests and
    /// benchmarks that measure a capture. Anything else throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static float[] Read(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        var s = bytes.AsSpan();
        if (bytes.Length < HeaderBytes || !s[..4].SequenceEqual("RIFF"u8) || !s[8..12].SequenceEqual("WAVE"u8)
            || BinaryPrimitives.ReadInt16LittleEndian(s[22..]) != 2 || BinaryPrimitives.ReadInt16LittleEndian(s[34..]) != 16
            || BinaryPrimitives.ReadInt32LittleEndian(s[24..]) != SoundMixer.SampleRate)
            throw new InvalidDataException($"{path}: not a 16-bit stereo 44.1 kHz capture");
        int data = Math.Min(BinaryPrimitives.ReadInt32LittleEndian(s[40..]), bytes.Length - HeaderBytes);
        var samples = new float[data / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(HeaderBytes + 2 * i)..]) / 32767f;
        return samples;
    }
}
