namespace GildeArena.Server.Store;

/// <summary>
/// The tables of both stores, written once; the dialect fills in what the two databases spell differently. Every
/// statement that touches them takes its values as parameters.
/// </summary>
internal static class Schema
{
    /// <summary>
    /// What each version after the first changed, in order: entry n takes a database of version n + 1 to n + 2, by
    /// the statements it holds, run before <see cref="Tables"/> (an ALTER of a table older databases have). A new
    /// table or index needs an entry too, with no statement: <see cref="Tables"/>, which always reads as the newest
    /// schema, then makes it. A database already at <see cref="Version"/> is not touched at all, so a server that
    /// starts beside others under load takes no lock on their tables.
    /// </summary>
    private static string[] Alterations(SqlDialect d) =>
    [
        "", // 2: the index of accounts by e-mail (password recovery by e-mail)
        "", // 3: the failed sign-ins counted per account and per address (sign_in_failures)
        "", // 4: the devices that proved an account's password (device_proofs); reset tokens found by account
        "", // 5: each player's battle log with the replays of its fights (fights)
    ];

    /// <summary>The version of the newest schema.</summary>
    public static int Version => 1 + Alterations(SqlDialect.Sqlite).Length;

    /// <summary>
    /// The statements that bring a database of version <paramref name="from"/> (0: new) to <see cref="Version"/>:
    /// none when it is there, else the alterations it lacks, then the tables and indexes that do not exist yet. A
    /// database newer than this program is refused, not touched.
    /// </summary>
    public static IEnumerable<string> Upgrade(SqlDialect d, int from)
    {
        if (from > Version)
            throw new InvalidOperationException($"The database has schema version {from}; this server knows versions up to {Version}. Start a newer server.");
        if (from == Version) return [];
        return (from == 0 ? [] : Alterations(d).Skip(from - 1).Where(step => step.Length > 0)).Append(Tables(d));
    }

    private static string Tables(SqlDialect d) => $$"""
        CREATE TABLE IF NOT EXISTS players (
            id {{d.Key}},
            string_id TEXT NOT NULL UNIQUE,
            {{d.UsernameColumn}},
            password_hash TEXT NOT NULL,
            email TEXT NOT NULL,
            player_name TEXT NOT NULL,
            nationality TEXT NOT NULL,
            is_premium {{d.Integer}} NOT NULL,
            banned {{d.Integer}} NOT NULL,
            is_computer {{d.Integer}} NOT NULL,
            gildes_cents {{d.Integer}} NOT NULL CHECK (gildes_cents >= 0),
            crystals {{d.Integer}} NOT NULL CHECK (crystals >= 0),
            level_experience {{d.Integer}} NOT NULL,
            victory {{d.Integer}} NOT NULL,
            battle_wins_count {{d.Integer}} NOT NULL,
            wins_day TEXT NOT NULL,
            training_count {{d.Integer}} NOT NULL,
            training_day TEXT NOT NULL,
            completed_trainnings {{d.Integer}} NOT NULL,
            last_trainning TEXT,
            days_trainned TEXT NOT NULL,
            week_start TEXT NOT NULL,
            account_created TEXT NOT NULL,
            last_login TEXT,
            last_battle TEXT,
            cloth_list TEXT NOT NULL,
            shield_type {{d.Integer}} NOT NULL,
            shield_start TEXT,
            boss_attack_count {{d.Integer}} NOT NULL,
            boss_day TEXT NOT NULL,
            boss_last_attack TEXT,
            charge_count {{d.Integer}} NOT NULL,
            charge_applied {{d.Integer}} NOT NULL,
            affilied_code TEXT NOT NULL UNIQUE,
            affilied_to_id {{d.Integer}},
            afilied_to TEXT NOT NULL,
            last_spin TEXT,
            spin_count {{d.Integer}} NOT NULL,
            affilied_count {{d.Integer}} NOT NULL,
            attacked_count_today {{d.Integer}} NOT NULL,
            attacked_day TEXT NOT NULL,
            attacked_last TEXT,
            attacks_maked {{d.Integer}} NOT NULL,
            viewed_target TEXT NOT NULL,
            viewed_at TEXT,
            prize_score {{d.Integer}} NOT NULL,
            prize_at TEXT,
            prize_crystals_today {{d.Integer}} NOT NULL,
            prize_day TEXT NOT NULL
        );
        {{d.UsernameIndex}}
        CREATE INDEX IF NOT EXISTS players_affilied_to ON players (affilied_to_id);
        {{d.EmailIndex}}
        CREATE TABLE IF NOT EXISTS friends (
            {{d.EntryOrderColumn}}
            owner_id {{d.Integer}} NOT NULL,
            friend_id {{d.Integer}} NOT NULL,
            is_invitee {{d.Integer}} NOT NULL,
            PRIMARY KEY (owner_id, friend_id)
        );
        CREATE TABLE IF NOT EXISTS battles (
            id {{d.Key}},
            id_string TEXT NOT NULL UNIQUE,
            kind {{d.Integer}} NOT NULL,
            state {{d.Integer}} NOT NULL,
            premium_loot {{d.Integer}} NOT NULL,
            creator_id {{d.Integer}},
            entrant_id {{d.Integer}},
            bet_cents {{d.Integer}} NOT NULL CHECK (bet_cents >= 0),
            created TEXT NOT NULL,
            finished TEXT,
            p1_name TEXT NOT NULL,
            p2_name TEXT NOT NULL,
            p1_level {{d.Integer}} NOT NULL,
            p2_level {{d.Integer}} NOT NULL,
            p1_skin TEXT NOT NULL,
            p2_skin TEXT NOT NULL,
            p1_bonus {{d.Integer}} NOT NULL,
            p2_bonus {{d.Integer}} NOT NULL,
            winner_string_id TEXT NOT NULL,
            victory {{d.Integer}} NOT NULL
        );
        CREATE INDEX IF NOT EXISTS battles_open ON battles (state, kind);
        CREATE INDEX IF NOT EXISTS battles_creator ON battles (creator_id, state);
        CREATE INDEX IF NOT EXISTS battles_entrant ON battles (entrant_id, state);
        CREATE TABLE IF NOT EXISTS history (
            id {{d.Key}},
            player_id {{d.Integer}} NOT NULL,
            kind TEXT NOT NULL,
            gildes_cents {{d.Integer}} NOT NULL,
            at TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS history_player ON history (player_id, id);
        CREATE TABLE IF NOT EXISTS fights (
            id {{d.Key}},
            player_id {{d.Integer}} NOT NULL,
            fight_id TEXT NOT NULL,
            kind {{d.Integer}} NOT NULL,
            outcome {{d.Integer}} NOT NULL,
            at TEXT NOT NULL,
            gildes_cents {{d.Integer}} NOT NULL,
            crystals {{d.Integer}} NOT NULL,
            bet_cents {{d.Integer}} NOT NULL,
            crystal_stake {{d.Integer}} NOT NULL,
            own_name TEXT NOT NULL,
            own_level {{d.Integer}} NOT NULL,
            own_bonus {{d.Integer}} NOT NULL,
            own_skin TEXT NOT NULL,
            other_name TEXT NOT NULL,
            other_level {{d.Integer}} NOT NULL,
            other_bonus {{d.Integer}} NOT NULL,
            other_skin TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS fights_player ON fights (player_id, id);
        CREATE INDEX IF NOT EXISTS fights_fight ON fights (fight_id);
        CREATE TABLE IF NOT EXISTS requests (
            id {{d.Key}},
            player_id {{d.Integer}} NOT NULL,
            player_string_id TEXT NOT NULL,
            request_string TEXT NOT NULL,
            date_of_request TEXT NOT NULL,
            price_cents {{d.Integer}} NOT NULL,
            action TEXT NOT NULL,
            finalized TEXT,
            withdrawn {{d.Integer}} NOT NULL
        );
        CREATE INDEX IF NOT EXISTS requests_player ON requests (player_id, id);
        CREATE TABLE IF NOT EXISTS request_sets (
            id {{d.Key}},
            tittle TEXT NOT NULL,
            description TEXT NOT NULL,
            price_cents {{d.Integer}} NOT NULL,
            img_url TEXT NOT NULL,
            premium {{d.Integer}} NOT NULL,
            string_id TEXT NOT NULL,
            created TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS skins (
            idz {{d.Integer}} PRIMARY KEY,
            name TEXT NOT NULL,
            price_cents {{d.Integer}} NOT NULL
        );
        CREATE TABLE IF NOT EXISTS crystal_products (
            id TEXT PRIMARY KEY,
            price_cents {{d.Integer}} NOT NULL,
            crystals {{d.Integer}} NOT NULL
        );
        CREATE TABLE IF NOT EXISTS tournaments (
            id {{d.Key}},
            id_string TEXT NOT NULL UNIQUE,
            game_day TEXT NOT NULL UNIQUE,
            created TEXT NOT NULL,
            start TEXT NOT NULL,
            finish TEXT NOT NULL,
            winner_ids TEXT NOT NULL,
            winner_names TEXT NOT NULL,
            high_level {{d.Integer}} NOT NULL,
            decided {{d.Integer}} NOT NULL
        );
        CREATE TABLE IF NOT EXISTS tournament_entries (
            {{d.EntryOrderColumn}}
            tournament_id {{d.Integer}} NOT NULL,
            player_id {{d.Integer}} NOT NULL,
            at TEXT NOT NULL,
            PRIMARY KEY (tournament_id, player_id)
        );
        CREATE TABLE IF NOT EXISTS bosses (
            id {{d.Key}},
            name TEXT NOT NULL,
            max_life {{d.Integer}} NOT NULL,
            life {{d.Integer}} NOT NULL,
            attacks_per_day {{d.Integer}} NOT NULL,
            prize_shield_hours {{d.Integer}} NOT NULL,
            prize_gildes_cents {{d.Integer}} NOT NULL
        );
        CREATE TABLE IF NOT EXISTS general_infos (
            id {{d.Integer}} PRIMARY KEY CHECK (id = 1),
            open_buy_coins TEXT NOT NULL,
            last_alteration TEXT NOT NULL,
            show_message_log TEXT NOT NULL,
            banner_image TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS coin_tokens (
            token TEXT PRIMARY KEY,
            gildes_cents {{d.Integer}} NOT NULL,
            used_by {{d.Integer}},
            used_at TEXT
        );
        CREATE TABLE IF NOT EXISTS reset_tokens (
            token_hash TEXT PRIMARY KEY,
            player_id {{d.Integer}} NOT NULL,
            expires TEXT NOT NULL,
            used {{d.Integer}} NOT NULL
        );
        CREATE INDEX IF NOT EXISTS reset_tokens_player ON reset_tokens (player_id, expires);
        CREATE INDEX IF NOT EXISTS reset_tokens_expires ON reset_tokens (expires);
        CREATE TABLE IF NOT EXISTS device_proofs (
            player_id {{d.Integer}} NOT NULL,
            address_key TEXT NOT NULL,
            proven_at TEXT NOT NULL,
            PRIMARY KEY (player_id, address_key)
        );
        CREATE INDEX IF NOT EXISTS device_proofs_proven ON device_proofs (proven_at);
        CREATE TABLE IF NOT EXISTS sign_in_failures (
            key TEXT PRIMARY KEY,
            failures {{d.Integer}} NOT NULL,
            window_start TEXT NOT NULL,
            blocked_until TEXT,
            strikes {{d.Integer}} NOT NULL,
            forget_at TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS sign_in_failures_forget ON sign_in_failures (forget_at);
        CREATE TABLE IF NOT EXISTS ledger (
            id {{d.Key}},
            player_id {{d.Integer}},
            reason TEXT NOT NULL,
            gildes_cents {{d.Integer}} NOT NULL,
            crystals {{d.Integer}} NOT NULL,
            at TEXT NOT NULL
        );
        """;
}
