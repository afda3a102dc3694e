namespace GildeArena.Server.Store;

/// <summary>
/// What the SQLite store's readers look up on every request — the signed-in player, the sign-in failures of their
/// name and address, their friends — kept until the database changes. Each read first asks SQLite whether
/// anything was committed since its connection last asked (PRAGMA data_version, which counts every other
/// connection's commits, this store's writer's and an operator's from another process alike); if so, everything
/// kept is dropped. A copy loaded by a read that overlapped a drop is not kept. Callers get copies of mutable rows.
/// </summary>
internal sealed class ReadCache
{
    // Names that nobody has are not kept; a flood of other names still cannot grow this past a bound.
    private const int MaxEntries = 20_000;

    private readonly Lock turn = new();
    private readonly Dictionary<string, PlayerRow> players = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SignInFailureRow?> failures = new(StringComparer.Ordinal);
    private readonly Dictionary<long, IReadOnlyList<FriendRow>> friends = [];
    private long generation;

    public void Drop()
    {
        lock (turn) Clear();
    }

    private void Clear()
    {
        generation++;
        players.Clear();
        failures.Clear();
        friends.Clear();
    }

    public PlayerRow? PlayerByName(string username, Func<PlayerRow?> load)
    {
        long seen;
        lock (turn)
        {
            if (players.TryGetValue(username, out var kept)) return kept.Copy();
            seen = generation;
        }
        var loaded = load();
        if (loaded is not null) Keep(seen, () => players[username] = loaded.Copy());
        return loaded;
    }

    /// <summary>The account of a user name with its friends, both from the cache or both loaded.</summary>
    public PlayerWithFriends? PlayerWithFriends(string username, Func<PlayerWithFriends?> load)
    {
        long seen;
        lock (turn)
        {
            if (players.TryGetValue(username, out var kept) && friends.TryGetValue(kept.Id, out var keptFriends))
                return new PlayerWithFriends(kept.Copy(), keptFriends);
            seen = generation;
        }
        var loaded = load();
        if (loaded is not null)
            Keep(seen, () =>
            {
                players[username] = loaded.Player.Copy();
                friends[loaded.Player.Id] = loaded.Friends;
            });
        return loaded;
    }

    public IReadOnlyList<FriendRow> Friends(long ownerId, Func<IReadOnlyList<FriendRow>> load)
    {
        long seen;
        lock (turn)
        {
            if (friends.TryGetValue(ownerId, out var kept)) return kept;
            seen = generation;
        }
        var loaded = load();
        Keep(seen, () => friends[ownerId] = loaded);
        return loaded;
    }

    /// <summary>The failure rows of these keys (a key without one has none), all from the cache or all loaded.</summary>
    public IReadOnlyList<SignInFailureRow> SignInFailures(IReadOnlyList<string> keys, Func<IReadOnlyList<SignInFailureRow>> load)
    {
        long seen;
        lock (turn)
        {
            if (keys.All(failures.ContainsKey))
                return keys.Select(k => failures[k]).OfType<SignInFailureRow>().Select(r => r.Copy()).ToList();
            seen = generation;
        }
        var loaded = load();
        Keep(seen, () =>
        {
            foreach (var key in keys) failures[key] = loaded.FirstOrDefault(r => r.Key == key)?.Copy();
        });
        return loaded;
    }

    private void Keep(long seen, Action store)
    {
        lock (turn)
        {
            if (generation != seen) return;
            if (players.Count + failures.Count + friends.Count >= MaxEntries) Clear();
            store();
        }
    }
}
