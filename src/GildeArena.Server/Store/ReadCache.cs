using System.Collections.Concurrent;

namespace GildeArena.Server.Store;

/// <summary>
/// What the SQLite store's readers look up on every request — the signed-in player, the sign-in failures of their
/// name and address, their friends — kept until the database changes. Each read first tells this the file's commit
/// count (see <see cref="CommitCounter"/>); a new count drops everything kept. A copy loaded while a drop happened is
/// not kept. Lookups take no lock: every request of the hub passes here at once. Callers get copies of mutable rows.
/// </summary>
internal sealed class ReadCache
{
    // Names that nobody has are not kept; a flood of other names still cannot grow this past a bound.
    private const int MaxEntries = 20_000;

    /// <summary>
    /// What was kept since the last drop. A drop starts a new one, so a reader that loaded a row before the drop
    /// and keeps it afterwards puts it where nobody looks any more.
    /// </summary>
    private sealed class Kept(long commits)
    {
        /// <summary>The commit count this was started at.</summary>
        public readonly long Commits = commits;
        public readonly ConcurrentDictionary<string, PlayerRow> Players = new(StringComparer.Ordinal);
        public readonly ConcurrentDictionary<string, SignInFailureRow?> Failures = new(StringComparer.Ordinal);
        public readonly ConcurrentDictionary<long, IReadOnlyList<FriendRow>> Friends = new();
        private int count;

        /// <summary>False once this holds as many entries as it may.</summary>
        public bool Room(int entries) => Interlocked.Add(ref count, entries) <= MaxEntries;
    }

    private Kept kept = new(0);

    private Kept Current => Volatile.Read(ref kept);

    /// <summary>
    /// Drops what was kept if the file's commit count is not the one it was kept at. A reader that looked before a
    /// commit and one that looked after it may each start afresh once; neither keeps what the other loaded.
    /// </summary>
    public void Seen(long commits)
    {
        var from = Current;
        if (from.Commits != commits) Interlocked.CompareExchange(ref kept, new Kept(commits), from);
    }

    /// <summary>Drops what was kept, for a change that the commit count did not show.</summary>
    public void Drop()
    {
        var from = Current;
        Interlocked.CompareExchange(ref kept, new Kept(from.Commits), from);
    }

    /// <summary>Starts afresh when <paramref name="from"/> is full (unless a drop came first).</summary>
    private bool Room(Kept from, int entries)
    {
        if (from.Room(entries)) return true;
        Interlocked.CompareExchange(ref kept, new Kept(from.Commits), from);
        return false;
    }

    public async ValueTask<PlayerRow?> PlayerByNameAsync(string username, Func<ValueTask<PlayerRow?>> load)
    {
        var from = Current;
        if (from.Players.TryGetValue(username, out var row)) return row.Copy();
        var loaded = await load().ConfigureAwait(false);
        if (loaded is not null && Room(from, 1)) from.Players[username] = loaded.Copy();
        return loaded;
    }

    /// <summary>The account of a user name with its friends, both from the cache or both loaded.</summary>
    public async ValueTask<PlayerWithFriends?> PlayerWithFriendsAsync(string username, Func<ValueTask<PlayerWithFriends?>> load)
    {
        var from = Current;
        if (from.Players.TryGetValue(username, out var row) && from.Friends.TryGetValue(row.Id, out var friends))
            return new PlayerWithFriends(row.Copy(), friends);
        var loaded = await load().ConfigureAwait(false);
        if (loaded is not null && Room(from, 2))
        {
            from.Players[username] = loaded.Player.Copy();
            from.Friends[loaded.Player.Id] = loaded.Friends;
        }
        return loaded;
    }

    public async ValueTask<IReadOnlyList<FriendRow>> FriendsAsync(long ownerId, Func<ValueTask<IReadOnlyList<FriendRow>>> load)
    {
        var from = Current;
        if (from.Friends.TryGetValue(ownerId, out var friends)) return friends;
        var loaded = await load().ConfigureAwait(false);
        if (Room(from, 1)) from.Friends[ownerId] = loaded;
        return loaded;
    }

    /// <summary>The failure rows of these keys (a key without one has none), all from the cache or all loaded.</summary>
    public async ValueTask<IReadOnlyList<SignInFailureRow>> SignInFailuresAsync(IReadOnlyList<string> keys, Func<ValueTask<IReadOnlyList<SignInFailureRow>>> load)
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
        var loaded = await load().ConfigureAwait(false);
        if (Room(from, keys.Count))
            foreach (var key in keys) from.Failures[key] = loaded.FirstOrDefault(r => r.Key == key)?.Copy();
        return loaded;
    }
}
