using Microsoft.Data.Sqlite;
using Npgsql;

namespace GildeArena.Server.Hosting;

/// <summary>
/// Faults that mean the database cannot be used at the moment (a full disk, a file made read-only, a PostgreSQL
/// that does not answer), told as the cause an operator can act on. Any other fault is the server's own.
/// </summary>
public static class DatabaseFaults
{
    // SQLite's primary result codes.
    private const int SqliteBusy = 5, SqliteLocked = 6, SqliteReadOnly = 8, SqliteIoError = 10, SqliteCorrupt = 11,
        SqliteFull = 13, SqliteCannotOpen = 14, SqliteNotADatabase = 26;

    // What the operating system says of a file that cannot be written: no room, a read-only file system.
    private const int NoSpaceLeft = 28, ReadOnlyFileSystem = 30;

    /// <summary>The cause, as words that follow "the database cannot be used:", or null when the fault is not the database's.</summary>
    public static string? Cause(Exception fault, GameDatabase database)
    {
        for (var e = fault; e is not null; e = e.InnerException)
            if (Direct(e, database) is { } cause) return cause;
        return null;
    }

    private static string? Direct(Exception e, GameDatabase database) => e switch
    {
        DatabaseUnavailable known => known.Cause,
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) switch
        {
            SqliteFull => $"the disk is full ({database.Where})",
            SqliteReadOnly => $"{database.Where} is read-only",
            SqliteIoError => $"the disk of {database.Where} cannot be read or written",
            SqliteCannotOpen => $"{database.Where} cannot be opened",
            SqliteBusy or SqliteLocked => $"{database.Where} is locked by another program",
            SqliteCorrupt or SqliteNotADatabase => $"{database.Where} is damaged or not a database",
            _ => null,
        },
        PostgresException postgres => postgres.SqlState switch
        {
            PostgresErrorCodes.DiskFull => $"the disk of {database.Where} is full",
            PostgresErrorCodes.TooManyConnections or PostgresErrorCodes.OutOfMemory => $"{database.Where} takes no more connections",
            PostgresErrorCodes.ReadOnlySqlTransaction => $"{database.Where} is read-only",
            PostgresErrorCodes.InvalidPassword or PostgresErrorCodes.InvalidAuthorizationSpecification =>
                $"{database.Where} refuses the user name or password",
            PostgresErrorCodes.InvalidCatalogName => $"{database.Where} has no such database",
            PostgresErrorCodes.AdminShutdown or PostgresErrorCodes.CrashShutdown or PostgresErrorCodes.CannotConnectNow =>
                $"{database.Where} does not answer",
            { } state when state.StartsWith("08", StringComparison.Ordinal) => $"{database.Where} does not answer",
            _ => null,
        },
        // A connection that could not be made or was lost: the server is stopped, unreachable, or too slow.
        NpgsqlException => $"{database.Where} does not answer",
        IOException io when (io.HResult & 0xFFFF) == NoSpaceLeft => $"the disk is full ({database.Where})",
        IOException io when (io.HResult & 0xFFFF) == ReadOnlyFileSystem => $"{database.Where} is read-only",
        UnauthorizedAccessException => $"{database.Where} or its folder cannot be written",
        _ => null,
    };
}

/// <summary>A request's work that met a database that cannot be used: answered 503, the cause logged once.</summary>
public sealed class DatabaseUnavailable(string cause, Exception fault) : Exception("The database cannot be used: " + cause, fault)
{
    public string Cause { get; } = cause;
}
