/*
 * Runs WaveReader on wave bytes built in memory, altered where a case needs it. A readable file
 * gives a clip and a null problem; a refused one gives a null clip and the reason in the out
 * string.
 */
using Tessarune.Platform.Screens;

namespace Tessarune.Desktop.Tests.PlatformUi;

public class WaveReaderTests
{
    [Fact]
    public void Stereo_pcm_is_mixed_to_mono_at_its_own_rate()
    {
        var clip = WaveReader.Read("m", WaveFiles.Pcm16(channels: 2, rate: 22050, frames: 100), out var problem);

        Assert.Null(problem);
        Assert.Equal(22050, clip!.SampleRate);
        Assert.Equal(100, clip.Samples.Length);
        Assert.All(clip.Samples, s => Assert.Equal(0.125f, s, 3));
    }

    [Fact]
    public void A_truncated_data_chunk_keeps_the_whole_frames_that_are_there()
    {
        // Ten stereo frames take 40 bytes. Cutting 6 leaves 34, which hold 8 whole 4-byte frames
        // and 2 bytes to be dropped, while the header still announces 40.
        var bytes = WaveFiles.Pcm16(channels: 2, rate: 8000, frames: 10);

        var clip = WaveReader.Read("m", bytes.AsSpan(0, bytes.Length - 6), out _);

        Assert.Equal(8, clip!.Samples.Length);
    }

    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFB, 0x90, 0x00 }, "not a RIFF wave file")]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 4, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' }, "no usable format chunk")]
    public void What_is_not_a_playable_wave_is_refused_with_the_reason(byte[] bytes, string reason)
    {
        Assert.Null(WaveReader.Read("m", bytes, out var problem));
        Assert.Equal(reason, problem);
    }

    [Fact]
    public void An_unsupported_sample_format_is_refused()
    {
        var bytes = WaveFiles.Pcm16(channels: 1, rate: 8000, frames: 4);
        // Byte 34 is the low half of the little-endian bits-per-sample field, so 16 becomes 12.
        bytes[34] = 12;

        Assert.Null(WaveReader.Read("m", bytes, out var problem));
        Assert.Contains("unsupported sample format", problem);
    }
}
