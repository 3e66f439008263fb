/*
 * Stores accounts with their device, balances and video quota rows in SQLite, and reads accounts
 * and balances back. Writes run in one transaction each through DevDatabase, so an account never
 * appears without its companion rows. Account reads share one column list and one reader,
 * ReadAccount, and differ only in their WHERE clause. Lookups for callers skip accounts marked as
 * deleted, while the read-back after a write goes by id alone. A login is first compared with what
 * is stored, and the write transaction is entered only when something would change.
 */
using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>Accounts, devices, balances and video quotas. Every statement is parameterised.</summary>
public sealed class AccountStore
{
    /// <summary>
    /// ReadAccount reads these columns by position, so a change of order or number here must be
    /// made there too. The free-login id is not among them: it can be searched for but does not
    /// appear in the record.
    /// </summary>
    private const string AccountColumns =
        "user_id, token, openid, unionid, channel, nickname, headurl, new_user_count, adult, created_at, last_login_at, prev_login_at";

    private const string Select = "SELECT " + AccountColumns + " FROM accounts WHERE ";
    /// <summary>
    /// Has no is_deleted test, unlike the Live selects, so it also finds an account marked as
    /// deleted. It serves the read-backs and the login comparison, where the caller already holds
    /// the id.
    /// </summary>
    private const string ById = Select + "user_id = $key;";
    private const string LiveById = Select + "user_id = $key AND is_deleted = 0;";
    private const string LiveByOpenId = Select + "openid = $key AND is_deleted = 0;";
    private const string LiveByFreeOpenId = Select + "free_openid = $key AND is_deleted = 0;";

    private readonly DevDatabase db;

    public AccountStore(DevDatabase db) => this.db = db;

    /// <summary>Creates an account with a fresh token, its device row, balances and quota.</summary>
    public Task<AccountRecord> CreateAsync(NewAccount account, string token, long now, CancellationToken ct = default) =>
        db.TransactAsync((c, tx) =>
        {
            long userId;
            // All three times start as $now, so a login in the second of creation with the same
            // device counts as unchanged. The new_user_count column is left to the database, which
            // is one reason the row is read back at the end.
            using (SqliteCommand cmd = Command(c, tx, """
                INSERT INTO accounts (token, openid, unionid, free_openid, channel, nickname, headurl, adult, created_at, last_login_at, prev_login_at)
                VALUES ($token, $openid, $unionid, $free, $channel, $nickname, $headurl, $adult, $now, $now, $now)
                RETURNING user_id;
                """))
            {
                cmd.Parameters.AddWithValue("$token", token);
                // A parameter whose value is a C# null is rejected by Microsoft.Data.Sqlite when
                // the command runs, so a missing id has to be passed as DBNull to be stored as
                // NULL.
                cmd.Parameters.AddWithValue("$openid", (object?)account.OpenId ?? DBNull.Value);
                cmd.Parameters.AddWithValue("$unionid", (object?)account.UnionId ?? DBNull.Value);
                cmd.Parameters.AddWithValue("$free", (object?)account.FreeOpenId ?? DBNull.Value);
                cmd.Parameters.AddWithValue("$channel", account.Channel);
                cmd.Parameters.AddWithValue("$nickname", account.Nickname);
                cmd.Parameters.AddWithValue("$headurl", account.HeadUrl);
                cmd.Parameters.AddWithValue("$adult", account.Adult);
                cmd.Parameters.AddWithValue("$now", now);
                // SQLite integers arrive as long. RETURNING gives a row whenever the insert
                // succeeds, and a failed insert throws, so the value is not null here. The three
                // inserts that follow need this id.
                userId = (long)cmd.ExecuteScalar()!;
            }

            UpsertDevice(c, tx, userId, account.Device, now);

            using (SqliteCommand cmd = Command(c, tx, """
                INSERT INTO balances (user_id, red, diamond, exp, tjhc, pot_red, tx_pot_red)
                VALUES ($id, $red, $diamond, $exp, $tjhc, $pot, $txpot);
                """))
            {
                Balances b = account.StartBalances;
                cmd.Parameters.AddWithValue("$id", userId);
                cmd.Parameters.AddWithValue("$red", b.Red);
                cmd.Parameters.AddWithValue("$diamond", b.Diamond);
                cmd.Parameters.AddWithValue("$exp", b.Exp);
                cmd.Parameters.AddWithValue("$tjhc", b.Tjhc);
                cmd.Parameters.AddWithValue("$pot", b.PotRed);
                cmd.Parameters.AddWithValue("$txpot", b.TxPotRed);
                cmd.ExecuteNonQuery();
            }

            using (SqliteCommand cmd = Command(c, tx, """
                INSERT INTO video_quota (user_id, day, remaining, daily_count) VALUES ($id, $day, $remaining, $count);
                """))
            {
                cmd.Parameters.AddWithValue("$id", userId);
                cmd.Parameters.AddWithValue("$day", account.StartQuota.Day);
                cmd.Parameters.AddWithValue("$remaining", account.StartQuota.Remaining);
                cmd.Parameters.AddWithValue("$count", account.StartQuota.DailyCount);
                cmd.ExecuteNonQuery();
            }

            // Read inside the same transaction, so it sees the row before the commit and includes
            // the values the database filled in. The row was just inserted, hence no null.
            return ReadAccount(c, tx, ById, userId)!;
        }, ct);

    /// <summary>
    /// Null for an unknown id and for an account marked as deleted. Authorization in
    /// GameRequestHandler goes through here, so a deleted account's token stops working.
    /// </summary>
    public Task<AccountRecord?> FindAsync(long userId, CancellationToken ct = default) =>
        db.ReadStatementAsync((c, tx) => ReadAccount(c, tx, LiveById, userId), ct);

    /// <summary>The account of a WeChat-verified openid.</summary>
    public Task<AccountRecord?> FindByOpenIdAsync(string openId, CancellationToken ct = default) =>
        db.ReadStatementAsync((c, tx) => ReadAccount(c, tx, LiveByOpenId, openId), ct);

    /// <summary>The account of an id typed on the free-login path (kept apart from verified openids).</summary>
    public Task<AccountRecord?> FindByFreeOpenIdAsync(string freeOpenId, CancellationToken ct = default) =>
        db.ReadStatementAsync((c, tx) => ReadAccount(c, tx, LiveByFreeOpenId, freeOpenId), ct);

    /// <summary>
    /// Marks a login at <paramref name="now"/>; the previous login moves to prev_login_at. When the stored record
    /// already reads as that write would leave it (a repeat login in the same second, the same device), nothing
    /// is written.
    /// </summary>
    public async Task<AccountRecord?> RecordLoginAsync(long userId, long now, DeviceInfo? device, CancellationToken ct = default)
    {
        // The look and the write are separate steps, so another login may land between them. That
        // does no harm to the times, because the update works from the row as it is at that moment
        // and not from what was read here.
        AccountRecord? unchanged = await db.ReadAsync((c, tx) => UnchangedLogin(c, tx, userId, now, device), ct).ConfigureAwait(false);
        return unchanged ?? await WriteLoginAsync(userId, now, device, ct).ConfigureAwait(false);
    }

    /// <summary>The account when a login at <paramref name="now"/> would change nothing stored; null otherwise.</summary>
    internal static AccountRecord? UnchangedLogin(SqliteConnection c, SqliteTransaction? tx, long userId, long now, DeviceInfo? device)
    {
        AccountRecord? account = ReadAccount(c, tx, ById, userId);
        // Both times must equal now, since a write would move last into prev. With last 100 and
        // prev 50, a login at 100 still writes and leaves 100 and 100; only the next one at 100 is
        // unchanged. A null device is not compared, as it would not be written either.
        return account is { LastLoginAt: var last, PrevLoginAt: var prev } && last == now && prev == now
            && (device is null || DeviceStored(c, tx, userId, device, now))
            ? account
            : null;
    }

    /// <summary>The login write of <see cref="RecordLoginAsync"/>, without looking first.</summary>
    internal Task<AccountRecord?> WriteLoginAsync(long userId, long now, DeviceInfo? device, CancellationToken ct) =>
        db.TransactAsync((c, tx) =>
        {
            // SQL evaluates the right-hand sides on the old row, so prev_login_at gets the former
            // last login whatever the order of the assignments. With last 100, a login at 160
            // leaves prev 100 and last 160.
            using (SqliteCommand cmd = Command(c, tx, """
                UPDATE accounts SET prev_login_at = last_login_at, last_login_at = $now WHERE user_id = $id;
                """))
            {
                cmd.Parameters.AddWithValue("$id", userId);
                cmd.Parameters.AddWithValue("$now", now);
                cmd.ExecuteNonQuery();
            }

            // A login without device details leaves the stored device row and its updated_at as
            // they were.
            if (device is not null)
            {
                UpsertDevice(c, tx, userId, device, now);
            }

            return ReadAccount(c, tx, ById, userId);
        }, ct);

    /// <summary>
    /// An id without a balances row yields all zeros rather than null, so the caller cannot tell it
    /// from an account that has nothing. The column order must match the arguments of Balances.
    /// </summary>
    public Task<Balances> GetBalancesAsync(long userId, CancellationToken ct = default) =>
        db.ReadStatementAsync((c, tx) =>
        {
            using SqliteCommand cmd = Command(c, tx,
                "SELECT red, diamond, exp, tjhc, pot_red, tx_pot_red FROM balances WHERE user_id = $id;");
            cmd.Parameters.AddWithValue("$id", userId);
            using SqliteDataReader r = cmd.ExecuteReader();
            return r.Read()
                ? new Balances(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5))
                : new Balances(0, 0, 0, 0, 0, 0);
        }, ct);

    /// <summary>
    /// Makes a new command that the caller must dispose. The transaction must be the one open on
    /// this connection, because Microsoft.Data.Sqlite refuses a command that does not carry it;
    /// null fits only when none is open.
    /// </summary>
    internal static SqliteCommand Command(SqliteConnection c, SqliteTransaction? tx, string sql)
    {
        SqliteCommand cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        return cmd;
    }

    /// <summary>
    /// Keeps one row per account: the conflict on user_id turns a second insert into an update. The
    /// new details replace the old ones in full, with no merging, and updated_at moves even when
    /// nothing else differs.
    /// </summary>
    private static void UpsertDevice(SqliteConnection c, SqliteTransaction tx, long userId, DeviceInfo d, long now)
    {
        using SqliteCommand cmd = Command(c, tx, """
            INSERT INTO devices (user_id, imei1, imei2, meid, mac, oaid, bd_did, device_model, op_ver, game_ver, updated_at)
            VALUES ($id, $imei1, $imei2, $meid, $mac, $oaid, $bd, $model, $op, $ver, $now)
            ON CONFLICT(user_id) DO UPDATE SET imei1 = $imei1, imei2 = $imei2, meid = $meid, mac = $mac, oaid = $oaid,
                bd_did = $bd, device_model = $model, op_ver = $op, game_ver = $ver, updated_at = $now;
            """);
        cmd.Parameters.AddWithValue("$id", userId);
        cmd.Parameters.AddWithValue("$imei1", d.Imei1);
        cmd.Parameters.AddWithValue("$imei2", d.Imei2);
        cmd.Parameters.AddWithValue("$meid", d.Meid);
        cmd.Parameters.AddWithValue("$mac", d.Mac);
        cmd.Parameters.AddWithValue("$oaid", d.Oaid);
        cmd.Parameters.AddWithValue("$bd", d.BdDid);
        cmd.Parameters.AddWithValue("$model", d.DeviceModel);
        cmd.Parameters.AddWithValue("$op", d.OpVer);
        cmd.Parameters.AddWithValue("$ver", d.GameVer);
        cmd.Parameters.AddWithValue("$now", now);
        cmd.ExecuteNonQuery();
    }

    /// <summary>Whether the device row holds <paramref name="d"/> as written at <paramref name="now"/>.</summary>
    private static bool DeviceStored(SqliteConnection c, SqliteTransaction? tx, long userId, DeviceInfo d, long now)
    {
        // The command comes from Sql.Cached and is not disposed here, unlike those from Command.
        // Only the reader is closed, which leaves the command free for its next use.
        SqliteCommand cmd = Sql.Cached(c, tx,
            "SELECT imei1, imei2, meid, mac, oaid, bd_did, device_model, op_ver, game_ver, updated_at FROM devices WHERE user_id = $id;");
        cmd.Parameters.AddWithValue("$id", userId);
        using SqliteDataReader r = cmd.ExecuteReader();
        // A missing row gives false, which leads to a write. The time must match as well: the same
        // device stored at 100 does not count as stored for a login at 101, because the write
        // would move updated_at.
        return r.Read()
            && r.GetInt64(9) == now
            && r.GetString(0) == d.Imei1 && r.GetString(1) == d.Imei2 && r.GetString(2) == d.Meid
            && r.GetString(3) == d.Mac && r.GetString(4) == d.Oaid && r.GetString(5) == d.BdDid
            && r.GetString(6) == d.DeviceModel && r.GetString(7) == d.OpVer && r.GetString(8) == d.GameVer;
    }

    /// <summary>The account that <paramref name="select"/> (one of the fixed selects above) finds for <paramref name="key"/>.</summary>
    private static AccountRecord? ReadAccount(SqliteConnection c, SqliteTransaction? tx, string select, object key)
    {
        // The key is an object because it is a long for the id selects and a string for the openid
        // ones; each select names its parameter $key.
        SqliteCommand cmd = Sql.Cached(c, tx, select);
        cmd.Parameters.AddWithValue("$key", key);
        using SqliteDataReader r = cmd.ExecuteReader();
        if (!r.Read())
        {
            return null;
        }

        // Positions follow AccountColumns. Only openid and unionid are tested for NULL; GetString
        // and the integer getters throw on a NULL, so the other columns must hold a value in each
        // row.
        return new AccountRecord(
            r.GetInt64(0), r.GetString(1),
            r.IsDBNull(2) ? null : r.GetString(2),
            r.IsDBNull(3) ? null : r.GetString(3),
            r.GetString(4), r.GetString(5), r.GetString(6),
            r.GetInt32(7), r.GetInt32(8), r.GetInt64(9), r.GetInt64(10), r.GetInt64(11));
    }
}
