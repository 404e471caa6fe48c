using StbImageSharp;
using Tessarune.Engine.Graphics;

namespace Tessarune.Game.Frontend;

/// <summary>
/// Fetches a picture from a web (http, https) or file address off the main loop and decodes it into RGBA pixels.
/// Every failure comes back as an error text, never as an exception: a bad address, a timeout, a file too large,
/// bytes that are not a picture, or a picture too large to hold.
/// </summary>
public static class PictureDownload
{
    /// <summary>Longest a download may take before it is given up.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    /// <summary>Largest download accepted; an avatar is a few hundred kilobytes at most.</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    /// <summary>Largest side of a decoded picture; more would need hundreds of megabytes of pixels.</summary>
    public const int MaxSide = 4096;

    private static readonly HttpClient Http = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 5 })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>Starts fetching <paramref name="url"/> on the thread pool; the task never faults.</summary>
    public static Task<PictureResult> Start(string url) => Task.Run(() => FetchAsync(url));

    private static async Task<PictureResult> FetchAsync(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return PictureResult.Fail($"not an absolute address: '{url}'");
        }
        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            var bytes = uri.Scheme switch
            {
                "http" or "https" => await FetchWebAsync(uri, timeout.Token).ConfigureAwait(false),
                "file" => await FetchFileAsync(uri, timeout.Token).ConfigureAwait(false),
                _ => null,
            };
            return bytes is null ? PictureResult.Fail($"unsupported address scheme '{uri.Scheme}'") : Decode(bytes);
        }
        catch (OperationCanceledException)
        {
            return PictureResult.Fail($"timed out after {Timeout.TotalSeconds:0} s");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or UnauthorizedAccessException or TooLargeException)
        {
            return PictureResult.Fail(ex.Message);
        }
    }

    private static async Task<byte[]> FetchWebAsync(Uri uri, CancellationToken token)
    {
        using var response = await Http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            throw new HttpRequestException($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
        }
        if (response.Content.Headers.ContentLength is > MaxBytes)
        {
            throw new TooLargeException(response.Content.Headers.ContentLength.Value);
        }
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        return await ReadLimitedAsync(stream, token).ConfigureAwait(false);
    }

    private static async Task<byte[]> FetchFileAsync(Uri uri, CancellationToken token)
    {
        var file = new FileInfo(uri.LocalPath);
        if (file.Exists && file.Length > MaxBytes)
        {
            throw new TooLargeException(file.Length);
        }
        await using var stream = file.OpenRead();
        return await ReadLimitedAsync(stream, token).ConfigureAwait(false);
    }

    /// <summary>Reads to the end, but stops at the limit: a server may send more than it announced.</summary>
    private static async Task<byte[]> ReadLimitedAsync(Stream stream, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBytes)
            {
                throw new TooLargeException(buffer.Length + read);
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>Decodes PNG, JPEG, BMP, GIF or TGA bytes into RGBA pixels.</summary>
    public static PictureResult Decode(byte[] bytes)
    {
        ImageInfo? info;
        try
        {
            using var probe = new MemoryStream(bytes, writable: false);
            info = ImageInfo.FromStream(probe);
        }
        catch (Exception ex) when (IsDecoderFailure(ex))
        {
            return PictureResult.Fail($"not a picture ({bytes.Length} bytes): {ex.Message}");
        }
        if (info is not { } header || header.Width <= 0 || header.Height <= 0)
        {
            return PictureResult.Fail($"not a picture ({bytes.Length} bytes)");
        }
        if (header.Width > MaxSide || header.Height > MaxSide)
        {
            return PictureResult.Fail($"picture of {header.Width} × {header.Height} is larger than {MaxSide} × {MaxSide}");
        }
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return PictureResult.Ok(image.Width, image.Height, image.Data);
        }
        catch (Exception ex) when (IsDecoderFailure(ex))
        {
            return PictureResult.Fail($"picture does not decode: {ex.Message}");
        }
    }

    // What the decoder throws on bytes that end early or lie about themselves; a truncated file reads past its end.
    private static bool IsDecoderFailure(Exception ex) =>
        ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or IOException
            or OverflowException;

    /// <summary>Makes the texture on the caller's thread, which must be the main loop.</summary>
    public static Texture ToTexture(PictureResult picture, string name) => new(name, picture.Width, picture.Height, picture.Pixels);

    private sealed class TooLargeException(long bytes) : Exception($"picture of {bytes} bytes or more is larger than the {MaxBytes} bytes allowed");
}
