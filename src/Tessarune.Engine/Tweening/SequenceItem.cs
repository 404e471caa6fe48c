namespace Tessarune.Engine.Tweening;

/// <summary>One entry on a sequence's timeline: a child tween or a callback, at a start time.</summary>
internal sealed class SequenceItem
{
    public SequenceItem(double start, Tween? tween, Action? callback)
    {
        Start = start;
        Tween = tween;
        Callback = callback;
        Length = tween?.FullLength ?? 0d;
    }

    /// <summary>Seconds from the start of the sequence.</summary>
    public double Start { get; set; }

    public Tween? Tween { get; }

    public Action? Callback { get; }

    /// <summary>The child's whole timeline, read when it was added.</summary>
    public double Length { get; }
}
