/*
 * Books withdrawals of red packets, moves them on by the clock and reports them to the client. A
 * request is stored as CHECKING or directly as PROCESSING and ends as PAID or FAILED; the balance
 * falls only on payment, so RequestAsync first subtracts what open requests hold. The methods that
 * book or read requests call WithdrawalOps.AdvanceDue before anything else in their transaction,
 * so their answers rest on states current at that moment. RequestAsync and ScreenAsync share Left
 * for the remaining counts, and the acked column links ScreenAsync with QueryAsync: a finished
 * request marked by either is not reported by a later query.
 */
using System.Globalization;
using DevServer.Economy;
using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>Withdrawal requests, their review, the per-player lists and the barrage.</summary>
public sealed class WithdrawalStore
{
    private readonly DevServerState state;

    internal WithdrawalStore(DevServerState state) => this.state = state;

    private DevDatabase Db => state.Database;

    private GameValues Values => state.Values;

    /// <summary>Moves every request whose review or transfer time has passed.</summary>
    public Task<int> AdvanceAsync(CancellationToken ct = default) =>
        Db.TransactAsync((c, tx) => WithdrawalOps.AdvanceDue(c, tx, state.NowSeconds, Values.TransferSeconds), ct);

    /// <summary>
    /// Books a withdrawal of option <paramref name="optionId"/> when the option, its counts, the day's videos and the
    /// balance (less what earlier requests hold) allow it. The amount leaves the balance when the transfer is paid.
    /// </summary>
    public Task<WithdrawalOutcome> RequestAsync(long userId, int optionId, CancellationToken ct = default) =>
        Db.TransactAsync((c, tx) =>
        {
            long now = state.NowSeconds;
            string today = state.Today;
            // Must come before the counts and the balance are read: a request that has just been
            // paid leaves both the balance and the reserved sum, and one that failed gives back
            // its hold and its count.
            WithdrawalOps.AdvanceDue(c, tx, now, Values.TransferSeconds);
            EconomyOps.RollDay(c, tx, userId, today, Values.DailyVideoQuota, now);

            WithdrawalOption? option = Values.WithdrawalOptions.FirstOrDefault(o => o.Id == optionId);
            if (option is null)
            {
                return Refuse("提现档位不存在");
            }

            if (option.IsTrue != 1)
            {
                return Refuse("该提现档位暂未开放");
            }

            // One open request per option at a time. Option ids are stored as text, so the number
            // is bound through Text and read back through ParseId.
            if (Sql.Long(c, tx, "SELECT COUNT(*) FROM withdrawals WHERE user_id = $id AND option_id = $o AND status IN ('CHECKING', 'PROCESSING');", 0,
                    ("$id", userId), ("$o", Text(optionId))) > 0)
            {
                return Refuse("该档位的提现正在处理中");
            }

            (int left, bool byDay) = Left(c, tx, userId, option, today);
            if (left <= 0)
            {
                return Refuse(byDay ? "当日" + Money.Yuan(option.Amount) + "的提现次数已用完" : Money.Yuan(option.Amount) + "的提现次数已用完");
            }

            // DailyCount rises by one with each paid video claim. With a limit of 5 and 3 watched,
            // the refusal asks for 2 more.
            int watched = EconomyOps.ReadQuota(c, tx, userId).DailyCount;
            if (watched < option.VideoCountLimit)
            {
                return Refuse("再观看" + Text(option.VideoCountLimit - watched) + "个视频即可提现" + Money.Yuan(option.Amount));
            }

            // The amount is in fen and each fen costs 100 red packets, so 30 fen cost 3000.
            long cost = option.Amount * 100;
            // Open requests are still part of the balance. With 10000 red packets and 6000 held,
            // 4000 are available and a cost of 5000 is refused.
            long available = EconomyOps.ReadBalances(c, tx, userId).Red - WithdrawalOps.Reserved(c, tx, userId);
            if (available < cost)
            {
                return Refuse("红包数量不足以提现");
            }

            // The count has no status filter, so an earlier failed request also means this one is
            // not the first.
            bool check = option.NeedCheck == 1
                || (Values.ReviewFirstWithdrawal && Sql.Long(c, tx, "SELECT COUNT(*) FROM withdrawals WHERE user_id = $id;", 0, ("$id", userId)) == 0);
            // A checked request falls due when its review ends, and AdvanceDue then adds the
            // transfer time; an unchecked one starts with the transfer time alone.
            long due = now + (check ? Values.ReviewSeconds : Values.TransferSeconds);
            // RETURNING makes the insert yield the new id as its first column, which Sql.Long
            // reads like any scalar.
            long id = Sql.Long(c, tx, """
                INSERT INTO withdrawals (user_id, option_id, amount, status, created_at, red_cost, need_check, due_at, day)
                VALUES ($id, $o, $amount, $status, $now, $cost, $check, $due, $day) RETURNING id;
                """, 0,
                ("$id", userId), ("$o", Text(optionId)), ("$amount", option.Amount), ("$status", check ? WithdrawalStatus.Checking : WithdrawalStatus.Processing),
                ("$now", now), ("$cost", cost), ("$check", check ? 1 : 0), ("$due", due), ("$day", today));
            EconomyOps.RaiseStage(c, tx, userId, 3);
            return new WithdrawalOutcome(ReadOne(c, tx, "id = $k", id), null);
        }, ct);

    /// <summary>The withdrawal screen's data. When the client takes the balance from it, paid requests count as seen.</summary>
    public Task<WithdrawalScreen> ScreenAsync(long userId, CancellationToken ct = default) =>
        Db.TransactAsync((c, tx) =>
        {
            string today = state.Today;
            WithdrawalOps.AdvanceDue(c, tx, state.NowSeconds, Values.TransferSeconds);
            EconomyOps.RollDay(c, tx, userId, today, Values.DailyVideoQuota, state.NowSeconds);

            var used = new List<OptionUse>();
            foreach (WithdrawalOption option in Values.WithdrawalOptions)
            {
                (int left, _) = Left(c, tx, userId, option, today);
                // The client subtracts Times from TxCount, so Times is worked back from what is
                // left and may exceed the real count. With TxCount 2, TxLimit 5 and 4 earlier
                // withdrawals, none today, 1 is left and Times is 1.
                used.Add(new OptionUse(option.Id, option.TxCount - left));
            }

            // Goes by the day of booking, not of payment, so open requests count too.
            List<int> usedToday = Sql.List(c, tx,
                "SELECT DISTINCT option_id FROM withdrawals WHERE user_id = $id AND day = $day AND status <> 'FAILED' ORDER BY option_id;",
                r => ParseId(r.GetString(0)), ("$id", userId), ("$day", today));
            List<int> underReview = Sql.List(c, tx,
                "SELECT DISTINCT option_id FROM withdrawals WHERE user_id = $id AND status = 'CHECKING' ORDER BY option_id;",
                r => ParseId(r.GetString(0)), ("$id", userId));
            string latest = Sql.Text(c, tx, "SELECT status FROM withdrawals WHERE user_id = $id ORDER BY id DESC LIMIT 1;", ("$id", userId)) ?? "";
            // PAID, FAILED and no request at all become INIT.
            string status = latest is WithdrawalStatus.Checking or WithdrawalStatus.Processing ? latest : WithdrawalStatus.WireIdle;
            // While the newest request is in transfer the marks stay as they are. Otherwise
            // finished requests are marked here, and QueryAsync will no longer confirm their
            // payment.
            if (status != WithdrawalStatus.Processing)
            {
                Sql.Exec(c, tx, "UPDATE withdrawals SET acked = 1 WHERE user_id = $id AND status IN ('PAID', 'FAILED') AND acked = 0;", ("$id", userId));
            }

            // Red is the whole balance, including what open requests hold.
            return new WithdrawalScreen(EconomyOps.ReadBalances(c, tx, userId).Red, used, usedToday, underReview, status);
        }, ct);

    /// <summary>
    /// The state of the account's newest request the client has not yet seen finished. A payment is confirmed
    /// (success, with its cost) exactly once.
    /// </summary>
    public Task<WithdrawalQuery> QueryAsync(long userId, CancellationToken ct = default) =>
        Db.TransactAsync((c, tx) =>
        {
            WithdrawalOps.AdvanceDue(c, tx, state.NowSeconds, Values.TransferSeconds);
            WithdrawalRecord? w = ReadOne(c, tx, "user_id = $k AND acked = 0 ORDER BY id DESC", userId);
            if (w is null)
            {
                return new WithdrawalQuery(WithdrawalStatus.WireIdle, false, 0, null);
            }

            // An open request is not marked, so repeated queries give the same answer until it
            // finishes.
            if (w.Status is WithdrawalStatus.Checking or WithdrawalStatus.Processing)
            {
                return new WithdrawalQuery(w.Status, false, 0, w);
            }

            // Marks only this row. If requests 7 and 9 are both paid and unseen, the first query
            // confirms 9, the next 7, and a third reports INIT.
            Sql.Exec(c, tx, "UPDATE withdrawals SET acked = 1 WHERE id = $w;", ("$w", w.Id));
            bool paid = w.Status == WithdrawalStatus.Paid;
            // The record was read before the update, so its Acked is set to match the row. A
            // failed request gives success false and cost 0.
            return new WithdrawalQuery(WithdrawalStatus.WireIdle, paid, paid ? w.RedCost : 0, w with { Acked = true });
        }, ct);

    /// <summary>The account's own requests, newest first (failed ones left out).</summary>
    public Task<List<WithdrawalRecord>> OwnAsync(long userId, int limit, CancellationToken ct = default) =>
        Db.TransactAsync((c, tx) =>
        {
            WithdrawalOps.AdvanceDue(c, tx, state.NowSeconds, Values.TransferSeconds);
            return Sql.List(c, tx,
                "SELECT " + WithdrawalOps.Columns + " FROM withdrawals WHERE user_id = $id AND status <> 'FAILED' ORDER BY id DESC LIMIT $n;",
                WithdrawalOps.Read, ("$id", userId), ("$n", limit));
        }, ct);

    /// <summary>Recent paid withdrawals of other players, newest first, with the made-up ones of the barrage.</summary>
    public Task<List<BarrageEntry>> BarrageAsync(long userId, int limit, CancellationToken ct = default) =>
        Db.TransactAsync((c, tx) =>
        {
            WithdrawalOps.AdvanceDue(c, tx, state.NowSeconds, Values.TransferSeconds);
            // ORDER BY and LIMIT apply to the whole union, so real and seeded rows compete for the
            // same places. Negated ids keep seeded rows apart from real withdrawals.
            return Sql.List(c, tx, """
                SELECT w.id, a.nickname, w.amount, w.paid_at AS optime, w.need_check FROM withdrawals w
                JOIN accounts a ON a.user_id = w.user_id
                WHERE w.status = 'PAID' AND w.user_id <> $me
                UNION ALL
                SELECT -id, nickname, amount, optime, need_check FROM barrage_seed
                ORDER BY optime DESC LIMIT $n;
                """,
                r => new BarrageEntry(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4) != 0),
                ("$me", userId), ("$n", limit));
        }, ct);

    /// <summary>Fills the made-up part of the barrage once, when it is empty.</summary>
    internal Task SeedBarrageAsync(CancellationToken ct = default) =>
        Db.TransactAsync((c, tx) =>
        {
            // An empty option list must stop here, because the index below is taken modulo its
            // count.
            if (Sql.Long(c, tx, "SELECT COUNT(*) FROM barrage_seed;", 0) > 0 || Values.BarrageNicknames.Count == 0 || Values.WithdrawalOptions.Count == 0)
            {
                return 0;
            }

            long now = state.NowSeconds;
            int rows = Values.BarrageNicknames.Count * 2;
            for (int i = 0; i < rows; i++)
            {
                // The inner term runs 0, 2, 4, 1, 3 and repeats, so at most the first five options
                // occur; with three options the indexes are 0, 2, 1, 1, 0.
                WithdrawalOption option = Values.WithdrawalOptions[(i * 7 % 5) % Values.WithdrawalOptions.Count];
                // Times step back 137 seconds per row, the first lying 137 seconds before now.
                Sql.Exec(c, tx, "INSERT INTO barrage_seed (nickname, amount, optime, need_check) VALUES ($name, $amount, $at, $check);",
                    ("$name", Values.BarrageNicknames[i % Values.BarrageNicknames.Count]), ("$amount", option.Amount),
                    ("$at", now - ((i + 1) * 137L)), ("$check", option.NeedCheck));
            }

            return rows;
        }, ct);

    /// <summary>Withdrawals of <paramref name="option"/> still allowed, and whether the day's count is what limits them.</summary>
    private static (int Left, bool ByDay) Left(SqliteConnection c, SqliteTransaction tx, long userId, WithdrawalOption option, string today)
    {
        string id = Text(option.Id);
        // Failed requests are left out here and below, so a failure uses up no count.
        int todayCount = (int)Sql.Long(c, tx, "SELECT COUNT(*) FROM withdrawals WHERE user_id = $u AND option_id = $o AND day = $day AND status <> 'FAILED';", 0,
            ("$u", userId), ("$o", id), ("$day", today));
        int byDay = option.TxCount - todayCount;
        // A TxLimit of zero or less means no lifetime limit.
        if (option.TxLimit <= 0)
        {
            return (Math.Max(0, byDay), true);
        }

        int ever = (int)Sql.Long(c, tx, "SELECT COUNT(*) FROM withdrawals WHERE user_id = $u AND option_id = $o AND status <> 'FAILED';", 0,
            ("$u", userId), ("$o", id));
        int byLimit = option.TxLimit - ever;
        // On a tie the lifetime limit is named: if both are 0, the refusal must not suggest that
        // tomorrow helps.
        return byLimit <= byDay ? (Math.Max(0, byLimit), false) : (Math.Max(0, byDay), true);
    }

    /// <summary>
    /// The condition goes into the statement as text, so pass only constant SQL that uses $k for
    /// the key. It may end in ORDER BY, since LIMIT 1 follows it.
    /// </summary>
    private static WithdrawalRecord? ReadOne(SqliteConnection c, SqliteTransaction tx, string where, long key)
    {
        List<WithdrawalRecord> rows = Sql.List(c, tx, "SELECT " + WithdrawalOps.Columns + " FROM withdrawals WHERE " + where + " LIMIT 1;", WithdrawalOps.Read, ("$k", key));
        return rows.Count > 0 ? rows[0] : null;
    }

    private static WithdrawalOutcome Refuse(string why) => new(null, why);

    private static int ParseId(string text) => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    private static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
}
