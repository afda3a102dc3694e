using System.Diagnostics;
using GildeArena.Server.Store;

namespace GildeArena.Server;

/// <summary>
/// Where a server keeps the game: one SQLite file (the embedded default, one process), or a PostgreSQL database
/// that several server processes share. Also where mail to players is left for a mail sender.
/// </summary>
public abstract class GameDatabase
{
    private GameDatabase(string outboxFolder) => OutboxFolder = outboxFolder;

    /// <summary>The folder where password-reset messages are left as files.</summary>
    public string OutboxFolder { get; }

    /// <summary>A SQLite file, created with its folder when missing; the outbox lies beside it.</summary>
    public static GameDatabase Sqlite(string path) =>
        new SqliteFile(path, Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", "outbox"));

    /// <summary>A PostgreSQL database given by an Npgsql connection string; the outbox is a folder of this machine.</summary>
    public static GameDatabase Postgres(string connectionString, string outboxFolder) => new PostgresDatabase(connectionString, outboxFolder);

    /// <summary>Opens the store, creating or upgrading its tables.</summary>
    public abstract IGameStore Open();

    /// <summary>What the database is, fit for a log line: a connection string's password is left out.</summary>
    public abstract override string ToString();

    /// <summary>The database as a sentence names it: "the database file PATH", "PostgreSQL at HOST:PORT".</summary>
    public abstract string Where { get; }

    /// <summary>Gives the server program about to start the options (and environment) that choose this database.</summary>
    internal abstract void PassTo(ProcessStartInfo program);

    private sealed class SqliteFile(string path, string outbox) : GameDatabase(outbox)
    {
        public override IGameStore Open() => new SqliteGameStore(path);
        public override string ToString() => Path.GetFullPath(path);
        public override string Where => "the database file " + Path.GetFullPath(path);

        internal override void PassTo(ProcessStartInfo program)
        {
            program.ArgumentList.Add("--db");
            program.ArgumentList.Add(Path.GetFullPath(path));
        }
    }

    private sealed class PostgresDatabase(string connectionString, string outbox) : GameDatabase(outbox)
    {
        public override IGameStore Open() => new PostgresGameStore(connectionString);
        public override string ToString() => PostgresGameStore.Describe(connectionString);

        public override string Where
        {
            get
            {
                var settings = new Npgsql.NpgsqlConnectionStringBuilder(connectionString);
                return $"PostgreSQL at {settings.Host}:{settings.Port}";
            }
        }

        internal override void PassTo(ProcessStartInfo program)
        {
            program.Environment[Program.PostgresVariable] = connectionString;
            program.ArgumentList.Add("--outbox");
            program.ArgumentList.Add(OutboxFolder);
        }
    }
}
