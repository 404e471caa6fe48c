using Tessarune.Engine.Core;
using Tessarune.Engine.Logging;

namespace Tessarune.Engine.Tweening;

/// <summary>Advances every running tween once per frame.</summary>
public sealed class TweenEngine
{
    private readonly GameTime _time;
    private readonly Log _log;

    internal TweenEngine(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    public int ActiveCount => 0;

    internal void Advance()
    {
        _ = _time;
        _ = _log;
    }
}
