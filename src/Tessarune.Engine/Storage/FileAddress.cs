namespace Tessarune.Engine.Storage;

/// <summary>Makes <c>file://</c> addresses out of paths.</summary>
public static class FileAddress
{
    /// <summary>
    /// The address of the file at <paramref name="path"/> (made absolute), every segment escaped on its own. A path is
    /// not an address: handed to <see cref="Uri"/> as it is, a "%41" in a folder name reads back as "A", so the file
    /// named would be another one, or none.
    /// </summary>
    public static string For(string path)
    {
        var full = Path.GetFullPath(path);
        if (!full.StartsWith('/'))
        {
            // A drive-letter path keeps the framework's own form; this game runs where paths start at "/".
            return new Uri(full).AbsoluteUri;
        }
        return "file://" + string.Join('/', full.Split('/').Select(Uri.EscapeDataString));
    }
}
