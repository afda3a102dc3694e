using System.Collections.Concurrent;

namespace GildeArena.Server.Store;

/// <summary>
/// What the SQLite store's readers look up on every request — the signed-in player, the sign-in failures of their
/// name and address, their friends — kept until the database changes. The store drops everything kept when it
/// finds that something was committed (see <see cref="SqliteGameStore"/>); a copy loaded while a drop happened
/// is not kept. Lookups take no lock: every request of the hub passes here at once. Callers get copies of mutable
/// rows.
/// </summary>
internal sealed class ReadCache
{
    // Names that nobody has are not kept; a flood of other names still cannot grow this past a bound.
    private const int MaxEntries = 20_000;

    /// <summary>
    /// What was kept since the last drop. A drop starts a new one, so a reader that loaded a row before the drop
    /// and keeps it afterwards puts it where nobody looks any more.
    /// </summary>
    private sealed class Kept
    {
        public readonly ConcurrentDictionary<string, PlayerRow> Players = new(StringComparer.Ordinal);
        public readonly ConcurrentDictionary<string, SignInFailureRow?> Failures = new(StringComparer.Ordinal);
        public readonly ConcurrentDictionary<long, IReadOnlyList<FriendRow>> Friends = new();
        private int count;

        /// <summary>False once this holds as many entries as it may.</summary>
        public bool Room(int entries) => Interlocked.Add(ref count, entries) <= MaxEntries;
    }

    private Kept kept = new();

    private Kept Current => Volatile.Read(ref kept);

    public void Drop() => Volatile.Write(ref kept, new Kept());

    /// <summary>Starts afresh when <paramref name="from"/> is full (unless a drop came first).</summary>
    private bool Room(Kept from, int entries)
    {
        if (from.Room(entries)) return true;
        Interlocked.CompareExchange(ref kept, new Kept(), from);
        return false;
    }

    public PlayerRow? PlayerByName(string username, Func<PlayerRow?> load)
    {
        var from = Current;
        if (from.Players.TryGetValue(username, out var row)) return row.Copy();
        var loaded = load();
        if (loaded is not null && Room(from, 1)) from.Players[username] = loaded.Copy();
        return loaded;
    }

    /// <summary>The account of a user name with its friends, both from the cache or both loaded.</summary>
    public PlayerWithFriends? PlayerWithFriends(string username, Func<PlayerWithFriends?> load)
    {
        var from = Current;
        if (from.Players.TryGetValue(username, out var row) && from.Friends.TryGetValue(row.Id, out var friends))
            return new PlayerWithFriends(row.Copy(), friends);
        var loaded = load();
        if (loaded is not null && Room(from, 2))
        {
            from.Players[username] = loaded.Player.Copy();
            from.Friends[loaded.Player.Id] = loaded.Friends;
        }
        return loaded;
    }

    public IReadOnlyList<FriendRow> Friends(long ownerId, Func<IReadOnlyList<FriendRow>> load)
    {
        var from = Current;
        if (from.Friends.TryGetValue(ownerId, out var friends)) return friends;
        var loaded = load();
        if (Room(from, 1)) from.Friends[ownerId] = loaded;
        return loaded;
    }

    /// <summary>The failure rows of these keys (a key without one has none), all from the cache or all loaded.</summary>
    public IReadOnlyList<SignInFailureRow> SignInFailures(IReadOnlyList<string> keys, Func<IReadOnlyList<SignInFailureRow>> load)
    {
        var from = Current;
        var found = new List<SignInFailureRow>(keys.Count);
        var all = true;
        foreach (var key in keys)
        {
            if (!from.Failures.TryGetValue(key, out var failure))
            {
                all = false;
                break;
            }
            if (failure is not null) found.Add(failure.Copy());
        }
        if (all) return found;
        var loaded = load();
        if (Room(from, keys.Count))
            foreach (var key in keys) from.Failures[key] = loaded.FirstOrDefault(r => r.Key == key)?.Copy();
        return loaded;
    }
}
