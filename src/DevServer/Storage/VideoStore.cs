using System.Security.Cryptography;
using DevServer.Economy;
using Microsoft.Data.Sqlite;

namespace DevServer.Storage;

/// <summary>
/// Rewarded-video attempts: a pre-request hands out a server key, the click and reward reports are noted on the
/// attempt, and a claim pays once for an attempt it names by its id and key.
/// </summary>
public sealed class VideoStore
{
    public const string WrongSign = "奖励校验失败：奖励签名无效，请更新游戏后重试";
    public const string NotVerified = "奖励校验失败：未找到本次视频的观看记录，请重新观看";
    public const string AlreadyClaimed = "奖励校验失败：本次视频的奖励已领取";
    public const string QuotaUsedUp = "今日激励视频观看次数已达上限";
    public const string NotReported = "奖励校验失败：广告平台未确认本次视频已看完，请看完视频后领取";
    public const string Expired = "视频已过期，请重新观看";

    private readonly DevServerState state;

    internal VideoStore(DevServerState state) => this.state = state;

    private GameValues Values => state.Values;

    /// <summary>Opens an attempt and returns its server key; null when the day's quota is used up.</summary>
    public Task<string?> PreRequestAsync(long userId, string adId, CancellationToken ct = default) =>
        state.Database.TransactAsync((c, tx) =>
        {
            long now = state.NowSeconds;
            EconomyOps.RollDay(c, tx, userId, state.Today, Values.DailyVideoQuota, state.NowSeconds);
            if (EconomyOps.ReadQuota(c, tx, userId).Remaining <= 0)
            {
                return null;
            }

            // Old attempts go, but not one whose reported reward may still be claimed.
            long old = now - Math.Max(Values.VideoAttemptSeconds, 86400);
            Sql.Exec(c, tx, "DELETE FROM video_rewards WHERE reported_at < $kept AND attempt_id IN (SELECT id FROM video_attempts WHERE user_id = $id AND created_at < $old);",
                ("$id", userId), ("$old", old), ("$kept", now - Values.ReportedVideoClaimSeconds));
            Sql.Exec(c, tx, "DELETE FROM video_attempts WHERE user_id = $id AND created_at < $old AND id NOT IN (SELECT attempt_id FROM video_rewards);",
                ("$id", userId), ("$old", old));
            string skey = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            Sql.Exec(c, tx, "INSERT INTO video_attempts (user_id, ad_id, skey, created_at) VALUES ($id, $ad, $skey, $now);",
                ("$id", userId), ("$ad", adId), ("$skey", skey), ("$now", now));
            return (string?)skey;
        }, ct);

    /// <summary>Notes a click (<paramref name="verified"/> false) or a reward report on the attempt; false when no attempt matches.</summary>
    public Task<bool> ReportAsync(long userId, string key, string skey, bool verified, string adSource, string videoId, string ecpm, string bidding, CancellationToken ct = default) =>
        state.Database.RunAsync(c =>
        {
            string column = verified ? "verified_at" : "clicked_at";
            return Sql.Exec(c, null,
                "UPDATE video_attempts SET " + column + " = COALESCE(" + column + ", $now), ad_source = $src, video_id = $vid, ecpm = $ecpm, bidding = $bid " +
                "WHERE user_id = $id AND ad_id = $key AND skey = $skey;",
                ("$now", state.NowSeconds), ("$src", adSource), ("$vid", videoId), ("$ecpm", ecpm), ("$bid", bidding),
                ("$id", userId), ("$key", key), ("$skey", skey)) > 0;
        }, ct);

    /// <summary>
    /// The advert network's report that an attempt of the account was shown to its reward point, with its eCPM
    /// (capped at <see cref="GameValues.MaxEcpm"/>). It names the newest unclaimed attempt of that key opened today;
    /// false when there is none. The first report of an attempt stands.
    /// </summary>
    public Task<bool> NetworkRewardAsync(long userId, string key, double ecpm, CancellationToken ct = default) =>
        state.Database.TransactAsync((c, tx) =>
        {
            long now = state.NowSeconds;
            List<(long Id, long CreatedAt)> open = Sql.List(c, tx,
                "SELECT id, created_at FROM video_attempts WHERE user_id = $id AND ad_id = $key AND claimed_at IS NULL ORDER BY id DESC LIMIT 1;",
                r => (r.GetInt64(0), r.GetInt64(1)), ("$id", userId), ("$key", key));
            if (open.Count == 0 || state.DayOf(open[0].CreatedAt) != state.Today)
            {
                return false;
            }

            double value = double.IsFinite(ecpm) ? Math.Clamp(ecpm, 0, Values.MaxEcpm) : 0;
            Sql.Exec(c, tx, "INSERT INTO video_rewards (attempt_id, ecpm, reported_at) VALUES ($a, $ecpm, $now) ON CONFLICT(attempt_id) DO NOTHING;",
                ("$a", open[0].Id), ("$ecpm", value), ("$now", now));
            return true;
        }, ct);

    /// <summary>Checks and pays a claim in one transaction; nothing changes when it is refused.</summary>
    public Task<ClaimResult> ClaimAsync(long userId, VideoClaim claim, CancellationToken ct = default) =>
        state.Database.TransactAsync((c, tx) => Claim(c, tx, userId, claim), ct);

    private ClaimResult Claim(SqliteConnection c, SqliteTransaction tx, long userId, VideoClaim claim)
    {
        long now = state.NowSeconds;
        EconomyOps.RollDay(c, tx, userId, state.Today, Values.DailyVideoQuota, state.NowSeconds);
        RewardRow? row = Values.RowFor(claim.EventName);
        if (row is null)
        {
            return ClaimResult.Refused("该奖励类型不可领取");
        }

        List<(long Id, long CreatedAt, bool Claimed)> attempts = Sql.List(c, tx,
            "SELECT id, created_at, claimed_at IS NOT NULL FROM video_attempts WHERE user_id = $id AND ad_id = $key AND skey = $skey ORDER BY claimed_at IS NOT NULL, id;",
            r => (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2) != 0), ("$id", userId), ("$key", claim.Key), ("$skey", claim.SKey));
        if (attempts.Count == 0)
        {
            return ClaimResult.Refused(NotVerified);
        }

        (long attemptId, long createdAt, bool claimed) = attempts[0];
        if (claimed)
        {
            return ClaimResult.Refused(AlreadyClaimed);
        }

        // Paid only for what the advert network reported, at its value; the claim's own eCPM is the client's word.
        List<(double Ecpm, long ReportedAt)> reported = Sql.List(c, tx, "SELECT ecpm, reported_at FROM video_rewards WHERE attempt_id = $a;",
            r => (r.GetDouble(0), r.GetInt64(1)), ("$a", attemptId));

        // An attempt past its life or its day is still paid for a reward the network reported not long ago.
        bool stale = now - createdAt > Values.VideoAttemptSeconds || state.DayOf(createdAt) != state.Today;
        if (stale && (reported.Count == 0 || now - reported[0].ReportedAt > Values.ReportedVideoClaimSeconds))
        {
            return ClaimResult.Refused(Expired);
        }

        if (now - createdAt < Values.MinVideoSeconds)
        {
            return ClaimResult.Refused("视频尚未观看完成");
        }

        if (reported.Count == 0)
        {
            return ClaimResult.Refused(NotReported);
        }

        if (EconomyOps.ReadQuota(c, tx, userId).Remaining <= 0)
        {
            return ClaimResult.Refused(QuotaUsedUp);
        }

        if (row.UsesWheelSpin && EconomyOps.DailyCounter(c, tx, userId, "wheel_used") >= Values.LuckyWheelDailyCount)
        {
            return ClaimResult.Refused("今日转盘次数已用完");
        }

        // A one-time row pays once; a tutorial video also not after the skip that stood in for it.
        string? onceKey = row.OncePerAccount ? EconomyStore.VideoOnceKey(claim.EventName) : null;
        RewardRow pays = row;
        if (onceKey is not null && EconomyStore.TutorialHalfPaid(c, tx, userId, EconomyStore.SkipKeyFor(claim.EventName) ?? onceKey, claim.EventName))
        {
            onceKey = null;
            pays = Values.VideoRewards.GetValueOrDefault(GameValues.DefaultRow) ?? new RewardRow();
        }

        double ecpm = Math.Clamp(reported[0].Ecpm, 0, Values.MaxEcpm);
        RewardGrant grant = Amounts(pays, ecpm);

        Sql.Exec(c, tx, "UPDATE video_attempts SET claimed_at = $now, ad_source = $src, video_id = $vid, ecpm = $ecpm, bidding = $bid WHERE id = $a;",
            ("$now", now), ("$a", attemptId), ("$src", claim.AdSource), ("$vid", claim.VideoId),
            ("$ecpm", ecpm.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("$bid", claim.Bidding));
        Sql.Exec(c, tx, "UPDATE video_quota SET remaining = remaining - 1, daily_count = daily_count + 1 WHERE user_id = $id;", ("$id", userId));
        if (row.UsesWheelSpin)
        {
            EconomyOps.AddDailyCounter(c, tx, userId, "wheel_used");
        }

        RewardGrant booked = EconomyOps.Credit(c, tx, userId, "video", claim.EventName, onceKey, grant, now, Values.TjhcCap) ?? RewardGrant.Zero;
        List<ChipWin> chips = Chips(c, tx, userId, pays, now);
        EconomyOps.RaiseStage(c, tx, userId, row.NewUserStage);
        return new ClaimResult(null, booked, (long)Math.Round(ecpm), chips, EconomyOps.ReadQuota(c, tx, userId));
    }

    private RewardGrant Amounts(RewardRow row, double ecpm)
    {
        long red = row.RedPerEcpm > 0
            ? Math.Clamp(row.RedMin + (long)Math.Round(ecpm * row.RedPerEcpm), row.RedMin, row.RedMax)
            : row.RedMin + state.NextLong(row.RedMax - row.RedMin + 1);
        long tjhc = row.TjhcChance > 0 && state.NextDouble() < row.TjhcChance
            ? row.TjhcMin + state.NextLong(row.TjhcMax - row.TjhcMin + 1)
            : 0;
        return new RewardGrant(red, row.Diamond, row.Exp, tjhc, row.PotRed, 0);
    }

    private List<ChipWin> Chips(SqliteConnection c, SqliteTransaction tx, long userId, RewardRow row, long now)
    {
        if (Values.ChipOffers.Count == 0 || (!row.AllChips && (row.ChipChance <= 0 || state.NextDouble() >= row.ChipChance)))
        {
            return [];
        }

        List<ChipState> offers = ChipOps.Load(c, tx, userId, Values.ChipOffers, now);
        IEnumerable<ChipState> picked = row.AllChips ? offers : [offers[(int)state.NextLong(offers.Count)]];
        var wins = new List<ChipWin>();
        foreach (ChipState offer in picked)
        {
            int added = ChipOps.Grant(c, tx, userId, offer, row.ChipMin + (int)state.NextLong(row.ChipMax - row.ChipMin + 1));
            if (added > 0)
            {
                wins.Add(new ChipWin(offer with { Pieces = offer.Pieces + added }, added));
            }
        }

        ChipOps.ClearRenewed(c, tx, userId, wins.Where(w => w.State.Renewed).Select(w => w.State.Offer.Category));
        return wins;
    }
}
