using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tessarune.LoadTest;

/// <summary>
/// One answer from the service: its status and, where it sent one, the body; <c>Unanswered</c> counts the sends
/// before it that got no answer at all (each may have reached the service, and made its change, all the same).
/// </summary>
public sealed record Answer<T>(HttpStatusCode Status, T? Body, string Text, int Unanswered = 0);

/// <summary>
/// The service's calls as a player makes them. A call that cannot reach the service (it is down, or was killed
/// under it) or is told to come back later is sent again until the service answers, as the game's own client
/// does: the load must ride through restarts, and only the service's answers count towards the latencies. A call
/// sent with an idempotency key is sent again with the same key, so a copy whose answer was lost is answered, not
/// made twice.
/// </summary>
public sealed class ServiceClient(HttpClient http, CallStats stats)
{
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromMinutes(5);

    public async Task<Answer<T>> Send<T>(string call, HttpMethod method, string path, string? token,
        object? body, JsonTypeInfo? bodyType, JsonTypeInfo<T>? answerType, CancellationToken cancel, string? idempotencyKey = null)
    {
        var deadline = Stopwatch.GetTimestamp() + (long)(GiveUpAfter.TotalSeconds * Stopwatch.Frequency);
        var delay = TimeSpan.FromMilliseconds(200);
        var unanswered = 0;
        while (true)
        {
            using var request = new HttpRequestMessage(method, path);
            if (token is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            }
            if (idempotencyKey is not null)
            {
                request.Headers.Add("Idempotency-Key", idempotencyKey);
            }
            if (body is not null && bodyType is not null)
            {
                request.Content = JsonContent.Create(body, bodyType);
            }
            var started = Stopwatch.GetTimestamp();
            try
            {
                using var response = await http.SendAsync(request, cancel);
                var text = await response.Content.ReadAsStringAsync(cancel);
                var elapsed = Stopwatch.GetElapsedTime(started);
                var status = response.StatusCode;
                if (status is HttpStatusCode.TooManyRequests or HttpStatusCode.ServiceUnavailable or HttpStatusCode.BadGateway
                    or HttpStatusCode.InternalServerError)
                {
                    stats.Retry(call, $"{(int)status}");
                }
                else
                {
                    stats.Record(call, elapsed);
                    var parsed = answerType is not null && response.IsSuccessStatusCode && text.Length > 0
                        ? System.Text.Json.JsonSerializer.Deserialize(text, answerType)
                        : default;
                    return new Answer<T>(status, parsed, text, unanswered);
                }
            }
            catch (Exception e) when (e is HttpRequestException or IOException
                                      || (e is TaskCanceledException && !cancel.IsCancellationRequested))
            {
                stats.Retry(call, "unreachable");
                unanswered++;
            }
            if (Stopwatch.GetTimestamp() > deadline)
            {
                throw new TimeoutException($"{call} got no answer from the service for {GiveUpAfter.TotalMinutes} minutes");
            }
            await Task.Delay(delay + TimeSpan.FromMilliseconds(Random.Shared.Next(0, 200)), cancel);
            delay = TimeSpan.FromMilliseconds(Math.Min(delay.TotalMilliseconds * 2, 3000));
        }
    }
}

/// <summary>Latencies of answered calls and counts of calls sent again, per call.</summary>
public sealed class CallStats
{
    private readonly ConcurrentDictionary<string, ConcurrentBag<double>> _latencies = new();
    private readonly ConcurrentDictionary<string, int> _retries = new();

    public void Record(string call, TimeSpan elapsed) =>
        _latencies.GetOrAdd(call, _ => []).Add(elapsed.TotalMilliseconds);

    public void Retry(string call, string why) => _retries.AddOrUpdate($"{call} ({why})", 1, (_, n) => n + 1);

    public int Answered => _latencies.Values.Sum(b => b.Count);

    public void Write(TextWriter output, TimeSpan wall)
    {
        output.WriteLine($"{"call",-22} {"answered",9} {"per s",8} {"p50 ms",8} {"p99 ms",8} {"max ms",8}");
        foreach (var (call, bag) in _latencies.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            var sorted = bag.ToArray();
            Array.Sort(sorted);
            output.WriteLine($"{call,-22} {sorted.Length,9} {sorted.Length / wall.TotalSeconds,8:F1} {Percentile(sorted, 0.50),8:F1} " +
                             $"{Percentile(sorted, 0.99),8:F1} {sorted[^1],8:F1}");
        }
        foreach (var (call, count) in _retries.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            output.WriteLine($"  sent again: {call} x{count}");
        }
    }

    public static double Percentile(double[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1)];
}
