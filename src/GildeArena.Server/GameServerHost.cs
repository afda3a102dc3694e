using System.Net;
using GildeArena.Server.Hosting;
using GildeArena.Server.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace GildeArena.Server;

/// <summary>A started game server: its base address (ending in "api/"), its log and its stop.</summary>
public sealed class RunningGameServer : IAsyncDisposable
{
    private readonly WebApplication app;

    internal RunningGameServer(WebApplication app, GameServer server, string baseAddress, ILogger log)
    {
        this.app = app;
        Server = server;
        BaseAddress = baseAddress;
        Log = log;
    }

    /// <summary>For example "http://127.0.0.1:41234/api/".</summary>
    public string BaseAddress { get; }

    public GameServer Server { get; }

    /// <summary>The server's own log.</summary>
    public ILogger Log { get; }

    internal Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    /// <summary>Stops as SIGTERM does: no new connection, the requests under way finish, then the database closes.</summary>
    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        await Server.DisposeAsync().ConfigureAwait(false);
    }
}

/// <summary>Starts the game server inside the calling process, or as its own program.</summary>
public static class GameServerHost
{
    /// <summary>
    /// Starts the server on 127.0.0.1 with the given port (0: a free one) and the database file (created with
    /// its seed content when new). Dispose the result to stop it.
    /// </summary>
    public static Task<RunningGameServer> StartAsync(string databasePath, int port = 0, ServerSettings? settings = null,
        CancellationToken cancellationToken = default) =>
        StartAsync(GameDatabase.Sqlite(databasePath), port, settings, cancellationToken);

    /// <summary>
    /// As above, on any database: a SQLite file or a PostgreSQL database shared with other servers. The server's own
    /// warnings and errors go where <paramref name="logging"/> sends them (nowhere by default).
    /// </summary>
    public static Task<RunningGameServer> StartAsync(GameDatabase database, int port = 0, ServerSettings? settings = null,
        CancellationToken cancellationToken = default, Action<ILoggingBuilder>? logging = null) =>
        StartAsync(database, settings ?? new ServerSettings(),
            web => web.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port)), logging ?? (_ => { }), cancellationToken);

    internal static async Task<RunningGameServer> StartAsync(GameDatabase database, ServerSettings settings,
        Action<IWebHostBuilder> listen, Action<ILoggingBuilder> logging, CancellationToken cancellationToken)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        // Request logging would print every URL, and the client's URLs carry passwords: the framework logs
        // nothing below a warning, and nothing of a request at all.
        builder.Logging.ClearProviders();
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        // A start or stop that fails is told by the caller in one sentence, not by the host with a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        // Every probe while the database is down would log; the outage's one line says it already.
        builder.Logging.AddFilter("Microsoft.Extensions.Diagnostics.HealthChecks", LogLevel.None);
        logging(builder.Logging);
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = settings.DrainTimeout);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 64 * 1024;
            k.Limits.RequestHeadersTimeout = settings.RequestHeadersTimeout;
            // Set before any endpoint is named: every endpoint, from Listen or from --urls, takes these.
            k.ConfigureEndpointDefaults(endpoint =>
            {
                endpoint.Protocols = HttpProtocols.Http1;
                HttpLayerRefusals.Shape(endpoint);
            });
        });
        listen(builder.WebHost);
        GameServer? started = null;
        HealthEndpoints.Add(builder.Services, () => started);
        var app = builder.Build();
        var logger = app.Services.GetService<ILoggerFactory>()?.CreateLogger("GildeArena.Server") ?? NullLogger.Instance;
        var server = started = await GameServer.OpenAsync(database, settings, logger).ConfigureAwait(false);
        try
        {
            app.Lifetime.ApplicationStopping.Register(() => logger.LogInformation(
                "Stopping: no new connections; the requests under way have {Seconds} s to finish.", settings.DrainTimeout.TotalSeconds));
            if (settings.TrustedProxies.Count > 0) app.UseForwardedHeaders(Forwarding(settings.TrustedProxies));
            HealthEndpoints.Map(app);
            server.Map(app);
            await app.StartAsync(cancellationToken).ConfigureAwait(false);
        }
        catch
        {
            await app.DisposeAsync().ConfigureAwait(false);
            await server.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningGameServer(app, server, address.TrimEnd('/') + "/api/", logger);
    }

    /// <summary>
    /// X-Forwarded-For believed from the trusted proxies alone, walked back through each of them to the first address
    /// that is not one: the player's. The framework trusts loopback by default; here nothing is trusted unnamed.
    /// </summary>
    private static ForwardedHeadersOptions Forwarding(IReadOnlyList<System.Net.IPNetwork> trusted)
    {
        var options = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = null };
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var network in trusted) options.KnownIPNetworks.Add(network);
        return options;
    }
}
