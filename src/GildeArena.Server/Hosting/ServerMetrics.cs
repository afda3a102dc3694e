using GildeArena.Server.Store;
using Prometheus;

namespace GildeArena.Server.Hosting;

/// <summary>
/// What <c>GET /metrics</c> shows, in Prometheus's text form: requests and their answer times by operation (its
/// name, such as "GET playerinfoes?username", never the address with its values: those carry passwords), refusals
/// by status, sign-in holds, whether the database answers, the store's commits, rollbacks, retries and connections
/// in use, and the process's own figures. Each server has its own registry, so two servers in one process (tests) keep
/// apart.
/// </summary>
public sealed class ServerMetrics
{
    public const string Path = "/metrics";

    private readonly Counter requests;
    private readonly Histogram answerTime;
    private readonly Counter refusals;
    private readonly Counter holds;
    private readonly Counter openHashes;

    public ServerMetrics(IGameStore store, DatabaseWatch database)
    {
        Registry = Metrics.NewCustomRegistry();
        var factory = Metrics.WithCustomRegistry(Registry);
        requests = factory.CreateCounter("gildearena_requests_total", "Requests answered, by operation and status.", "operation", "status");
        answerTime = factory.CreateHistogram("gildearena_request_duration_seconds", "Time from a request's arrival to its answer, by operation.",
            new HistogramConfiguration { LabelNames = ["operation"], Buckets = Histogram.ExponentialBuckets(0.0005, 2, 15) });
        refusals = factory.CreateCounter("gildearena_refusals_total", "Requests refused, by status.", "status");
        holds = factory.CreateCounter("gildearena_sign_in_holds_total", "Requests held back by a wait that failed sign-ins earned.");
        openHashes = factory.CreateCounter("gildearena_open_password_hashes_total",
            "Password hashes paid for requests anyone may send (sign-ups, password resets).");
        var up = factory.CreateGauge("gildearena_database_up", "1 while the database answers, 0 while it cannot be used.");
        var commits = factory.CreateCounter("gildearena_store_commits_total", "Writes the store committed.");
        var rollbacks = factory.CreateCounter("gildearena_store_rollbacks_total", "Writes rolled back for good: refused by the rules, or failed.");
        var retries = factory.CreateCounter("gildearena_store_retries_total", "Runs of a write rolled back to be run again after it met another's change.");
        var inUse = factory.CreateGauge("gildearena_store_connections_in_use", "Database connections serving a read or a write now.");
        var most = factory.CreateGauge("gildearena_store_connections_max", "The most connections the store opens at once; 0 where it has no bound.");
        Registry.AddBeforeCollectCallback(() =>
        {
            var counts = store.Counts;
            up.Set(database.Cause is null ? 1 : 0);
            commits.IncTo(counts.Commits);
            rollbacks.IncTo(counts.Rollbacks);
            retries.IncTo(counts.Retries);
            inUse.Set(counts.ConnectionsInUse);
            if (counts.MaxConnections is { } max) most.Set(max);
        });
        DotNetStats.Register(Registry);
    }

    public CollectorRegistry Registry { get; }

    /// <summary>One answered request: <paramref name="operation"/> is its operation's name, or "unknown".</summary>
    public void Answered(string operation, int status, TimeSpan time)
    {
        var code = status.ToString(System.Globalization.CultureInfo.InvariantCulture);
        requests.WithLabels(operation, code).Inc();
        answerTime.WithLabels(operation).Observe(time.TotalSeconds);
        if (status >= 400) refusals.WithLabels(code).Inc();
    }

    public void SignInHeld() => holds.Inc();

    public void OpenHashed() => openHashes.Inc();
}
