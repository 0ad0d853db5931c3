/*
 * Fills a caller's span with the fixed little-endian header, which WaveCapture writes once as a
 * placeholder and again over it on closing, when the data size is known.
 */
using System.Buffers.Binary;

namespace Dimlight.Desktop.Audio;

/// <summary>The 44-byte head of a 16-bit PCM RIFF/WAVE file, as every player reads it.</summary>
internal static class WaveHeader
{
    public const int Bytes = 44;

    public static void Write(Span<byte> s, int channels, int sampleRate, int dataBytes)
    {
        "RIFF"u8.CopyTo(s);
        // Counts everything after these first 8 bytes, so dataBytes must stay at or below
        // int.MaxValue - 36 or the sum wraps negative.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);                              // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));          // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
    }
}
