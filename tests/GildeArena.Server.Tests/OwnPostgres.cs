using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Xunit.Sdk;

namespace GildeArena.Server.Tests;

/// <summary>
/// A PostgreSQL cluster of one test's own, in a temporary folder on 127.0.0.1 at a free port, that the test may stop
/// and start again (the shared test database must stay up for the others). Needs Debian's postgresql package; as
/// root the cluster runs as its "postgres" user. It trusts connections from this machine and holds no password.
/// </summary>
public sealed class OwnPostgres : IAsyncDisposable
{
    private readonly string bin;
    private readonly string folder;
    private readonly string? owner;

    private OwnPostgres(string bin, string folder, string? owner, int port)
    {
        this.bin = bin;
        this.folder = folder;
        this.owner = owner;
        Port = port;
    }

    public int Port { get; }

    public string ConnectionString => $"Host=127.0.0.1;Port={Port};Username=gildearena;Database=postgres;Timeout=5";

    public GameDatabase Database(string outbox) => GameDatabase.Postgres(ConnectionString, outbox);

    public static string? Binaries =>
        Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin"))
                .Where(b => File.Exists(Path.Combine(b, "initdb"))).OrderBy(b => b, StringComparer.Ordinal).LastOrDefault()
            : null;

    public static async Task<OwnPostgres> StartAsync()
    {
        var bin = Binaries ?? throw new XunitException("PostgreSQL is not installed (./test.sh installs it).");
        var folder = Directory.CreateTempSubdirectory("gildearena-own-postgres-").FullName;
        var owner = Environment.UserName == "root" ? "postgres" : null;
        if (owner is not null) await RunAsync("chown", owner, folder);
        var port = FreePort();
        var cluster = new OwnPostgres(bin, folder, owner, port);
        await cluster.AsOwnerAsync("initdb", "-D", Path.Combine(folder, "data"), "-U", "gildearena", "-E", "UTF8", "--locale=C.UTF-8", "--auth=trust");
        await cluster.StartAgainAsync();
        return cluster;
    }

    /// <summary>Starts the stopped cluster on its port.</summary>
    public Task StartAgainAsync() => AsOwnerAsync("pg_ctl", "-D", Path.Combine(folder, "data"), "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60",
        "start", "-o", $"-c listen_addresses=127.0.0.1 -p {Port} -k {folder} -c fsync=off -c synchronous_commit=off");

    /// <summary>Stops it as an operator's fast shutdown does: connections are ended, the port is closed.</summary>
    public Task StopAsync() => AsOwnerAsync("pg_ctl", "-D", Path.Combine(folder, "data"), "-m", "fast", "-w", "stop");

    public async ValueTask DisposeAsync()
    {
        try { await AsOwnerAsync("pg_ctl", "-D", Path.Combine(folder, "data"), "-m", "immediate", "-w", "stop"); }
        catch (XunitException) { } // already stopped
        Directory.Delete(folder, recursive: true);
    }

    private Task AsOwnerAsync(string program, params string[] args) =>
        owner is null ? RunAsync(Path.Combine(bin, program), args) : RunAsync("runuser", ["-u", owner, "--", Path.Combine(bin, program), .. args]);

    private static async Task RunAsync(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = "/",
        })!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0) throw new XunitException($"{program} {string.Join(' ', args)} failed: {await output}{await error}");
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}

/// <summary>A test that runs a PostgreSQL cluster of its own: skipped without the package outside CI, where it must run.</summary>
public sealed class OwnPostgresFactAttribute : FactAttribute
{
    public OwnPostgresFactAttribute()
    {
        if (OwnPostgres.Binaries is null && !TestDatabase.UnderCi) Skip = "PostgreSQL is not installed (./test.sh installs it).";
    }
}
