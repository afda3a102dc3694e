using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace GildeArena.Server.Store;

/// <summary>
/// The store on one SQLite file in write-ahead-log mode: one writer connection whose transactions run one at a
/// time, and a pool of read-only connections that read committed state alongside it. A commit is durable once
/// the call returns, also when the process is stopped right after.
/// </summary>
public sealed class SqliteGameStore : IGameStore
{
    private readonly string connectionString;
    private readonly SqliteConnection writer;
    private readonly SemaphoreSlim writeTurn = new(1, 1);
    private readonly ConcurrentBag<SqliteConnection> readers = [];
    private bool disposed;

    public SqliteGameStore(string databasePath)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(databasePath));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        writer = Open(readOnly: false);
        Execute(writer, "PRAGMA journal_mode = WAL;");
        using (var tx = writer.BeginTransaction())
        {
            Execute(writer, SqliteSchema.Create, tx);
            Execute(writer, $"PRAGMA user_version = {SqliteSchema.Version};", tx);
            tx.Commit();
        }
    }

    private SqliteConnection Open(bool readOnly)
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        Execute(connection, "PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000;" +
                            (readOnly ? " PRAGMA query_only = ON;" : ""));
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        command.ExecuteNonQuery();
    }

    public Task<T> ReadAsync<T>(Func<IGameSession, T> read)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var connection = readers.TryTake(out var pooled) ? pooled : Open(readOnly: true);
        try
        {
            return Task.FromResult(read(new SqliteSession(connection, null)));
        }
        finally
        {
            if (disposed) connection.Dispose();
            else readers.Add(connection);
        }
    }

    public async Task<T> WriteAsync<T>(Func<IGameSession, T> write)
    {
        await writeTurn.WaitAsync().ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            using var tx = writer.BeginTransaction(deferred: false);
            var result = write(new SqliteSession(writer, tx));
            tx.Commit();
            return result;
        }
        finally
        {
            writeTurn.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await writeTurn.WaitAsync().ConfigureAwait(false);
        try
        {
            if (disposed) return;
            disposed = true;
            while (readers.TryTake(out var connection)) connection.Dispose();
            Execute(writer, "PRAGMA wal_checkpoint(TRUNCATE);");
            writer.Dispose();
        }
        finally
        {
            writeTurn.Release();
        }
    }
}
