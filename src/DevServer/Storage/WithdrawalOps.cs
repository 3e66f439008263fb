using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>The review of withdrawal requests, run inside the caller's transaction.</summary>
internal static class WithdrawalOps
{
    public const string Columns =
        "id, user_id, option_id, amount, red_cost, status, need_check, created_at, due_at, paid_at, acked";

    /// <summary>
    /// Moves every request whose time has come: a reviewed request starts its transfer, a finished transfer
    /// takes the amount from the balance and is paid. Each step happens at its due time, so a late sweep
    /// gives the same result as a timely one.
    /// </summary>
    public static int AdvanceDue(SqliteConnection c, SqliteTransaction tx, long now, int transferSeconds)
    {
        int moved = 0;
        while (true)
        {
            List<WithdrawalRecord> due = Sql.List(c, tx,
                "SELECT " + Columns + " FROM withdrawals WHERE status IN ('CHECKING', 'PROCESSING') AND due_at <= $now ORDER BY due_at, id LIMIT 100;",
                Read, ("$now", now));
            if (due.Count == 0)
            {
                return moved;
            }

            foreach (WithdrawalRecord w in due)
            {
                moved++;
                if (w.Status == WithdrawalStatus.Checking)
                {
                    Sql.Exec(c, tx, "UPDATE withdrawals SET status = 'PROCESSING', reviewed_at = $at, due_at = $next WHERE id = $w;",
                        ("$w", w.Id), ("$at", w.DueAt), ("$next", w.DueAt + transferSeconds));
                    continue;
                }

                int taken = Sql.Exec(c, tx, "UPDATE balances SET red = red - $cost WHERE user_id = $id AND red >= $cost;",
                    ("$id", w.UserId), ("$cost", w.RedCost));
                if (taken == 0)
                {
                    Sql.Exec(c, tx, "UPDATE withdrawals SET status = 'FAILED' WHERE id = $w;", ("$w", w.Id));
                    continue;
                }

                Sql.Exec(c, tx, "UPDATE withdrawals SET status = 'PAID', paid_at = $at WHERE id = $w;", ("$w", w.Id), ("$at", w.DueAt));
                Sql.Exec(c, tx, """
                    INSERT INTO reward_ledger (user_id, kind, event, red, created_at) VALUES ($id, 'withdrawal', $option, $red, $at);
                    """, ("$id", w.UserId), ("$option", w.OptionId.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("$red", -w.RedCost), ("$at", w.DueAt));
            }
        }
    }

    /// <summary>Whether any request's review or transfer time has passed, so <see cref="AdvanceDue"/> has work.</summary>
    public static bool AnyDue(SqliteConnection c, SqliteTransaction? tx, long now) =>
        Sql.Long(c, tx, "SELECT EXISTS (SELECT 1 FROM withdrawals WHERE status IN ('CHECKING', 'PROCESSING') AND due_at <= $now);", 0, ("$now", now)) != 0;

    /// <summary>Red packets held by requests not yet paid.</summary>
    public static long Reserved(SqliteConnection c, SqliteTransaction? tx, long userId) =>
        Sql.Long(c, tx, "SELECT COALESCE(SUM(red_cost), 0) FROM withdrawals WHERE user_id = $id AND status IN ('CHECKING', 'PROCESSING');", 0, ("$id", userId));

    public static WithdrawalRecord Read(SqliteDataReader r) => new(
        r.GetInt64(0), r.GetInt64(1),
        int.TryParse(r.GetString(2), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int option) ? option : 0,
        r.GetInt64(3), r.GetInt64(4), r.GetString(5), r.GetInt64(6) != 0, r.GetInt64(7), r.GetInt64(8),
        r.IsDBNull(9) ? null : r.GetInt64(9), r.GetInt64(10) != 0);
}
