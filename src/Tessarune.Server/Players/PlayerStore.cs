using System.Data.Common;
using System.Globalization;
using Tessarune.Server.Data;

namespace Tessarune.Server.Players;

/// <summary>A registered player as the service knows it; the token never appears here.</summary>
public sealed record Player(long Id, string Name, long Coins, DateTimeOffset CreatedAt);

/// <summary>Players, their coins and their progression values, over whichever database the service runs on.</summary>
public sealed class PlayerStore(Database database, ServiceOptions options, TimeProvider time)
{
    /// <summary>A registration's player; <c>Again</c> when the token was registered before, by an ask whose answer was lost.</summary>
    public sealed record Registration(Player Player, bool Again);

    /// <summary>
    /// The new player, or the one the token already belongs to (the token is the login, so whoever holds it is that
    /// player, under whichever name they ask again), or null when another player has that name.
    /// </summary>
    public async Task<Registration?> RegisterAsync(string name, byte[] tokenHash, CancellationToken cancel)
    {
        if (await FindByTokenAsync(tokenHash, cancel) is { } known)
        {
            return new Registration(known, Again: true);
        }
        var now = time.GetUtcNow();
        try
        {
            await using var connection = await database.OpenAsync(cancel);
            await using var transaction = await database.BeginWriteAsync(connection, cancel);
            var id = await connection.ScalarAsync(transaction, """
                INSERT INTO players (name, name_key, token_hash, coins, created_at)
                VALUES (@name, @key, @hash, @coins, @now) RETURNING id;
                """, cancel, ("@name", name), ("@key", PlayerName.Key(name)), ("@hash", tokenHash),
                ("@coins", options.StartingCoins), ("@now", now));
            await transaction.CommitAsync(cancel);
            return new Registration(new Player(Convert.ToInt64(id, CultureInfo.InvariantCulture), name, options.StartingCoins, now), Again: false);
        }
        catch (DbException ex) when (database.IsUniqueViolation(ex))
        {
            // Two copies of one ask at once: the one that lost the race is answered as the repeat it is.
            return await FindByTokenAsync(tokenHash, cancel) is { } raced ? new Registration(raced, Again: true) : null;
        }
    }

    public async Task<Player?> FindByTokenAsync(byte[] tokenHash, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = connection.Command(null,
            "SELECT id, name, coins, created_at FROM players WHERE token_hash = @hash;", ("@hash", tokenHash));
        return await ReadPlayerAsync(command, cancel);
    }

    public async Task<Player?> FindAsync(long id, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = connection.Command(null,
            "SELECT id, name, coins, created_at FROM players WHERE id = @id;", ("@id", id));
        return await ReadPlayerAsync(command, cancel);
    }

    private static async Task<Player?> ReadPlayerAsync(DbCommand command, CancellationToken cancel)
    {
        await using var row = await command.ExecuteReaderAsync(cancel);
        if (!await row.ReadAsync(cancel))
        {
            return null;
        }
        return new Player(row.GetInt64(0), row.GetString(1), row.GetInt64(2), row.GetFieldValue<DateTimeOffset>(3).ToUniversalTime());
    }

    /// <summary>Every progression value of the player, by space and key.</summary>
    public async Task<Dictionary<string, Dictionary<string, string>>> ProgressionAsync(long playerId, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var command = connection.Command(null,
            "SELECT space, key, value FROM progression WHERE player_id = @id ORDER BY space, key;", ("@id", playerId));
        await using var row = await command.ExecuteReaderAsync(cancel);
        var values = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        while (await row.ReadAsync(cancel))
        {
            var space = row.GetString(0);
            if (!values.TryGetValue(space, out var keys))
            {
                values[space] = keys = new Dictionary<string, string>(StringComparer.Ordinal);
            }
            keys[row.GetString(1)] = row.GetString(2);
        }
        return values;
    }

    /// <summary>
    /// Sets one value; false when the player already has <see cref="ServiceOptions.MaxProgressionValues"/> others,
    /// so one player cannot grow the table without bound.
    /// </summary>
    public async Task<bool> SetProgressionAsync(long playerId, string space, string key, string value, CancellationToken cancel)
    {
        await using var connection = await database.OpenAsync(cancel);
        await using var transaction = await database.BeginWriteAsync(connection, cancel);
        var changed = await connection.RunAsync(transaction, """
            UPDATE progression SET value = @value WHERE player_id = @id AND space = @space AND key = @key;
            """, cancel, ("@id", playerId), ("@space", space), ("@key", key), ("@value", value));
        if (changed == 0)
        {
            var count = Convert.ToInt64(await connection.ScalarAsync(transaction,
                "SELECT COUNT(*) FROM progression WHERE player_id = @id;", cancel, ("@id", playerId)), CultureInfo.InvariantCulture);
            if (count >= options.MaxProgressionValues)
            {
                return false;
            }
            // Two requests may race to make the same key; the later one's value wins, as with an update.
            await connection.RunAsync(transaction, """
                INSERT INTO progression (player_id, space, key, value) VALUES (@id, @space, @key, @value)
                ON CONFLICT (player_id, space, key) DO UPDATE SET value = excluded.value;
                """, cancel, ("@id", playerId), ("@space", space), ("@key", key), ("@value", value));
        }
        await transaction.CommitAsync(cancel);
        return true;
    }
}
