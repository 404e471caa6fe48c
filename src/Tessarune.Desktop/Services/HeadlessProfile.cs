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
    private readonly World _world;
    private readonly Log _log;
    private readonly FrameProfile _profile = new();
    private readonly JitWatch _jit = new();

    private HeadlessProfile(World world, Log log)
    {
        _world = world;
        _log = log;
    }

    /// <summary>A profile started on <paramref name="world"/>, or null when the environment does not ask for one.</summary>
    public static HeadlessProfile? StartIfAsked(World world, Log log)
    {
        if (Environment.GetEnvironmentVariable("TESSARUNE_FRAME_PROFILE") != "1")
        {
            return null;
        }
        var profile = new HeadlessProfile(world, log);
        world.Profile = profile._profile;
        log.MeasureWrites = true;
        profile._jit.Start();
        return profile;
    }

    public void Report()
    {
        var jitted = _jit.Stop();
        _jit.Dispose();
        _world.Profile = null;
        _log.MeasureWrites = false;
        var text = new StringBuilder(_profile.Report());
        text.Append(CultureInfo.InvariantCulture, $"\n  {_log.WriteTime.TotalMilliseconds,8:F2} ms  log lines ({_log.MeasuredLines}), inside the phases above");
        text.Append(CultureInfo.InvariantCulture, $"\n  methods compiled in the loop ({jitted.Count}):");
        foreach (var method in jitted)
        {
            text.Append("\n    ").Append(method);
        }
        _log.Info(text.ToString());
    }
}
