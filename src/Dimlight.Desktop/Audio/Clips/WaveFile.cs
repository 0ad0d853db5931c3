using System.Buffers.Binary;

namespace Dimlight.Desktop.Audio.Clips;

/// <summary>Mono 16-bit PCM RIFF/WAVE, for a person to listen to a clip outside the game.</summary>
public static class WaveFile
{
    public static byte[] ToBytes(SoundClip clip)
    {
        short[] pcm = clip.ToPcm16();
        int dataBytes = pcm.Length * 2;
        var bytes = new byte[WaveHeader.Bytes + dataBytes];
        var s = bytes.AsSpan();
        WaveHeader.Write(s, 1, clip.SampleRate, dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(WaveHeader.Bytes + 2 * i)..], pcm[i]);
        return bytes;
    }

    public static void Write(string path, SoundClip clip) => File.WriteAllBytes(path, ToBytes(clip));
}
