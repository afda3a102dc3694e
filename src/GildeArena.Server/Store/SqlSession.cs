/*
 * Turns the data operations of one game read or write into SQL and hands them to a statement
 * runner; the SQLite runner here keeps one command per SQL text. A session maps rows through
 * column tables that also build its selects, inserts and updates. In a write it notes the rows it
 * fetched to decide on and those whose new id came back, and refuses to update a row it has not
 * noted, so reading or inserting must come before saving. ReadFirstAsync can fetch several
 * expected answers in one go, and later methods take those before asking the database. Readers get
 * the boss through a shared cache that a count of changes keeps current.
 */
using System.Data.Common;
using static GildeArena.Server.Store.Columns;

namespace GildeArena.Server.Store;

/// <summary>A query of a session and what is done with each of its rows.</summary>
internal readonly record struct SqlQuery(string Sql, IReadOnlyList<(string Name, object? Value)> Parameters, Action<DbDataReader> Row);

/// <summary>
/// Runs a session's statements inside the write's transaction when there is one. A change whose count nobody reads
/// may be held back and sent with the next statement or the commit, and queries that a rule needs together go
/// together: to a database server that saves a round trip each, and the order of the statements stays as the
/// session gave them.
/// </summary>
internal interface IStatements
{
    /// <summary>Runs the queries in turn (after the changes held back), each row handed to its query before the next statement.</summary>
    ValueTask QueryAsync(IReadOnlyList<SqlQuery> queries);

    /// <summary>Runs a change now (after the changes held back) and gives the number of rows it changed.</summary>
    ValueTask<int> ExecuteAsync(string sql, IReadOnlyList<(string Name, object? Value)> parameters);

    /// <summary>
    /// Runs a change now, or holds it back to go with the next statement or the commit; what it gives back (an id
    /// the database numbered) is handed to <paramref name="row"/> when it has run.
    /// </summary>
    void Later(string sql, IReadOnlyList<(string Name, object? Value)> parameters, Action<DbDataReader>? row = null);
}

/// <summary>
/// A connection of the SQLite store with its statements, each prepared once and reused with new parameter values.
/// SQLite is in this process: nothing is held back, and every statement is done when its call returns.
/// </summary>
internal sealed class StoreConnection(DbConnection connection) : IStatements, IDisposable
{
    /// <summary>
    /// Keyed by the exact SQL text, and a command stays here until Dispose. Values therefore belong
    /// in parameters: a value written into the text would add a new command for each value. Texts
    /// that differ in shape, such as IN lists of two and three ids, have an entry each.
    /// </summary>
    private readonly Dictionary<string, DbCommand> statements = new(StringComparer.Ordinal);

    public DbConnection Connection { get; } = connection;

    /// <summary>The write transaction the statements run in, while there is one.</summary>
    public DbTransaction? Transaction { get; set; }

    /// <summary>What PRAGMA data_version said on this connection the last time a read asked.</summary>
    public object? DataVersion { get; set; }

    /// <summary>
    /// Gives back the shared command for this text, made on first use, with the parameters of this
    /// call. The caller has to be done with it before the same text is asked for again, because the
    /// next call clears its parameters; a row handler must therefore not run the statement it is
    /// being fed from.
    /// </summary>
    public DbCommand Statement(string sql, IReadOnlyList<(string Name, object? Value)>? parameters = null)
    {
        if (!statements.TryGetValue(sql, out var command))
        {
            command = Connection.CreateCommand();
            command.CommandText = sql;
            statements[sql] = command;
        }
        // Set on each use, since the command outlives any one transaction: it would otherwise
        // still carry the one it last ran in, or none at all.
        command.Transaction = Transaction;
        // The values of the previous run are still attached; without clearing them, the same names
        // would be added a second time.
        command.Parameters.Clear();
        if (parameters is not null)
            foreach (var (name, value) in parameters) AddParameter(command, name, value);
        return command;
    }

    /// <summary>
    /// Works synchronously and returns a completed task, so a failing statement throws from the
    /// call itself and the queries after it do not run.
    /// </summary>
    public ValueTask QueryAsync(IReadOnlyList<SqlQuery> queries)
    {
        foreach (var query in queries)
        {
            // Declared inside the loop so that the reader is closed at the end of each turn,
            // before the next query starts and before its command can be reused.
            using var reader = Statement(query.Sql, query.Parameters).ExecuteReader();
            while (reader.Read()) query.Row(reader);
        }
        return ValueTask.CompletedTask;
    }

    public ValueTask<int> ExecuteAsync(string sql, IReadOnlyList<(string Name, object? Value)> parameters) =>
        ValueTask.FromResult(Statement(sql, parameters).ExecuteNonQuery());

    /// <summary>
    /// Runs the change at once, so an id it gives back is already set when this returns. Callers
    /// that know only the interface cannot count on that, because another runner may hold the
    /// change back until the next statement or the commit.
    /// </summary>
    public void Later(string sql, IReadOnlyList<(string Name, object? Value)> parameters, Action<DbDataReader>? row = null)
    {
        // Without a handler nothing is read back, so the change runs as a plain command. With one,
        // the statement returns rows (an INSERT that gives its id), and these need a reader.
        if (row is null)
        {
            Statement(sql, parameters).ExecuteNonQuery();
            return;
        }
        using var reader = Statement(sql, parameters).ExecuteReader();
        while (reader.Read()) row(reader);
    }

    public void Dispose()
    {
        // The commands go before the connection they were created on. The connection was handed to
        // the constructor but is owned from then on: it is closed here.
        foreach (var command in statements.Values) command.Dispose();
        Connection.Dispose();
    }
}

/// <summary>
/// The boss row as last committed, for readers: every profile shows the boss's life, and the row changes only
/// with a boss attack. A write of this store that saves the boss voids it after its commit; a reader that loaded
/// the row while a write was committing does not keep what it read. Where other processes write the same
/// database, a copy is also kept no longer than <paramref name="maxAge"/>, the most a profile's boss life may lag
/// behind their hits.
/// </summary>
internal sealed class BossCache(TimeSpan? maxAge = null)
{
    // Read by every profile at once: a copy is handed over whole, with the count of boss writes it was loaded
    // under, so the lookup takes no lock and a copy loaded while a write committed never passes for current.
    private sealed record Kept(BossRow Row, long LoadedAt, long Changes);

    /// <summary>
    /// Replaced as a whole and never altered, so a reader that has picked up a copy sees its row,
    /// time and count belong together. Null until the first load that finds a boss.
    /// </summary>
    private Kept? kept;
    /// <summary>
    /// Goes up by one with each Changed call. A copy counts as current only while its own number
    /// equals this one.
    /// </summary>
    private long changes;

    /// <summary>
    /// Gives the kept copy when its count is still the present one and its age is within the limit,
    /// else loads anew. With the count at 4, a copy marked 4 is served; after Changed makes it 5,
    /// that copy no longer matches and the next reader loads. The row is shared among callers, so
    /// none of them may alter it.
    /// </summary>
    public ValueTask<BossRow?> GetAsync(Func<ValueTask<BossRow?>> load)
    {
        // Read before the load starts. If a write commits and raises 4 to 5 while the load runs,
        // the result is stored under 4 and is not served afterwards; reading the count after the
        // load would mark an old row as current.
        var seen = Volatile.Read(ref changes);
        // TickCount64 counts milliseconds since the system started, so a change of the wall clock
        // does not touch the age. The limit itself is already too old: with a maxAge of 2 seconds,
        // a copy loaded at 10,000 is served at 11,999 and reloaded at 12,000.
        if (Volatile.Read(ref kept) is { } k && k.Changes == seen &&
            (maxAge is null || Environment.TickCount64 - k.LoadedAt < maxAge.Value.TotalMilliseconds)) return ValueTask.FromResult<BossRow?>(k.Row);
        return LoadAsync(load, seen);
    }

    /// <summary>
    /// Takes no lock, so several readers may load side by side and the last to finish sets the
    /// copy. If that one was loaded under an older count, it simply fails the comparison in
    /// GetAsync and costs one more load.
    /// </summary>
    private async ValueTask<BossRow?> LoadAsync(Func<ValueTask<BossRow?>> load, long seen)
    {
        // Taken before the query, so the time spent loading counts towards the age and the row is
        // not taken for newer than it is.
        var loadedAt = Environment.TickCount64;
        var loaded = await load().ConfigureAwait(false);
        // A missing boss is not kept, so each reader asks the database again until there is one.
        if (loaded is not null) Volatile.Write(ref kept, new Kept(loaded, loadedAt, seen));
        return loaded;
    }

    /// <summary>
    /// To be called after the commit, not before: a reader that loaded between an early call and
    /// the commit would store the old row under the new count, and it would then pass for current.
    /// </summary>
    public void Changed() => Interlocked.Increment(ref changes);
}

/// <summary>
/// The data operations of one read or one transaction, in the SQL that both stores speak; the few places where
/// their dialects part are the dialect's. Readers share their store's <see cref="BossCache"/>.
/// In a write, every row read on its own (a player, a room, a request, the boss) is locked until the commit where
/// the database runs writes side by side, so the rule that reads it decides on the row as it stands and no other
/// write changes it meanwhile; a row is saved only if this write read or inserted it, so no write puts back a copy
/// that another has changed since. Lists (rankings, entries, open rooms) are not locked.
/// </summary>
internal sealed class SqlSession(IStatements statements, bool write, SqlDialect dialect, BossCache? readerBossCache = null,
    ReadCache? readCache = null) : IGameSession
{
    /// <summary>This transaction saved the boss: the readers' copy is void once it commits.</summary>
    public bool SavedBoss { get; private set; }

    /// <summary>The rows this write read or inserted, which it may save.</summary>
    private readonly HashSet<(string Table, long Id)> mine = [];

    /// <summary>The clause that locks the rows a statement of a write reads.</summary>
    private string Locked => write ? dialect.ForUpdate : "";

    /// <summary>
    /// Notes the row as one this write may save and passes it through, null included, so that it
    /// can wrap a lookup. In a read it notes nothing.
    /// </summary>
    private T? Mine<T>(string table, T? row, Func<T, long> id) where T : class
    {
        if (write && row is not null) mine.Add((table, id(row)));
        return row;
    }

    /// <summary>
    /// Guards updates: it throws in a read, and in a write for an id that was not noted. Lists such
    /// as RankingAsync or InviteesAsync note nothing, so a player from one of them has to be read
    /// again by a method that locks the row before it can be saved.
    /// </summary>
    private void CheckMine(string table, long id)
    {
        if (!write) throw new InvalidOperationException("A read does not change the database.");
        if (!mine.Contains((table, id)))
            throw new InvalidOperationException($"The {table} row {id} is saved by a write that did not read it.");
    }

    /// <summary>
    /// Each entry ties a column to its getter and setter, and the same array serves the select
    /// list, the mapping, the insert and the update. A save thus sends the values of all these
    /// columns, not just of those that changed. The id is not listed, as the database numbers it
    /// and the mapper sets it apart. A column added here must exist in the players table of Schema
    /// too.
    /// </summary>
    private static readonly Column<PlayerRow>[] PlayerColumns =
    [
        Text<PlayerRow>("string_id", r => r.StringId, (r, v) => r.StringId = v),
        Text<PlayerRow>("username", r => r.Username, (r, v) => r.Username = v),
        Text<PlayerRow>("password_hash", r => r.PasswordHash, (r, v) => r.PasswordHash = v),
        Text<PlayerRow>("email", r => r.Email, (r, v) => r.Email = v),
        Text<PlayerRow>("player_name", r => r.PlayerName, (r, v) => r.PlayerName = v),
        Text<PlayerRow>("nationality", r => r.Nationality, (r, v) => r.Nationality = v),
        Bool<PlayerRow>("is_premium", r => r.IsPremium, (r, v) => r.IsPremium = v),
        Bool<PlayerRow>("banned", r => r.Banned, (r, v) => r.Banned = v),
        Bool<PlayerRow>("is_computer", r => r.IsComputer, (r, v) => r.IsComputer = v),
        Long<PlayerRow>("gildes_cents", r => r.GildesCents, (r, v) => r.GildesCents = v),
        Long<PlayerRow>("crystals", r => r.Crystals, (r, v) => r.Crystals = v),
        Int<PlayerRow>("level_experience", r => r.LevelExperience, (r, v) => r.LevelExperience = v),
        Int<PlayerRow>("victory", r => r.Victory, (r, v) => r.Victory = v),
        Int<PlayerRow>("battle_wins_count", r => r.BattleWinsCount, (r, v) => r.BattleWinsCount = v),
        Text<PlayerRow>("wins_day", r => r.WinsDay, (r, v) => r.WinsDay = v),
        Int<PlayerRow>("training_count", r => r.TrainingCount, (r, v) => r.TrainingCount = v),
        Text<PlayerRow>("training_day", r => r.TrainingDay, (r, v) => r.TrainingDay = v),
        Int<PlayerRow>("completed_trainnings", r => r.CompletedTrainnings, (r, v) => r.CompletedTrainnings = v),
        NullableDate<PlayerRow>("last_trainning", r => r.LastTrainning, (r, v) => r.LastTrainning = v),
        Text<PlayerRow>("days_trainned", r => r.DaysTrainned, (r, v) => r.DaysTrainned = v),
        Text<PlayerRow>("week_start", r => r.WeekStart, (r, v) => r.WeekStart = v),
        Date<PlayerRow>("account_created", r => r.AccountCreated, (r, v) => r.AccountCreated = v),
        NullableDate<PlayerRow>("last_login", r => r.LastLogin, (r, v) => r.LastLogin = v),
        NullableDate<PlayerRow>("last_battle", r => r.LastBattle, (r, v) => r.LastBattle = v),
        Text<PlayerRow>("cloth_list", r => r.ClothList, (r, v) => r.ClothList = v),
        Int<PlayerRow>("shield_type", r => r.ShieldType, (r, v) => r.ShieldType = v),
        NullableDate<PlayerRow>("shield_start", r => r.ShieldStart, (r, v) => r.ShieldStart = v),
        Int<PlayerRow>("boss_attack_count", r => r.BossAttackCount, (r, v) => r.BossAttackCount = v),
        Text<PlayerRow>("boss_day", r => r.BossDay, (r, v) => r.BossDay = v),
        NullableDate<PlayerRow>("boss_last_attack", r => r.BossLastAttack, (r, v) => r.BossLastAttack = v),
        Int<PlayerRow>("charge_count", r => r.ChargeCount, (r, v) => r.ChargeCount = v),
        Int<PlayerRow>("charge_applied", r => r.ChargeApplied, (r, v) => r.ChargeApplied = v),
        Text<PlayerRow>("affilied_code", r => r.AffiliedCode, (r, v) => r.AffiliedCode = v),
        NullableLong<PlayerRow>("affilied_to_id", r => r.AffiliedToId, (r, v) => r.AffiliedToId = v),
        Text<PlayerRow>("afilied_to", r => r.AfiliedTo, (r, v) => r.AfiliedTo = v),
        NullableDate<PlayerRow>("last_spin", r => r.LastSpin, (r, v) => r.LastSpin = v),
        Int<PlayerRow>("spin_count", r => r.SpinCount, (r, v) => r.SpinCount = v),
        Int<PlayerRow>("affilied_count", r => r.AffiliedCount, (r, v) => r.AffiliedCount = v),
        Int<PlayerRow>("attacked_count_today", r => r.AttackedCountToday, (r, v) => r.AttackedCountToday = v),
        Text<PlayerRow>("attacked_day", r => r.AttackedDay, (r, v) => r.AttackedDay = v),
        NullableDate<PlayerRow>("attacked_last", r => r.AttackedLast, (r, v) => r.AttackedLast = v),
        Int<PlayerRow>("attacks_maked", r => r.AttacksMaked, (r, v) => r.AttacksMaked = v),
        Text<PlayerRow>("viewed_target", r => r.ViewedTarget, (r, v) => r.ViewedTarget = v),
        NullableDate<PlayerRow>("viewed_at", r => r.ViewedAt, (r, v) => r.ViewedAt = v),
        Int<PlayerRow>("prize_score", r => r.PrizeScore, (r, v) => r.PrizeScore = v),
        NullableDate<PlayerRow>("prize_at", r => r.PrizeAt, (r, v) => r.PrizeAt = v),
        Int<PlayerRow>("prize_crystals_today", r => r.PrizeCrystalsToday, (r, v) => r.PrizeCrystalsToday = v),
        Text<PlayerRow>("prize_day", r => r.PrizeDay, (r, v) => r.PrizeDay = v),
    ];

    /// <summary>
    /// Kind and state are stored as the numbers of their enums, and queries below compare state
    /// with the literals 0 and 1. Renumbering either enum would change the meaning of rows already
    /// stored.
    /// </summary>
    private static readonly Column<BattleRow>[] BattleColumns =
    [
        Text<BattleRow>("id_string", r => r.IdString, (r, v) => r.IdString = v),
        Int<BattleRow>("kind", r => (int)r.Kind, (r, v) => r.Kind = (BattleKind)v),
        Int<BattleRow>("state", r => (int)r.State, (r, v) => r.State = (BattleState)v),
        Bool<BattleRow>("premium_loot", r => r.PremiumLoot, (r, v) => r.PremiumLoot = v),
        NullableLong<BattleRow>("creator_id", r => r.CreatorId, (r, v) => r.CreatorId = v),
        NullableLong<BattleRow>("entrant_id", r => r.EntrantId, (r, v) => r.EntrantId = v),
        Long<BattleRow>("bet_cents", r => r.BetCents, (r, v) => r.BetCents = v),
        Date<BattleRow>("created", r => r.Created, (r, v) => r.Created = v),
        NullableDate<BattleRow>("finished", r => r.Finished, (r, v) => r.Finished = v),
        Text<BattleRow>("p1_name", r => r.P1Name, (r, v) => r.P1Name = v),
        Text<BattleRow>("p2_name", r => r.P2Name, (r, v) => r.P2Name = v),
        Int<BattleRow>("p1_level", r => r.P1Level, (r, v) => r.P1Level = v),
        Int<BattleRow>("p2_level", r => r.P2Level, (r, v) => r.P2Level = v),
        Text<BattleRow>("p1_skin", r => r.P1Skin, (r, v) => r.P1Skin = v),
        Text<BattleRow>("p2_skin", r => r.P2Skin, (r, v) => r.P2Skin = v),
        Int<BattleRow>("p1_bonus", r => r.P1Bonus, (r, v) => r.P1Bonus = v),
        Int<BattleRow>("p2_bonus", r => r.P2Bonus, (r, v) => r.P2Bonus = v),
        Text<BattleRow>("winner_string_id", r => r.WinnerStringId, (r, v) => r.WinnerStringId = v),
        Int<BattleRow>("victory", r => r.Victory, (r, v) => r.Victory = v),
    ];

    /// <summary>
    /// A null finalized together with withdrawn = 0 is what PendingRequestsAsync looks for, so both
    /// columns decide whether a request is still waiting.
    /// </summary>
    private static readonly Column<RequestRow>[] RequestColumns =
    [
        Long<RequestRow>("player_id", r => r.PlayerId, (r, v) => r.PlayerId = v),
        Text<RequestRow>("player_string_id", r => r.PlayerStringId, (r, v) => r.PlayerStringId = v),
        Text<RequestRow>("request_string", r => r.RequestString, (r, v) => r.RequestString = v),
        Date<RequestRow>("date_of_request", r => r.DateOfRequest, (r, v) => r.DateOfRequest = v),
        Long<RequestRow>("price_cents", r => r.PriceCents, (r, v) => r.PriceCents = v),
        Text<RequestRow>("action", r => r.Action, (r, v) => r.Action = v),
        NullableDate<RequestRow>("finalized", r => r.Finalized, (r, v) => r.Finalized = v),
        Bool<RequestRow>("withdrawn", r => r.Withdrawn, (r, v) => r.Withdrawn = v),
    ];

    /// <summary>
    /// The game day is kept as text and compared as text in UndecidedTournamentsBeforeAsync, so its
    /// form has to sort in the order of the days.
    /// </summary>
    private static readonly Column<TournamentRow>[] TournamentColumns =
    [
        Text<TournamentRow>("id_string", r => r.IdString, (r, v) => r.IdString = v),
        Text<TournamentRow>("game_day", r => r.GameDay, (r, v) => r.GameDay = v),
        Date<TournamentRow>("created", r => r.Created, (r, v) => r.Created = v),
        Date<TournamentRow>("start", r => r.Start, (r, v) => r.Start = v),
        Date<TournamentRow>("finish", r => r.Finish, (r, v) => r.Finish = v),
        Text<TournamentRow>("winner_ids", r => r.WinnerIds, (r, v) => r.WinnerIds = v),
        Text<TournamentRow>("winner_names", r => r.WinnerNames, (r, v) => r.WinnerNames = v),
        Int<TournamentRow>("high_level", r => r.HighLevel, (r, v) => r.HighLevel = v),
        Bool<TournamentRow>("decided", r => r.Decided, (r, v) => r.Decided = v),
    ];

    /// <summary>
    /// A row belongs to one player's log; rows of different players can share a fight_id, by which
    /// FightRowsAsync gathers them.
    /// </summary>
    private static readonly Column<FightRow>[] FightColumns =
    [
        Long<FightRow>("player_id", r => r.PlayerId, (r, v) => r.PlayerId = v),
        Text<FightRow>("fight_id", r => r.FightId, (r, v) => r.FightId = v),
        Int<FightRow>("kind", r => r.Kind, (r, v) => r.Kind = v),
        Int<FightRow>("outcome", r => r.Outcome, (r, v) => r.Outcome = v),
        Date<FightRow>("at", r => r.At, (r, v) => r.At = v),
        Long<FightRow>("gildes_cents", r => r.GildesCents, (r, v) => r.GildesCents = v),
        Long<FightRow>("crystals", r => r.Crystals, (r, v) => r.Crystals = v),
        Long<FightRow>("bet_cents", r => r.BetCents, (r, v) => r.BetCents = v),
        Long<FightRow>("crystal_stake", r => r.CrystalStake, (r, v) => r.CrystalStake = v),
        Text<FightRow>("own_name", r => r.OwnName, (r, v) => r.OwnName = v),
        Int<FightRow>("own_level", r => r.OwnLevel, (r, v) => r.OwnLevel = v),
        Int<FightRow>("own_bonus", r => r.OwnBonus, (r, v) => r.OwnBonus = v),
        Text<FightRow>("own_skin", r => r.OwnSkin, (r, v) => r.OwnSkin = v),
        Text<FightRow>("other_name", r => r.OtherName, (r, v) => r.OtherName = v),
        Int<FightRow>("other_level", r => r.OtherLevel, (r, v) => r.OtherLevel = v),
        Int<FightRow>("other_bonus", r => r.OtherBonus, (r, v) => r.OtherBonus = v),
        Text<FightRow>("other_skin", r => r.OtherSkin, (r, v) => r.OtherSkin = v),
    ];

    private static readonly Column<BossRow>[] BossColumns =
    [
        Text<BossRow>("name", r => r.Name, (r, v) => r.Name = v),
        Int<BossRow>("max_life", r => r.MaxLife, (r, v) => r.MaxLife = v),
        Int<BossRow>("life", r => r.Life, (r, v) => r.Life = v),
        Int<BossRow>("attacks_per_day", r => r.AttacksPerDay, (r, v) => r.AttacksPerDay = v),
        Int<BossRow>("prize_shield_hours", r => r.PrizeShieldHours, (r, v) => r.PrizeShieldHours = v),
        Long<BossRow>("prize_gildes_cents", r => r.PrizeGildesCents, (r, v) => r.PrizeGildesCents = v),
    ];

    /// <summary>
    /// Stops after the table name, so callers append WHERE, ORDER BY and the lock clause, in that
    /// order. Static fields are initialised in the order they are written: these texts must stay
    /// below the column arrays, or SelectList would be handed null.
    /// </summary>
    private static readonly string PlayerSelect = $"SELECT {SelectList(PlayerColumns)} FROM players";
    private static readonly string BattleSelect = $"SELECT {SelectList(BattleColumns)} FROM battles";
    private static readonly string FightSelect = $"SELECT {SelectList(FightColumns)} FROM fights";
    private static readonly string RequestSelect = $"SELECT {SelectList(RequestColumns)} FROM requests";
    private static readonly string TournamentSelect = $"SELECT {SelectList(TournamentColumns)} FROM tournaments";

    /// <summary>The statements whose text depends on the dialect, made once for each.</summary>
    private sealed class DialectTexts(SqlDialect d)
    {
        public readonly string PlayerByName = PlayerSelect + " WHERE " + d.UsernameIs;
        /// <summary>
        /// Several accounts may share an address. The order by id makes a write lock them in the
        /// same order as PlayersQuery does, so two writes do not each wait for a row the other
        /// holds.
        /// </summary>
        public readonly string PlayersByEmail = PlayerSelect + " WHERE " + d.EmailIs + " ORDER BY id";
        public readonly string Friends = FriendsWhere("f.owner_id = @o", d);
        /// <summary>
        /// Finds the owner by name inside the statement, so the friends can be asked for together
        /// with the player, before the player's id is known.
        /// </summary>
        public readonly string FriendsOfName = FriendsWhere("f.owner_id = (SELECT id FROM players WHERE " + d.UsernameIs + ")", d);
        /// <summary>
        /// Puts "p." before each name of the select list, so "username, email" becomes "p.username,
        /// p.email" and refers to the players table in the join. This relies on SelectList
        /// separating plain column names with a comma and a space.
        /// </summary>
        public readonly string TournamentEntries = $"SELECT {string.Join(", ", SelectList(PlayerColumns).Split(", ").Select(c => "p." + c))} " +
                                                   "FROM tournament_entries e JOIN players p ON p.id = e.player_id WHERE e.tournament_id = @t ORDER BY e." + d.EntryOrder;
    }

    /// <summary>
    /// The owner condition goes into the text as it is, so it must be SQL written in the code with
    /// its value left as a parameter, as both callers do. MapFriend reads these columns by
    /// position: a change of their order here needs the same change there.
    /// </summary>
    private static string FriendsWhere(string owner, SqlDialect d) =>
        "SELECT p.string_id, p.player_name, p.level_experience, p.gildes_cents, p.victory, f.is_invitee, p.cloth_list " +
        "FROM friends f JOIN players p ON p.id = f.friend_id WHERE " + owner + " ORDER BY f." + d.EntryOrder;

    /// <summary>
    /// Built once for the process and shared by the sessions. They use PlayerSelect and
    /// PlayerColumns, so they must stay below both.
    /// </summary>
    private static readonly DialectTexts SqliteTexts = new(SqlDialect.Sqlite), PostgresTexts = new(SqlDialect.Postgres);
    /// <summary>
    /// A dialect that is not the Postgres instance gets the SQLite texts, so a third dialect would
    /// need its own texts and a case here.
    /// </summary>
    private readonly DialectTexts texts = ReferenceEquals(dialect, SqlDialect.Postgres) ? PostgresTexts : SqliteTexts;

    /// <summary>
    /// The map runs while the reader stands on the row, so it must copy the values out and not keep
    /// the reader. Changes held back run before the query, which therefore sees what this session
    /// has changed already.
    /// </summary>
    private async ValueTask<List<T>> Query<T>(string sql, Func<DbDataReader, T> map, params (string, object?)[] parameters)
    {
        var rows = new List<T>();
        await statements.QueryAsync([new SqlQuery(sql, parameters, r => rows.Add(map(r)))]).ConfigureAwait(false);
        return rows;
    }

    /// <summary>
    /// Reads all the rows the query gives and keeps the first, so a query that could match many
    /// should limit itself. With no row the result is the default of T: null for a class but 0 for
    /// a long, which is why the token methods map to a nullable long to tell "no token" from a
    /// value of 0.
    /// </summary>
    private async ValueTask<T?> First<T>(string sql, Func<DbDataReader, T> map, params (string, object?)[] parameters) =>
        (await Query(sql, map, parameters).ConfigureAwait(false)).FirstOrDefault();

    /// <summary>
    /// For changes whose row count decides the answer, such as whether a friend was really added;
    /// the count forces them to run now.
    /// </summary>
    private ValueTask<int> Execute(string sql, params (string, object?)[] parameters) => statements.ExecuteAsync(sql, parameters);

    /// <summary>
    /// Nothing comes back, so the change may wait. Where it does, a broken constraint shows up only
    /// with the next statement or the commit, not at this call.
    /// </summary>
    private void Later(string sql, params (string, object?)[] parameters) => statements.Later(sql, parameters);

    /// <summary>
    /// Convert takes whichever integer type the database returns for the value. No row gives 0, but
    /// a NULL value would throw, so the sum that goes through here is wrapped in COALESCE.
    /// </summary>
    private ValueTask<long> Scalar(string sql, params (string, object?)[] parameters) =>
        First(sql, r => Convert.ToInt64(r.GetValue(0), System.Globalization.CultureInfo.InvariantCulture), parameters);

    /// <summary>
    /// The mappers read the columns by position, so they fit only queries whose select list was
    /// made from the same column array; the last argument stores the id, which the array leaves
    /// out.
    /// </summary>
    private static PlayerRow MapPlayer(DbDataReader r) => Read<PlayerRow>(r, PlayerColumns, (p, id) => p.Id = id);
    private static BattleRow MapBattle(DbDataReader r) => Read<BattleRow>(r, BattleColumns, (b, id) => b.Id = id);
    private static FightRow MapFight(DbDataReader r) => Read<FightRow>(r, FightColumns, (f, id) => f.Id = id);
    private static RequestRow MapRequest(DbDataReader r) => Read<RequestRow>(r, RequestColumns, (q, id) => q.Id = id);
    private static TournamentRow MapTournament(DbDataReader r) => Read<TournamentRow>(r, TournamentColumns, (t, id) => t.Id = id);

    /// <summary>
    /// Runs at once because the caller needs the id. Single throws unless exactly one id comes
    /// back, and the new row is noted so that this write may go on to save it.
    /// </summary>
    private async ValueTask<long> InsertRow<T>(string table, Column<T>[] columns, T row)
    {
        var id = (await Query(Insert(table, columns), r => r.GetInt64(0), Parameters(columns, row)).ConfigureAwait(false)).Single();
        if (write) mine.Add((table, id));
        return id;
    }

    private void UpdateRow<T>(string table, Column<T>[] columns, T row, long id)
    {
        // Checked before the change is queued, so a wrong save fails at the caller's line and not
        // later at the commit.
        CheckMine(table, id);
        // The values are copied into the parameters now. A property changed after the save is not
        // written unless the row is saved again.
        Later(Update(table, columns), [.. Parameters(columns, row), ("@id", id)]);
    }

    /// <summary>
    /// The lock clause goes at the very end, where SQL expects it, so the text passed in must not
    /// carry one of its own. In a read the clause is empty.
    /// </summary>
    private async ValueTask<PlayerRow?> OnePlayer(string sql, params (string, object?)[] parameters) =>
        Mine("players", await First(sql + Locked, MapPlayer, parameters).ConfigureAwait(false), p => p.Id);

    private IReadOnlyList<PlayerRow> AllMine(List<PlayerRow> players)
    {
        foreach (var p in players) Mine("players", p, r => r.Id);
        return players;
    }

    /// <summary>What <see cref="ReadFirstAsync"/> brought back and no method has answered yet: by what it is and its key.</summary>
    private readonly Dictionary<(string What, object Key), object?> firstAnswers = [];

    /// <summary>
    /// Hands out an answer once and removes it, so a second ask goes to the database and sees later
    /// changes. True with a null answer means the row was looked for and does not exist; false
    /// means it was not fetched. Keys are compared boxed, so their type must match as well: an int
    /// 5 does not find what was stored under a long 5.
    /// </summary>
    private bool TakeFirst<T>(string what, object key, out T? answer) where T : class
    {
        var found = firstAnswers.Remove((what, key), out var kept);
        answer = kept as T;
        return found;
    }

    /// <summary>The one row (or none) that <see cref="ReadFirstAsync"/> brought back for this ask, else the query's, asked now.</summary>
    private async ValueTask<T?> FirstOrOne<T>(string what, object key, Func<Action<T>, SqlQuery> query) where T : class
    {
        // A known absence is an answer too: null is returned here without another query.
        if (TakeFirst(what, key, out T? first)) return first;
        T? found = null;
        await statements.QueryAsync([query(r => found = r)]).ConfigureAwait(false);
        return found;
    }

    /// <summary>The rows that <see cref="ReadFirstAsync"/> brought back for this ask, else the query's, asked now.</summary>
    private async ValueTask<IReadOnlyList<T>> FirstOrAll<T>(string what, object key, Func<Action<T>, SqlQuery> query)
    {
        // Lists are stored even when empty, never as null, so an answer that was found is a list.
        if (TakeFirst(what, key, out IReadOnlyList<T>? first)) return first!;
        var found = new List<T>();
        await statements.QueryAsync([query(found.Add)]).ConfigureAwait(false);
        return found;
    }

    /// <summary>
    /// Collects a query for each thing asked for, sends them together and files the results where
    /// the matching methods look first. The handlers fill the local variables while QueryAsync
    /// runs, so nothing can be filed before it has been awaited. Each result is noted or locked
    /// just as the method's own query would have done.
    /// </summary>
    public async ValueTask ReadFirstAsync(FirstReads reads)
    {
        var queries = new List<SqlQuery>();
        var players = new List<PlayerRow>();
        var creatorOfRoom = reads.RoomCreator ? reads.Room : null;
        // Comes first so that a write locks the players before the room. The room is not read yet
        // at that point, so its creator is found by a subquery.
        if (reads.Players.Count > 0 || creatorOfRoom is not null) queries.Add(PlayersQuery(reads.Players, creatorOfRoom, players.Add));
        BattleRow? room = null;
        if (reads.Room is { } roomId) queries.Add(RoomQuery(roomId, r => room = r));
        RequestRow? request = null;
        if (reads.LastRequestOf is { } requester) queries.Add(LastRequestQuery(requester, r => request = r));
        var openRooms = new List<BattleRow>();
        // The pattern does not match null, so no query is added when no open rooms were asked for.
        if (reads.OpenRoomsOf is var (creator, kind)) queries.Add(OpenRoomsOfQuery(creator, kind, openRooms.Add));
        var friends = new List<FriendRow>();
        if (reads.FriendsOf is { } owner) queries.Add(FriendsQuery(owner, friends.Add));
        CrystalProductRow? product = null;
        if (reads.CrystalProduct is { } productId) queries.Add(CrystalProductQuery(productId, p => product = p));
        var offers = new List<RequestSetRow>();
        // Null asks for both offer lists in one query; they are divided by their premium flag when
        // they are filed.
        if (reads.RequestSets) queries.Add(OffersQuery(null, offers.Add));
        var skins = new List<SkinRow>();
        if (reads.Skins) queries.Add(SkinsQuery(skins.Add));
        await statements.QueryAsync(queries).ConfigureAwait(false);

        // Each id asked for is first filed as absent, and the rows found then replace that. With
        // ids 5 and 9 and only player 5 in the table, a later ask for 9 gets null without a query.
        foreach (var id in reads.Players) firstAnswers[("players", id)] = null;
        // Also files the room's creator under its own id, even when that id was not among those
        // asked for.
        foreach (var p in AllMine(players)) firstAnswers[("players", p.Id)] = p;
        if (reads.Room is { } taken) firstAnswers[("room", taken)] = Mine("battles", room, b => b.Id);
        if (reads.LastRequestOf is { } of) firstAnswers[("last request", of)] = Mine("requests", request, r => r.Id);
        if (reads.OpenRoomsOf is { } rooms) firstAnswers[("open rooms", rooms)] = openRooms;
        if (reads.FriendsOf is { } friendsOf) firstAnswers[("friends", friendsOf)] = friends;
        if (reads.CrystalProduct is { } asked) firstAnswers[("crystal product", asked)] = product;
        if (reads.RequestSets)
            foreach (var premium in new[] { false, true })
                firstAnswers[("offers", premium)] = offers.Where(o => o.Premium == premium).ToList();
        if (reads.Skins) firstAnswers[("skins", 0)] = skins;
    }

    /// <summary>
    /// Only the general_infos row is looked at, so a store counts as empty until SaveGeneralInfos
    /// has run, whatever other tables hold.
    /// </summary>
    public async ValueTask<bool> IsEmptyAsync() => await Scalar("SELECT COUNT(*) FROM general_infos").ConfigureAwait(false) == 0;

    /// <summary>
    /// A query without a row gives 0, which Schema.Upgrade takes for a new database.
    /// </summary>
    public async ValueTask<int> SchemaVersionAsync() => (int)await Scalar(dialect.SchemaVersionQuery).ConfigureAwait(false);

    /// <summary>
    /// A row taken from the first answers was locked and noted when it was fetched, so it can be
    /// saved just like one read here.
    /// </summary>
    public ValueTask<PlayerRow?> PlayerByIdAsync(long id) =>
        TakeFirst("players", id, out PlayerRow? first) ? ValueTask.FromResult(first) : OnePlayer(PlayerSelect + " WHERE id = @id", ("@id", id));

    /// <summary>
    /// Ids without a player are left out, so the result may be shorter than the input and must not
    /// be matched to it by position. It comes in the order of the ids, each player once: asking for
    /// 7, 3 and 7 gives 3 and 7.
    /// </summary>
    public async ValueTask<IReadOnlyList<PlayerRow>> PlayersByIdAsync(IReadOnlyCollection<long> ids)
    {
        if (ids.Count == 0) return [];
        // Looks without taking, so that a set only partly fetched keeps its answers and the whole
        // set is queried instead.
        if (ids.All(id => firstAnswers.ContainsKey(("players", id))))
        {
            var found = new List<PlayerRow>();
            // Sorted to give the same order as the query's ORDER BY. An id listed twice is taken
            // once, as the second TakeFirst finds nothing.
            foreach (var id in ids.Order())
                if (TakeFirst("players", id, out PlayerRow? p) && p is not null) found.Add(p);
            return found;
        }
        var players = new List<PlayerRow>();
        await statements.QueryAsync([PlayersQuery(ids, creatorOfRoom: null, players.Add)]).ConfigureAwait(false);
        return AllMine(players);
    }

    /// <summary>
    /// The players of these ids, and the creator of a room when one is named, in the order of their ids, which is the
    /// order a write takes them in.
    /// </summary>
    private SqlQuery PlayersQuery(IReadOnlyCollection<long> ids, string? creatorOfRoom, Action<PlayerRow> row)
    {
        var names = ids.Select((_, i) => "@i" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // At least one condition must come together, or the text would end in an empty WHERE. Both
        // callers see to that: they make no query when there are neither ids nor a room.
        var which = new List<string>(2);
        if (names.Length > 0) which.Add($"id IN ({string.Join(", ", names)})");
        (string, object?)[] parameters = [.. names.Zip(ids, (n, id) => (n, (object?)id))];
        if (creatorOfRoom is not null)
        {
            // A room without a creator, or no such room, makes the subquery NULL, which matches no
            // player. A creator who is also among the ids still comes back once, as the conditions
            // are joined by OR.
            which.Add("id = (SELECT creator_id FROM battles WHERE id_string = @room)");
            parameters = [.. parameters, ("@room", creatorOfRoom)];
        }
        return new SqlQuery($"{PlayerSelect} WHERE {string.Join(" OR ", which)} ORDER BY id{Locked}", parameters, r => row(MapPlayer(r)));
    }

    /// <summary>
    /// Only the loader locks the row and notes it, so a player the cache answers without calling
    /// the loader has not become savable through this call.
    /// </summary>
    public ValueTask<PlayerRow?> PlayerByNameAsync(string username) => readCache is { } cache
        ? cache.PlayerByNameAsync(username, () => LoadPlayerByName(username))
        : LoadPlayerByName(username);

    private ValueTask<PlayerRow?> LoadPlayerByName(string username) => OnePlayer(texts.PlayerByName, ("@u", username));

    public ValueTask<PlayerWithFriends?> PlayerWithFriendsByNameAsync(string username) => readCache is { } cache
        ? cache.PlayerWithFriendsAsync(username, () => LoadPlayerWithFriends(username))
        : LoadPlayerWithFriends(username);

    /// <summary>
    /// Both queries go together and find the player by the same condition on the name. Only the
    /// player's own row is locked and noted; the friends are plain data for display. An unknown
    /// name gives null, not an empty list of friends.
    /// </summary>
    private async ValueTask<PlayerWithFriends?> LoadPlayerWithFriends(string username)
    {
        PlayerRow? player = null;
        var friends = new List<FriendRow>();
        (string, object?)[] name = [("@u", username)];
        await statements.QueryAsync([
            new SqlQuery(texts.PlayerByName + Locked, name, r => player = MapPlayer(r)),
            new SqlQuery(texts.FriendsOfName, name, r => friends.Add(MapFriend(r))),
        ]).ConfigureAwait(false);
        return player is null ? null : new PlayerWithFriends(Mine("players", player, p => p.Id)!, friends);
    }

    public async ValueTask<IReadOnlyList<PlayerRow>> PlayersByEmailAsync(string email) =>
        AllMine(await Query(texts.PlayersByEmail + Locked, MapPlayer, ("@e", email)).ConfigureAwait(false));

    public ValueTask<PlayerRow?> PlayerByStringIdAsync(string stringId) => OnePlayer(PlayerSelect + " WHERE string_id = @s", ("@s", stringId));
    public ValueTask<PlayerRow?> PlayerByCodeAsync(string affiliedCode) => OnePlayer(PlayerSelect + " WHERE affilied_code = @c", ("@c", affiliedCode));

    /// <summary>
    /// The id is stored on the row before this completes, so await it before calling SavePlayer,
    /// which checks that id.
    /// </summary>
    public async ValueTask<long> InsertPlayerAsync(PlayerRow player) => player.Id = await InsertRow("players", PlayerColumns, player).ConfigureAwait(false);
    public void SavePlayer(PlayerRow player) => UpdateRow("players", PlayerColumns, player, player.Id);

    public async ValueTask<IReadOnlyList<PlayerRow>> RankingAsync(RankOrder order, int limit)
    {
        // A column name cannot be a parameter, so it is chosen from fixed texts; an order not
        // named here ranks by gildes. Equal values are ranked by the lower id, which keeps the
        // list the same from call to call.
        var column = order switch
        {
            RankOrder.Victory => "victory",
            RankOrder.Level => "level_experience",
            RankOrder.Affiliates => "affilied_count",
            _ => "gildes_cents",
        };
        return await Query($"{PlayerSelect} WHERE banned = 0 ORDER BY {column} DESC, id LIMIT @n", MapPlayer, ("@n", limit)).ConfigureAwait(false);
    }

    /// <summary>
    /// Offers the players nearest in experience: for 100, those with 90 and 110 are equally near
    /// and the lower id comes first. A count of attacks from another game day does not hold a
    /// player back. Shields are judged in code after the query, so four times the limit is read to
    /// make up for them. Fewer than the limit can still come back: with a limit of 5, 20 are read,
    /// and if 16 are shielded 4 remain.
    /// </summary>
    public async ValueTask<IReadOnlyList<PlayerRow>> AttackTargetsAsync(long exceptId, int experience, DateTime now, string gameDay, int maxAttacksReceived, int limit) =>
        (await Query($"{PlayerSelect} WHERE banned = 0 AND id <> @me " +
                     "AND (attacked_day <> @day OR attacked_count_today < @max) " +
                     "ORDER BY ABS(level_experience - @exp), id LIMIT @n", MapPlayer,
                ("@me", exceptId), ("@day", gameDay), ("@max", maxAttacksReceived), ("@exp", experience), ("@n", limit * 4)).ConfigureAwait(false))
            .Where(p => !Rules.Shields.IsActive(p, now)).Take(limit).ToList();

    public async ValueTask<IReadOnlyList<PlayerRow>> InviteesAsync(long ownerId) =>
        await Query(PlayerSelect + " WHERE affilied_to_id = @o ORDER BY id", MapPlayer, ("@o", ownerId)).ConfigureAwait(false);

    public async ValueTask<IReadOnlyList<PlayerRow>> ComputersAsync() =>
        await Query(PlayerSelect + " WHERE is_computer = 1 ORDER BY id", MapPlayer).ConfigureAwait(false);

    /// <summary>
    /// Asks the read cache if there is one, then what ReadFirstAsync brought back, and only then
    /// the database.
    /// </summary>
    public ValueTask<IReadOnlyList<FriendRow>> FriendsAsync(long ownerId) => readCache is { } cache
        ? cache.FriendsAsync(ownerId, () => LoadFriends(ownerId))
        : LoadFriends(ownerId);

    private ValueTask<IReadOnlyList<FriendRow>> LoadFriends(long ownerId) => FirstOrAll<FriendRow>("friends", ownerId, row => FriendsQuery(ownerId, row));

    private SqlQuery FriendsQuery(long ownerId, Action<FriendRow> row) => new(texts.Friends, [("@o", ownerId)], r => row(MapFriend(r)));

    /// <summary>
    /// Reads by position, in the order of the select in FriendsWhere. The invitee flag is stored as
    /// an integer, hence the comparison with 0.
    /// </summary>
    private static FriendRow MapFriend(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetInt32(2), r.GetInt64(3), r.GetInt32(4), r.GetInt64(5) != 0, r.GetString(6));

    /// <summary>
    /// True only when a row was added; a friendship already there is left as it was and gives
    /// false. The row holds one direction, so a friendship seen from both sides takes two calls.
    /// </summary>
    public async ValueTask<bool> AddFriendAsync(long ownerId, long friendId, bool isInvitee) =>
        await Execute("INSERT INTO friends (owner_id, friend_id, is_invitee) VALUES (@o, @f, @i) ON CONFLICT DO NOTHING",
            ("@o", ownerId), ("@f", friendId), ("@i", isInvitee ? 1 : 0)).ConfigureAwait(false) == 1;

    /// <summary>
    /// Friends who came as invitees are kept: the condition skips them, and the result is then
    /// false, just as when there is no such friend.
    /// </summary>
    public async ValueTask<bool> RemoveFriendAsync(long ownerId, long friendId) =>
        await Execute("DELETE FROM friends WHERE owner_id = @o AND friend_id = @f AND is_invitee = 0",
            ("@o", ownerId), ("@f", friendId)).ConfigureAwait(false) == 1;

    public async ValueTask<BattleRow?> BattleByIdStringAsync(string idString) =>
        Mine("battles", await FirstOrOne<BattleRow>("room", idString, row => RoomQuery(idString, row)).ConfigureAwait(false), b => b.Id);

    private SqlQuery RoomQuery(string idString, Action<BattleRow> row) =>
        new(BattleSelect + " WHERE id_string = @s" + Locked, [("@s", idString)], r => row(MapBattle(r)));
    /// <summary>
    /// The id arrives in the handler, when the insert has run. Where changes are held back,
    /// battle.Id is not set on return, and SaveBattle would refuse the battle until another
    /// statement has carried the insert along.
    /// </summary>
    public void InsertBattle(BattleRow battle) =>
        statements.Later(Insert("battles", BattleColumns), Parameters(BattleColumns, battle), r =>
        {
            battle.Id = r.GetInt64(0);
            if (write) mine.Add(("battles", battle.Id));
        });
    public void SaveBattle(BattleRow battle) => UpdateRow("battles", BattleColumns, battle, battle.Id);

    /// <summary>
    /// Lists rooms in the order they were made, without locking them, so a room picked from here
    /// has to be read again before it is changed. At least one kind is needed, since PostgreSQL
    /// does not accept an empty IN list. Both level limits include their own value and look at
    /// p1_level.
    /// </summary>
    public async ValueTask<IReadOnlyList<BattleRow>> OpenBattlesAsync(IReadOnlyCollection<BattleKind> kinds, long? exceptCreator, int? minLevel, int? maxLevel, int limit)
    {
        // Each filter is written only when it is given: an absent one would be a NULL parameter of no known type,
        // which PostgreSQL cannot plan.
        var sql = new System.Text.StringBuilder(BattleSelect).Append(" WHERE state = 0 AND kind IN (")
            .AppendJoin(", ", kinds.Select(k => ((int)k).ToString(System.Globalization.CultureInfo.InvariantCulture))).Append(')');
        var parameters = new List<(string, object?)> { ("@n", limit) };
        if (exceptCreator is { } ex) { sql.Append(" AND (creator_id IS NULL OR creator_id <> @ex)"); parameters.Add(("@ex", ex)); }
        if (minLevel is { } min) { sql.Append(" AND p1_level >= @min"); parameters.Add(("@min", min)); }
        if (maxLevel is { } max) { sql.Append(" AND p1_level <= @max"); parameters.Add(("@max", max)); }
        return await Query(sql.Append(" ORDER BY id LIMIT @n").ToString(), MapBattle, [.. parameters]).ConfigureAwait(false);
    }

    /// <summary>
    /// The pair of creator and kind is the key, so an answer fetched for one kind is not given for
    /// another.
    /// </summary>
    public ValueTask<IReadOnlyList<BattleRow>> OpenBattlesOfAsync(long creatorId, BattleKind kind) =>
        FirstOrAll<BattleRow>("open rooms", (creatorId, kind), row => OpenRoomsOfQuery(creatorId, kind, row));

    private static SqlQuery OpenRoomsOfQuery(long creatorId, BattleKind kind, Action<BattleRow> row) =>
        new(BattleSelect + " WHERE state = 0 AND creator_id = @c AND kind = @k ORDER BY id", [("@c", creatorId), ("@k", (int)kind)], r => row(MapBattle(r)));

    /// <summary>
    /// The player may have been on either side. Dates are stored as sortable text, so ordering by
    /// finished gives the latest battle, and the higher id decides between equal times.
    /// </summary>
    public ValueTask<BattleRow?> LastPlayedBattleOfAsync(long playerId) =>
        First(BattleSelect + " WHERE state = 1 AND (creator_id = @p OR entrant_id = @p) ORDER BY finished DESC, id DESC LIMIT 1",
            MapBattle, ("@p", playerId));

    public void AddHistory(long playerId, string kind, long gildesCents, DateTime at) =>
        Later("INSERT INTO history (player_id, kind, gildes_cents, at) VALUES (@p, @k, @g, @a)",
            ("@p", playerId), ("@k", kind), ("@g", gildesCents), ("@a", FormatDate(at)));

    public async ValueTask<IReadOnlyList<HistoryRow>> HistoryAsync(long playerId, int limit) =>
        await Query("SELECT kind, gildes_cents, at FROM history WHERE player_id = @p ORDER BY id DESC LIMIT @n",
            r => new HistoryRow(r.GetString(0), r.GetInt64(1), ParseDate(r.GetString(2))), ("@p", playerId), ("@n", limit)).ConfigureAwait(false);

    /// <summary>
    /// Adds the fight and then trims the player's log to the latest keep rows; the order matters,
    /// as the new fight must be counted. With keep = 3 and ids 4, 9, 12 and 20, the subquery skips
    /// 20, 12 and 9 and finds 4, so rows up to 4 go. With no more than three rows it gives NULL and
    /// nothing is deleted.
    /// </summary>
    public void AddFight(FightRow fight, int keep)
    {
        // Nobody asks for a fight's id: a log is read by its player, a replay by the fight's own id.
        Later(Insert("fights", FightColumns, returningId: false), Parameters(FightColumns, fight));
        // Everything from the first fight past the latest ones kept: one statement, however many there are.
        Later("DELETE FROM fights WHERE player_id = @p AND id <= " +
              "(SELECT id FROM fights WHERE player_id = @p ORDER BY id DESC LIMIT 1 OFFSET @n)", ("@p", fight.PlayerId), ("@n", keep));
    }

    public async ValueTask<IReadOnlyList<FightRow>> FightsAsync(long playerId, int limit) =>
        await Query(FightSelect + " WHERE player_id = @p ORDER BY id DESC LIMIT @n", MapFight, ("@p", playerId), ("@n", limit)).ConfigureAwait(false);

    /// <summary>
    /// Gives the rows of all players whose log still holds the fight. Logs are trimmed player by
    /// player, so one side's row may be gone while the other's remains.
    /// </summary>
    public async ValueTask<IReadOnlyList<FightRow>> FightRowsAsync(string fightId) =>
        await Query(FightSelect + " WHERE fight_id = @f ORDER BY id", MapFight, ("@f", fightId)).ConfigureAwait(false);

    // Nobody asks for a new request's id (the player's requests are found by player), so it need not come back.
    public void InsertRequest(RequestRow request) =>
        Later(Insert("requests", RequestColumns, returningId: false), Parameters(RequestColumns, request));
    /// <summary>
    /// The request must have been read in this write. One just added by InsertRequest gets no id
    /// back and is not noted, so it has to be read before it can be saved.
    /// </summary>
    public void SaveRequest(RequestRow request) => UpdateRow("requests", RequestColumns, request, request.Id);
    public async ValueTask<RequestRow?> LastRequestAsync(long playerId) =>
        Mine("requests", await FirstOrOne<RequestRow>("last request", playerId, row => LastRequestQuery(playerId, row)).ConfigureAwait(false), r => r.Id);

    /// <summary>
    /// The latest request that was not withdrawn, finalized or not, so a caller who wants an open
    /// one has to look at finalized as well.
    /// </summary>
    private SqlQuery LastRequestQuery(long playerId, Action<RequestRow> row) =>
        new(RequestSelect + " WHERE player_id = @p AND withdrawn = 0 ORDER BY id DESC LIMIT 1" + Locked, [("@p", playerId)], r => row(MapRequest(r)));

    /// <summary>
    /// Neither locked nor noted: to settle one of these, read it again with RequestByIdAsync, as it
    /// may have been finalized or withdrawn since.
    /// </summary>
    public async ValueTask<IReadOnlyList<RequestRow>> PendingRequestsAsync() =>
        await Query(RequestSelect + " WHERE withdrawn = 0 AND finalized IS NULL ORDER BY id", MapRequest).ConfigureAwait(false);
    public async ValueTask<RequestRow?> RequestByIdAsync(long id) =>
        Mine("requests", await First(RequestSelect + " WHERE id = @id" + Locked, MapRequest, ("@id", id)).ConfigureAwait(false), r => r.Id);

    public ValueTask<IReadOnlyList<RequestSetRow>> RequestSetsAsync(bool premium) =>
        FirstOrAll<RequestSetRow>("offers", premium, row => OffersQuery(premium, row));

    /// <summary>The coin-request offers of one list, or of both (null), in the order they were made.</summary>
    private static SqlQuery OffersQuery(bool? premium, Action<RequestSetRow> row) =>
        new("SELECT id, tittle, description, price_cents, img_url, premium, string_id, created FROM request_sets " +
            (premium is null ? "" : "WHERE premium = @p ") + "ORDER BY id",
            premium is { } p ? [("@p", p ? 1 : 0)] : [],
            r => row(new RequestSetRow(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetString(4),
                r.GetInt64(5) != 0, r.GetString(6), ParseDate(r.GetString(7)))));

    /// <summary>
    /// The id is left to the database and is not reported back to the row passed in.
    /// </summary>
    public void InsertRequestSet(RequestSetRow o) =>
        Later("INSERT INTO request_sets (tittle, description, price_cents, img_url, premium, string_id, created) " +
                "VALUES (@t, @d, @p, @i, @pr, @s, @c)", ("@t", o.Tittle), ("@d", o.Description), ("@p", o.PriceCents),
            ("@i", o.ImgUrl), ("@pr", o.Premium ? 1 : 0), ("@s", o.StringId), ("@c", FormatDate(o.Created)));

    /// <summary>
    /// There is only one list, so the key is a constant 0, which must be the same as the one
    /// ReadFirstAsync files it under.
    /// </summary>
    public ValueTask<IReadOnlyList<SkinRow>> SkinsAsync() => FirstOrAll<SkinRow>("skins", 0, SkinsQuery);

    private static SqlQuery SkinsQuery(Action<SkinRow> row) =>
        new("SELECT idz, name, price_cents FROM skins ORDER BY idz", [], r => row(new SkinRow(r.GetInt32(0), r.GetString(1), r.GetInt64(2))));

    /// <summary>
    /// Unlike most tables, the key is given by the caller and not numbered by the database; a
    /// number already in use breaks the primary key.
    /// </summary>
    public void InsertSkin(SkinRow skin) =>
        Later("INSERT INTO skins (idz, name, price_cents) VALUES (@i, @n, @p)", ("@i", skin.Idz), ("@n", skin.Name), ("@p", skin.PriceCents));

    public ValueTask<CrystalProductRow?> CrystalProductAsync(string id) =>
        FirstOrOne<CrystalProductRow>("crystal product", id, row => CrystalProductQuery(id, row));

    private static SqlQuery CrystalProductQuery(string id, Action<CrystalProductRow> row) =>
        new("SELECT id, price_cents, crystals FROM crystal_products WHERE id = @i", [("@i", id)],
            r => row(new CrystalProductRow(r.GetString(0), r.GetInt64(1), r.GetInt32(2))));

    public void InsertCrystalProduct(CrystalProductRow p) =>
        Later("INSERT INTO crystal_products (id, price_cents, crystals) VALUES (@i, @p, @c)", ("@i", p.Id), ("@p", p.PriceCents), ("@c", p.Crystals));

    /// <summary>
    /// At most one row, as game_day is unique. It is not locked or noted, so a write that means to
    /// save the tournament must fetch it through TournamentForDecisionAsync.
    /// </summary>
    public ValueTask<TournamentRow?> TournamentOfDayAsync(string gameDay) =>
        First(TournamentSelect + " WHERE game_day = @d", MapTournament, ("@d", gameDay));

    /// <summary>
    /// Where the dialect has a shared lock, several entries can hold it together, while a decision,
    /// which wants the row for itself, waits until they have committed.
    /// </summary>
    public ValueTask<TournamentRow?> TournamentForEntryAsync(long id) => LockedTournament(id, dialect.ForShare);

    /// <summary>
    /// The exclusive lock: no entry can slip in between reading the entries and saving the winners.
    /// </summary>
    public ValueTask<TournamentRow?> TournamentForDecisionAsync(long id) => LockedTournament(id, dialect.ForUpdate);

    private async ValueTask<TournamentRow?> LockedTournament(long id, string lockClause)
    {
        // A row lock lasts until the end of its transaction, so it would mean nothing in a read.
        if (!write) throw new InvalidOperationException("Only a write locks a tournament.");
        return Mine("tournaments", await First(TournamentSelect + " WHERE id = @id" + lockClause, MapTournament, ("@id", id)).ConfigureAwait(false), t => t.Id);
    }
    /// <summary>
    /// Oldest first, and the given day itself is left out. The rows are not locked, so take each
    /// again with TournamentForDecisionAsync and look at its decided flag there, as another write
    /// may have decided it meanwhile.
    /// </summary>
    public async ValueTask<IReadOnlyList<TournamentRow>> UndecidedTournamentsBeforeAsync(string gameDay) =>
        await Query(TournamentSelect + " WHERE decided = 0 AND game_day < @d ORDER BY game_day", MapTournament, ("@d", gameDay)).ConfigureAwait(false);
    public async ValueTask<long> InsertTournamentAsync(TournamentRow t) => t.Id = await InsertRow("tournaments", TournamentColumns, t).ConfigureAwait(false);
    public void SaveTournament(TournamentRow t) => UpdateRow("tournaments", TournamentColumns, t, t.Id);

    public async ValueTask<IReadOnlyList<PlayerRow>> TournamentEntriesAsync(long tournamentId) =>
        await Query(texts.TournamentEntries, MapPlayer, ("@t", tournamentId)).ConfigureAwait(false);

    /// <summary>
    /// False when the player had entered already; the first entry and its time then stay as they
    /// are.
    /// </summary>
    public async ValueTask<bool> AddTournamentEntryAsync(long tournamentId, long playerId, DateTime at) =>
        await Execute("INSERT INTO tournament_entries (tournament_id, player_id, at) VALUES (@t, @p, @a) ON CONFLICT DO NOTHING",
            ("@t", tournamentId), ("@p", playerId), ("@a", FormatDate(at))).ConfigureAwait(false) == 1;

    /// <summary>Readers of a store with a boss cache share one copy of the row (they must not change it).</summary>
    public ValueTask<BossRow?> BossAsync() => readerBossCache is { } cache ? cache.GetAsync(LoadBoss) : LoadBoss();

    /// <summary>
    /// The boss is the row with the lowest id, or null when the table is empty. A write calls this
    /// on its way to SaveBoss, so the row is locked and noted here.
    /// </summary>
    private async ValueTask<BossRow?> LoadBoss() =>
        Mine("bosses", await First($"SELECT {SelectList(BossColumns)} FROM bosses ORDER BY id LIMIT 1{Locked}",
            r => Read<BossRow>(r, BossColumns, (b, id) => b.Id = id)).ConfigureAwait(false), b => b.Id);

    public void SaveBoss(BossRow boss)
    {
        // Set before the update is checked or run, so the flag never misses a save. It only
        // reports: whoever commits the transaction must then call Changed on the cache.
        SavedBoss = true;
        UpdateRow("bosses", BossColumns, boss, boss.Id);
    }

    public async ValueTask InsertBossAsync(BossRow boss)
    {
        SavedBoss = true;
        boss.Id = await InsertRow("bosses", BossColumns, boss).ConfigureAwait(false);
    }

    /// <summary>
    /// With no row yet, gives empty texts and the Unix epoch, so callers do not get null.
    /// </summary>
    public async ValueTask<GeneralInfosRow> GeneralInfosAsync() =>
        await First("SELECT open_buy_coins, last_alteration, show_message_log, banner_image FROM general_infos WHERE id = 1",
            r => new GeneralInfosRow(r.GetString(0), ParseDate(r.GetString(1)), r.GetString(2), r.GetString(3))).ConfigureAwait(false)
        ?? new GeneralInfosRow("", DateTime.UnixEpoch, "", "");

    /// <summary>
    /// Writes the single row with id 1, the only id the table's CHECK allows, and replaces its
    /// values if it exists. The first call also makes IsEmptyAsync answer false.
    /// </summary>
    public void SaveGeneralInfos(GeneralInfosRow g) =>
        Later("INSERT INTO general_infos (id, open_buy_coins, last_alteration, show_message_log, banner_image) " +
                "VALUES (1, @o, @l, @s, @b) ON CONFLICT (id) DO UPDATE SET open_buy_coins = @o, last_alteration = @l, " +
                "show_message_log = @s, banner_image = @b",
            ("@o", g.OpenBuyCoins), ("@l", FormatDate(g.LastAlteration)), ("@s", g.ShowMessageLog), ("@b", g.BannerImage));

    // Taken by one statement that finds the unused token and marks it: where writes run side by side, the second of
    // two takes waits for the first and then finds the token used.
    public ValueTask<long?> TakeCoinTokenAsync(string token, long playerId, DateTime at) =>
        First("UPDATE coin_tokens SET used_by = @p, used_at = @a WHERE token = @t AND used_by IS NULL RETURNING gildes_cents",
            r => (long?)r.GetInt64(0), ("@p", playerId), ("@a", FormatDate(at)), ("@t", token));

    /// <summary>
    /// used_by and used_at are not given and so stay NULL, which is how TakeCoinTokenAsync
    /// recognises a token as unused.
    /// </summary>
    public void InsertCoinToken(string token, long gildesCents) =>
        Later("INSERT INTO coin_tokens (token, gildes_cents) VALUES (@t, @g)", ("@t", token), ("@g", gildesCents));

    /// <summary>
    /// Starts with used = 0, the value both FindResetTokenAsync and TakeResetTokenAsync ask for.
    /// </summary>
    public void InsertResetToken(string tokenHash, long playerId, DateTime expires) =>
        Later("INSERT INTO reset_tokens (token_hash, player_id, expires, used) VALUES (@h, @p, @e, 0)",
            ("@h", tokenHash), ("@p", playerId), ("@e", FormatDate(expires)));

    /// <summary>
    /// Only looks and leaves the token in place, so another write may take it afterwards; a caller
    /// about to act on it must use TakeResetTokenAsync. Unknown, used and expired tokens all give
    /// null.
    /// </summary>
    public async ValueTask<long?> FindResetTokenAsync(string tokenHash, DateTime now)
    {
        var found = await Query("SELECT player_id, expires FROM reset_tokens WHERE token_hash = @h AND used = 0",
            r => (Player: r.GetInt64(0), Expires: ParseDate(r.GetString(1))), ("@h", tokenHash)).ConfigureAwait(false);
        return found.Count == 0 || found[0].Expires < now ? null : found[0].Player;
    }

    // Taken by one statement that finds the token and deletes it: where writes run side by side, the second of two
    // takes waits for the first and then finds no token. Dates are kept in one sortable form (UTC, ISO 8601 with
    // seven decimals), so the expiry compares as text.
    public ValueTask<long?> TakeResetTokenAsync(string tokenHash, DateTime now) =>
        First("DELETE FROM reset_tokens WHERE token_hash = @h AND used = 0 AND expires >= @n RETURNING player_id",
            r => (long?)r.GetInt64(0), ("@h", tokenHash), ("@n", FormatDate(now)));

    /// <summary>
    /// MAX without grouping gives one row even for a player with no tokens, so the index is valid
    /// and NULL stands for "none". Expired tokens not yet deleted count as well.
    /// </summary>
    public async ValueTask<DateTime?> LastResetTokenExpiryAsync(long playerId) =>
        (await Query("SELECT MAX(expires) FROM reset_tokens WHERE player_id = @p", r => r.IsDBNull(0) ? (DateTime?)null : ParseDate(r.GetString(0)),
            ("@p", playerId)).ConfigureAwait(false))[0];

    /// <summary>
    /// Strictly earlier than now, so a token that can still be taken at this instant is not
    /// deleted.
    /// </summary>
    public void ForgetResetTokens(DateTime now) => Later("DELETE FROM reset_tokens WHERE expires < @n", ("@n", FormatDate(now)));

    /// <summary>
    /// The primary key allows one row for a player and address, so the pattern matches either that
    /// row or nothing, which gives null.
    /// </summary>
    public async ValueTask<DateTime?> DeviceProvenAtAsync(long playerId, string addressKey) =>
        await Query("SELECT proven_at FROM device_proofs WHERE player_id = @p AND address_key = @a", r => ParseDate(r.GetString(0)),
            ("@p", playerId), ("@a", addressKey)).ConfigureAwait(false) is [var at] ? at : null;

    /// <summary>
    /// Keeps one row for each player and address. The time passed in replaces the stored one
    /// without comparison, even if it is earlier.
    /// </summary>
    public void SaveDeviceProof(long playerId, string addressKey, DateTime at) =>
        Later("INSERT INTO device_proofs (player_id, address_key, proven_at) VALUES (@p, @a, @t) " +
                "ON CONFLICT (player_id, address_key) DO UPDATE SET proven_at = excluded.proven_at",
            ("@p", playerId), ("@a", addressKey), ("@t", FormatDate(at)));

    public void DeleteDeviceProof(long playerId, string addressKey) =>
        Later("DELETE FROM device_proofs WHERE player_id = @p AND address_key = @a", ("@p", playerId), ("@a", addressKey));

    public void ForgetDeviceProofs(DateTime before) => Later("DELETE FROM device_proofs WHERE proven_at < @b", ("@b", FormatDate(before)));

    public ValueTask<IReadOnlyList<SignInFailureRow>> SignInFailuresAsync(IReadOnlyList<string> keys) => readCache is { } cache
        ? cache.SignInFailuresAsync(keys, () => LoadSignInFailures(keys))
        : LoadSignInFailures(keys);

    private async ValueTask<IReadOnlyList<SignInFailureRow>> LoadSignInFailures(IReadOnlyList<string> keys)
    {
        // Without this, the statement would have an empty IN list, which PostgreSQL rejects.
        if (keys.Count == 0) return [];
        var names = keys.Select((_, i) => "@k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var rows = new List<SignInFailureRow>();
        // The keys' locks and their rows in one go.
        await statements.QueryAsync([
            .. KeyLocks(keys),
            new SqlQuery($"SELECT key, failures, window_start, blocked_until, strikes, forget_at FROM sign_in_failures WHERE key IN ({string.Join(", ", names)})",
                [.. names.Zip(keys, (n, k) => (n, (object?)k))],
                r => rows.Add(new SignInFailureRow
                {
                    Key = r.GetString(0),
                    Failures = r.GetInt32(1),
                    WindowStart = ParseDate(r.GetString(2)),
                    BlockedUntil = r.IsDBNull(3) ? null : ParseDate(r.GetString(3)),
                    Strikes = r.GetInt32(4),
                    ForgetAt = ParseDate(r.GetString(5)),
                })),
        ]).ConfigureAwait(false);
        return rows;
    }

    /// <summary>
    /// Stores the counts as given and adds nothing to what is there. The row should therefore come
    /// from SignInFailuresAsync in the same write, whose key lock keeps another write from counting
    /// in between; no check here enforces that.
    /// </summary>
    public void SaveSignInFailure(SignInFailureRow row) =>
        Later("INSERT INTO sign_in_failures (key, failures, window_start, blocked_until, strikes, forget_at) VALUES (@k, @f, @w, @b, @s, @g) " +
                "ON CONFLICT (key) DO UPDATE SET failures = excluded.failures, window_start = excluded.window_start, " +
                "blocked_until = excluded.blocked_until, strikes = excluded.strikes, forget_at = excluded.forget_at",
            ("@k", row.Key), ("@f", row.Failures), ("@w", FormatDate(row.WindowStart)),
            ("@b", row.BlockedUntil is { } b ? FormatDate(b) : null), ("@s", row.Strikes), ("@g", FormatDate(row.ForgetAt)));

    /// <summary>
    /// A key may have no row yet, and a missing row cannot be locked: a write locks the keys themselves, in their
    /// order, so that two writes on one key's failures (a count, a clearing) run one after the other.
    /// </summary>
    private IEnumerable<SqlQuery> KeyLocks(IEnumerable<string> keys) =>
        !write || dialect.LockKey is not { } lockKey
            ? []
            : keys.Order(StringComparer.Ordinal).Select(key => new SqlQuery(lockKey, [("@k", key)], _ => { }));

    public async ValueTask DeleteSignInFailureAsync(string key)
    {
        // Waits for a write that is counting on the same key, so the deletion comes after its row
        // is stored. In a read, or with a dialect that has no key lock, the list is empty.
        await statements.QueryAsync([.. KeyLocks([key])]).ConfigureAwait(false);
        Later("DELETE FROM sign_in_failures WHERE key = @k", ("@k", key));
    }

    /// <summary>
    /// A row whose forget_at equals now goes too.
    /// </summary>
    public void ForgetSignInFailures(DateTime now) =>
        Later("DELETE FROM sign_in_failures WHERE forget_at <= @n", ("@n", FormatDate(now)));

    public void AddLedger(long? playerId, string reason, long gildesCents, long crystals, DateTime at)
    {
        // An entry that moves neither currency would not alter the totals, so it is not written.
        // One that moves only one of them is, with 0 for the other.
        if (gildesCents == 0 && crystals == 0) return;
        Later("INSERT INTO ledger (player_id, reason, gildes_cents, crystals, at) VALUES (@p, @r, @g, @c, @a)",
            ("@p", playerId), ("@r", reason), ("@g", gildesCents), ("@c", crystals), ("@a", FormatDate(at)));
    }

    /// <summary>
    /// COALESCE turns the NULL sum of an empty table into 0. PostgreSQL sums BIGINT columns as
    /// NUMERIC, so the cast brings the result back to a type GetInt64 can read.
    /// </summary>
    public ValueTask<Totals> LedgerTotalsAsync() => Sums("SELECT CAST(COALESCE(SUM(gildes_cents), 0) AS BIGINT), CAST(COALESCE(SUM(crystals), 0) AS BIGINT) FROM ledger");
    public ValueTask<Totals> PlayerTotalsAsync() => Sums("SELECT CAST(COALESCE(SUM(gildes_cents), 0) AS BIGINT), CAST(COALESCE(SUM(crystals), 0) AS BIGINT) FROM players");
    /// <summary>
    /// Counts each open room's bet once and leaves out rooms without a creator.
    /// </summary>
    public ValueTask<long> HeldBetsCentsAsync() => Scalar("SELECT CAST(COALESCE(SUM(bet_cents), 0) AS BIGINT) FROM battles WHERE state = 0 AND creator_id IS NOT NULL");

    /// <summary>
    /// A sum without grouping always gives exactly one row, so the first element exists even when
    /// the table is empty.
    /// </summary>
    private async ValueTask<Totals> Sums(string sql) => (await Query(sql, r => new Totals(r.GetInt64(0), r.GetInt64(1))).ConfigureAwait(false))[0];
}
