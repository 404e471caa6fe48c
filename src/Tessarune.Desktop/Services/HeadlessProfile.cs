using System.Globalization;
using System.Text;
using Tessarune.Engine.Core;
using Tessarune.Engine.Logging;

namespace Tessarune.Desktop.Services;

/// <summary>
/// With TESSARUNE_FRAME_PROFILE=1, a headless run times its loop by phase and component, adds up the time spent
/// writing log lines and lists the methods compiled on the way, all logged after the loop's own line. The timing
/// itself slows the loop, so the loop's figure of a profiled run is not the one to quote.
/// </summary>
internal sealed class HeadlessProfile
{
        private readonly Log _log;
    private readonly FrameProfile _profile = new();
    private readonly JitWatch _jit;
    private World? _world;

    private HeadlessProfile(Log log, JitWatch jit)
    {
        _log = log;
        _jit = jit;
    }

    /// <summary>
    /// A profile listening for compiled methods from now on (so that those compiled for the game's own code before the
    /// loop are listed too: they run unoptimised), or null when the environment does not ask for one.
    /// </summary>
    public static HeadlessProfile? StartIfAsked(Log log)
    {
        if (Environment.GetEnvironmentVariable("TESSARUNE_FRAME_PROFILE") != "1")
        {
            return null;
        }
        var jit = new JitWatch();
        jit.Start();
        return new HeadlessProfile(log, jit);
    }

    /// <summary>Starts timing the frames of <paramref name="world"/>.</summary>
    public void LoopStarts(World world)
    {
        _world = world;
        world.Profile = _profile;
        _log.MeasureWrites = true;
        _jit.LoopStarts();
        _collections = GC.CollectionCount(0);
        _allocated = GC.GetAllocatedBytesForCurrentThread();
    }

    private int _collections;
    private long _allocated;

    public void Report()
    {
        var jitted = _jit.Stop();
        _jit.Dispose();
        if (_world is not null)
        {
            _world.Profile = null;
        }
        _log.MeasureWrites = false;
        var text = new StringBuilder(_profile.Report());
        text.Append(CultureInfo.InvariantCulture, $"\n  {_log.WriteTime.TotalMilliseconds,8:F2} ms  log lines ({_log.MeasuredLines}), inside the phases above");
        text.Append(CultureInfo.InvariantCulture,
            $"\n  {(GC.GetAllocatedBytesForCurrentThread() - _allocated) / 1024.0:F0} KiB allocated on the loop's thread, {GC.CollectionCount(0) - _collections} collections");
        var before = jitted.Where(m => !m.InLoop && m.Method.Contains("Tessarune", StringComparison.Ordinal)).ToList();
        text.Append(CultureInfo.InvariantCulture, $"\n  methods of the game's own compiled before the loop, left unoptimised ({before.Count}):");
        foreach (var (method, _) in before)
        {
            text.Append("\n    ").Append(method);
        }
        var inLoop = jitted.Where(m => m.InLoop).ToList();
        text.Append(CultureInfo.InvariantCulture, $"\n  methods compiled in the loop ({inLoop.Count}):");
        foreach (var (method, _) in inLoop)
        {
            text.Append("\n    ").Append(method);
        }
        _log.Info(text.ToString());
    }
}
