/*
 * Holds the SQL text that builds the database the account, economy and player code reads and
 * writes; nothing here runs it. The scripts build on each other: Create lays down the version 1
 * tables, UpgradeTo2 adds columns to three of them and creates more tables, and Additions adds
 * tables whose foreign keys include video_attempts, which UpgradeTo2 creates. A fresh database
 * therefore needs the upgrade as well as Create before the stores work, since EconomyOps.Credit
 * writes reward_ledger.pot_red and PlayerStore.SaveAsync writes saves.version. Most per-account
 * tables use user_id as their whole primary key, so one account has one row, and the upserts in
 * the stores depend on that.
 */
namespace DevServer.Storage;

/// <summary>The SQLite schema, created on start when missing.</summary>
internal static class Schema
{
    /// <summary>
    /// The schema level reached once UpgradeTo2 has been applied, not the shape Create alone
    /// produces. SQLite reports a user_version of 0 for a file that was never stamped, so an empty
    /// new file reads lower than this number. Raise it together with the literal in SetVersion and
    /// a new upgrade script whenever an existing table changes, because CREATE TABLE IF NOT EXISTS
    /// skips a table that is already there and would not give it a new column. A wholly new table
    /// can go into Additions without raising it.
    /// </summary>
    public const int Version = 2;

    public const string SetVersion = "PRAGMA user_version = 2;";

    /// <summary>First user id handed out by a fresh database.</summary>
    public const long FirstUserId = 100001;

    /// <summary>
    /// Keep these tables in their version 1 shape: a column UpgradeTo2 adds, such as due_at, would
    /// make its ALTER TABLE fail on a fresh database if it were also listed here. UNIQUE (user_id,
    /// once_key) is what makes one-time rewards work. SQLite treats NULLs as distinct, so ordinary
    /// rows without a key never collide, while a second 'GameGuide2000' row for user 100001 hits ON
    /// CONFLICT DO NOTHING, inserts 0 rows and makes Credit return null before balances change.
    /// AUTOINCREMENT keeps ledger ids growing without reuse, so MAX(id) in the guide-task reward
    /// identifies the latest play.
    /// </summary>
    public const string Create = """
        CREATE TABLE IF NOT EXISTS accounts (
            user_id        INTEGER PRIMARY KEY AUTOINCREMENT,
            token          TEXT    NOT NULL,
            openid         TEXT    UNIQUE,
            unionid        TEXT,
            free_openid    TEXT    UNIQUE,
            channel        TEXT    NOT NULL DEFAULT '',
            nickname       TEXT    NOT NULL DEFAULT '',
            headurl        TEXT    NOT NULL DEFAULT '',
            new_user_count INTEGER NOT NULL DEFAULT 0,
            adult          INTEGER NOT NULL DEFAULT 1,
            is_deleted     INTEGER NOT NULL DEFAULT 0,
            created_at     INTEGER NOT NULL,
            last_login_at  INTEGER NOT NULL,
            prev_login_at  INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS devices (
            user_id      INTEGER PRIMARY KEY REFERENCES accounts(user_id),
            imei1        TEXT NOT NULL DEFAULT '',
            imei2        TEXT NOT NULL DEFAULT '',
            meid         TEXT NOT NULL DEFAULT '',
            mac          TEXT NOT NULL DEFAULT '',
            oaid         TEXT NOT NULL DEFAULT '',
            bd_did       TEXT NOT NULL DEFAULT '',
            device_model TEXT NOT NULL DEFAULT '',
            op_ver       TEXT NOT NULL DEFAULT '',
            game_ver     TEXT NOT NULL DEFAULT '',
            updated_at   INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS balances (
            user_id    INTEGER PRIMARY KEY REFERENCES accounts(user_id),
            red        INTEGER NOT NULL DEFAULT 0,
            diamond    INTEGER NOT NULL DEFAULT 0,
            exp        INTEGER NOT NULL DEFAULT 0,
            tjhc       INTEGER NOT NULL DEFAULT 0,
            pot_red    INTEGER NOT NULL DEFAULT 0,
            tx_pot_red INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE IF NOT EXISTS video_quota (
            user_id     INTEGER PRIMARY KEY REFERENCES accounts(user_id),
            day         TEXT    NOT NULL,
            remaining   INTEGER NOT NULL,
            daily_count INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE IF NOT EXISTS reward_ledger (
            id         INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id    INTEGER NOT NULL REFERENCES accounts(user_id),
            kind       TEXT    NOT NULL,
            event      TEXT    NOT NULL DEFAULT '',
            once_key   TEXT,
            red        INTEGER NOT NULL DEFAULT 0,
            diamond    INTEGER NOT NULL DEFAULT 0,
            exp        INTEGER NOT NULL DEFAULT 0,
            tjhc       INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL,
            UNIQUE (user_id, once_key)
        );
        CREATE TABLE IF NOT EXISTS withdrawals (
            id          INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id     INTEGER NOT NULL REFERENCES accounts(user_id),
            option_id   TEXT    NOT NULL,
            amount      INTEGER NOT NULL,
            status      TEXT    NOT NULL,
            created_at  INTEGER NOT NULL,
            reviewed_at INTEGER
        );
        CREATE TABLE IF NOT EXISTS saves (
            user_id    INTEGER PRIMARY KEY REFERENCES accounts(user_id),
            data       TEXT    NOT NULL,
            updated_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS events (
            id         INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id    INTEGER NOT NULL REFERENCES accounts(user_id),
            type       TEXT    NOT NULL,
            video_id   TEXT    NOT NULL DEFAULT '',
            created_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS wx_grants (
            code          TEXT PRIMARY KEY,
            openid        TEXT NOT NULL,
            unionid       TEXT NOT NULL,
            access_token  TEXT NOT NULL UNIQUE,
            refresh_token TEXT NOT NULL,
            created_at    INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS bookings (
            user_id    INTEGER NOT NULL REFERENCES accounts(user_id),
            code       TEXT    NOT NULL,
            action_id  TEXT    NOT NULL,
            reply      TEXT    NOT NULL,
            created_at INTEGER NOT NULL,
            PRIMARY KEY (user_id, code, action_id)
        );
        CREATE INDEX IF NOT EXISTS ix_bookings_created ON bookings(created_at);
        CREATE INDEX IF NOT EXISTS ix_reward_user ON reward_ledger(user_id);
        CREATE INDEX IF NOT EXISTS ix_withdrawal_user ON withdrawals(user_id);
        CREATE INDEX IF NOT EXISTS ix_event_user ON events(user_id);
        """;

    /// <summary>Tables added without a version step: made when missing, at every start.</summary>
    public const string Additions = """
        CREATE TABLE IF NOT EXISTS daily_gifts (
            user_id INTEGER NOT NULL REFERENCES accounts(user_id),
            event   TEXT    NOT NULL,
            day     TEXT    NOT NULL,
            count   INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (user_id, event)
        );
        CREATE TABLE IF NOT EXISTS video_rewards (
            attempt_id  INTEGER PRIMARY KEY REFERENCES video_attempts(id),
            ecpm        REAL    NOT NULL,
            reported_at INTEGER NOT NULL
        );
        """;

    /// <summary>From version 1 to 2: the economy, video, chip, withdrawal-review and player tables.</summary>
    public const string UpgradeTo2 = """
        ALTER TABLE reward_ledger ADD COLUMN pot_red INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE reward_ledger ADD COLUMN tx_pot_red INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE withdrawals ADD COLUMN red_cost INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE withdrawals ADD COLUMN need_check INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE withdrawals ADD COLUMN due_at INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE withdrawals ADD COLUMN paid_at INTEGER;
        ALTER TABLE withdrawals ADD COLUMN acked INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE withdrawals ADD COLUMN day TEXT NOT NULL DEFAULT '';
        ALTER TABLE saves ADD COLUMN version INTEGER NOT NULL DEFAULT 0;
        CREATE TABLE IF NOT EXISTS daily_state (
            user_id    INTEGER PRIMARY KEY REFERENCES accounts(user_id),
            day        TEXT    NOT NULL,
            wheel_used INTEGER NOT NULL DEFAULT 0,
            normal_red INTEGER NOT NULL DEFAULT 0
        );
        CREATE TABLE IF NOT EXISTS video_attempts (
            id          INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id     INTEGER NOT NULL REFERENCES accounts(user_id),
            ad_id       TEXT    NOT NULL,
            skey        TEXT    NOT NULL UNIQUE,
            created_at  INTEGER NOT NULL,
            clicked_at  INTEGER,
            verified_at INTEGER,
            claimed_at  INTEGER,
            ad_source   TEXT    NOT NULL DEFAULT '',
            video_id    TEXT    NOT NULL DEFAULT '',
            ecpm        TEXT    NOT NULL DEFAULT '',
            bidding     TEXT    NOT NULL DEFAULT ''
        );
        CREATE TABLE IF NOT EXISTS chips (
            user_id      INTEGER NOT NULL REFERENCES accounts(user_id),
            category     TEXT    NOT NULL,
            period_start INTEGER NOT NULL,
            pieces       INTEGER NOT NULL DEFAULT 0,
            renewed      INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (user_id, category)
        );
        CREATE TABLE IF NOT EXISTS online_time (
            user_id       INTEGER PRIMARY KEY REFERENCES accounts(user_id),
            total_seconds INTEGER NOT NULL DEFAULT 0,
            last_at       INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS barrage_seed (
            id         INTEGER PRIMARY KEY AUTOINCREMENT,
            nickname   TEXT    NOT NULL,
            amount     INTEGER NOT NULL,
            optime     INTEGER NOT NULL,
            need_check INTEGER NOT NULL DEFAULT 0
        );
        CREATE INDEX IF NOT EXISTS ix_withdrawal_due ON withdrawals(status, due_at);
        CREATE INDEX IF NOT EXISTS ix_withdrawal_paid ON withdrawals(status, paid_at);
        CREATE INDEX IF NOT EXISTS ix_attempt_user ON video_attempts(user_id, ad_id);
        """;
}
