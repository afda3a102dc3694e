using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.Logging;

namespace GildeArena.Server;

/// <summary>
/// The server as its own program:
/// <c>GildeArena.Server --urls http://127.0.0.1:5080 --db FILE [--RequestSetKey KEY] [--SkinKey KEY]</c>;
/// operator commands on the same file: <c>--ban NAME</c>, <c>--unban NAME</c>, <c>--issue-code CODE --gildes N</c>,
/// <c>--requests all</c> (the waiting coin requests), <c>--finalize-request ID</c>.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        string? Option(string name)
        {
            var i = Array.IndexOf(args, "--" + name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }

        var defaults = new ServerSettings();
        var settings = defaults with
        {
            RequestSetKey = Option("RequestSetKey") ?? defaults.RequestSetKey,
            SkinKey = Option("SkinKey") ?? defaults.SkinKey,
        };
        var urls = Option("urls") ?? "http://127.0.0.1:5080";
        var db = Option("db") ?? "gildearena.db";
        if (await Admin.RunAsync(db, Option) is { } done) return done;
        await using var running = await GameServerHost.StartAsync(db, settings, [], web => web.UseUrls(urls.Split(';')),
            logging => logging.AddSimpleConsole(), CancellationToken.None);
        Console.WriteLine($"GildeArena server at {running.BaseAddress} on {Path.GetFullPath(db)}");
        // Ctrl+C and SIGTERM end the wait; disposing then stops the server and closes the database cleanly.
        await running.WaitForShutdownAsync();
        return 0;
    }
}
