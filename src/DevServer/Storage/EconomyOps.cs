using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>
/// The balance steps every economy transaction is made of. Each runs inside the caller's transaction;
/// every amount is bound as a parameter.
/// </summary>
internal static class EconomyOps
{
    /// <summary>
    /// Starts a new day for the account when <paramref name="today"/> differs from its last one: the video
    /// quota is reset, today's pot moves into the withdrawable pot (with its ledger row), the daily counters start again.
    /// </summary>
    public static void RollDay(SqliteConnection c, SqliteTransaction tx, long userId, string today, int dailyQuota, long now)
    {
        Sql.Exec(c, tx, """
            INSERT INTO video_quota (user_id, day, remaining, daily_count) VALUES ($id, $day, $quota, 0)
            ON CONFLICT(user_id) DO UPDATE SET day = $day, remaining = $quota, daily_count = 0
            WHERE video_quota.day <> $day;
            """, ("$id", userId), ("$day", today), ("$quota", dailyQuota));

        string? day = Sql.Text(c, tx, "SELECT day FROM daily_state WHERE user_id = $id;", ("$id", userId));
        if (day is null)
        {
            Sql.Exec(c, tx, "INSERT INTO daily_state (user_id, day) VALUES ($id, $day);", ("$id", userId), ("$day", today));
        }
        else if (day != today)
        {
            long pot = Sql.Long(c, tx, "SELECT pot_red FROM balances WHERE user_id = $id;", 0, ("$id", userId));
            if (pot != 0)
            {
                Credit(c, tx, userId, "day", today, null, RewardGrant.Zero with { PotRed = -pot, TxPotRed = pot }, now, 0);
            }

            Sql.Exec(c, tx, "UPDATE daily_state SET day = $day, wheel_used = 0, normal_red = 0 WHERE user_id = $id;", ("$id", userId), ("$day", today));
        }
    }

    /// <summary>Whether <paramref name="today"/> has started for the account, so <see cref="RollDay"/> would change nothing.</summary>
    public static bool DayStarted(SqliteConnection c, SqliteTransaction? tx, long userId, string today) =>
        Sql.Text(c, tx, "SELECT day FROM video_quota WHERE user_id = $id;", ("$id", userId)) == today
        && Sql.Text(c, tx, "SELECT day FROM daily_state WHERE user_id = $id;", ("$id", userId)) == today;

    public static Balances ReadBalances(SqliteConnection c, SqliteTransaction? tx, long userId)
    {
        List<Balances> rows = Sql.List(c, tx,
            "SELECT red, diamond, exp, tjhc, pot_red, tx_pot_red FROM balances WHERE user_id = $id;",
            r => new Balances(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4), r.GetInt64(5)),
            ("$id", userId));
        return rows.Count > 0 ? rows[0] : new Balances(0, 0, 0, 0, 0, 0);
    }

    public static VideoQuota ReadQuota(SqliteConnection c, SqliteTransaction? tx, long userId)
    {
        List<VideoQuota> rows = Sql.List(c, tx,
            "SELECT day, remaining, daily_count FROM video_quota WHERE user_id = $id;",
            r => new VideoQuota(r.GetString(0), r.GetInt32(1), r.GetInt32(2)),
            ("$id", userId));
        return rows.Count > 0 ? rows[0] : new VideoQuota("", 0, 0);
    }

    public static int DailyCounter(SqliteConnection c, SqliteTransaction? tx, long userId, string column) =>
        (int)Sql.Long(c, tx, "SELECT " + CounterColumn(column) + " FROM daily_state WHERE user_id = $id;", 0, ("$id", userId));

    public static void AddDailyCounter(SqliteConnection c, SqliteTransaction tx, long userId, string column) =>
        Sql.Exec(c, tx, "UPDATE daily_state SET " + CounterColumn(column) + " = " + CounterColumn(column) + " + 1 WHERE user_id = $id;", ("$id", userId));

    /// <summary>
    /// Books <paramref name="grant"/> with a ledger row. The TJHC part is cut to what fits under <paramref name="tjhcCap"/>.
    /// With a <paramref name="onceKey"/> the grant is booked only the first time; null when it was booked before.
    /// </summary>
    public static RewardGrant? Credit(
        SqliteConnection c, SqliteTransaction tx, long userId, string kind, string eventName, string? onceKey,
        RewardGrant grant, long now, long tjhcCap)
    {
        long tjhcNow = Sql.Long(c, tx, "SELECT tjhc FROM balances WHERE user_id = $id;", 0, ("$id", userId));
        RewardGrant booked = grant with { Tjhc = Math.Clamp(tjhcCap - tjhcNow, 0, Math.Max(0, grant.Tjhc)) };
        int added = Sql.Exec(c, tx, """
            INSERT INTO reward_ledger (user_id, kind, event, once_key, red, diamond, exp, tjhc, pot_red, tx_pot_red, created_at)
            VALUES ($id, $kind, $event, $once, $red, $diamond, $exp, $tjhc, $pot, $txpot, $now)
            ON CONFLICT(user_id, once_key) DO NOTHING;
            """,
            ("$id", userId), ("$kind", kind), ("$event", eventName), ("$once", onceKey), ("$red", booked.Red),
            ("$diamond", booked.Diamond), ("$exp", booked.Exp), ("$tjhc", booked.Tjhc), ("$pot", booked.PotRed),
            ("$txpot", booked.TxPotRed), ("$now", now));
        if (added == 0)
        {
            return null;
        }

        Sql.Exec(c, tx, """
            UPDATE balances SET red = red + $red, diamond = diamond + $diamond, exp = exp + $exp, tjhc = tjhc + $tjhc,
                pot_red = pot_red + $pot, tx_pot_red = tx_pot_red + $txpot
            WHERE user_id = $id;
            """,
            ("$id", userId), ("$red", booked.Red), ("$diamond", booked.Diamond), ("$exp", booked.Exp),
            ("$tjhc", booked.Tjhc), ("$pot", booked.PotRed), ("$txpot", booked.TxPotRed));
        return booked;
    }

    /// <summary>Takes <paramref name="amount"/> of coins or experience when the balance holds it; false otherwise.</summary>
    public static bool Spend(SqliteConnection c, SqliteTransaction tx, long userId, bool diamond, long amount, long now)
    {
        string column = diamond ? "diamond" : "exp";
        int changed = Sql.Exec(c, tx,
            "UPDATE balances SET " + column + " = " + column + " - $n WHERE user_id = $id AND " + column + " >= $n;",
            ("$id", userId), ("$n", amount));
        if (changed == 0)
        {
            return false;
        }

        Sql.Exec(c, tx, """
            INSERT INTO reward_ledger (user_id, kind, event, diamond, exp, created_at) VALUES ($id, 'spend', '', $diamond, $exp, $now);
            """, ("$id", userId), ("$diamond", diamond ? -amount : 0), ("$exp", diamond ? 0 : -amount), ("$now", now));
        return true;
    }

    public static int Stage(SqliteConnection c, SqliteTransaction? tx, long userId) =>
        (int)Sql.Long(c, tx, "SELECT new_user_count FROM accounts WHERE user_id = $id;", 0, ("$id", userId));

    /// <summary>Moves the account's tutorial resume point forward to <paramref name="stage"/> (never back).</summary>
    public static void RaiseStage(SqliteConnection c, SqliteTransaction tx, long userId, int stage)
    {
        if (stage > 0)
        {
            Sql.Exec(c, tx, "UPDATE accounts SET new_user_count = MAX(new_user_count, $stage) WHERE user_id = $id;", ("$id", userId), ("$stage", stage));
        }
    }

    // Column names come from this fixed list only, never from outside input.
    private static string CounterColumn(string column) => column switch
    {
        "wheel_used" => "wheel_used",
        "normal_red" => "normal_red",
        _ => throw new ArgumentException("Unknown counter.", nameof(column)),
    };
}
