using System.Data;
using System.Data.Common;
using GildeArena.Server.Wire;
using Npgsql;

namespace GildeArena.Server.Store;

/// <summary>
/// The store on a PostgreSQL database that several server processes share. Each write is one transaction at read
/// committed: every row a rule decides on is locked as the write reads it (see <see cref="IGameSession"/>), so a
/// write that needs a row another write holds waits for it and then reads it as that one left it; rows are taken in
/// one order, so no two writes each wait for a row the other holds. Writes of different players touch different rows: a player's
/// own row, the rooms and requests they own, and rows of their own in the ledger and history. What several players
/// share is locked for the shortest time: a room by the two players of its fight, the boss for one hit, the
/// tournament by entries that do not wait for each other (only the decision waits for them).
/// A write that still meets another (two writes taking one new unique key, or a deadlock where a rule must take a
/// row out of order) is rolled back and run again from the start, a bounded number of times.
/// A write's changes go to the database with the statement after them or with the commit, in one round trip.
/// Connections come from a pool, and the statements that run often are prepared on them.
/// </summary>
public sealed class PostgresGameStore : IGameStore
{
    /// <summary>Tries of one write before its conflict is given up as a fault.</summary>
    public const int MaxAttempts = 30;

    // Any 64-bit number that other programs on the same database are unlikely to take: "GildeAre" in ASCII.
    private const long SchemaLockKey = 0x4769_6C64_6541_7265;

    private readonly NpgsqlDataSource source;
    private readonly int maxConnections;
    // Every profile shows the boss's life; other processes' hits reach it within a second.
    private readonly BossCache bossCache = new(TimeSpan.FromSeconds(1));
    private long commits, retries, rollbacks;
    private int inUse;
    private int disposed;

    public PostgresGameStore(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        // Every request runs the same few dozen statements: prepare them on each pooled connection once they repeat.
        if (settings.MaxAutoPrepare == 0) settings.MaxAutoPrepare = 128;
        if (string.IsNullOrEmpty(settings.ApplicationName)) settings.ApplicationName = "GildeArena.Server";
        // The server never changes a connection's session state, so a pooled connection need not be reset (which
        // would also drop its prepared statements).
        settings.NoResetOnClose = true;
        maxConnections = settings.MaxPoolSize;
        source = NpgsqlDataSource.Create(settings);
        try
        {
            CreateOrUpgradeSchema();
        }
        catch
        {
            source.Dispose();
            throw;
        }
    }

    /// <summary>Where a connection string points, without its password: for the start line and errors.</summary>
    public static string Describe(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        return $"PostgreSQL {settings.Host}:{settings.Port}/{settings.Database ?? settings.Username}" +
               (string.IsNullOrEmpty(settings.SearchPath) ? "" : $" (schema {settings.SearchPath})");
    }

    public StoreCounts Counts => new(Interlocked.Read(ref commits), Interlocked.Read(ref retries), Interlocked.Read(ref rollbacks),
        Volatile.Read(ref inUse), maxConnections);

    /// <summary>
    /// Brings the tables to this program's version. Several processes may start at once: the first takes a lock
    /// that the others wait for, and they then find the work done. Tables being changed under load can make
    /// PostgreSQL pick this transaction as a deadlock's victim; it is then run again.
    /// </summary>
    private void CreateOrUpgradeSchema()
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                using var connection = source.OpenConnection();
                using var tx = connection.BeginTransaction(IsolationLevel.ReadCommitted);
                object? Run(string sql, params (string Name, object Value)[] parameters)
                {
                    using var command = new NpgsqlCommand(sql, connection, tx);
                    foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
                    return command.ExecuteScalar();
                }
                Run("SELECT pg_advisory_xact_lock(@key)", ("key", SchemaLockKey));
                Run("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)");
                var version = Convert.ToInt32(Run("SELECT COALESCE(MAX(version), 0) FROM schema_version"), System.Globalization.CultureInfo.InvariantCulture);
                foreach (var step in Schema.Upgrade(SqlDialect.Postgres, version)) Run(step);
                if (version != Schema.Version)
                {
                    Run("DELETE FROM schema_version");
                    Run("INSERT INTO schema_version (version) VALUES (@version)", ("version", Schema.Version));
                }
                tx.Commit();
                return;
            }
            catch (PostgresException e) when (IsConflict(e) && attempt < MaxAttempts)
            {
                Thread.Sleep(Random.Shared.Next(10, 100));
            }
        }
    }

    /// <summary>
    /// A read runs its statements one by one on committed data, outside a transaction (as SQLite's readers do): that
    /// saves the two round trips of a transaction's start and end on every request.
    /// </summary>
    public Task<T> ReadAsync<T>(Func<IGameSession, ValueTask<T>> read) => RunAsync(read, write: false);

    public async Task<T> WriteAsync<T>(Func<IGameSession, ValueTask<T>> write)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                var result = await RunAsync(write, write: true).ConfigureAwait(false);
                Interlocked.Increment(ref commits);
                return result;
            }
            catch (PostgresException e) when (IsConflict(e) && attempt < MaxAttempts)
            {
                Interlocked.Increment(ref retries);
                // The other write is usually done within a millisecond or two; waits that grow and differ keep
                // writes that met once from meeting again.
                await Task.Delay(Random.Shared.Next(1 + Math.Min(50, 1 << Math.Min(attempt, 6)))).ConfigureAwait(false);
            }
            catch
            {
                Interlocked.Increment(ref rollbacks);
                throw;
            }
        }
    }

    /// <summary>
    /// A write is one transaction: committed when the function's task ends, rolled back when it throws. Every
    /// statement is awaited: a write that waits for a row another holds, or for PostgreSQL's answer, holds no thread,
    /// so however many wait, the ones they wait for find a thread to finish on.
    /// </summary>
    private async Task<T> RunAsync<T>(Func<IGameSession, ValueTask<T>> work, bool write)
    {
        Interlocked.Increment(ref inUse);
        try
        {
            await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
            await using var statements = new Statements(connection, write);
            try
            {
                var session = new SqlSession(statements, write, SqlDialect.Postgres, write ? null : bossCache);
                var result = await work(session).ConfigureAwait(false);
                if (!write) return result;
                await statements.CommitAsync().ConfigureAwait(false);
                if (session.SavedBoss) bossCache.Changed();
                return result;
            }
            catch (Exception e)
            {
                await statements.RollBackAsync().ConfigureAwait(false);
                // PostgreSQL text holds no U+0000 (SQLite's does): a value with one can neither be kept nor match a
                // kept one, so the request is refused like any other value that is not valid.
                if (e is PostgresException { SqlState: PostgresErrorCodes.CharacterNotInRepertoire }) throw new Refusal(400, Say.BadValue, "text");
                throw;
            }
        }
        finally
        {
            Interlocked.Decrement(ref inUse);
        }
    }

    private static bool IsConflict(PostgresException e) =>
        e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation;

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1) return;
        await source.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// The statements of one read or write on one connection. A write's transaction begins with its first statement
    /// and ends with its last changes, in that statement's round trip. Changes held back go first in the round trip of
    /// the next statement, and queries asked for together go in one round trip. A new command for each statement:
    /// Npgsql keeps a repeated statement prepared on the physical connection, where a new command finds it.
    /// </summary>
    private sealed class Statements(NpgsqlConnection connection, bool write) : IStatements, IAsyncDisposable
    {
        // Read committed, whatever the database's default: the locks, not a snapshot, keep the rules.
        private const string Begin = "BEGIN ISOLATION LEVEL READ COMMITTED";

        /// <summary>The changes held back, each with what takes the rows it gives back (an id), if anything does.</summary>
        private readonly List<(NpgsqlBatchCommand Command, Action<DbDataReader>? Row)> held = [];
        private bool begun;
        private NpgsqlBatch? last;

        private static NpgsqlBatchCommand Command(string sql, IReadOnlyList<(string Name, object? Value)> parameters)
        {
            var command = new NpgsqlBatchCommand(sql);
            foreach (var (name, value) in parameters) command.Parameters.Add(new NpgsqlParameter(name, value ?? DBNull.Value));
            return command;
        }

        /// <summary>
        /// Sends one batch: the transaction's start (once), the changes held back, then these statements, each query's
        /// rows handed to its reader. The batch's reader skips the results of statements that give no rows (the start, a
        /// change without RETURNING, the commit), so its result sets are those of the changes that give rows back, then
        /// the queries', in turn.
        /// </summary>
        private async ValueTask Run(IReadOnlyList<NpgsqlBatchCommand> statements, IReadOnlyList<Action<DbDataReader>> readers)
        {
            if (last is not null) await last.DisposeAsync().ConfigureAwait(false);
            var batch = new NpgsqlBatch(connection);
            last = batch;
            if (write && !begun)
            {
                batch.BatchCommands.Add(new NpgsqlBatchCommand(Begin));
                begun = true;
            }
            var rows = new List<Action<DbDataReader>>(held.Count + readers.Count);
            foreach (var (command, row) in held)
            {
                batch.BatchCommands.Add(command);
                if (row is not null) rows.Add(row);
            }
            held.Clear();
            foreach (var command in statements) batch.BatchCommands.Add(command);
            rows.AddRange(readers);
            if (rows.Count == 0)
            {
                await batch.ExecuteNonQueryAsync().ConfigureAwait(false);
                return;
            }
            await using var reader = await batch.ExecuteReaderAsync().ConfigureAwait(false);
            foreach (var row in rows)
            {
                while (await reader.ReadAsync().ConfigureAwait(false)) row(reader);
                await reader.NextResultAsync().ConfigureAwait(false);
            }
        }

        public ValueTask QueryAsync(IReadOnlyList<SqlQuery> queries) =>
            queries.Count == 0 ? ValueTask.CompletedTask : Run([.. queries.Select(q => Command(q.Sql, q.Parameters))], [.. queries.Select(q => q.Row)]);

        public async ValueTask<int> ExecuteAsync(string sql, IReadOnlyList<(string Name, object? Value)> parameters)
        {
            var command = Command(sql, parameters);
            await Run([command], []).ConfigureAwait(false);
            return command.RecordsAffected;
        }

        public void Later(string sql, IReadOnlyList<(string Name, object? Value)> parameters, Action<DbDataReader>? row = null)
        {
            if (!write) throw new InvalidOperationException("A read does not change the database.");
            held.Add((Command(sql, parameters), row));
        }

        /// <summary>Sends the changes held back with the commit, in one round trip.</summary>
        public async ValueTask CommitAsync()
        {
            if (!begun && held.Count == 0) return;
            await Run([new NpgsqlBatchCommand("COMMIT")], []).ConfigureAwait(false);
            begun = false;
        }

        /// <summary>Ends a write that failed; a connection that broke is dropped by the pool, its transaction with it.</summary>
        public async ValueTask RollBackAsync()
        {
            held.Clear();
            if (!begun) return;
            begun = false;
            if (connection.State != System.Data.ConnectionState.Open) return;
            try
            {
                await using var rollback = new NpgsqlCommand("ROLLBACK", connection);
                await rollback.ExecuteNonQueryAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is NpgsqlException or InvalidOperationException)
            {
                // The pool rolls back what a connection left open when it takes the connection back.
            }
        }

        public async ValueTask DisposeAsync()
        {
            if (last is not null) await last.DisposeAsync().ConfigureAwait(false);
        }
    }
}
