using System.Text;
using Tessarune.Game.Replays;
using SystemSha256 = System.Security.Cryptography.SHA256;

namespace Tessarune.Game.Tests.Replays;

/// <summary>The replay hash must stay byte for byte the standard one: files written before and the service rely on it.</summary>
public sealed class Sha256Tests
{
    [Fact]
    public void The_standard_test_vectors_hash_as_published()
    {
        Assert.Equal("e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", Hex(""));
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Hex("abc"));
        Assert.Equal("248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1",
            Hex("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq"));
    }

    // Lengths on each side of the padding's edges (55/56 bytes fit one final block or not) and of whole blocks,
    // appended in pieces that straddle blocks, with the hash taken part-way as the replay writer does after each frame.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(55, 7)]
    [InlineData(56, 56)]
    [InlineData(63, 10)]
    [InlineData(64, 64)]
    [InlineData(65, 13)]
    [InlineData(119, 64)]
    [InlineData(120, 1)]
    [InlineData(5000, 333)]
    public void Appending_in_pieces_gives_the_runtimes_hash_at_every_point(int length, int piece)
    {
        var data = new byte[length];
        new Random(length).NextBytes(data);
        var sha = new Sha256();
        for (var at = 0; at < length; at += piece)
        {
            var end = Math.Min(length, at + piece);
            sha.Append(data.AsSpan(at, end - at));
            Assert.Equal(SystemSha256.HashData(data.AsSpan(0, end)), sha.GetCurrentHash());
        }
        Assert.Equal(SystemSha256.HashData(data), Sha256.HashData(data));
    }

    private static string Hex(string text) => Convert.ToHexStringLower(Sha256.HashData(Encoding.ASCII.GetBytes(text)));
}
