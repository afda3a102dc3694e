/*
 * Holds the layout of a SQLite game database as two constants: a number and one batch of SQL that
 * makes the tables and indexes. Nothing runs here; whoever uses the text has to execute it on an
 * open connection, and SqliteGameStore shows the pattern, running its upgrade steps and writing
 * the version inside one transaction, so that a failure leaves neither. The tables refer to each
 * other by plain integer ids such as player_id or creator_id with no foreign keys declared, so
 * SQLite accepts an id that matches no row and deletes nothing along with a player. Keeping those
 * ids valid falls to the code that writes them.
 */
namespace GildeArena.Server.Store;

/// <summary>The tables of the SQLite store. Every statement that touches them takes its values as parameters.</summary>
internal static class SqliteSchema
{
    /// <summary>
    /// Kept by hand: nothing ties this number to the text of Create, so editing the tables leaves
    /// it at 1. SQLite reports a user_version of 0 for a file in which none was ever set, which
    /// makes 1 distinguishable from a new, empty database. SqliteGameStore compares and stores
    /// Schema.Version rather than naming this constant, so look at how the two relate before
    /// changing either; a number raised without a matching upgrade step would mark a file as having
    /// a layout it never received.
    /// </summary>
    public const int Version = 1;

    /// <summary>
    /// Running this twice does no harm, since each statement says IF NOT EXISTS, but for the same
    /// reason a column added here never reaches a table that already exists. Each index must follow
    /// its table. The CHECKs make SQLite refuse a negative balance: taking 600 from a gildes_cents
    /// of 500 would give -100, so the update fails and the row stays at 500; history and ledger
    /// have no such check and accept negative amounts. NOCASE makes "Anna" and "anna" the same
    /// username, for ASCII letters only. In friends, (1, 2) and (2, 1) are separate rows, game_day
    /// admits one tournament per value, and general_infos holds at most one row.
    /// </summary>
    public const string Create = """
        CREATE TABLE IF NOT EXISTS players (
            id INTEGER PRIMARY KEY,
            string_id TEXT NOT NULL UNIQUE,
            username TEXT NOT NULL UNIQUE COLLATE NOCASE,
            password_hash TEXT NOT NULL,
            email TEXT NOT NULL,
            player_name TEXT NOT NULL,
            nationality TEXT NOT NULL,
            is_premium INTEGER NOT NULL,
            banned INTEGER NOT NULL,
            is_computer INTEGER NOT NULL,
            gildes_cents INTEGER NOT NULL CHECK (gildes_cents >= 0),
            crystals INTEGER NOT NULL CHECK (crystals >= 0),
            level_experience INTEGER NOT NULL,
            victory INTEGER NOT NULL,
            battle_wins_count INTEGER NOT NULL,
            wins_day TEXT NOT NULL,
            training_count INTEGER NOT NULL,
            training_day TEXT NOT NULL,
            completed_trainnings INTEGER NOT NULL,
            last_trainning TEXT,
            days_trainned TEXT NOT NULL,
            week_start TEXT NOT NULL,
            account_created TEXT NOT NULL,
            last_login TEXT,
            last_battle TEXT,
            cloth_list TEXT NOT NULL,
            shield_type INTEGER NOT NULL,
            shield_start TEXT,
            boss_attack_count INTEGER NOT NULL,
            boss_day TEXT NOT NULL,
            boss_last_attack TEXT,
            charge_count INTEGER NOT NULL,
            charge_applied INTEGER NOT NULL,
            affilied_code TEXT NOT NULL UNIQUE,
            affilied_to_id INTEGER,
            afilied_to TEXT NOT NULL,
            last_spin TEXT,
            spin_count INTEGER NOT NULL,
            affilied_count INTEGER NOT NULL,
            attacked_count_today INTEGER NOT NULL,
            attacked_day TEXT NOT NULL,
            attacked_last TEXT,
            attacks_maked INTEGER NOT NULL,
            viewed_target TEXT NOT NULL,
            viewed_at TEXT,
            prize_score INTEGER NOT NULL,
            prize_at TEXT,
            prize_crystals_today INTEGER NOT NULL,
            prize_day TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS players_affilied_to ON players (affilied_to_id);
        CREATE TABLE IF NOT EXISTS friends (
            owner_id INTEGER NOT NULL,
            friend_id INTEGER NOT NULL,
            is_invitee INTEGER NOT NULL,
            PRIMARY KEY (owner_id, friend_id)
        );
        CREATE TABLE IF NOT EXISTS battles (
            id INTEGER PRIMARY KEY,
            id_string TEXT NOT NULL UNIQUE,
            kind INTEGER NOT NULL,
            state INTEGER NOT NULL,
            premium_loot INTEGER NOT NULL,
            creator_id INTEGER,
            entrant_id INTEGER,
            bet_cents INTEGER NOT NULL CHECK (bet_cents >= 0),
            created TEXT NOT NULL,
            finished TEXT,
            p1_name TEXT NOT NULL,
            p2_name TEXT NOT NULL,
            p1_level INTEGER NOT NULL,
            p2_level INTEGER NOT NULL,
            p1_skin TEXT NOT NULL,
            p2_skin TEXT NOT NULL,
            p1_bonus INTEGER NOT NULL,
            p2_bonus INTEGER NOT NULL,
            winner_string_id TEXT NOT NULL,
            victory INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS battles_open ON battles (state, kind);
        CREATE INDEX IF NOT EXISTS battles_creator ON battles (creator_id, state);
        CREATE INDEX IF NOT EXISTS battles_entrant ON battles (entrant_id, state);
        CREATE TABLE IF NOT EXISTS history (
            id INTEGER PRIMARY KEY,
            player_id INTEGER NOT NULL,
            kind TEXT NOT NULL,
            gildes_cents INTEGER NOT NULL,
            at TEXT NOT NULL
        );
        CREATE INDEX IF NOT EXISTS history_player ON history (player_id, id);
        CREATE TABLE IF NOT EXISTS requests (
            id INTEGER PRIMARY KEY,
            player_id INTEGER NOT NULL,
            player_string_id TEXT NOT NULL,
            request_string TEXT NOT NULL,
            date_of_request TEXT NOT NULL,
            price_cents INTEGER NOT NULL,
            action TEXT NOT NULL,
            finalized TEXT,
            withdrawn INTEGER NOT NULL
        );
        CREATE INDEX IF NOT EXISTS requests_player ON requests (player_id, id);
        CREATE TABLE IF NOT EXISTS request_sets (
            id INTEGER PRIMARY KEY,
            tittle TEXT NOT NULL,
            description TEXT NOT NULL,
            price_cents INTEGER NOT NULL,
            img_url TEXT NOT NULL,
            premium INTEGER NOT NULL,
            string_id TEXT NOT NULL,
            created TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS skins (
            idz INTEGER PRIMARY KEY,
            name TEXT NOT NULL,
            price_cents INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS crystal_products (
            id TEXT PRIMARY KEY,
            price_cents INTEGER NOT NULL,
            crystals INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS tournaments (
            id INTEGER PRIMARY KEY,
            id_string TEXT NOT NULL UNIQUE,
            game_day TEXT NOT NULL UNIQUE,
            created TEXT NOT NULL,
            start TEXT NOT NULL,
            finish TEXT NOT NULL,
            winner_ids TEXT NOT NULL,
            winner_names TEXT NOT NULL,
            high_level INTEGER NOT NULL,
            decided INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS tournament_entries (
            tournament_id INTEGER NOT NULL,
            player_id INTEGER NOT NULL,
            at TEXT NOT NULL,
            PRIMARY KEY (tournament_id, player_id)
        );
        CREATE TABLE IF NOT EXISTS bosses (
            id INTEGER PRIMARY KEY,
            name TEXT NOT NULL,
            max_life INTEGER NOT NULL,
            life INTEGER NOT NULL,
            attacks_per_day INTEGER NOT NULL,
            prize_shield_hours INTEGER NOT NULL,
            prize_gildes_cents INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS general_infos (
            id INTEGER PRIMARY KEY CHECK (id = 1),
            open_buy_coins TEXT NOT NULL,
            last_alteration TEXT NOT NULL,
            show_message_log TEXT NOT NULL,
            banner_image TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS coin_tokens (
            token TEXT PRIMARY KEY,
            gildes_cents INTEGER NOT NULL,
            used_by INTEGER,
            used_at TEXT
        );
        CREATE TABLE IF NOT EXISTS reset_tokens (
            token_hash TEXT PRIMARY KEY,
            player_id INTEGER NOT NULL,
            expires TEXT NOT NULL,
            used INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS ledger (
            id INTEGER PRIMARY KEY,
            player_id INTEGER,
            reason TEXT NOT NULL,
            gildes_cents INTEGER NOT NULL,
            crystals INTEGER NOT NULL,
            at TEXT NOT NULL
        );
        """;
}
