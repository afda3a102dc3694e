using System.Reflection;
using Npgsql;
using Xunit.Sdk;

namespace GildeArena.Server.Tests;

public enum StoreKind { Sqlite, Postgres }

/// <summary>Runs a theory on the SQLite store.</summary>
public sealed class SqliteAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[StoreKind.Sqlite]];
}

/// <summary>
/// Runs a theory on the PostgreSQL store (with the given further arguments): whenever the test database is given
/// (./test.sh starts one), skipped on a developer's machine without it, and failed under CI, where it must run.
/// </summary>
public sealed class PostgresAttribute : DataAttribute
{
    private readonly object[] row;

    public PostgresAttribute(params object[] more)
    {
        row = [StoreKind.Postgres, .. more];
        if (TestDatabase.PostgresConnectionString is null && !TestDatabase.UnderCi)
            Skip = $"No test PostgreSQL database: run ./test.sh, which starts one and sets {TestDatabase.PostgresVariable}.";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [row];
}

/// <summary>A fresh, empty database of one store for one test: a SQLite file, or a PostgreSQL schema of its own.</summary>
public sealed class TestDatabase : IAsyncDisposable
{
    public const string PostgresVariable = "GILDEARENA_TEST_POSTGRES";

    private readonly string? schema;

    private TestDatabase(GameDatabase database, string? schema, string? connectionString)
    {
        Database = database;
        this.schema = schema;
        ConnectionString = connectionString;
    }

    public static string? PostgresConnectionString =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    public static bool UnderCi => Environment.GetEnvironmentVariable("CI") is { Length: > 0 } ci && ci != "false" && ci != "0";

    public GameDatabase Database { get; }

    /// <summary>The connection string of a PostgreSQL test database (its schema chosen), for server processes.</summary>
    public string? ConnectionString { get; }

    private static readonly Lazy<NpgsqlDataSource> Admin = new(() => NpgsqlDataSource.Create(RequirePostgres()));

    private static string RequirePostgres() => PostgresConnectionString ??
        throw new XunitException($"PostgreSQL tests must run under CI, but {PostgresVariable} is not set (./test.sh sets it).");

    public static async Task<TestDatabase> CreateAsync(StoreKind store, string folder)
    {
        if (store == StoreKind.Sqlite) return new TestDatabase(GameDatabase.Sqlite(Path.Combine(folder, "game.db")), null, null);
        var schema = "test_" + Guid.NewGuid().ToString("N");
        await using (var create = Admin.Value.CreateCommand($"CREATE SCHEMA \"{schema}\""))
            await create.ExecuteNonQueryAsync();
        var connectionString = new NpgsqlConnectionStringBuilder(RequirePostgres()) { SearchPath = schema, MaxPoolSize = 40 }.ToString();
        return new TestDatabase(GameDatabase.Postgres(connectionString, Path.Combine(folder, "outbox")), schema, connectionString);
    }

    public async ValueTask DisposeAsync()
    {
        if (schema is null) return;
        await using var drop = Admin.Value.CreateCommand($"DROP SCHEMA \"{schema}\" CASCADE");
        await drop.ExecuteNonQueryAsync();
    }
}
