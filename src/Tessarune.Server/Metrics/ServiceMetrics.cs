/*
 * Counts requests and replay re-runs in memory and renders them as Prometheus text. Request and
 * Verification find or create the histogram for their labels and add one observation, and Render
 * walks both dictionaries and has each histogram write its own lines. Recording and rendering may
 * overlap on different threads, so the dictionaries are concurrent and the counters change through
 * Interlocked. Nothing is ever removed or reset, so counts only grow until the process ends. The
 * two gauges are not kept here; the caller passes their current values to Render.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Tessarune.Server.Metrics;

/// <summary>
/// This instance's counts and timings, in the Prometheus text format. Each instance counts what it served; the
/// scraper adds instances up. What is shared by all (matches waiting) is read from the database when scraped.
/// </summary>
public sealed class ServiceMetrics
{
    // Seconds; wide enough for a cache-warm read (a millisecond) and for a re-run near its time cap.
    private static readonly double[] Buckets = [0.001, 0.0025, 0.005, 0.01, 0.025, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 5, 10, 30];

    /// <summary>
    /// Each distinct triple keeps its own histogram for good, so the route has to be a pattern and
    /// not a raw path with ids in it.
    /// </summary>
    private readonly ConcurrentDictionary<(string Method, string Route, int Status), Histogram> _requests = new();
    private readonly ConcurrentDictionary<string, Histogram> _verifications = new();

    /// <summary>
    /// Two threads may both build a histogram for a new key, but GetOrAdd hands both the one that
    /// was stored, so no observation is lost.
    /// </summary>
    public void Request(string method, string route, int status, TimeSpan elapsed) =>
        _requests.GetOrAdd((method, route, status), _ => new Histogram()).Observe(elapsed.TotalSeconds);

    /// <summary>One re-run of a replay and what it showed ("verified", "mismatch", "timeout", ...).</summary>
    public void Verification(string outcome, TimeSpan elapsed) =>
        _verifications.GetOrAdd(outcome, _ => new Histogram()).Observe(elapsed.TotalSeconds);

    public string Render(long matchesWaiting, long verificationsRunning)
    {
        var text = new StringBuilder();
        text.Append("# HELP tessarune_http_request_duration_seconds Requests served by this instance, by method, route and status.\n");
        text.Append("# TYPE tessarune_http_request_duration_seconds histogram\n");
        // Sorted because a concurrent dictionary has no fixed order; the series come out in the
        // same order on each scrape.
        foreach (var ((method, route, status), histogram) in _requests.OrderBy(p => p.Key.Route, StringComparer.Ordinal)
                     .ThenBy(p => p.Key.Method, StringComparer.Ordinal).ThenBy(p => p.Key.Status))
        {
            histogram.Write(text, "tessarune_http_request_duration_seconds",
                $"method=\"{Escape(method)}\",route=\"{Escape(route)}\",status=\"{status.ToString(CultureInfo.InvariantCulture)}\"");
        }
        text.Append("# HELP tessarune_replay_verification_seconds Re-runs of submitted replays, by outcome.\n");
        text.Append("# TYPE tessarune_replay_verification_seconds histogram\n");
        foreach (var (outcome, histogram) in _verifications.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            histogram.Write(text, "tessarune_replay_verification_seconds", $"outcome=\"{Escape(outcome)}\"");
        }
        Gauge(text, "tessarune_matches_waiting", "Players waiting for an opponent, on every instance.", matchesWaiting);
        Gauge(text, "tessarune_replay_verifications_running", "Re-runs this instance is doing now.", verificationsRunning);
        return text.ToString();
    }

    private static void Gauge(StringBuilder text, string name, string help, long value) =>
        text.Append(CultureInfo.InvariantCulture, $"# HELP {name} {help}\n# TYPE {name} gauge\n{name} {value}\n");

    // Routes are the service's own patterns, but a label must stay well-formed whatever it holds.
    private static string Escape(string value) => value.Replace("\\", "\\\\", StringComparison.Ordinal)
        .Replace("\"", "\\\"", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    private sealed class Histogram
    {
        /// <summary>
        /// Already cumulative, as the format wants: slot i counts observations at or below
        /// Buckets[i], not those between two bounds.
        /// </summary>
        private readonly long[] _counts = new long[Buckets.Length];
        private long _total;
        /// <summary>
        /// Whole microseconds, because Interlocked.Add works on integers and not on doubles; 0.0025
        /// s is added as 2500.
        /// </summary>
        private long _sumMicroseconds;

        public void Observe(double seconds)
        {
            for (var i = 0; i < Buckets.Length; i++)
            {
                // No break at the first match: 0.03 s raises the 0.05 bucket and the eight above
                // it. A time over 30 s raises none and shows only in the total, hence in +Inf.
                if (seconds <= Buckets[i])
                {
                    Interlocked.Increment(ref _counts[i]);
                }
            }
            Interlocked.Increment(ref _total);
            Interlocked.Add(ref _sumMicroseconds, (long)(seconds * 1_000_000));
        }

        public void Write(StringBuilder text, string name, string labels)
        {
            for (var i = 0; i < Buckets.Length; i++)
            {
                text.Append(CultureInfo.InvariantCulture, $"{name}_bucket{{{labels},le=\"{Buckets[i]}\"}} {Interlocked.Read(ref _counts[i])}\n");
            }
            // Read once, so that the +Inf bucket and _count agree within a scrape, as the format
            // requires.
            var total = Interlocked.Read(ref _total);
            text.Append(CultureInfo.InvariantCulture, $"{name}_bucket{{{labels},le=\"+Inf\"}} {total}\n");
            text.Append(CultureInfo.InvariantCulture, $"{name}_sum{{{labels}}} {Interlocked.Read(ref _sumMicroseconds) / 1_000_000.0}\n");
            text.Append(CultureInfo.InvariantCulture, $"{name}_count{{{labels}}} {total}\n");
        }
    }
}
