using Raylib_cs;
using Tessarune.Platform.Sharing;

namespace Tessarune.Desktop.Window;

/// <summary>The window's clipboard through raylib; called on the main loop only, like every raylib call.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public void SetText(string text) => Raylib.SetClipboardText(text);

    public string? GetText() => Raylib.GetClipboardText_();
}
