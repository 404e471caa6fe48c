namespace Tessarune.Game.Art;

/// <summary>
/// Pictures painted by an earlier run, kept by name and size. A picture made in code depends only on the code that
/// paints it, so a cache that tells builds apart (see the window host's file cache) can hand the finished pixels back
/// instead of painting them again.
/// </summary>
public interface IPictureCache
{
    /// <summary>Whether pixels are stored for the picture (their check waits for <see cref="Load"/>).</summary>
    bool Has(string name, int width, int height);

    /// <summary>The stored pixels (RGBA8, <paramref name="width"/> × <paramref name="height"/>), or null when none are stored whole.</summary>
    byte[]? Load(string name, int width, int height);

    /// <summary>
    /// As <see cref="Load"/>, into <paramref name="pixels"/> (exactly width × height × 4 bytes): false, and the span's
    /// content undefined, when none are stored whole. Lets an upload read a picture into a reused buffer.
    /// </summary>
    bool LoadInto(string name, int width, int height, Span<byte> pixels)
    {
        if (Load(name, width, height) is not { } stored || stored.Length != pixels.Length)
        {
            return false;
        }
        stored.CopyTo(pixels);
        return true;
    }

    /// <summary>Keeps freshly painted pixels for the next run; a failure to keep them is the cache's own business.</summary>
    void Save(string name, int width, int height, byte[] pixels);
}
