namespace Tessarune.Platform.Sharing;

/// <summary>The desktop's clipboard, filled by the window host (the only part that may call the window library).</summary>
public interface IClipboard
{
    void SetText(string text);

    /// <summary>What the clipboard holds now; null when it holds no text.</summary>
    string? GetText();
}
