/*
 * Builds the whole WAV file in one array, a fixed header followed by the scaled samples, which
 * RaylibAudioBackend.LoadMusic copies to native memory for the stream to decode.
 */
using System.Buffers.Binary;
using Tessarune.Engine.Audio;

namespace Tessarune.Desktop.Audio;

/// <summary>Writes a clip as a mono 16-bit PCM WAV file in memory, the form raylib's music streams decode.</summary>
internal static class WaveEncoder
{
    public const int HeaderSize = 44;

    public static byte[] EncodePcm16(AudioClip clip)
    {
        const int channels = 1;
        const int bytesPerSample = 2;
        var dataSize = clip.Samples.Length * bytesPerSample;
        var bytes = new byte[HeaderSize + dataSize];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own eight bytes of tag and length: 100 samples give 36 +
        // 200 = 236 in a file of 244 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], HeaderSize - 8 + dataSize);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        // 16 is the length of the format block that follows, and the 1 after it marks plain PCM.
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], channels * bytesPerSample);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], bytesPerSample * 8);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize);
        var o = HeaderSize;
        foreach (var sample in clip.Samples)
        {
            // NaN from a broken synthesiser becomes silence rather than a full-scale click.
            var v = float.IsFinite(sample) ? Math.Clamp(sample, -1f, 1f) : 0f;
            // Scaling by 32767 on both sides keeps the cast in range: -1 becomes -32767 and 0.5
            // becomes 16384.
            BinaryPrimitives.WriteInt16LittleEndian(s[o..], (short)MathF.Round(v * short.MaxValue));
            o += bytesPerSample;
        }
        return bytes;
    }
}
