using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tova.Server.Storage;

/// <summary>One SQLite file in the data folder, in write-ahead-log mode.</summary>
public sealed class SqliteDatabase : Database
{
    public const string FileName = "tova.db";

    readonly string connectionString;
    readonly string path;
    readonly SemaphoreSlim writer = new(1, 1);

    public SqliteDatabase(string folder)
    {
        Directory.CreateDirectory(folder);
        path = Path.Combine(folder, FileName);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL;";
        command.ExecuteNonQuery();
    }

    public override bool IsPostgres => false;

    public override string Describe() => $"SQLite {path}";

    /// <summary>Readers wait for a busy file as long as the default timeout says; WAL readers rarely do.</summary>
    public override async Task<DbConnection> OpenAsync(CancellationToken cancel = default)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancel).ConfigureAwait(false);
        return connection;
    }

    protected override async Task<DbConnection> OpenForWriteAsync(CancellationToken cancel)
    {
        var connection = await OpenAsync(cancel).ConfigureAwait(false);
        using var command = connection.CreateCommand();
        // the log makes a commit durable against a crash of the process; the OS flushes it to disk
        command.CommandText = "PRAGMA synchronous=NORMAL;";
        await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        return connection;
    }

    protected override Task EnterWriteAsync(CancellationToken cancel) => writer.WaitAsync(cancel);
    protected override void LeaveWrite() => writer.Release();

    public override void Dispose()
    {
        SqliteConnection.ClearAllPools();
        writer.Dispose();
    }
}
