using Tessarune.Engine.Core;
using Tessarune.Game.Common;

namespace Tessarune.Platform.Sharing;

/// <summary>
/// The desktop's share sheet: the invitation goes on the clipboard, ready to paste into a message, and a short
/// notice in the window says so. The subject comes first, then a blank line and the text, which is how a message
/// with a heading reads once pasted. Without a clipboard (a run without a display) it logs and shows nothing.
/// </summary>
public sealed class ClipboardShareSheet : IShareSheet
{
    private readonly World _world;
    private readonly IClipboard? _clipboard;

    public ClipboardShareSheet(World world, IClipboard? clipboard)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _clipboard = clipboard;
    }

    /// <summary>What goes on the clipboard for a share of <paramref name="subject"/> and <paramref name="text"/>.</summary>
    public static string ClipboardText(string subject, string text) => string.IsNullOrEmpty(subject) ? text : subject + "\n\n" + text;

    public void Share(string subject, string text)
    {
        if (_clipboard is null)
        {
            _world.Log.Info("share sheet: no clipboard in this session; the invitation was not copied");
            return;
        }
        var copied = ClipboardText(subject, text);
        _clipboard.SetText(copied);
        // The window library gives no answer of its own; reading back is how a clipboard that refused is noticed.
        if (_clipboard.GetText() != copied)
        {
            _world.Log.Warning("share sheet: the clipboard did not take the invitation; nothing was copied");
            return;
        }
        _world.Log.Info("share sheet: invitation copied to the clipboard");
        ShareNotice.Show(_world);
    }
}
