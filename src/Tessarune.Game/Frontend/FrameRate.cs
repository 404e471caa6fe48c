namespace Tessarune.Game.Frontend;

/// <summary>
/// The frame rate the game asks of its host. The engine has no say over the window's pacing, so the wish is kept
/// here for a host to read; 0 leaves the host's own rate.
/// </summary>
public static class FrameRate
{
    private static int _target;

    public static int Target
    {
        get => Volatile.Read(ref _target);
        set => Volatile.Write(ref _target, Math.Max(0, value));
    }
}
