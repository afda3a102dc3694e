using GildeArena.Server.Store;
using Microsoft.Extensions.Logging;

namespace GildeArena.Server.Hosting;

/// <summary>
/// Whether the database answers, as the requests find it. The first fault that shows it cannot be used is logged
/// as one line with its cause, and its return as another: an outage of a minute under load is two lines, not a
/// stack trace per request. Meanwhile the store's calls end in <see cref="DatabaseUnavailable"/>.
/// </summary>
public sealed class DatabaseWatch(GameDatabase database, ILogger logger)
{
    /// <summary>An outage: its cause, and whether reads met it too (a full disk stops writes only).</summary>
    private sealed record Outage(string Cause, bool Reads);

    private Outage? outage;

    /// <summary>The database as a sentence names it.</summary>
    public string Where => database.Where;

    /// <summary>The cause of the outage under way, or null while the database answers.</summary>
    public string? Cause => Volatile.Read(ref outage)?.Cause;

    /// <summary>The store, its calls watched.</summary>
    public IGameStore Watch(IGameStore store) => new WatchedStore(store, this);

    /// <summary>
    /// The database answered a call. A read that works ends only an outage that reads met: a full disk still reads,
    /// and its outage lasts until a write goes through.
    /// </summary>
    public void Answered(bool write)
    {
        if (Volatile.Read(ref outage) is not { } was || (!write && !was.Reads)) return;
        if (Interlocked.CompareExchange(ref outage, null, was) == was)
            logger.LogWarning("The database answers again (before: {Cause}).", was.Cause);
    }

    /// <summary>The fault as an outage when it is one (logged if it begins one), else null.</summary>
    public DatabaseUnavailable? Failed(Exception fault, bool write)
    {
        if (fault is DatabaseUnavailable already) return already;
        if (DatabaseFaults.Cause(fault, database) is not { } cause) return null;
        while (true)
        {
            var was = Volatile.Read(ref outage);
            var now = new Outage(cause, Reads: !write || (was?.Cause == cause && was.Reads));
            if (now == was || Interlocked.CompareExchange(ref outage, now, was) == was)
            {
                if (was?.Cause != cause)
                    logger.LogError("The database cannot be used: {Cause}. Requests are answered 503 until it answers again.", cause);
                return new DatabaseUnavailable(cause, fault);
            }
        }
    }

    private sealed class WatchedStore(IGameStore store, DatabaseWatch watch) : IGameStore
    {
        public Task<T> ReadAsync<T>(Func<IGameSession, ValueTask<T>> read) => Watched(() => store.ReadAsync(read), write: false);

        public Task<T> WriteAsync<T>(Func<IGameSession, ValueTask<T>> write) => Watched(() => store.WriteAsync(write), write: true);

        public StoreCounts Counts => store.Counts;

        private async Task<T> Watched<T>(Func<Task<T>> call, bool write)
        {
            T result;
            try
            {
                result = await call().ConfigureAwait(false);
            }
            catch (Exception fault) when (watch.Failed(fault, write) is { } outage)
            {
                throw outage;
            }
            watch.Answered(write);
            return result;
        }

        public ValueTask DisposeAsync() => store.DisposeAsync();
    }
}
