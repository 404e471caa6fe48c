/*
 * Checks that sharing an invitation puts its text on the clipboard and shows a short notice, and
 * that a missing or refusing clipboard leads to a log line instead. The tests run on a headless
 * host whose time moves only when stepped, with FakeClipboard in place of the system's.
 */
using Tessarune.Engine.Hosting;
using Tessarune.Engine.Logging;
using Tessarune.Engine.UI;
using Tessarune.Game.Rewards;
using Tessarune.Platform.Sharing;

namespace Tessarune.Platform.Tests;

public sealed class ShareSheetTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no notice or log entry carries over.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Looked up afresh at each call; null until a share has put the notice in the persistent
    /// scene.
    /// </summary>
    private ShareNotice? Notice => _host.World.Scenes.Persistent.Root.Find(ShareNotice.NoticeName)?.GetComponent<ShareNotice>();

    [Fact]
    public void The_invitation_goes_on_the_clipboard_subject_first_and_a_notice_shows_then_fades_by_itself()
    {
        var clipboard = new FakeClipboard();
        var sheet = new ClipboardShareSheet(_host.World, clipboard);

        sheet.Share(MainFunctions.ShareSubject, MainFunctions.ShareText);

        Assert.Equal(MainFunctions.ShareSubject + "\n\n" + MainFunctions.ShareText, clipboard.Text);
        var notice = Notice!;
        Assert.True(notice.Element.ActiveSelf);
        // The notice must not catch clicks meant for what lies under it.
        Assert.False(notice.Element.GetComponent<Image>()!.RaycastTarget);
        _host.StepSeconds(1f);
        Assert.Equal(1f, notice.Group!.Alpha);

        // A second share while it shows starts its moment again, with the one notice.
        sheet.Share(MainFunctions.ShareSubject, MainFunctions.ShareText);
        // This is 2.5 s after the first share but 1.5 s after the second, so the notice is still
        // up; at 2.7 s after the second it is gone.
        _host.StepSeconds(1.5f);
        Assert.True(notice.Element.ActiveSelf);
        _host.StepSeconds(1.2f);
        Assert.False(notice.Element.ActiveSelf);
        Assert.Single(_host.World.Scenes.Persistent.Root.Children, e => e.Name == ShareNotice.NoticeName);
    }

    [Fact]
    public void Without_a_clipboard_or_with_one_that_refuses_it_logs_and_shows_nothing()
    {
        new ClipboardShareSheet(_host.World, null).Share("s", "t");
        Assert.Contains(_host.LogCapture.Entries, e => e.Message == "share sheet: no clipboard in this session; the invitation was not copied");

        new ClipboardShareSheet(_host.World, new FakeClipboard { Refuses = true }).Share("s", "t");
        Assert.Contains(_host.LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("share sheet: the clipboard did not take", StringComparison.Ordinal));
        Assert.Null(Notice);
    }

    private sealed class FakeClipboard : IClipboard
    {
        public string? Text { get; private set; }

        public bool Refuses { get; init; }

        /// <summary>
        /// A refusal throws nothing and keeps the old text, so the sheet can notice it only by
        /// reading the clipboard back.
        /// </summary>
        public void SetText(string text) => Text = Refuses ? Text : text;

        public string? GetText() => Text;
    }
}
