namespace Tessarune.Server.Data;

/// <summary>One step of the schema: its number, a name for the log and the version table, and its statements.</summary>
public sealed record Migration(int Version, string Name, Func<Database, string> Sql);
