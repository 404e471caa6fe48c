using System.Buffers.Binary;
using Tessarune.Engine.Audio;

namespace Tessarune.Platform.Screens;

/// <summary>
/// Reads RIFF wave files (8-bit, 16-bit or 24-bit PCM, or 32-bit float; any number of channels, mixed to mono)
/// into clips. Anything else is refused with the reason, never guessed at.
/// </summary>
public static class WaveReader
{
    private const ushort PcmFormat = 1;
    private const ushort FloatFormat = 3;
    private const ushort ExtensibleFormat = 0xFFFE;

    /// <summary>The clip in <paramref name="bytes"/>, or null with the reason it cannot be read.</summary>
    public static AudioClip? Read(string name, ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "not a RIFF wave file";
            return null;
        }
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        ReadOnlySpan<byte> data = default;
        var haveData = false;
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = bytes.Slice(at, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            var body = at + 8;
            // A chunk that claims more than the file holds is cut to what is there, as players do with truncated files.
            var length = (int)Math.Min(size, (uint)(bytes.Length - body));
            if (id.SequenceEqual("fmt "u8) && length >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                if (format == ExtensibleFormat && length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = bytes.Slice(body, length);
                haveData = true;
            }
            at = body + length + (length & 1);
        }
        if (channels == 0 || rate <= 0)
        {
            problem = "no usable format chunk";
            return null;
        }
        if (!haveData)
        {
            problem = "no data chunk";
            return null;
        }
        var ok = (format, bits) is (PcmFormat, 8 or 16 or 24) or (FloatFormat, 32);
        if (!ok)
        {
            problem = $"unsupported sample format {format} with {bits} bits";
            return null;
        }
        var frameBytes = bits / 8 * channels;
        var frames = data.Length / frameBytes;
        var samples = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++)
            {
                sum += Sample(data.Slice(f * frameBytes + c * bits / 8, bits / 8), format, bits);
            }
            samples[f] = Math.Clamp(sum / channels, -1f, 1f);
        }
        return new AudioClip(name, samples, rate);
    }

    private static float Sample(ReadOnlySpan<byte> s, ushort format, ushort bits) => (format, bits) switch
    {
        (FloatFormat, _) => BinaryPrimitives.ReadSingleLittleEndian(s) is var v && float.IsFinite(v) ? v : 0f,
        (_, 8) => (s[0] - 128) / 128f,
        (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
        _ => ((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) / 2147483648f,
    };
}
