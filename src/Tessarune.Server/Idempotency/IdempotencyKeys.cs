using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tessarune.Server.Data;

namespace Tessarune.Server.Idempotency;

/// <summary>A call sent with an Idempotency-Key: whose it is, which call, and the hash of what it asked.</summary>
public sealed record KeyedCall(long PlayerId, string Key, string Operation, byte[] RequestHash);

/// <summary>
/// Calls that change state, made once however often they are sent. A client that did not hear the answer sends the
/// call again with the same key; the first answer that made a change is kept with the key, in that change's
/// transaction, and every repeat gets it back (status and body) without doing anything. The key's row is the arbiter
/// between two copies racing on two instances: its primary key lets only one transaction commit it, and the other's
/// whole transaction is undone. Answers that changed nothing (a refusal, "still waiting") are not kept, so a repeat
/// is judged afresh.
/// </summary>
public sealed class IdempotencyKeys(Database database, ServiceOptions options, TimeProvider time, ILogger<IdempotencyKeys> log)
{
    public const string Header = "Idempotency-Key";

    /// <summary>Sent with an answer that is a kept one, so a client can tell a repeat from a first answer.</summary>
    public const string ReplayedHeader = "Idempotent-Replayed";

    public const int MinLength = 8;
    public const int MaxLength = 128;

    /// <summary>
    /// The keyed call a request makes, null when it carries no key, or a refusal of a key that cannot be one (wrong
    /// length, characters outside letters, digits and <c>- _ . :</c>, or the header twice).
    /// </summary>
    public static (KeyedCall? Call, IResult? Refusal) Read<T>(HttpRequest request, long playerId, T body, JsonTypeInfo<T> bodyType)
    {
        var values = request.Headers[Header];
        if (values.Count == 0)
        {
            return (null, null);
        }
        var key = values.Count == 1 ? values[0] : null;
        if (key is null || key.Length is < MinLength or > MaxLength ||
            !key.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or ':'))
        {
            return (null, Results.ValidationProblem(new Dictionary<string, string[]>
            {
                [Header] = [$"one key of {MinLength} to {MaxLength} letters, digits, '-', '_', '.' or ':'"],
            }));
        }
        // The body as the service read it, written back in one form: a repeat that spaces its JSON otherwise is the same call.
        var hash = SHA256.HashData(JsonSerializer.SerializeToUtf8Bytes(body, bodyType));
        return (new KeyedCall(playerId, key, $"{request.Method} {request.Path}", hash), null);
    }

    /// <summary>
    /// Runs a keyed call: the kept answer where the key has one, else <paramref name="handle"/>, which keeps its answer
    /// through <see cref="KeepAsync{T}"/> in the transaction of its change. A refusal, or a change undone because a
    /// copy of the call committed the key first, is answered with that copy's answer when there is one.
    /// </summary>
    public async Task<IResult> RunAsync(KeyedCall? call, Func<Task<IResult>> handle, CancellationToken cancel)
    {
        if (call is null)
        {
            return await handle();
        }
        if (await FindAsync(call, cancel) is { } earlier)
        {
            return earlier;
        }
        IResult result;
        try
        {
            result = await handle();
        }
        catch (DbException ex) when (database.IsUniqueViolation(ex))
        {
            // Another copy committed first; this one's transaction was undone whole. Any other unique refusal is
            // no repeat and is thrown on.
            if (await FindAsync(call, cancel) is { } copy)
            {
                return copy;
            }
            throw;
        }
        if (result is IStatusCodeHttpResult { StatusCode: >= 200 and < 300 })
        {
            return result;
        }
        // Refused, perhaps because a copy landed between the look above and the change (the seat's score already in):
        // the copy's answer is the one this call would have had.
        return await FindAsync(call, cancel) ?? result;
    }

    /// <summary>Keeps <paramref name="answer"/> as the call's answer, inside the transaction that made its change.</summary>
    public async Task KeepAsync<T>(DbConnection c, DbTransaction t, KeyedCall call, int status, T answer, JsonTypeInfo<T> answerType,
        CancellationToken cancel)
    {
        var now = time.GetUtcNow();
        // An expired answer gives its key up; the insert below then fails only for a live one, which is a copy of this call.
        await c.RunAsync(t, """
            DELETE FROM idempotency_keys WHERE player_id = @player AND idem_key = @key AND created_at <= @expired;
            INSERT INTO idempotency_keys (player_id, idem_key, operation, request_sha256, status, answer, created_at)
            VALUES (@player, @key, @operation, @hash, @status, @answer, @now);
            """, cancel, ("@player", call.PlayerId), ("@key", call.Key), ("@expired", now - options.IdempotencyKeyLifetime),
            ("@operation", call.Operation), ("@hash", call.RequestHash), ("@status", status),
            ("@answer", JsonSerializer.Serialize(answer, answerType)), ("@now", now));
    }

    /// <summary>Deletes every answer past its lifetime; any instance may run it at any time.</summary>
    public Task<int> SweepAsync(CancellationToken cancel) => database.WriteAsync((c, t) =>
        c.RunAsync(t, "DELETE FROM idempotency_keys WHERE created_at <= @expired;", cancel,
            ("@expired", time.GetUtcNow() - options.IdempotencyKeyLifetime)), cancel);

    // The kept answer for the key, a refusal when the key was used for another call or another body, or null.
    private async Task<IResult?> FindAsync(KeyedCall call, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var read = connection.Command(null, """
            SELECT operation, request_sha256, status, answer FROM idempotency_keys
            WHERE player_id = @player AND idem_key = @key AND created_at > @expired;
            """, ("@player", call.PlayerId), ("@key", call.Key), ("@expired", time.GetUtcNow() - options.IdempotencyKeyLifetime));
        await using var row = await read.ExecuteReaderAsync(cancel);
        if (!await row.ReadAsync(cancel))
        {
            return null;
        }
        var (operation, hash, status, answer) = (row.GetString(0), (byte[])row.GetValue(1), Convert.ToInt32(row.GetValue(2),
            System.Globalization.CultureInfo.InvariantCulture), row.GetString(3));
        if (operation != call.Operation || !CryptographicOperations.FixedTimeEquals(hash, call.RequestHash))
        {
            log.LogInformation("Idempotency key of player {PlayerId} reused for {Operation} with another {What}", call.PlayerId,
                call.Operation, operation == call.Operation ? "body" : "call");
            return Results.Problem(statusCode: StatusCodes.Status422UnprocessableEntity, title: "Idempotency key reused",
                detail: operation == call.Operation
                    ? "this Idempotency-Key was sent before with another body; a new call needs a new key"
                    : $"this Idempotency-Key was sent before with another call ({operation}); a new call needs a new key");
        }
        return new KeptAnswer(status, answer);
    }

    private sealed class KeptAnswer(int status, string body) : IResult, IStatusCodeHttpResult
    {
        public int? StatusCode => status;

        public async Task ExecuteAsync(HttpContext context)
        {
            context.Response.StatusCode = status;
            context.Response.Headers[ReplayedHeader] = "true";
            context.Response.ContentType = "application/json; charset=utf-8";
            await context.Response.WriteAsync(body, Encoding.UTF8, context.RequestAborted);
        }
    }
}
