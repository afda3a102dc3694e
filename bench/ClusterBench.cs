using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Text;
using GildeArena.Records;
using GildeArena.Server;
using GildeArena.Server.Operations;
using GildeArena.Server.Store;
using Npgsql;

namespace GildeArena.Bench;

/// <summary>
/// The game server as separate processes: one on SQLite, then one, two and four on one PostgreSQL database, each
/// process held to its own processor cores as if it had a machine to itself, with 64 clients spread over them
/// as a proxy would. Two loads: the profile fetch (the sign-in every hub refresh makes) and a mixed write load
/// (rooms opened and entered by other players, crystals and power-ups bought, coin requests made and withdrawn).
/// Every rate is printed as a ratio to the one SQLite process, measured in the same run, with the machine's load
/// beside it; the stores' own counts tell writes run again apart from writes the rules refused, and the last line
/// sums the mixed writes up ("cluster summary: ...").
/// <c>tools/throwaway-postgres.sh dotnet run -c Release --project bench -- cluster [--clients 64] [--seconds 3] [--cores N]</c>
/// (any PostgreSQL database named by GILDEARENA_TEST_POSTGRES serves; the benchmark works in a schema of its own).
/// </summary>
public static class ClusterBench
{
    private const string Password = "bench-password";
    private const string Variable = "GILDEARENA_TEST_POSTGRES";

    private sealed record Setup(string Name, GameDatabase Database, int Processes);

    public static int Run(string[] args)
    {
        var postgres = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(postgres))
        {
            Console.Error.WriteLine($"cluster: needs a PostgreSQL database in {Variable}; run it as " +
                                   "tools/throwaway-postgres.sh dotnet run -c Release --project bench -- cluster");
            return 2;
        }
        var clients = BenchSupport.Option(args, "--clients", 64);
        var seconds = BenchSupport.Option(args, "--seconds", 3);
        var warmup = BenchSupport.Option(args, "--warmup", 1);
        // Enough cores stay with the clients and PostgreSQL that the servers, not they, set the pace.
        var cores = BenchSupport.Option(args, "--cores", Math.Max(1, Environment.ProcessorCount / 12));
        return RunAsync(postgres, clients, TimeSpan.FromSeconds(seconds), TimeSpan.FromSeconds(warmup), cores).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(string postgres, int clients, TimeSpan duration, TimeSpan warmup, int cores)
    {
        var folder = Directory.CreateTempSubdirectory("gildearena-cluster-bench-").FullName;
        var schema = "bench_" + Guid.NewGuid().ToString("N");
        await using var admin = NpgsqlDataSource.Create(postgres);
        await using (var create = admin.CreateCommand($"CREATE SCHEMA \"{schema}\"")) await create.ExecuteNonQueryAsync();
        var onPostgres = GameDatabase.Postgres(new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ToString(), Path.Combine(folder, "outbox"));
        Setup[] setups =
        [
            new("1 process, SQLite", GameDatabase.Sqlite(Path.Combine(folder, "bench.db")), 1),
            new("1 process, PostgreSQL", onPostgres, 1),
            new("2 processes, PostgreSQL", onPostgres, 2),
            new("4 processes, PostgreSQL", onPostgres, 4),
        ];
        // The servers get the first cores, one set each; the clients of this benchmark the rest.
        var serverCores = Math.Min(Environment.ProcessorCount - 1, 4 * cores);
        var otherCores = Enumerable.Range(serverCores, Environment.ProcessorCount - serverCores).ToArray();
        KeepTo(otherCores);
        await using var postgresKept = await PostgresCores.KeepToAsync(admin, otherCores);
        Console.WriteLine($"Cluster: {clients} loopback clients, {duration.TotalSeconds:0} s per load, {cores} core(s) per server process " +
                          $"(cores 0-{serverCores - 1} for the servers, the other {otherCores.Length} for the clients" +
                          (postgresKept.Moved ? " and PostgreSQL" : "; PostgreSQL on any") + $"); machine of {Environment.ProcessorCount} cores");
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients, UseProxy = false });
        var results = new List<(Setup Setup, Figures Profile, Figures Mixed, StoreCounts Counts, double Load)>();
        var rolledBack = new List<(long Transactions, long Deadlocks)>();
        // PostgreSQL's own count of the transactions rolled back (retries and refusals together) and of the deadlocks
        // it broke, beside the stores' counts that tell the two apart; a server's connections add theirs when they close.
        async Task<(long Transactions, long Deadlocks)> RolledBack()
        {
            await using var count = admin.CreateCommand("SELECT xact_rollback, deadlocks FROM pg_stat_database WHERE datname = current_database()");
            await using var row = await count.ExecuteReaderAsync();
            await row.ReadAsync();
            return (row.GetInt64(0), row.GetInt64(1));
        }
        var prepared = new HashSet<GameDatabase>();
        try
        {
            foreach (var setup in setups)
            {
                var processes = new List<ServerProcess>();
                var before = await RolledBack();
                var counts = new StoreCounts();
                try
                {
                    for (var p = 0; p < setup.Processes; p++)
                        processes.Add(await ServerProcess.StartAsync(setup.Database, Enumerable.Range((p * cores) % serverCores, cores).ToArray(),
                            // The bench's players all sign up from this machine.
                            ["--sign-ups-per-hour", "1000000"]));
                    var addresses = processes.Select(p => p.BaseAddress).ToArray();
                    if (prepared.Add(setup.Database)) await PrepareAsync(http, setup.Database, addresses[0], clients);
                    string Address(int client) => addresses[client % addresses.Length];
                    // Each process verifies each password once and keeps it; warm the caches, connections and JIT first.
                    await Task.WhenAll(Enumerable.Range(0, clients * addresses.Length).Select(i => http.GetAsync(Address(i) + SignIn(i % clients))));
                    TimeSpan ServerCpu() => processes.Aggregate(TimeSpan.Zero, (sum, p) => sum + p.ProcessorTime);
                    await Load.Measure(clients, warmup, i => ProfileFetch(http, Address(i), i));
                    var profile = await Load.Measure(clients, duration, i => ProfileFetch(http, Address(i), i), ServerCpu);
                    await Load.Measure(clients, warmup, MixedWrites(http, Address, clients));
                    var mixed = await Load.Measure(clients, duration, MixedWrites(http, Address, clients), ServerCpu);
                    var load = LoadAverage();
                    await Task.WhenAll(processes.Select(p => p.StopAsync()));
                    foreach (var stopped in processes)
                    {
                        var c = stopped.CountsAtStop ?? throw new InvalidOperationException("A server process stopped without its counts:\n" + stopped.Output);
                        counts = new StoreCounts(counts.Commits + c.Commits, counts.Retries + c.Retries, counts.Rollbacks + c.Rollbacks, 0, null);
                    }
                    results.Add((setup, profile, mixed, counts, load));
                }
                finally
                {
                    foreach (var p in processes) await p.DisposeAsync();
                }
                await Task.Delay(500);
                var after = await RolledBack();
                rolledBack.Add((after.Transactions - before.Transactions, after.Deadlocks - before.Deadlocks));
            }
        }
        finally
        {
            await using (var drop = admin.CreateCommand($"DROP SCHEMA \"{schema}\" CASCADE")) await drop.ExecuteNonQueryAsync();
            Directory.Delete(folder, recursive: true);
        }

        var sqlite = results[0];
        foreach (var (load, pick) in new[] { ("Profile fetch (sign-in)", 0), ("Mixed writes", 1) })
        {
            Console.WriteLine(load + ":");
            foreach (var (r, rollbacks) in results.Zip(rolledBack))
            {
                var (f, baseline) = pick == 0 ? (r.Profile, sqlite.Profile) : (r.Mixed, sqlite.Mixed);
                var line = f.Line(r.Setup.Name) + string.Create(CultureInfo.InvariantCulture,
                    $"   x{f.RequestsPerSecond / baseline.RequestsPerSecond:0.00} of 1 SQLite   load {r.Load:0.0}");
                if (pick == 1)
                    line += string.Create(CultureInfo.InvariantCulture,
                        $"   store: writes {r.Counts.Writes}, retried {r.Counts.Retries} ({Percent(r.Counts):0.00}%), rolled back {r.Counts.Rollbacks}") +
                        (r.Setup.Database != sqlite.Setup.Database ? $"; PostgreSQL rolled back {rollbacks.Transactions}, deadlocks {rollbacks.Deadlocks}" : "") +
                        " (both loads)";
                Console.WriteLine(line);
            }
        }
        var one = results[1];
        var four = results[3];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"profile fetch, 4 processes / 1 process on PostgreSQL: {four.Profile.RequestsPerSecond / one.Profile.RequestsPerSecond:0.00} (goal >= 2.5); " +
            $"p99 of 4 processes: {four.Profile.P99Ms:0.00} ms (goal < 10 ms)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"cluster summary: writes pg4/sqlite1 {four.Mixed.RequestsPerSecond / sqlite.Mixed.RequestsPerSecond:0.00}, " +
            $"pg1/sqlite1 {one.Mixed.RequestsPerSecond / sqlite.Mixed.RequestsPerSecond:0.00}, write p99 pg4 {four.Mixed.P99Ms:0.0} ms, " +
            $"retried {Percent(four.Counts):0.00}% of writes, cpu per write pg/sqlite {four.Mixed.CpuUsPerRequest / sqlite.Mixed.CpuUsPerRequest:0.00}"));
        Console.WriteLine("  goals: pg4/sqlite1 >= 2.5, pg1/sqlite1 >= 0.8, write p99 pg4 <= 30 ms, retried <= 1% of writes, cpu per write pg/sqlite <= 2 " +
                          "(pg: the four processes; load: the machine's one-minute load average as the set-up ended)");
        return results.All(r => r.Profile.Failures == 0 && r.Mixed.Failures == 0) ? 0 : 1;
    }

    private static double Percent(StoreCounts counts) => counts.Writes == 0 ? 0 : 100.0 * counts.Retries / counts.Writes;

    /// <summary>The machine's one-minute load average: other work on a shared machine shows in every figure.</summary>
    private static double LoadAverage() =>
        File.Exists("/proc/loadavg") && double.TryParse(File.ReadAllText("/proc/loadavg").Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var load)
            ? load : double.NaN;

    private static string User(int client) => "bench" + client.ToString("00", CultureInfo.InvariantCulture);

    private static string Credentials(int client) => "&&username=" + User(client) + "&&password=" + Password;

    private static string SignIn(int client) => "playerinfoes?username=" + User(client) + "&&password=" + Password;

    private static void KeepTo(IEnumerable<int> cores)
    {
        var mask = CoreMask(cores);
        if (mask != 0 && OperatingSystem.IsLinux()) System.Diagnostics.Process.GetCurrentProcess().ProcessorAffinity = mask;
    }

    private static nint CoreMask(IEnumerable<int> cores)
    {
        long mask = 0;
        foreach (var core in cores.Where(c => c < 64)) mask |= 1L << core;
        return (nint)mask;
    }

    /// <summary>
    /// A PostgreSQL on this machine kept off the servers' cores while the benchmark runs, as a database on a machine
    /// of its own would be: its processes taking turns on a server's one core made more server processes look
    /// slower than they are (p99 of four processes 11-14 ms with it on any core, 9-11 ms kept off, the same load).
    /// Its processes get their cores back at the end. Where it cannot be done (another machine, no right to read the
    /// database's folder or to move its processes) PostgreSQL stays on any core, and the header says so.
    /// </summary>
    private sealed class PostgresCores : IAsyncDisposable
    {
        private readonly List<(System.Diagnostics.Process Process, nint Before)> moved = [];

        public bool Moved => moved.Count > 0;

        public static async Task<PostgresCores> KeepToAsync(NpgsqlDataSource admin, IEnumerable<int> cores)
        {
            var kept = new PostgresCores();
            if (!OperatingSystem.IsLinux()) return kept;
            try
            {
                await using var show = admin.CreateCommand("SHOW data_directory");
                if (await show.ExecuteScalarAsync() is not string folder) return kept;
                var pidFile = Path.Combine(folder, "postmaster.pid");
                if (!File.Exists(pidFile)) return kept;
                var postmaster = int.Parse(File.ReadLines(pidFile).First(), CultureInfo.InvariantCulture);
                // The postmaster's new connections inherit its cores; the ones open already are moved one by one.
                var mask = CoreMask(cores);
                foreach (var pid in ChildrenOf(postmaster).Prepend(postmaster))
                {
                    var process = System.Diagnostics.Process.GetProcessById(pid);
                    var before = process.ProcessorAffinity;
                    process.ProcessorAffinity = mask;
                    kept.moved.Add((process, before));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or PostgresException or FormatException
                                          or ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                Console.Error.WriteLine($"cluster: PostgreSQL stays on any core ({e.GetType().Name}: {e.Message})");
            }
            return kept;
        }

        /// <summary>The processes whose parent is <paramref name="parent"/>, from /proc (the name in stat may hold spaces and brackets).</summary>
        private static IEnumerable<int> ChildrenOf(int parent)
        {
            var children = new List<int>();
            foreach (var folder in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(folder), NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
                string stat;
                try { stat = File.ReadAllText(Path.Combine(folder, "stat")); }
                catch (IOException) { continue; }
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                if (fields.Length > 1 && int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out var ppid) && ppid == parent)
                    children.Add(pid);
            }
            return children;
        }

        public ValueTask DisposeAsync()
        {
            if (!OperatingSystem.IsLinux()) return ValueTask.CompletedTask;
            foreach (var (process, before) in moved)
            {
                try { process.ProcessorAffinity = before; }
                catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { /* it has ended */ }
                process.Dispose();
            }
            return ValueTask.CompletedTask;
        }
    }

    /// <summary>Makes one premium player per client with Gildes enough for the whole run.</summary>
    private static async Task PrepareAsync(HttpClient http, GameDatabase database, string address, int clients)
    {
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async i =>
        {
            var account = new PlayerInfo { username = User(i), password = Password, email = User(i) + "@bench.test", playerName = User(i), nationality = "English" };
            using var answer = await http.PostAsync(address + "playerinfoes", new StringContent(WireJson.Write(account), Encoding.UTF8, "application/json"));
            answer.EnsureSuccessStatusCode();
        }));
        await using var store = database.Open();
        await store.WriteAsync(async s =>
        {
            for (var i = 0; i < clients; i++)
            {
                var p = (await s.PlayerByNameAsync(User(i)))!;
                p.IsPremium = true;
                Profile.Credit(s, p, "benchmark", 10_000_000_00, 0, DateTime.UtcNow);
                s.SavePlayer(p);
            }
            return 0;
        });
    }

    private static async Task<Outcome> ProfileFetch(HttpClient http, string address, int client)
    {
        using var answer = await http.GetAsync(address + SignIn(client));
        await answer.Content.ReadAsByteArrayAsync();
        return answer.StatusCode == HttpStatusCode.OK ? Outcome.Expected : Outcome.Failed;
    }

    /// <summary>
    /// Each client in turn opens a room (bet 1) that another client enters, enters one another opened, buys
    /// crystals, buys a power-up, and makes and withdraws a coin request (one of the premium offers, which these
    /// premium players are shown): each one request, all of them writes. A refusal by the rules (a room entered by
    /// someone else first) is an answer too, counted apart; a failure is a 5xx or no answer.
    /// </summary>
    private static Func<int, Task<Outcome>> MixedWrites(HttpClient http, Func<int, string> address, int clients)
    {
        var open = new ConcurrentQueue<(int Owner, string Room)>();
        var step = new int[clients];
        var offer = Seed.Offers.First(o => o.Premium);
        var request = "Requests?description=" + Uri.EscapeDataString(offer.Tittle + " | x | Name: bench") +
                      "&&price=" + offer.Gildes.ToString(CultureInfo.InvariantCulture);
        return async i =>
        {
            var blank = "&&username=" + User(i) + "%20&&password=" + Password;
            var kind = step[i]++ % 6;
            var (method, query) = kind switch
            {
                0 => (HttpMethod.Post, "battles?bet=1&&lucky=f" + Credentials(i)),
                1 => TakeRoomOfAnother(open, i) is { } room
                    ? (HttpMethod.Post, $"battles?battlepremium=&&entryIdRoom={room}{Credentials(i)}")
                    : (HttpMethod.Get, "playerinfoes?powerupid=xx" + Credentials(i)),
                2 => (HttpMethod.Get, "playerinfoes?crystalproductid=1" + Credentials(i)),
                3 => (HttpMethod.Get, "playerinfoes?powerupid=xx" + Credentials(i)),
                4 => (HttpMethod.Post, request + blank),
                _ => (HttpMethod.Delete, "Requests?getdel=xx" + blank),
            };
            try
            {
                using var answer = await http.SendAsync(new HttpRequestMessage(method, address(i) + query));
                var body = await answer.Content.ReadAsStringAsync();
                if (kind == 0 && answer.IsSuccessStatusCode) open.Enqueue((i, WireJson.Read<Battle>(body)!.idString!));
                return (int)answer.StatusCode switch
                {
                    < 400 => Outcome.Expected,
                    < 500 => Outcome.Refused,
                    _ => Outcome.Failed,
                };
            }
            catch (HttpRequestException)
            {
                return Outcome.Failed;
            }
        };
    }

    /// <summary>The oldest open room of another client; the client's own rooms go back for someone else.</summary>
    private static string? TakeRoomOfAnother(ConcurrentQueue<(int Owner, string Room)> open, int client)
    {
        if (!open.TryDequeue(out var room)) return null;
        if (room.Owner != client) return room.Room;
        open.Enqueue(room);
        return null;
    }
}
