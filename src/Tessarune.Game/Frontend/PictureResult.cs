namespace Tessarune.Game.Frontend;

/// <summary>A downloaded picture as RGBA pixels (top row first), or the error text of a download that failed.</summary>
public sealed record PictureResult(int Width, int Height, byte[] Pixels, string? Error)
{
    public bool Succeeded => Error is null;

    public static PictureResult Ok(int width, int height, byte[] pixels) => new(width, height, pixels, null);

    public static PictureResult Fail(string error) => new(0, 0, [], error);
}
