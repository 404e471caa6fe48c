using System.Security.Cryptography;
using System.Text;

namespace Tessarune.Platform.Tests;

public sealed class NameDigestTests
{
    public static TheoryData<int> Lengths() => [0, 1, 55, 56, 63, 64, 65, 119, 120, 1000];

    /// <summary>The reminder units of older builds were named by the crypto library's SHA-256; the names must not change.</summary>
    [Theory]
    [MemberData(nameof(Lengths))]
    public void Sha256MatchesTheCryptoLibraryAcrossPaddingBoundaries(int length)
    {
        var data = Encoding.UTF8.GetBytes(new string('ä', length))[..length];

        Assert.Equal(SHA256.HashData(data), NameDigest.Sha256(data));
    }

    [Fact]
    public void ChecksumTellsNearInputsApart()
    {
        Assert.Equal("CBF29CE484222325", NameDigest.Checksum([]));
        Assert.NotEqual(NameDigest.Checksum("ab"u8), NameDigest.Checksum("ba"u8));
        Assert.NotEqual(NameDigest.Checksum("a\nb"u8), NameDigest.Checksum("a\nc"u8));
    }
}
