using System.Collections.Concurrent;
using GildeArena.Platform;
using Microsoft.Data.Sqlite;

namespace GildeArena.Server.Store;

/// <summary>
/// The store on one SQLite file in write-ahead-log mode: one writer connection whose transactions run one at a
/// time, and a pool of read-only connections that read committed state alongside it. A commit is durable once
/// the call returns, also when the process is stopped right after. Readers keep what every request looks up (see
/// <see cref="ReadCache"/>) until a store on the file commits — this one, or an operator's in another process — which
/// they see at once; a change made to the file some other way (by hand, or a commit whose process died before it
/// was counted) is seen within <see cref="UncountedChangesWithin"/>.
/// </summary>
public sealed class SqliteGameStore : IGameStore
{
    private readonly string connectionString;
    private readonly StoreConnection writer;
    private readonly SemaphoreSlim writeTurn = new(1, 1);
    private readonly ConcurrentBag<StoreConnection> readers = [];
    private readonly BossCache bossCache = new();
    private readonly ReadCache readCache = new();
    private readonly CommitCounter commits;
    private readonly TimeProvider clock;
    private long nextUncountedLook;
    private bool disposed;
    private long commitCount, rollbacks;
    private int inUse;

    /// <summary>How long a change to the file that no store counted may stay unseen by the readers.</summary>
    public static readonly TimeSpan UncountedChangesWithin = TimeSpan.FromSeconds(1);

    static SqliteGameStore()
    {
        // SQLite counts every allocation under one process-wide lock unless told not to; with many readers at
        // once that lock, not the queries, would set the pace. This holds only if set before SQLite starts, so
        // it is done before the first connection; if SQLite already runs, it stays as it is.
        SQLitePCL.Batteries_V2.Init();
        SQLitePCL.raw.sqlite3_config(SQLitePCL.raw.SQLITE_CONFIG_MEMSTATUS, 0);
    }

    public SqliteGameStore(string databasePath, TimeProvider? clock = null)
    {
        this.clock = clock ?? TimeProvider.System;
        var folder = Path.GetDirectoryName(Path.GetFullPath(databasePath));
        if (!string.IsNullOrEmpty(folder)) PrivateFiles.CreateFolder(folder);
        // The file holds password hashes and reset codes: made 0600 before SQLite opens it, which then gives its
        // log and index files the same mode. A file from before is narrowed, with its log and index files.
        PrivateFiles.CreateIfMissing(databasePath);
        foreach (var file in new[] { databasePath, databasePath + "-wal", databasePath + "-shm" }) PrivateFiles.Narrow(file);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        commits = new CommitCounter(databasePath);
        writer = Open(readOnly: false);
        Execute(Writer, "PRAGMA journal_mode = WAL;");
        using var tx = Writer.BeginTransaction(deferred: false);
        var version = Convert.ToInt32(Scalar(Writer, "PRAGMA user_version;", tx), System.Globalization.CultureInfo.InvariantCulture);
        foreach (var step in Schema.Upgrade(SqlDialect.Sqlite, version)) Execute(Writer, step, tx);
        if (version != Schema.Version) Execute(Writer, $"PRAGMA user_version = {Schema.Version};", tx);
        tx.Commit();
        commits.Bump();
    }

    private SqliteConnection Writer => (SqliteConnection)writer.Connection;

    private StoreConnection Open(bool readOnly)
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        Execute(connection, "PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000;" +
                            (readOnly ? " PRAGMA query_only = ON;" : ""));
        return new StoreConnection(connection);
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? tx = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql, SqliteTransaction tx)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = tx;
        return command.ExecuteScalar();
    }

    /// <summary>One writer runs at a time, so no write is ever run again.</summary>
    public StoreCounts Counts => new(Interlocked.Read(ref commitCount), 0, Interlocked.Read(ref rollbacks), Volatile.Read(ref inUse), null);

    public async Task<T> ReadAsync<T>(Func<IGameSession, ValueTask<T>> read)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        Interlocked.Increment(ref inUse);
        var connection = readers.TryTake(out var pooled) ? pooled : Open(readOnly: true);
        try
        {
            readCache.Seen(commits.Read());
            LookForUncountedChanges(connection);
            return await read(new SqlSession(connection, write: false, SqlDialect.Sqlite, bossCache, readCache)).ConfigureAwait(false);
        }
        finally
        {
            if (disposed) connection.Dispose();
            else readers.Add(connection);
            Interlocked.Decrement(ref inUse);
        }
    }

    /// <summary>
    /// Once per <see cref="UncountedChangesWithin"/>, one reader asks SQLite whether anything was committed since
    /// this connection last asked. That also counts this store's own commits, so the readers may start afresh once
    /// in that time for nothing; asking on every read is what the commit count is there to save.
    /// </summary>
    private void LookForUncountedChanges(StoreConnection connection)
    {
        var now = clock.GetTimestamp();
        var next = Volatile.Read(ref nextUncountedLook);
        if (now < next) return;
        var after = now + (long)(UncountedChangesWithin.TotalSeconds * clock.TimestampFrequency);
        if (Interlocked.CompareExchange(ref nextUncountedLook, after, next) != next) return;
        var version = connection.Statement("PRAGMA data_version").ExecuteScalar();
        if (Equals(version, connection.DataVersion)) return;
        readCache.Drop();
        connection.DataVersion = version;
    }

    public async Task<T> WriteAsync<T>(Func<IGameSession, ValueTask<T>> write)
    {
        await writeTurn.WaitAsync().ConfigureAwait(false);
        Interlocked.Increment(ref inUse);
        try
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            using var tx = writer.Transaction = Writer.BeginTransaction(deferred: false);
            var session = new SqlSession(writer, write: true, SqlDialect.Sqlite);
            var result = await write(session).ConfigureAwait(false);
            try
            {
                tx.Commit();
            }
            finally
            {
                // Counted even when the commit reports a failure: it may have reached the file all the same.
                commits.Bump();
            }
            Interlocked.Increment(ref commitCount);
            if (session.SavedBoss) bossCache.Changed();
            return result;
        }
        catch
        {
            Interlocked.Increment(ref rollbacks);
            throw;
        }
        finally
        {
            writer.Transaction = null;
            Interlocked.Decrement(ref inUse);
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
            try
            {
                Execute(Writer, "PRAGMA wal_checkpoint(TRUNCATE);");
            }
            catch (SqliteException)
            {
                // A full or failing disk: the log keeps every commit, and the next start folds it into the file.
            }
            writer.Dispose();
        }
        finally
        {
            writeTurn.Release();
        }
    }
}
