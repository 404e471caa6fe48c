/*
 * Feeds the picture decoder cut and damaged copies of one valid PNG. The only demand is that it
 * returns a result, with an error text when it failed, since an exception would end the test.
 * Fixed random seeds make the pixels and the damage the same on every run.
 */
using Tessarune.Engine.Graphics;
using Tessarune.Game.Frontend;

namespace Tessarune.Game.Tests.Frontend;

public class PictureDecodeTests
{
    [Fact]
    public void EveryTruncationOrDamageOfAPictureIsAFailedResultNeverAnException()
    {
        var pixels = new byte[24 * 16 * 4];
        new Random(3).NextBytes(pixels);
        var png = PngWriter.Encode(24, 16, pixels);
        Assert.True(PictureDownload.Decode(png).Succeeded);

        // A header whose next chunk claims more than 2 GiB, which sent the probe backwards off the stream.
        var hugeChunk = Convert.FromHexString("89504E470D0A1A0A0000000D494844520000000400000004080600000000000000BE2D15AEA23C0791");
        var random = new Random(11);
        for (var length = 0; length < png.Length; length++)
        {
            var cut = png[..length];
            var damaged = (byte[])png.Clone();
            // Starting at 8 keeps the PNG signature whole, so the damage falls in the chunks
            // behind it. XOR with 1 to 255 always changes the byte.
            damaged[random.Next(8, png.Length)] ^= (byte)random.Next(1, 256);

            foreach (var bytes in new[] { cut, damaged, hugeChunk })
            {
                var result = PictureDownload.Decode(bytes);
                // Success is accepted too, since a changed byte need not make a picture
                // unreadable.
                if (!result.Succeeded)
                {
                    Assert.False(string.IsNullOrWhiteSpace(result.Error));
                }
            }
        }
    }
}
