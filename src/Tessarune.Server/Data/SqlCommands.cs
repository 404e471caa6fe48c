using System.Data.Common;

namespace Tessarune.Server.Data;

/// <summary>Commands with their values as parameters, never spliced into the text.</summary>
public static class SqlCommands
{
    public static DbCommand Command(this DbConnection connection, DbTransaction? transaction, string sql,
        params (string Name, object? Value)[] args)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static async Task<int> RunAsync(this DbConnection connection, DbTransaction? transaction, string sql,
        CancellationToken cancel, params (string, object?)[] args)
    {
        await using var command = connection.Command(transaction, sql, args);
        return await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>The first column of the first row, or null where there is no row or it holds NULL.</summary>
    public static async Task<object?> ScalarAsync(this DbConnection connection, DbTransaction? transaction, string sql,
        CancellationToken cancel, params (string, object?)[] args)
    {
        await using var command = connection.Command(transaction, sql, args);
        var value = await command.ExecuteScalarAsync(cancel);
        return value is DBNull ? null : value;
    }
}
