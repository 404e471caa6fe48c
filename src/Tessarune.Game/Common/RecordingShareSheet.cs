namespace Tessarune.Game.Common;

/// <summary>A share sheet for tests: it keeps every share in order, with the frame it came in.</summary>
public sealed class RecordingShareSheet : IShareSheet
{
    private readonly Func<long>? _frame;

    /// <param name="frame">Read at each share, so a test can tell which frame it belonged to.</param>
    public RecordingShareSheet(Func<long>? frame = null) => _frame = frame;

    public List<(string Subject, string Text, long Frame)> Shares { get; } = [];

    public void Share(string subject, string text) => Shares.Add((subject, text, _frame?.Invoke() ?? 0));
}
