using System.Globalization;
using System.Net;
using GildeArena.Server.Hosting;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace GildeArena.Server;

/// <summary>
/// The server as its own program (<c>--help</c> lists the options): it serves the game on a SQLite file or a
/// PostgreSQL database, or runs one operator command on it and ends. Exit 0 when it ends as asked, 1 when it
/// cannot start or go on, 2 when the command line is wrong; the reason is one sentence on standard error.
/// </summary>
public static class Program
{
    /// <summary>The variable that names the PostgreSQL database when no option does.</summary>
    public const string PostgresVariable = "GILDEARENA_POSTGRES";

    /// <summary>What the started server writes first, followed by its base address.</summary>
    public const string StartMark = "GildeArena server at ";

    /// <summary>What the server writes when it has stopped, followed by its store's counts.</summary>
    public const string StopMark = "GildeArena server stopped: ";

    public static async Task<int> Main(string[] args)
    {
        if (ServerOptions.Parse(args, out var wrong) is not { } options)
        {
            Console.Error.WriteLine(wrong);
            return 2;
        }
        if (options.Has("help"))
        {
            Console.Out.Write(ServerOptions.Usage());
            return 0;
        }
        if (Configure(options, out wrong) is not { } start)
        {
            Console.Error.WriteLine(wrong);
            return 2;
        }
        RunningGameServer running;
        try
        {
            if (await Admin.RunAsync(start.Database, name => options[name]).ConfigureAwait(false) is { } done) return done;
            running = await GameServerHost.StartAsync(start.Database, start.Settings,
                web => web.UseUrls(start.Urls.Split(';')), start.Logging, CancellationToken.None).ConfigureAwait(false);
        }
        catch (Exception fault)
        {
            Console.Error.WriteLine(ProgramFailure.Describe(fault, start.Database, start.Urls, started: false));
            return 1;
        }
        running.Log.LogInformation(StartMark + "{Address} on {Database}", running.BaseAddress, start.Database);
        try
        {
            // SIGTERM and Ctrl+C end the wait once the requests under way are done; disposing closes the database.
            await running.WaitForShutdownAsync().ConfigureAwait(false);
            running.Log.LogInformation(StopMark + "{Counts}", running.Server.Store.Counts);
            await running.DisposeAsync().ConfigureAwait(false);
            return 0;
        }
        catch (Exception fault)
        {
            Console.Error.WriteLine(ProgramFailure.Describe(fault, start.Database, start.Urls, started: true));
            return 1;
        }
    }

    /// <summary>What the options ask the program to run.</summary>
    internal sealed record Start(GameDatabase Database, ServerSettings Settings, string Urls, Action<ILoggingBuilder> Logging);

    /// <summary>The options as a database, settings and logging; null with the sentence that names a wrong one.</summary>
    internal static Start? Configure(ServerOptions options, out string? wrong)
    {
        wrong = null;
        if (Database(name => options[name], Environment.GetEnvironmentVariable(PostgresVariable)) is not { } database)
        {
            wrong = "Give either --db FILE or --postgres \"CONNECTION STRING\", not both.";
            return null;
        }
        var publicAddress = options["public-url"];
        if (publicAddress is not null && !Platform.WebAddress.TryParse(publicAddress, out _))
        {
            wrong = "--public-url needs an http:// or https:// address, as players reach the game.";
            return null;
        }
        var proxies = new List<IPNetwork>();
        foreach (var proxy in options.All("trusted-proxy"))
        {
            if (IPNetwork.TryParse(proxy, out var network)) proxies.Add(network);
            else if (IPAddress.TryParse(proxy, out var address)) proxies.Add(new IPNetwork(address, address.GetAddressBytes().Length * 8));
            else
            {
                wrong = $"--trusted-proxy needs an address such as 127.0.0.1 or a network such as 10.0.0.0/8, not \"{proxy}\".";
                return null;
            }
        }
        var perHour = new Dictionary<string, int>();
        foreach (var name in new[] { "sign-ups-per-hour", "recovery-per-hour" })
        {
            if (options[name] is not { } text) continue;
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n == 0)
            {
                wrong = $"--{name} needs a whole number above 0, not \"{text}\".";
                return null;
            }
            perHour[name] = n;
        }
        var defaults = new ServerSettings();
        var json = options["log-format"] switch
        {
            null or "text" => false,
            "json" => true,
            _ => (bool?)null,
        };
        if (json is null)
        {
            wrong = $"--log-format is text or json, not \"{options["log-format"]}\".";
            return null;
        }
        var settings = defaults with
        {
            RequestSetKey = options["RequestSetKey"] ?? defaults.RequestSetKey,
            SkinKey = options["SkinKey"] ?? defaults.SkinKey,
            PublicAddress = publicAddress,
            TrustedProxies = proxies,
            SignUpsPerHour = perHour.GetValueOrDefault("sign-ups-per-hour", defaults.SignUpsPerHour),
            RecoveryPerHour = perHour.GetValueOrDefault("recovery-per-hour", defaults.RecoveryPerHour),
        };
        return new Start(database, settings, options["urls"] ?? "http://127.0.0.1:5080", json.Value ? JsonLog : TextLog);
    }

    private static void TextLog(ILoggingBuilder logging) =>
        logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.UseUtcTimestamp = true;
            o.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
        });

    /// <summary>One JSON object per line, for a log collector.</summary>
    private static void JsonLog(ILoggingBuilder logging) =>
        logging.AddJsonConsole(o =>
        {
            o.UseUtcTimestamp = true;
            o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            o.JsonWriterOptions = new System.Text.Json.JsonWriterOptions { Indented = false };
        });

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
