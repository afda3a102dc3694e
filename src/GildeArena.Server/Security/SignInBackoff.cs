using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using GildeArena.Server.Store;

namespace GildeArena.Server.Security;

/// <summary>
/// Failed password checks earn waits, counted per account and per sender address: a key that gathers its limit of
/// failures within the window is held back for a while, and each wait earned right after the last one is twice as
/// long, up to a ceiling, so nothing is locked for good. While a key waits no password is checked under it, the
/// right one included. The counts live in the store, so every server on one database counts together.
/// <para>
/// Only a check that costs a hash reads the counts from the store. The waits it finds there (or earns) are also
/// kept here, and a password verified a moment ago (the credential cache) is held back by those alone: reading the
/// store on every request would cost every request a statement. A wait earned on another server therefore holds
/// back such a request here from the first guess that reaches this server, which is when it matters: a guess can
/// only ever be answered by a check that reads the store.
/// </para>
/// </summary>
public sealed class SignInBackoff(ServerSettings settings)
{
    /// <summary>Past this many kept waits, the ones that have ended are swept out.</summary>
    private const int KeptWaitsSweep = 4096;

    private readonly KeyedGate gate = new();
    private readonly ConcurrentDictionary<string, DateTime> waits = new(StringComparer.Ordinal);

    /// <summary>How often a device's standing is written again while it keeps proving the password.</summary>
    private static readonly TimeSpan ProofRenewal = TimeSpan.FromDays(1);

    /// <summary>The standings this process wrote, and when: a device that signs in all day is written once a day.</summary>
    private readonly ConcurrentDictionary<(long Account, string Address), DateTime> proofs = new();

    public static string AccountKey(string username) => "account:" + username.ToLowerInvariant();

    /// <summary>The sender's address; an IPv6 sender by its /64, which one machine commonly has whole.</summary>
    public static string AddressKey(IPAddress? address)
    {
        if (address is null) return "address:unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily == AddressFamily.InterNetworkV6)
        {
            var bytes = address.GetAddressBytes();
            Array.Clear(bytes, 8, 8);
            address = new IPAddress(bytes);
        }
        return "address:" + address;
    }

    /// <summary>The whole seconds still to wait under any of these rows; 0 when none holds a check back.</summary>
    public static int WaitSeconds(IEnumerable<SignInFailureRow> rows, DateTime now)
    {
        var until = rows.Select(r => r.BlockedUntil ?? DateTime.MinValue).DefaultIfEmpty(DateTime.MinValue).Max();
        return until > now ? (int)Math.Ceiling((until - now).TotalSeconds) : 0;
    }

    /// <summary>
    /// Enters the turn of these keys: password checks that cost a hash run one at a time per key in this process,
    /// so each one sees the failures of the one before it and a burst of guesses cannot outrun the count.
    /// </summary>
    public Task<IDisposable> TurnAsync(IReadOnlyList<string> keys) => gate.EnterAsync(keys);

    /// <summary>Keeps the waits these rows (read from the store or just written to it) hold.</summary>
    public void Keep(IEnumerable<SignInFailureRow> rows, DateTime now)
    {
        foreach (var row in rows)
            if (row.BlockedUntil is { } until && until > now) waits[row.Key] = until;
        if (waits.Count <= KeptWaitsSweep) return;
        foreach (var (key, until) in waits)
            if (until <= now) waits.TryRemove(new KeyValuePair<string, DateTime>(key, until));
    }

    /// <summary>The whole seconds still to wait under any of these keys, by the waits kept here; 0 when none.</summary>
    public int KeptWaitSeconds(IEnumerable<string> keys, DateTime now)
    {
        var longest = DateTime.MinValue;
        foreach (var key in keys)
        {
            if (!waits.TryGetValue(key, out var until)) continue;
            if (until > now) longest = until > longest ? until : longest;
            else waits.TryRemove(new KeyValuePair<string, DateTime>(key, until));
        }
        return longest > now ? (int)Math.Ceiling((longest - now).TotalSeconds) : 0;
    }

    /// <summary>
    /// Counts one failure under each key (the first is the account's, the second the address's) and keeps a wait it
    /// earns. A wrong password from a device that had proved the account's password ends that device's standing.
    /// </summary>
    public async Task CountFailureAsync(IGameStore store, string accountKey, string addressKey, long? accountId, DateTime now)
    {
        var rows = await store.WriteAsync(async s =>
        {
            s.ForgetSignInFailures(now);
            var found = await s.SignInFailuresAsync([accountKey, addressKey]);
            var counted = new[]
            {
                Counted(found.FirstOrDefault(r => r.Key == accountKey), accountKey, settings.SignInFailuresPerAccount, now),
                Counted(found.FirstOrDefault(r => r.Key == addressKey), addressKey, settings.SignInFailuresPerAddress, now),
            };
            foreach (var row in counted) s.SaveSignInFailure(row);
            if (accountId is { } id) s.DeleteDeviceProof(id, addressKey);
            return counted;
        }).ConfigureAwait(false);
        if (accountId is { } player) proofs.TryRemove((player, addressKey), out _);
        Keep(rows, now);
    }

    /// <summary>Whether this device (the account at this address) proved the password within its standing, as the store keeps it.</summary>
    public async Task<bool> ProvenAsync(IGameStore store, long accountId, string addressKey, DateTime now) =>
        await store.ReadAsync(s => s.DeviceProvenAtAsync(accountId, addressKey)).ConfigureAwait(false) is { } at &&
        now - at < settings.ProvenDeviceLifetime;

    /// <summary>
    /// The password was right: the device stands for the account, and <paramref name="clearKey"/> (the account's
    /// count, when it has one) is cleared. A standing renewed within the last day is not written again.
    /// </summary>
    public async Task ProvedAsync(IGameStore store, long accountId, string addressKey, string? clearKey, DateTime now)
    {
        var fresh = proofs.TryGetValue((accountId, addressKey), out var recorded) && now - recorded < ProofRenewal && now >= recorded;
        if (fresh && clearKey is null) return;
        await store.WriteAsync(async s =>
        {
            if (clearKey is not null) await s.DeleteSignInFailureAsync(clearKey);
            if (!fresh)
            {
                s.SaveDeviceProof(accountId, addressKey, now);
                s.ForgetDeviceProofs(now - settings.ProvenDeviceLifetime);
            }
            return 0;
        }).ConfigureAwait(false);
        if (fresh) return;
        proofs[(accountId, addressKey)] = now;
        if (proofs.Count <= KeptWaitsSweep) return;
        foreach (var (key, at) in proofs)
            if (now - at >= ProofRenewal) proofs.TryRemove(new KeyValuePair<(long, string), DateTime>(key, at));
    }

    /// <summary>The row after one more failure under its key.</summary>
    public SignInFailureRow Counted(SignInFailureRow? row, string key, int limit, DateTime now)
    {
        var window = settings.SignInWindow;
        if (row is null || row.ForgetAt <= now) row = new SignInFailureRow { Key = key, WindowStart = now };
        if (now - row.WindowStart >= window)
        {
            row.WindowStart = now;
            row.Failures = 0;
        }
        row.Failures++;
        if (row.Failures >= limit)
        {
            row.Strikes++;
            var wait = TimeSpan.FromTicks(Math.Min(window.Ticks << Math.Min(row.Strikes - 1, 30), settings.SignInLongestWait.Ticks));
            row.BlockedUntil = now + wait;
            row.Failures = 0;
            row.WindowStart = now + wait;
        }
        // Strikes are forgotten once the key has been quiet for the longest wait after its last window.
        row.ForgetAt = row.WindowStart + window + settings.SignInLongestWait;
        return row;
    }

    /// <summary>One holder at a time per key; keys are entered in one order, so two holders never wait on each other.</summary>
    private sealed class KeyedGate
    {
        private readonly Dictionary<string, (SemaphoreSlim Turn, int Users)> turns = new(StringComparer.Ordinal);

        public async Task<IDisposable> EnterAsync(IReadOnlyList<string> keys)
        {
            var ordered = keys.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToArray();
            foreach (var turn in ordered.Select(Join).ToArray()) await turn.WaitAsync().ConfigureAwait(false);
            return new Held(this, ordered);
        }

        private SemaphoreSlim Join(string key)
        {
            lock (turns)
            {
                var entry = turns.TryGetValue(key, out var e) ? e : (Turn: new SemaphoreSlim(1, 1), Users: 0);
                turns[key] = (entry.Turn, entry.Users + 1);
                return entry.Turn;
            }
        }

        /// <summary>Releases the turns of these keys; a key nobody else holds or waits for leaves the table.</summary>
        private void Leave(string[] keys)
        {
            lock (turns)
            {
                foreach (var key in keys)
                {
                    var entry = turns[key];
                    entry.Turn.Release();
                    if (entry.Users == 1)
                    {
                        turns.Remove(key);
                        entry.Turn.Dispose();
                    }
                    else turns[key] = (entry.Turn, entry.Users - 1);
                }
            }
        }

        private sealed class Held(KeyedGate gate, string[] keys) : IDisposable
        {
            private int released;

            public void Dispose()
            {
                if (Interlocked.Exchange(ref released, 1) == 0) gate.Leave(keys);
            }
        }
    }
}
