using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Tessarune.Server.Players;

/// <summary>
/// A player's token: 256 random bits, handed out once as URL-safe base64. Only its SHA-256 is stored, which is enough
/// for a value with that much randomness (no salt or slow hash needed), and a look-up by hash never compares secrets.
/// </summary>
public static class PlayerTokens
{
    private const int TokenBytes = 32;

    /// <summary>Base64url of 32 bytes, without padding.</summary>
    public const int TokenLength = 43;

    public static string NewToken() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TokenBytes));

    /// <summary>The stored form of a token, or null for text that cannot be one of ours.</summary>
    public static byte[]? Hash(string? token)
    {
        // Only the alphabet we hand out: padding or a character of standard base64 is no token of ours.
        if (token is not { Length: TokenLength } || !token.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
        {
            return null;
        }
        Span<byte> raw = stackalloc byte[TokenBytes + 2];
        if (!Base64Url.TryDecodeFromChars(token, raw, out var written) || written != TokenBytes)
        {
            return null;
        }
        return SHA256.HashData(Encoding.ASCII.GetBytes(token));
    }
}
