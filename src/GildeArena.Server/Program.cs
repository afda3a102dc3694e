using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace GildeArena.Server;

/// <summary>
/// The server as its own program:
/// <c>GildeArena.Server --urls http://127.0.0.1:5080 (--db FILE | --postgres "CONNECTION STRING" [--outbox DIR])
/// [--public-url URL] [--RequestSetKey KEY] [--SkinKey KEY]</c>; the connection string may come from
/// GILDEARENA_POSTGRES instead.
/// Operator commands on the same database: <c>--ban NAME</c>, <c>--unban NAME</c>, <c>--issue-code CODE --gildes N</c>,
/// <c>--requests all</c> (the waiting coin requests), <c>--finalize-request ID</c>.
/// </summary>
public static class Program
{
    /// <summary>The variable that names the PostgreSQL database when no option does.</summary>
    public const string PostgresVariable = "GILDEARENA_POSTGRES";

    public static async Task<int> Main(string[] args)
    {
        string? Option(string name)
        {
            var i = Array.IndexOf(args, "--" + name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }

        if (Database(Option, Environment.GetEnvironmentVariable(PostgresVariable)) is not { } database)
        {
            Console.Error.WriteLine("Give either --db FILE or --postgres \"CONNECTION STRING\", not both.");
            return 2;
        }
        var publicAddress = Option("public-url");
        if (publicAddress is not null && !Platform.WebAddress.TryParse(publicAddress, out _))
        {
            Console.Error.WriteLine("--public-url needs an http:// or https:// address, as players reach the game.");
            return 2;
        }
        var defaults = new ServerSettings();
        var settings = defaults with
        {
            RequestSetKey = Option("RequestSetKey") ?? defaults.RequestSetKey,
            SkinKey = Option("SkinKey") ?? defaults.SkinKey,
            PublicAddress = publicAddress,
        };
        var urls = Option("urls") ?? "http://127.0.0.1:5080";
        if (await Admin.RunAsync(database, Option) is { } done) return done;
        await using var running = await GameServerHost.StartAsync(database, settings, [], web => web.UseUrls(urls.Split(';')),
            logging => logging.AddSimpleConsole(), CancellationToken.None);
        Console.WriteLine($"GildeArena server at {running.BaseAddress} on {database}");
        // Ctrl+C and SIGTERM end the wait; disposing then stops the server and closes the database cleanly.
        await running.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>
    /// The database the options choose: <c>--postgres</c>, else <c>--db</c>, else the PostgreSQL database of the
    /// environment variable, else the file gildearena.db here. Null when both options are given.
    /// </summary>
    internal static GameDatabase? Database(Func<string, string?> option, string? postgresVariable)
    {
        var file = option("db");
        var postgres = option("postgres");
        if (file is not null && postgres is not null) return null;
        if (file is null && !string.IsNullOrWhiteSpace(postgres ?? postgresVariable))
            return GameDatabase.Postgres((postgres ?? postgresVariable)!, Path.GetFullPath(option("outbox") ?? "outbox"));
        return GameDatabase.Sqlite(file ?? "gildearena.db");
    }
}
