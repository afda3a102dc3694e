using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using GildeArena.Records;
using GildeArena.Server;

namespace GildeArena.Bench;

/// <summary>
/// What a flood of the requests anyone may send (sign-ups from ever new addresses, made-up reset codes, taken names)
/// does to another player's sign-in: the sign-in's time with the server quiet and under the flood, measured in one
/// run, with the open requests' hashing held to a few at a time as the server does, and for scale without that hold:
/// <c>dotnet run -c Release --project bench -- flood [--flooders 64] [--signins 40]</c>. Each sign-in is a player's
/// first, so it pays its password hash (the server's 100,000 rounds), as a player starting the game does.
/// </summary>
public static class FloodBench
{
    private const string Password = "bench-password";

    public static int Run(string[] args)
    {
        int Option(string name, int fallback)
        {
            var i = Array.IndexOf(args, "--" + name);
            return i >= 0 && i + 1 < args.Length ? int.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
        }
        return RunAsync(Option("flooders", 64), Option("signins", 40)).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(int flooders, int signIns)
    {
        var bounded = await MeasureAsync(new ServerSettings().OpenHashesAtOnce, flooders, signIns);
        var unbounded = await MeasureAsync(int.MaxValue, flooders, signIns);
        Console.WriteLine($"Sign-in under a flood of open requests: {flooders} flooders, {signIns} sign-ins each way, " +
                          $"{Environment.ProcessorCount} cores, {new ServerSettings().PasswordIterations} hash rounds");
        Console.WriteLine(bounded.Line($"open hashing {new ServerSettings().OpenHashesAtOnce} at a time (the server's)"));
        Console.WriteLine(unbounded.Line("open hashing unbounded (for scale)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"flood summary: sign-in flood/quiet {bounded.Ratio:0.00} (goal <= 2), unbounded {unbounded.Ratio:0.00}"));
        return bounded.Failures == 0 ? 0 : 1;
    }

    private sealed record Figures(double QuietMs, double FloodMs, long FloodAnswers, double FloodSeconds, string Statuses, int Failures)
    {
        public double Ratio => FloodMs / QuietMs;

        public string Line(string setup) => string.Create(CultureInfo.InvariantCulture,
            $"  {setup}: sign-in median quiet {QuietMs:0.0} ms, under the flood {FloodMs:0.0} ms (x{Ratio:0.00}); " +
            $"flood {FloodAnswers / FloodSeconds:0} answers/s ({Statuses})");
    }

    private static async Task<Figures> MeasureAsync(int openHashesAtOnce, int flooders, int signIns)
    {
        var folder = Directory.CreateTempSubdirectory("gildearena-flood-bench-").FullName;
        // Trusting this machine as a proxy lets every flood request name an address of its own (a flood from
        // everywhere at once, which no per-address limit stops); the measured players sign up the same way.
        var settings = new ServerSettings { TrustedProxies = [IPNetwork.Parse("127.0.0.1/32")], OpenHashesAtOnce = openHashesAtOnce };
        await using var server = await GameServerHost.StartAsync(GameDatabase.Sqlite(Path.Combine(folder, "bench.db")), 0, settings);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = flooders + 4, UseProxy = false }) { Timeout = TimeSpan.FromMinutes(2) };
        var address = 0;
        string NextAddress()
        {
            var n = Interlocked.Increment(ref address);
            return $"198.18.{(n >> 8) & 0xFF}.{n & 0xFF}";
        }
        async Task<HttpStatusCode> Send(HttpMethod method, string query, string? body = null)
        {
            using var request = new HttpRequestMessage(method, server.BaseAddress + query)
            {
                Content = body is null ? null : new StringContent(body, Encoding.UTF8, "application/json"),
            };
            request.Headers.Add("X-Forwarded-For", NextAddress());
            using var answer = await http.SendAsync(request);
            return answer.StatusCode;
        }
        string Account(string name) => WireJson.Write(new PlayerInfo { username = name, password = Password, email = name + "@bench.test", playerName = name, nationality = "English" });

        var players = Enumerable.Range(0, 2 * signIns).Select(i => $"measured{i}").ToArray();
        foreach (var batch in players.Chunk(16))
            foreach (var status in await Task.WhenAll(batch.Select(p => Send(HttpMethod.Post, "playerinfoes", Account(p)))))
                if (status != HttpStatusCode.OK) throw new InvalidOperationException($"a measured player's sign-up answered {status}");

        async Task<double> SignInMedian(IEnumerable<string> who)
        {
            var times = new List<double>();
            foreach (var player in who)
            {
                var started = Stopwatch.GetTimestamp();
                if (await Send(HttpMethod.Get, $"playerinfoes?username={player}&&password={Password}") != HttpStatusCode.OK)
                    throw new InvalidOperationException("a measured sign-in failed");
                times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
            times.Sort();
            return times[times.Count / 2];
        }

        var quiet = await SignInMedian(players.Take(signIns));
        var statuses = new ConcurrentDictionary<HttpStatusCode, long>();
        var failures = 0;
        using var stop = new CancellationTokenSource();
        var flooded = Stopwatch.StartNew();
        var flood = Enumerable.Range(0, flooders).Select(f => Task.Run(async () =>
        {
            for (var i = 0; !stop.IsCancellationRequested; i++)
            {
                try
                {
                    var status = (i % 3) switch
                    {
                        0 => await Send(HttpMethod.Post, "playerinfoes", Account($"flood{f}x{i}")),
                        1 => await Send(HttpMethod.Get, "playerinfoes?resettoken=" + Guid.NewGuid().ToString("N")),
                        _ => await Send(HttpMethod.Post, "playerinfoes", Account("measured0")),
                    };
                    statuses.AddOrUpdate(status, 1, (_, n) => n + 1);
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref failures);
                }
            }
        })).ToArray();
        var underFlood = await SignInMedian(players.Skip(signIns));
        stop.Cancel();
        await Task.WhenAll(flood);
        var seconds = flooded.Elapsed.TotalSeconds;
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        return new Figures(quiet, underFlood, statuses.Values.Sum(), seconds,
            string.Join(", ", statuses.OrderBy(s => s.Key).Select(s => $"{(int)s.Key}: {s.Value}")), failures);
    }
}
