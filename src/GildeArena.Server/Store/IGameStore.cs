namespace GildeArena.Server.Store;

/// <summary>
/// Where the game's state lives: a SQLite file (<see cref="SqliteGameStore"/>) or a PostgreSQL database that several
/// server processes share (<see cref="PostgresGameStore"/>). The rules see only this and <see cref="IGameSession"/>.
/// A write runs as one transaction: it commits when the function's task ends and rolls back when it throws, and it
/// acts as if no other write ran at the same time. To keep that with writes of other processes, a store may run
/// the function again on fresh data, so a write function changes nothing but the session (and its own locals),
/// and does what lies outside the database (mail, files) after it returns. A read sees committed data; each of
/// its statements may see later data than the one before.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    Task<T> ReadAsync<T>(Func<IGameSession, ValueTask<T>> read);

    Task<T> WriteAsync<T>(Func<IGameSession, ValueTask<T>> write);

    /// <summary>What the store has done since it opened, for an operator's metrics.</summary>
    StoreCounts Counts { get; }
}

/// <summary>
/// The store's counts since it opened. A retry is a run of a write that met another write and was rolled back to
/// be run again on fresh data: not a write of its own, and no refusal. Rollbacks are writes that ended without a
/// commit because the rules refused them or they failed.
/// </summary>
/// <param name="Commits">Writes committed.</param>
/// <param name="Retries">Runs of a write rolled back to be run again.</param>
/// <param name="Rollbacks">Writes rolled back for good: refused by the rules, or failed.</param>
/// <param name="ConnectionsInUse">Database connections serving a read or a write at this moment.</param>
/// <param name="MaxConnections">The most connections the store opens at once; null where it has no bound.</param>
public readonly record struct StoreCounts(long Commits, long Retries, long Rollbacks, int ConnectionsInUse, int? MaxConnections)
{
    /// <summary>Writes finished, committed or rolled back.</summary>
    public long Writes => Commits + Rollbacks;

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Commits} writes committed, {Rollbacks} rolled back, {Retries} retries; {ConnectionsInUse} connections in use") +
        (MaxConnections is { } max ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $" of {max}") : "");

    private static readonly System.Text.RegularExpressions.Regex Written = new(
        @"(\d+) writes committed, (\d+) rolled back, (\d+) retries; (\d+) connections in use(?: of (\d+))?",
        System.Text.RegularExpressions.RegexOptions.CultureInvariant);

    /// <summary>Reads counts back from a text that holds them as <see cref="ToString"/> writes them.</summary>
    public static StoreCounts? Find(string text)
    {
        var m = Written.Match(text);
        if (!m.Success) return null;
        long N(int group) => long.Parse(m.Groups[group].Value, System.Globalization.CultureInfo.InvariantCulture);
        return new StoreCounts(N(1), N(3), N(2), (int)N(4), m.Groups[5].Success ? (int)N(5) : null);
    }
}

public enum RankOrder { Gildes, Victory, Level, Affiliates }

/// <summary>
/// What a write reads before its rules decide (see <see cref="IGameSession.ReadFirstAsync"/>), in the order writes take
/// rows: the players, then the room, then the request; then lists and the catalogue, which are not taken.
/// </summary>
public sealed record FirstReads
{
    /// <summary>The players the write takes, by id.</summary>
    public IReadOnlyCollection<long> Players { get; init; } = [];

    /// <summary>A room the write takes, by its id string.</summary>
    public string? Room { get; init; }

    /// <summary>The room's creator is taken with <see cref="Players"/>, in the order of their ids: a room's creator never changes.</summary>
    public bool RoomCreator { get; init; }

    /// <summary>The player whose last request the write takes.</summary>
    public long? LastRequestOf { get; init; }

    /// <summary>The player whose open rooms of a kind the write counts.</summary>
    public (long Creator, BattleKind Kind)? OpenRoomsOf { get; init; }

    /// <summary>The player whose friends the write shows.</summary>
    public long? FriendsOf { get; init; }

    public string? CrystalProduct { get; init; }

    /// <summary>Both lists of coin-request offers.</summary>
    public bool RequestSets { get; init; }

    public bool Skins { get; init; }
}

/// <summary>
/// The data operations of one read or one transaction. In a write, a row read on its own (a player, a room, a
/// request, the boss) is the write's until it commits: no other write changes it meanwhile, and one that reads it
/// waits. A write saves only rows it read or inserted. Writes that take several rows take them in one order:
/// the tournament, then players in the order of their ids (<see cref="PlayersByIdAsync"/>), then the room or request.
/// What asks the database is awaited; a change nobody reads a result of (a save, most inserts, a deletion) is
/// queued and returns at once, and reaches the database with the next statement or the commit.
/// </summary>
public interface IGameSession
{
    /// <summary>
    /// Reads what a write decides on first together (from a database server, in one round trip), taking the rows as
    /// their own reads would. The next ask for each of them is answered from what came back.
    /// </summary>
    ValueTask ReadFirstAsync(FirstReads reads);

    ValueTask<bool> IsEmptyAsync();

    /// <summary>The version of the tables the database is at; this server's is <see cref="Store.Schema.Version"/>.</summary>
    ValueTask<int> SchemaVersionAsync();

    ValueTask<PlayerRow?> PlayerByIdAsync(long id);
    /// <summary>The players of these ids, in the order of their ids (a write takes them in that order).</summary>
    ValueTask<IReadOnlyList<PlayerRow>> PlayersByIdAsync(IReadOnlyCollection<long> ids);
    ValueTask<PlayerRow?> PlayerByNameAsync(string username);
    /// <summary>The account of this user name and its friends, read together (from a database server, in one round trip).</summary>
    ValueTask<PlayerWithFriends?> PlayerWithFriendsByNameAsync(string username);
    /// <summary>Every account of an e-mail address (letter case aside), oldest first.</summary>
    ValueTask<IReadOnlyList<PlayerRow>> PlayersByEmailAsync(string email);
    ValueTask<PlayerRow?> PlayerByStringIdAsync(string stringId);
    ValueTask<PlayerRow?> PlayerByCodeAsync(string affiliedCode);
    ValueTask<long> InsertPlayerAsync(PlayerRow player);
    void SavePlayer(PlayerRow player);
    ValueTask<IReadOnlyList<PlayerRow>> RankingAsync(RankOrder order, int limit);
    /// <summary>Players that may be attacked now, nearest in force to <paramref name="experience"/> first.</summary>
    ValueTask<IReadOnlyList<PlayerRow>> AttackTargetsAsync(long exceptId, int experience, DateTime now, string gameDay, int maxAttacksReceived, int limit);
    ValueTask<IReadOnlyList<PlayerRow>> InviteesAsync(long ownerId);
    ValueTask<IReadOnlyList<PlayerRow>> ComputersAsync();

    ValueTask<IReadOnlyList<FriendRow>> FriendsAsync(long ownerId);
    ValueTask<bool> AddFriendAsync(long ownerId, long friendId, bool isInvitee);
    ValueTask<bool> RemoveFriendAsync(long ownerId, long friendId);

    ValueTask<BattleRow?> BattleByIdStringAsync(string idString);
    /// <summary>Inserts a room; its id is set once the insert has reached the database (with the next statement or the commit).</summary>
    void InsertBattle(BattleRow battle);
    void SaveBattle(BattleRow battle);
    /// <summary>Open rooms of the kinds given, oldest first; the level bounds filter on side 1's force.</summary>
    ValueTask<IReadOnlyList<BattleRow>> OpenBattlesAsync(IReadOnlyCollection<BattleKind> kinds, long? exceptCreator, int? minLevel, int? maxLevel, int limit);
    ValueTask<IReadOnlyList<BattleRow>> OpenBattlesOfAsync(long creatorId, BattleKind kind);
    ValueTask<BattleRow?> LastPlayedBattleOfAsync(long playerId);

    void AddHistory(long playerId, string kind, long gildesCents, DateTime at);
    ValueTask<IReadOnlyList<HistoryRow>> HistoryAsync(long playerId, int limit);

    /// <summary>Adds a fight to its player's battle log and drops the player's fights older than the latest <paramref name="keep"/>.</summary>
    void AddFight(FightRow fight, int keep);
    /// <summary>The player's latest fights, newest first.</summary>
    ValueTask<IReadOnlyList<FightRow>> FightsAsync(long playerId, int limit);
    /// <summary>The rows of one fight: one for each fighter who still keeps it in their log.</summary>
    ValueTask<IReadOnlyList<FightRow>> FightRowsAsync(string fightId);

    void InsertRequest(RequestRow request);
    void SaveRequest(RequestRow request);
    ValueTask<RequestRow?> LastRequestAsync(long playerId);
    /// <summary>Requests neither withdrawn nor finalized, oldest first.</summary>
    ValueTask<IReadOnlyList<RequestRow>> PendingRequestsAsync();
    ValueTask<RequestRow?> RequestByIdAsync(long id);
    ValueTask<IReadOnlyList<RequestSetRow>> RequestSetsAsync(bool premium);
    void InsertRequestSet(RequestSetRow option);

    ValueTask<IReadOnlyList<SkinRow>> SkinsAsync();
    void InsertSkin(SkinRow skin);
    ValueTask<CrystalProductRow?> CrystalProductAsync(string id);
    void InsertCrystalProduct(CrystalProductRow product);

    /// <summary>The tournament of a game day as it stands, not taken by a write.</summary>
    ValueTask<TournamentRow?> TournamentOfDayAsync(string gameDay);
    /// <summary>A write's look at a tournament it enters a player in: entries do not wait for each other, a decision waits for them.</summary>
    ValueTask<TournamentRow?> TournamentForEntryAsync(long id);
    /// <summary>A write's look at a tournament it decides: it waits for the entries under way, and they for it.</summary>
    ValueTask<TournamentRow?> TournamentForDecisionAsync(long id);
    /// <summary>The tournaments of game days before this one that are not decided yet, oldest first.</summary>
    ValueTask<IReadOnlyList<TournamentRow>> UndecidedTournamentsBeforeAsync(string gameDay);
    ValueTask<long> InsertTournamentAsync(TournamentRow tournament);
    void SaveTournament(TournamentRow tournament);
    /// <summary>Participants in order of entry.</summary>
    ValueTask<IReadOnlyList<PlayerRow>> TournamentEntriesAsync(long tournamentId);
    ValueTask<bool> AddTournamentEntryAsync(long tournamentId, long playerId, DateTime at);

    ValueTask<BossRow?> BossAsync();
    void SaveBoss(BossRow boss);
    ValueTask InsertBossAsync(BossRow boss);

    ValueTask<GeneralInfosRow> GeneralInfosAsync();
    void SaveGeneralInfos(GeneralInfosRow infos);

    /// <summary>Takes a one-time Gildes purchase token; null when it is unknown or spent.</summary>
    ValueTask<long?> TakeCoinTokenAsync(string token, long playerId, DateTime at);
    void InsertCoinToken(string token, long gildesCents);

    void InsertResetToken(string tokenHash, long playerId, DateTime expires);
    /// <summary>The account of a reset token that has not expired, leaving it in place; null otherwise.</summary>
    ValueTask<long?> FindResetTokenAsync(string tokenHash, DateTime now);
    /// <summary>Takes (deletes) a one-time reset token that has not expired; null otherwise.</summary>
    ValueTask<long?> TakeResetTokenAsync(string tokenHash, DateTime now);
    /// <summary>When the account's newest reset token expires; null when it has none.</summary>
    ValueTask<DateTime?> LastResetTokenExpiryAsync(long playerId);
    /// <summary>Deletes the reset tokens that have expired.</summary>
    void ForgetResetTokens(DateTime now);

    /// <summary>When this device (an address) last proved the account's password; null when it never did.</summary>
    ValueTask<DateTime?> DeviceProvenAtAsync(long playerId, string addressKey);
    /// <summary>Inserts the proof, or moves the one of this device to <paramref name="at"/>.</summary>
    void SaveDeviceProof(long playerId, string addressKey, DateTime at);
    void DeleteDeviceProof(long playerId, string addressKey);
    /// <summary>Deletes the proofs older than <paramref name="before"/>.</summary>
    void ForgetDeviceProofs(DateTime before);

    /// <summary>The failure counts kept under these keys; a key without one has no row.</summary>
    ValueTask<IReadOnlyList<SignInFailureRow>> SignInFailuresAsync(IReadOnlyList<string> keys);
    /// <summary>Inserts the row, or replaces the one with its key.</summary>
    void SaveSignInFailure(SignInFailureRow row);
    ValueTask DeleteSignInFailureAsync(string key);
    /// <summary>Drops the rows whose forget time has come.</summary>
    void ForgetSignInFailures(DateTime now);

    /// <summary>Records currency that the rules created (positive) or took out of play (negative).</summary>
    void AddLedger(long? playerId, string reason, long gildesCents, long crystals, DateTime at);
    ValueTask<Totals> LedgerTotalsAsync();
    ValueTask<Totals> PlayerTotalsAsync();
    ValueTask<long> HeldBetsCentsAsync();
}
