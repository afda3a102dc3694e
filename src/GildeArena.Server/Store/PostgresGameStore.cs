using System.Data;
using GildeArena.Server.Wire;
using Npgsql;

namespace GildeArena.Server.Store;

/// <summary>
/// The store on a PostgreSQL database that several server processes share. Each write is one transaction on one
/// snapshot (repeatable read). A write whose rows another write changed since its snapshot
/// fails at that row instead of overwriting it (the first to change a row wins), as it does when it takes a unique
/// key that another write took at the same moment or when two writes wait on each other; it is then rolled back
/// and run again from the start on fresh data, a bounded number of times. Every rule reads the rows it decides on
/// and writes at least one of them (a player's balances, the room, the tournament, the code), so two writes that
/// could break a rule together always meet on a row.
/// Full serializable isolation would also catch writes that meet on no row, but it tracks reads by index page:
/// under many players its false alarms outnumbered the writes (see the server README).
/// Connections come from a pool, and the statements that run often are prepared on them.
/// </summary>
public sealed class PostgresGameStore : IGameStore
{
    /// <summary>Tries of one write before its conflict is given up as a fault.</summary>
    public const int MaxAttempts = 30;

    // Any 64-bit number that other programs on the same database are unlikely to take: "GildeAre" in ASCII.
    private const long SchemaLockKey = 0x4769_6C64_6541_7265;

    private readonly NpgsqlDataSource source;
    // Every profile shows the boss's life; other processes' hits reach it within a second.
    private readonly BossCache bossCache = new(TimeSpan.FromSeconds(1));
    private long conflicts;
    private long commitCount, rollbacks;
    private int connectionsInUse;
    private readonly int maxConnections;

    public PostgresGameStore(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        // Every request runs the same few dozen statements: prepare them on each pooled connection once they repeat.
        if (settings.MaxAutoPrepare == 0) settings.MaxAutoPrepare = 128;
        if (string.IsNullOrEmpty(settings.ApplicationName)) settings.ApplicationName = "GildeArena.Server";
        // The server never changes a connection's session state, so a pooled connection need not be reset (which
        // would also drop its prepared statements).
        settings.NoResetOnClose = true;
        source = NpgsqlDataSource.Create(settings);
        maxConnections = settings.MaxPoolSize;
        // A transaction holds a pool thread while it talks to the database; without enough threads ready, a burst
        // of requests would wait for the pool to grow instead of for the database.
        ThreadPool.GetMinThreads(out var workers, out var io);
        var wanted = Math.Min(settings.MaxPoolSize, 512) + Environment.ProcessorCount;
        if (workers < wanted) ThreadPool.SetMinThreads(wanted, io);
        CreateOrUpgradeSchema();
    }

    /// <summary>Where a connection string points, without its password: for the start line and errors.</summary>
    public static string Describe(string connectionString)
    {
        var settings = new NpgsqlConnectionStringBuilder(connectionString);
        return $"PostgreSQL {settings.Host}:{settings.Port}/{settings.Database ?? settings.Username}" +
               (string.IsNullOrEmpty(settings.SearchPath) ? "" : $" (schema {settings.SearchPath})");
    }

    public StoreCounts Counts => new(Interlocked.Read(ref commitCount), Interlocked.Read(ref conflicts), Interlocked.Read(ref rollbacks),
        Volatile.Read(ref connectionsInUse), maxConnections);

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
    public Task<T> ReadAsync<T>(Func<IGameSession, T> read) => RunAsync(read, write: false);

    public async Task<T> WriteAsync<T>(Func<IGameSession, T> write)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                var result = await RunAsync(write, write: true).ConfigureAwait(false);
                Interlocked.Increment(ref commitCount);
                return result;
            }
            catch (PostgresException e) when (IsConflict(e) && attempt < MaxAttempts)
            {
                Interlocked.Increment(ref conflicts);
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

    /// <summary>A write is one transaction: committed when the function returns, rolled back when it throws.</summary>
    private async Task<T> RunAsync<T>(Func<IGameSession, T> work, bool write)
    {
        await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
        Interlocked.Increment(ref connectionsInUse);
        try
        {
            await using var tx = write ? await connection.BeginTransactionAsync(IsolationLevel.RepeatableRead).ConfigureAwait(false) : null;
            using var statements = new Statements(connection);
            var session = new SqlSession(statements, tx, SqlDialect.Postgres, write ? null : bossCache);
            var result = work(session);
            if (tx is null) return result;
            await tx.CommitAsync().ConfigureAwait(false);
            if (session.SavedBoss) bossCache.Changed();
            return result;
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.CharacterNotInRepertoire)
        {
            // PostgreSQL text holds no U+0000 (SQLite's does): a value with one can neither be kept nor match a
            // kept one, so the request is refused like any other value that is not valid.
            throw new Refusal(400, Say.BadValue, "text");
        }
        finally
        {
            Interlocked.Decrement(ref connectionsInUse);
        }
    }

    private static bool IsConflict(PostgresException e) =>
        e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected or PostgresErrorCodes.UniqueViolation;

    public ValueTask DisposeAsync() => source.DisposeAsync();

    /// <summary>
    /// A new command for each statement: Npgsql keeps a repeated statement prepared on the physical connection,
    /// where a new command finds it, while a command kept and given new parameters could run with the old values.
    /// </summary>
    private sealed class Statements(NpgsqlConnection connection) : IStatements, IDisposable
    {
        private NpgsqlCommand? last;

        public System.Data.Common.DbCommand Statement(string sql)
        {
            last?.Dispose();
            return last = new NpgsqlCommand(sql, connection);
        }

        public void Dispose() => last?.Dispose();
    }
}
