using GildeArena.Server.Store;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Microsoft.Extensions.Hosting;

namespace GildeArena.Server.Hosting;

/// <summary>
/// What a proxy or an orchestrator asks of the process: <c>GET /healthz</c> answers 200 while it runs;
/// <c>GET /readyz</c> 200 while the database answers at this server's schema, 503 otherwise and from the moment a
/// stop begins, so a proxy sends new players elsewhere while the requests under way finish.
/// </summary>
internal static class HealthEndpoints
{
    public const string Live = "/healthz", Ready = "/readyz";

    private const string ReadyTag = "ready";

    /// <summary>How long the readiness check waits for the database before it calls it unready.</summary>
    private static readonly TimeSpan DatabaseAnswerWithin = TimeSpan.FromSeconds(3);

    /// <summary>Registers the checks; <paramref name="server"/> gives the game server once it is open.</summary>
    public static void Add(IServiceCollection services, Func<GameServer?> server) =>
        services.AddHealthChecks().Add(new HealthCheckRegistration("database",
            provider => new DatabaseReadiness(server, provider.GetRequiredService<IHostApplicationLifetime>()),
            HealthStatus.Unhealthy, [ReadyTag]));

    public static void Map(WebApplication app)
    {
        app.MapHealthChecks(Live, new HealthCheckOptions { Predicate = _ => false, ResponseWriter = Write });
        app.MapHealthChecks(Ready, new HealthCheckOptions { Predicate = check => check.Tags.Contains(ReadyTag), ResponseWriter = Write });
    }

    /// <summary>"Healthy", or "Unhealthy: " and why, as plain text.</summary>
    private static Task Write(HttpContext http, HealthReport report)
    {
        http.Response.ContentType = "text/plain; charset=utf-8";
        var why = report.Entries.Values.Select(e => e.Description).FirstOrDefault(d => !string.IsNullOrEmpty(d));
        return http.Response.WriteAsync(report.Status + (why is null ? "" : ": " + why) + "\n");
    }

    private sealed class DatabaseReadiness(Func<GameServer?> server, IHostApplicationLifetime lifetime) : IHealthCheck
    {
        public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken)
        {
            if (lifetime.ApplicationStopping.IsCancellationRequested) return HealthCheckResult.Unhealthy("the server is stopping");
            if (server() is not { } game) return HealthCheckResult.Unhealthy("the server is starting");
            try
            {
                var version = await game.Store.ReadAsync(s => s.SchemaVersionAsync()).WaitAsync(DatabaseAnswerWithin, cancellationToken).ConfigureAwait(false);
                return version == Schema.Version
                    ? HealthCheckResult.Healthy()
                    : HealthCheckResult.Unhealthy($"the database is at schema version {version}; this server's is {Schema.Version}");
            }
            catch (DatabaseUnavailable outage)
            {
                return HealthCheckResult.Unhealthy(outage.Cause);
            }
            catch (TimeoutException)
            {
                return HealthCheckResult.Unhealthy($"{game.Database.Where} does not answer within {DatabaseAnswerWithin.TotalSeconds:0} s");
            }
        }
    }
}
