using System.Data.Common;

namespace Tova.Server.Storage;

/// <summary>
/// The one database of the server: opens connections and runs write transactions. SQLite lets one writer in
/// at a time, so its writes queue here instead of spinning on a busy file; PostgreSQL takes them all at once.
/// </summary>
public abstract class Database : IDisposable
{
    public abstract bool IsPostgres { get; }

    /// <summary>Where the data is, for the log: a file, or a host and database (never a password).</summary>
    public abstract string Describe();

    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel = default);

    /// <summary>Runs <paramref name="work"/> in a transaction and commits it.</summary>
    public async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel = default)
    {
        await EnterWriteAsync(cancel).ConfigureAwait(false);
        try
        {
            await using var connection = await OpenForWriteAsync(cancel).ConfigureAwait(false);
            await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
            var result = await work(connection, transaction).ConfigureAwait(false);
            await transaction.CommitAsync(cancel).ConfigureAwait(false);
            return result;
        }
        finally
        {
            LeaveWrite();
        }
    }

    /// <summary>A connection for a write transaction; by default the same as for reading.</summary>
    protected virtual Task<DbConnection> OpenForWriteAsync(CancellationToken cancel) => OpenAsync(cancel);

    protected virtual Task EnterWriteAsync(CancellationToken cancel) => Task.CompletedTask;
    protected virtual void LeaveWrite() { }

    /// <summary>The column type of a file's bytes.</summary>
    public string BlobType => IsPostgres ? "BYTEA" : "BLOB";

    /// <summary>A primary key the database numbers itself.</summary>
    public string SerialKey => IsPostgres ? "BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY" : "INTEGER PRIMARY KEY";

    public virtual void Dispose() { }
}
