using System.Threading.RateLimiting;
using GildeArena.Server.Wire;

namespace GildeArena.Server.Security;

/// <summary>Which of the limits on what anyone may ask without signing in an operation counts against.</summary>
public enum OpenLimit { None, SignUp, Recovery }

/// <summary>
/// Limits on what anyone may ask without signing in, with the framework's rate limiters. Sign-ups, and password
/// recovery (asks and resets together), are counted per sender address (a player behind a trusted proxy by his
/// own): a bucket of the hour's allowance, refilled one by one over the hour. The password hashes that those
/// requests pay run a few at a time, so that a flood of them, from however many addresses, leaves the other cores to
/// the players who sign in; the rest wait their turn, and past a queue they are told the server is busy.
/// The counts are this process's: behind a proxy that spreads players over several processes, each counts apart.
/// </summary>
public sealed class OpenLimits : IAsyncDisposable
{
    /// <summary>Hashes that may wait for their turn before more are refused as busy.</summary>
    private const int HashQueue = 512;

    /// <summary>The wait a request refused as busy is told to take.</summary>
    public const int BusyRetrySeconds = 5;

    private readonly PartitionedRateLimiter<string> signUps;
    private readonly PartitionedRateLimiter<string> recovery;
    private readonly ConcurrencyLimiter hashing;
    private readonly Action hashed;

    /// <param name="hashed">Told of every hash computed.</param>
    public OpenLimits(ServerSettings settings, Action hashed)
    {
        this.hashed = hashed;
        signUps = PerAddress(settings.SignUpsPerHour);
        recovery = PerAddress(settings.RecoveryPerHour);
        hashing = new ConcurrencyLimiter(new ConcurrencyLimiterOptions
        {
            PermitLimit = settings.OpenHashesAtOnce,
            QueueLimit = HashQueue,
            QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
        });
    }

    private static PartitionedRateLimiter<string> PerAddress(int perHour) =>
        PartitionedRateLimiter.Create<string, string>(address => RateLimitPartition.GetTokenBucketLimiter(address, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = perHour,
            TokensPerPeriod = 1,
            ReplenishmentPeriod = TimeSpan.FromTicks(Math.Max(1, TimeSpan.FromHours(1).Ticks / perHour)),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>Counts one request against its limit, or refuses it with 429 and the minutes to wait.</summary>
    public void Take(OpenLimit limit, string addressKey)
    {
        var (limiter, refusal) = limit switch
        {
            OpenLimit.SignUp => (signUps, Say.TooManySignUps),
            OpenLimit.Recovery => (recovery, Say.TooManyRecoveryAsks),
            _ => (null, null),
        };
        if (limiter is null) return;
        using var lease = limiter.AttemptAcquire(addressKey);
        if (lease.IsAcquired) return;
        var wait = lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : TimeSpan.FromHours(1);
        var seconds = (int)Math.Max(1, Math.Ceiling(wait.TotalSeconds));
        throw new Refusal(429, refusal!, (seconds + 59) / 60) { RetryAfterSeconds = seconds };
    }

    /// <summary>A new password hash, computed in its turn among the open requests'.</summary>
    public async Task<string> HashAsync(string password, int iterations, CancellationToken cancellationToken)
    {
        using var turn = await hashing.AcquireAsync(1, cancellationToken).ConfigureAwait(false);
        if (!turn.IsAcquired) throw new Refusal(503, Say.Busy) { RetryAfterSeconds = BusyRetrySeconds };
        hashed();
        return Passwords.Hash(password, iterations);
    }

    public async ValueTask DisposeAsync()
    {
        await signUps.DisposeAsync().ConfigureAwait(false);
        await recovery.DisposeAsync().ConfigureAwait(false);
        await hashing.DisposeAsync().ConfigureAwait(false);
    }
}
