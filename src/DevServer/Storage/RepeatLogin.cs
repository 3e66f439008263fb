using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>
/// The user-record call in one statement: the account, its device, balances, quota and day state, and whether
/// any withdrawal is due. Says whether the call's login would write nothing and whether the snapshot has
/// nothing to move; the same answers as <see cref="AccountStore.UnchangedLogin"/> and
/// <see cref="EconomyStore.Settled"/> give one by one.
/// </summary>
internal static class RepeatLogin
{
    private const string Query = """
        SELECT a.user_id, a.token, a.openid, a.unionid, a.channel, a.nickname, a.headurl, a.new_user_count, a.adult,
               a.created_at, a.last_login_at, a.prev_login_at,
               d.imei1, d.imei2, d.meid, d.mac, d.oaid, d.bd_did, d.device_model, d.op_ver, d.game_ver, d.updated_at,
               b.red, b.diamond, b.exp, b.tjhc, b.pot_red, b.tx_pot_red,
               q.day, q.remaining, q.daily_count,
               s.day, s.wheel_used,
               EXISTS (SELECT 1 FROM withdrawals WHERE status IN ('CHECKING', 'PROCESSING') AND due_at <= $now)
        FROM accounts a
        LEFT JOIN devices d ON d.user_id = a.user_id
        LEFT JOIN balances b ON b.user_id = a.user_id
        LEFT JOIN video_quota q ON q.user_id = a.user_id
        LEFT JOIN daily_state s ON s.user_id = a.user_id
        WHERE a.user_id = $id;
        """;

    /// <summary>
    /// The account when a login at <paramref name="now"/> from <paramref name="device"/> would change nothing
    /// stored (else null), and then its snapshot when nothing is due to move on <paramref name="today"/> (else null).
    /// </summary>
    public static (AccountRecord? Unchanged, EconomySnapshot? Settled) Read(
        SqliteConnection c, SqliteTransaction? tx, long userId, long now, string today, DeviceInfo device, int luckyWheelDailyCount)
    {
        SqliteCommand cmd = Sql.Cached(c, tx, Query);
        cmd.Parameters.AddWithValue("$id", userId);
        cmd.Parameters.AddWithValue("$now", now);
        using SqliteDataReader r = cmd.ExecuteReader();
        if (!r.Read() || r.GetInt64(10) != now || r.GetInt64(11) != now || r.IsDBNull(21) || r.GetInt64(21) != now
            || r.GetString(12) != device.Imei1 || r.GetString(13) != device.Imei2 || r.GetString(14) != device.Meid
            || r.GetString(15) != device.Mac || r.GetString(16) != device.Oaid || r.GetString(17) != device.BdDid
            || r.GetString(18) != device.DeviceModel || r.GetString(19) != device.OpVer || r.GetString(20) != device.GameVer)
        {
            return (null, null);
        }

        var account = new AccountRecord(
            r.GetInt64(0), r.GetString(1),
            r.IsDBNull(2) ? null : r.GetString(2),
            r.IsDBNull(3) ? null : r.GetString(3),
            r.GetString(4), r.GetString(5), r.GetString(6),
            r.GetInt32(7), r.GetInt32(8), r.GetInt64(9), r.GetInt64(10), r.GetInt64(11));
        if (r.GetInt64(33) != 0 || r.IsDBNull(28) || r.GetString(28) != today || r.IsDBNull(31) || r.GetString(31) != today)
        {
            return (account, null);
        }

        Balances balances = r.IsDBNull(22)
            ? new Balances(0, 0, 0, 0, 0, 0)
            : new Balances(r.GetInt64(22), r.GetInt64(23), r.GetInt64(24), r.GetInt64(25), r.GetInt64(26), r.GetInt64(27));
        var quota = new VideoQuota(r.GetString(28), r.GetInt32(29), r.GetInt32(30));
        int wheelLeft = Math.Max(0, luckyWheelDailyCount - r.GetInt32(32));
        return (account, new EconomySnapshot(balances, quota, wheelLeft));
    }
}
