using System.Data.Common;

namespace Tessarune.Server.Idempotency;

/// <summary>
/// Deletes kept answers past their lifetime now and then, so the table holds about a day of calls. Every instance
/// runs one; two sweeping at once only delete the same rows.
/// </summary>
public sealed class IdempotencySweeper(IdempotencyKeys keys, ServiceOptions options, TimeProvider time, ILogger<IdempotencySweeper> log)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(options.IdempotencySweepInterval, time, stoppingToken);
                var deleted = await keys.SweepAsync(stoppingToken);
                if (deleted > 0)
                {
                    log.LogInformation("Deleted {Count} idempotency answers past their lifetime", deleted);
                }
            }
            catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex) when (ex is DbException or InvalidOperationException)
            {
                // The database is away; the next round tries again, and an old answer only waits a little longer.
                log.LogWarning(ex, "Sweeping expired idempotency answers failed");
            }
        }
    }
}
