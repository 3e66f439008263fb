using DevServer.Economy;
using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>Balances, day counters and the rewards that need no video. Amounts always come from the game values.</summary>
public sealed class EconomyStore
{
    public const string GuideRewardKey = "GameGuide2000";
    public const string FirstSkipKey = "GuideSkip1";
    public const string SecondSkipKey = "GuideSkip2";

    private readonly DevServerState state;

    internal EconomyStore(DevServerState state) => this.state = state;

    private GameValues Values => state.Values;

    /// <summary>The account's balances, quota and spins after any day change and due withdrawal payment.</summary>
    /// <remarks>
    /// Read on a snapshot when that snapshot has nothing to move (no withdrawal due, the day already started);
    /// otherwise in one write transaction that moves it first.
    /// </remarks>
    public async Task<EconomySnapshot> SnapshotAsync(long userId, CancellationToken ct = default)
    {
        long now = state.NowSeconds;
        string today = state.Today;
        EconomySnapshot? settled = await state.Database.ReadAsync((c, tx) => Settled(c, tx, userId, now, today), ct).ConfigureAwait(false);
        return settled ?? await state.Database.TransactAsync((c, tx) =>
        {
            WithdrawalOps.AdvanceDue(c, tx, state.NowSeconds, Values.TransferSeconds);
            return Snapshot(c, tx, userId);
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// A common red packet of <paramref name="level"/>; null when the level is unknown. Past the day's limit it pays
    /// the level's experience and nothing else, so the served customer still leaves.
    /// </summary>
    public Task<RewardGrant?> NormalRedAsync(long userId, string level, CancellationToken ct = default) =>
        state.Database.TransactAsync((c, tx) =>
        {
            EconomyOps.RollDay(c, tx, userId, state.Today, Values.DailyVideoQuota, state.NowSeconds);
            if (!Values.NormalRed.TryGetValue(level, out NormalRedLevel? row))
            {
                return null;
            }

            RewardGrant grant = EconomyOps.DailyCounter(c, tx, userId, "normal_red") >= Values.NormalRedDailyLimit
                ? RewardGrant.Zero with { Exp = row.Exp }
                : new RewardGrant(row.RedMin + state.NextLong(row.RedMax - row.RedMin + 1), 0, row.Exp, row.Tjhc, 0, 0);
            EconomyOps.AddDailyCounter(c, tx, userId, "normal_red");
            return EconomyOps.Credit(c, tx, userId, "normal_red", level, null, grant, state.NowSeconds, Values.TjhcCap);
        }, ct);

    /// <summary>
    /// A coin or experience change. A gift above the largest gift of its kind is refused whole, never booked in
    /// part (the client shows the amount it asked for when this answers true); a spend needs the balance.
    /// False when nothing was booked.
    /// </summary>
    public Task<bool> ChangeResourceAsync(long userId, bool add, bool diamond, long amount, CancellationToken ct = default) =>
        ChangeResourceAsync(userId, add, diamond, amount, "", ct);

    /// <summary>
    /// As above, for the named event. A guide-task reward (<see cref="EventNames.GuideTaskReward"/>) is a coin gift
    /// of at most <see cref="GameValues.MaxGuideTaskDiamond"/> and is paid once for the play booked since the last
    /// one: it is keyed by the account's latest video or common red-packet row, so a repeat of the claim with no
    /// play between, or a claim with no play at all, books nothing.
    /// </summary>
    public Task<bool> ChangeResourceAsync(long userId, bool add, bool diamond, long amount, string eventName, CancellationToken ct = default) =>
        state.Database.TransactAsync((c, tx) =>
        {
            if (amount <= 0)
            {
                return false;
            }

            if (eventName == EventNames.GuideTaskReward)
            {
                return GuideTaskReward(c, tx, userId, add && diamond, amount);
            }

            if (!add)
            {
                return EconomyOps.Spend(c, tx, userId, diamond, amount, state.NowSeconds);
            }

            (GiftLimit limit, string countedAs) = Values.GiftLimitFor(eventName);
            long cap = Math.Min(diamond ? Values.MaxDiamondGift : Values.MaxExpGift, diamond ? Cap(limit.MaxDiamond) : Cap(limit.MaxExp));
            if (amount > cap || !TakeGiftOfDay(c, tx, userId, countedAs, limit.DailyCount))
            {
                return false;
            }

            RewardGrant grant = diamond ? RewardGrant.Zero with { Diamond = amount } : RewardGrant.Zero with { Exp = amount };
            return EconomyOps.Credit(c, tx, userId, "gift", diamond ? "Diamond" : "Exp", null, grant, state.NowSeconds, Values.TjhcCap) is not null;
        }, ct);

    private static long Cap(long value) => value > 0 ? value : long.MaxValue;

    /// <summary>Counts one gift of the event today; false (nothing counted) when the day's gifts of it are used up.</summary>
    private bool TakeGiftOfDay(SqliteConnection c, SqliteTransaction tx, long userId, string countedAs, int dailyCount)
    {
        string today = state.Today;
        Sql.Exec(c, tx, """
            INSERT INTO daily_gifts (user_id, event, day, count) VALUES ($id, $event, $day, 0)
            ON CONFLICT(user_id, event) DO UPDATE SET day = $day, count = 0 WHERE daily_gifts.day <> $day;
            """, ("$id", userId), ("$event", countedAs), ("$day", today));
        return Sql.Exec(c, tx, "UPDATE daily_gifts SET count = count + 1 WHERE user_id = $id AND event = $event AND count < $limit;",
            ("$id", userId), ("$event", countedAs), ("$limit", dailyCount)) > 0;
    }

    private bool GuideTaskReward(SqliteConnection c, SqliteTransaction tx, long userId, bool coinGift, long amount)
    {
        if (!coinGift || amount > Values.MaxGuideTaskDiamond)
        {
            return false;
        }

        long play = Sql.Long(c, tx, "SELECT COALESCE(MAX(id), 0) FROM reward_ledger WHERE user_id = $id AND kind IN ('video', 'normal_red');", 0, ("$id", userId));
        if (play == 0)
        {
            return false;
        }

        string onceKey = EventNames.GuideTaskReward + ":" + play.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return EconomyOps.Credit(c, tx, userId, "gift", EventNames.GuideTaskReward, onceKey, RewardGrant.Zero with { Diamond = amount }, state.NowSeconds, Values.TjhcCap) is not null;
    }

    /// <summary>Moves the withdrawable pot into the red-packet balance; the amount moved (0 when empty).</summary>
    public Task<long> MovePotAsync(long userId, CancellationToken ct = default) =>
        state.Database.TransactAsync((c, tx) =>
        {
            EconomyOps.RollDay(c, tx, userId, state.Today, Values.DailyVideoQuota, state.NowSeconds);
            long pot = EconomyOps.ReadBalances(c, tx, userId).TxPotRed;
            if (pot <= 0)
            {
                return 0L;
            }

            EconomyOps.Credit(c, tx, userId, "pot", "GetTxPotRed", null, RewardGrant.Zero with { Red = pot, TxPotRed = -pot }, state.NowSeconds, Values.TjhcCap);
            return pot;
        }, ct);

    /// <summary>
    /// The tutorial's reward: once per account, and only while the account is still in the first tutorial (before
    /// its first withdrawal). Zero amounts otherwise; the request's fixed values are no proof of anything.
    /// </summary>
    public Task<RewardGrant> GuideRewardAsync(long userId, CancellationToken ct = default) =>
        state.Database.TransactAsync((c, tx) =>
            EconomyOps.Stage(c, tx, userId) >= 3
                ? RewardGrant.Zero
                : EconomyOps.Credit(c, tx, userId, "guide", EventNames.GameGuide, GuideRewardKey,
                    RewardGrant.Zero with { Red = Values.GuideRewardRed, TxPotRed = Values.GuideRewardTxPotRed }, state.NowSeconds, Values.TjhcCap)
                  ?? RewardGrant.Zero, ct);

    /// <summary>
    /// The tutorial skip, paid in place of the tutorial video of the half the account is in: the first half
    /// before its video (resume point below 2), the second half after the first withdrawal and before the chip
    /// video (resume point 3). It moves the resume point past the skipped video. A half whose video or skip was
    /// paid, or a request outside both halves, pays 0 and changes nothing.
    /// </summary>
    public Task<long> GuideSkipAsync(long userId, CancellationToken ct = default) =>
        state.Database.TransactAsync((c, tx) =>
        {
            int stage = EconomyOps.Stage(c, tx, userId);
            (string skipKey, string videoEvent, int next) = stage switch
            {
                < 2 => (FirstSkipKey, EventNames.FirstRewardVideo, 2),
                3 => (SecondSkipKey, EventNames.PieceFirstVideo, 4),
                _ => ("", "", 0),
            };
            if (next == 0 || TutorialHalfPaid(c, tx, userId, skipKey, videoEvent))
            {
                return 0L;
            }

            EconomyOps.RaiseStage(c, tx, userId, next);
            RewardGrant? paid = EconomyOps.Credit(c, tx, userId, "guide_skip", "GuideSkip", skipKey,
                RewardGrant.Zero with { Red = Values.GuideSkipRed }, state.NowSeconds, Values.TjhcCap);
            return paid?.Red ?? 0L;
        }, ct);

    /// <summary>The skip that stands in for a tutorial video event; null for other events.</summary>
    internal static string? SkipKeyFor(string videoEvent) => videoEvent switch
    {
        EventNames.FirstRewardVideo => FirstSkipKey,
        EventNames.PieceFirstVideo => SecondSkipKey,
        _ => null,
    };

    /// <summary>Whether a tutorial half's one-time reward, its video or its skip, was booked.</summary>
    internal static bool TutorialHalfPaid(SqliteConnection c, SqliteTransaction tx, long userId, string skipKey, string videoEvent) =>
        Sql.Long(c, tx, "SELECT COUNT(*) FROM reward_ledger WHERE user_id = $id AND once_key IN ($skip, $video);", 0,
            ("$id", userId), ("$skip", skipKey), ("$video", VideoOnceKey(videoEvent))) > 0;

    /// <summary>The one-time key of a video event paid once per account.</summary>
    internal static string VideoOnceKey(string videoEvent) => "video:" + videoEvent;

    /// <summary>The account's chip offers; renewals reported here count as shown.</summary>
    public Task<List<ChipState>> ChipsAsync(long userId, CancellationToken ct = default) =>
        state.Database.TransactAsync((c, tx) =>
        {
            List<ChipState> chips = ChipOps.Load(c, tx, userId, Values.ChipOffers, state.NowSeconds);
            ChipOps.ClearRenewed(c, tx, userId, chips.Where(s => s.Renewed).Select(s => s.Offer.Category));
            return chips;
        }, ct);

    internal EconomySnapshot Snapshot(SqliteConnection c, SqliteTransaction tx, long userId)
    {
        EconomyOps.RollDay(c, tx, userId, state.Today, Values.DailyVideoQuota, state.NowSeconds);
        return Read(c, tx, userId);
    }

    /// <summary>The snapshot when nothing is due to move at <paramref name="now"/> on <paramref name="today"/>; null otherwise.</summary>
    internal EconomySnapshot? Settled(SqliteConnection c, SqliteTransaction? tx, long userId, long now, string today) =>
        WithdrawalOps.AnyDue(c, tx, now) || !EconomyOps.DayStarted(c, tx, userId, today) ? null : Read(c, tx, userId);

    private EconomySnapshot Read(SqliteConnection c, SqliteTransaction? tx, long userId)
    {
        int wheelLeft = Math.Max(0, Values.LuckyWheelDailyCount - EconomyOps.DailyCounter(c, tx, userId, "wheel_used"));
        return new EconomySnapshot(EconomyOps.ReadBalances(c, tx, userId), EconomyOps.ReadQuota(c, tx, userId), wheelLeft);
    }
}
