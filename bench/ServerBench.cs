/*
 * Measures how much the game server adds to a plain HTTP reply. Run reads the options and blocks
 * on RunAsync, which starts the game server on a database in a fresh temporary folder, registers
 * one player and keeps the bytes of that player's profile answer. StartBare then serves those same
 * bytes from memory, so the account and the first fetch must come before it. Measure loads one
 * address at a time, and the two sides' rounds alternate before their medians are compared.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using GildeArena.Records;
using GildeArena.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace GildeArena.Bench;

/// <summary>
/// The sign-in profile fetch of the game server against a bare Kestrel endpoint that answers the same bytes,
/// both on loopback with the same concurrent clients, measured in one run:
/// <c>dotnet run -c Release --project bench -- server [--clients 64] [--seconds 1] [--rounds 9]</c>.
/// </summary>
public static class ServerBench
{
    private const string User = "bench-player", Password = "bench-password";

    public static int Run(string[] args)
    {
        // Takes the name without its dashes. A flag that is absent, or last with no value after
        // it, gives the fallback; a value that is not an integer throws from int.Parse.
        int Option(string name, int fallback)
        {
            var i = Array.IndexOf(args, "--" + name);
            return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
        }
        return RunAsync(Option("clients", 64), TimeSpan.FromSeconds(Option("seconds", 1)), Option("rounds", 9)).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int clients, TimeSpan duration, int rounds)
    {
        var folder = Path.Combine(Path.GetTempPath(), "gildearena-bench-" + Guid.NewGuid().ToString("N"));
        await using var server = await GameServerHost.StartAsync(Path.Combine(folder, "bench.db"));
        // The connection limit equals the client count, so no client has to queue for another's
        // connection; skipping the proxy keeps the requests on loopback.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false });
        var account = new PlayerInfo { username = User, password = Password, email = "bench@mail.test", playerName = "Bench", nationality = "English" };
        (await http.PostAsync(server.BaseAddress + "playerinfoes", new StringContent(WireJson.Write(account), Encoding.UTF8, "application/json"))).EnsureSuccessStatusCode();
        var profileUrl = server.BaseAddress + "playerinfoes?username=" + User + "&&password=" + Password;
        var profile = await (await http.GetAsync(profileUrl)).Content.ReadAsByteArrayAsync();

        await using var bare = await StartBare(profile);
        // The port is known only once StartBare has returned, because Kestrel picks it while
        // starting. Path and query match the game server's, so both sides parse a similar request.
        var bareUrl = bare.Urls.First().TrimEnd('/') + "/api/playerinfoes?username=" + User + "&&password=" + Password;

        // Warm both up (JIT, connections, the server's verified sign-in), then measure them in turns, so that
        // a busy moment of the machine falls on both alike; each side's median round is reported.
        await Measure(http, bareUrl, clients, TimeSpan.FromSeconds(1));
        await Measure(http, profileUrl, clients, TimeSpan.FromSeconds(1));
        var bareRounds = new List<Figures>();
        var serverRounds = new List<Figures>();
        // With the defaults this is 9 rounds x 2 sides x 1 s, about 18 s after the 2 s of warm-up.
        for (var round = 0; round < rounds; round++)
        {
            bareRounds.Add(await Measure(http, bareUrl, clients, duration));
            serverRounds.Add(await Measure(http, profileUrl, clients, duration));
        }
        var bareFigures = Figures.Median(bareRounds);
        var serverFigures = Figures.Median(serverRounds);

        Console.WriteLine($"Profile fetch (sign-in), {clients} loopback clients, {rounds} rounds of {duration.TotalSeconds:0} s each side " +
                          $"(median round), body {profile.Length} bytes, {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} GC");
        Console.WriteLine(bareFigures.Line("bare Kestrel, same bytes"));
        Console.WriteLine(serverFigures.Line("game server"));
        // For example, 30,000 requests a second against 40,000 for the bare endpoint prints 0.75,
        // which meets the rate goal.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio rate server/bare: {serverFigures.RequestsPerSecond / bareFigures.RequestsPerSecond:0.00} (goal >= 0.7); " +
            $"p99 server: {serverFigures.P99Ms:0.00} ms (goal < 10 ms); p99 ratio server/bare: {serverFigures.P99Ms / bareFigures.P99Ms:0.00}"));
        // The server is disposed only when the method returns, so its files may still be open
        // here; an IOException leaves the folder behind without changing the result.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        // Only failed requests turn the exit code to 1; a missed goal shows in the printed text
        // alone.
        return serverFigures.Failures == 0 && bareFigures.Failures == 0 ? 0 : 1;
    }

    private static async Task<WebApplication> StartBare(byte[] body)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // Port 0 lets the system choose a free port, so the bench cannot collide with another
            // listener.
            k.Listen(IPAddress.Loopback, 0);
        });
        var app = builder.Build();
        app.MapGet("/api/playerinfoes", (HttpContext context) =>
        {
            context.Response.ContentType = "application/json; charset=utf-8";
            // A declared length keeps Kestrel from sending the body in chunks.
            context.Response.ContentLength = body.Length;
            return context.Response.Body.WriteAsync(body, 0, body.Length);
        });
        await app.StartAsync();
        return app;
    }

    /// <summary>Every client fetches the same address; an answer other than 200 is a failure.</summary>
    private static Task<Figures> Measure(HttpClient http, string url, int clients, TimeSpan duration) =>
        Load.Measure(clients, duration, async _ =>
        {
            using var answer = await http.GetAsync(url);
            await answer.Content.ReadAsByteArrayAsync();
            return answer.StatusCode == HttpStatusCode.OK ? Outcome.Expected : Outcome.Failed;
        }, () => Process.GetCurrentProcess().TotalProcessorTime);
}
