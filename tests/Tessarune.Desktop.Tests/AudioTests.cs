/*
 * Checks the wave encoder by reading its header fields and samples back from the bytes, and the
 * voice that makes no sound but keeps time. The silent voice asks a delegate for the time, so the
 * test moves the clock by setting a variable and never waits.
 */
using System.Buffers.Binary;
using Tessarune.Desktop.Audio;
using Tessarune.Engine.Audio;

namespace Tessarune.Desktop.Tests;

public class AudioTests
{
    [Fact]
    public void A_clip_encodes_as_a_mono_16_bit_wave_with_clamped_samples()
    {
        var clip = new AudioClip("t", [0f, 1f, -1f, 2f, float.NaN, 0.5f], 22050);

        var wav = WaveEncoder.EncodePcm16(clip);
        var s = wav.AsSpan();

        Assert.Equal(WaveEncoder.HeaderSize + 12, wav.Length);
        Assert.True(s[..4].SequenceEqual("RIFF"u8) && s[8..12].SequenceEqual("WAVE"u8) && s[36..40].SequenceEqual("data"u8));
        // The RIFF size leaves out the first 8 bytes: the tag and the size field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Bytes a second: 22050 samples of 2 bytes on one channel.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        var samples = new int[6];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(WaveEncoder.HeaderSize + 2 * i)..]);
        }
        // Full scale is 32767 both ways, so -1 gives -32767; 2 is clamped to 1, NaN becomes 0, and
        // 0.5 * 32767 = 16383.5 is rounded to 16384.
        Assert.Equal([0, 32767, -32767, 32767, 0, 16384], samples);
    }

    [Fact]
    public void A_silent_voice_keeps_the_clip_s_time_scaled_by_pitch()
    {
        var now = 0.0;
        var clip = new AudioClip("one-second", new float[44100]);
        // At pitch 2 the one-second clip lasts 0.5 s: still playing at 0.4, over at 0.6.
        var once = new SilentVoice(clip, 1f, 2f, loop: false, () => now);
        var looping = new SilentVoice(clip, 1f, 1f, loop: true, () => now);
        var stopped = new SilentVoice(clip, 1f, 1f, loop: false, () => now);
        stopped.Stop();

        now = 0.4;
        Assert.True(once.IsPlaying);
        now = 0.6;
        Assert.False(once.IsPlaying);
        Assert.True(looping.IsPlaying);
        Assert.False(stopped.IsPlaying);
        looping.Stop();
        Assert.False(looping.IsPlaying);
    }
}
