/*
 * Hands out connections from one data source, built from the connection string and held until
 * disposal. The base class's write gate stays a no-op here, so write transactions from this
 * process can run side by side.
 */
using System.Data.Common;
using Npgsql;

namespace Tova.Server.Storage;

/// <summary>A PostgreSQL database shared by every server process that is given its connection string.</summary>
public sealed class PostgresDatabase : Database
{
    readonly NpgsqlDataSource source;
    readonly string description;

    public PostgresDatabase(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // Only host, port and database are copied, which keeps the user name and password out of
        // the log.
        description = $"PostgreSQL {builder.Host}:{builder.Port}/{builder.Database}";
        source = NpgsqlDataSource.Create(builder);
    }

    public override bool IsPostgres => true;

    public override string Describe() => description;

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel = default) =>
        await source.OpenConnectionAsync(cancel).ConfigureAwait(false);

    public override void Dispose() => source.Dispose();
}
