/*
 * Keeps the server's tunable economy numbers in a JSON file and corrects unusable entries before
 * they are used. Load is the way in: with no file it builds the defaults and hands them to Save,
 * otherwise it deserialises the text and passes the result through Normalise. Normalise changes
 * the object it is given, and Save writes a temporary file beside the target and then swaps it in.
 * Save does not normalise, so values are corrected when read and not when written. Both directions
 * share one set of JSON options.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.Extensions.Logging;

namespace DevServer.Economy;

/// <summary>
/// Reads and writes the game values as JSON. Members left out of a file keep their defaults; a missing file
/// is written with the defaults so it can be edited; an unreadable one is logged and the defaults are used.
/// </summary>
public static class GameValuesFile
{
    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        TypeInfoResolver = GameValuesJson.Default,
    };

    public static GameValues Load(string path, ILogger log)
    {
        if (!File.Exists(path))
        {
            var defaults = new GameValues();
            try
            {
                Save(path, defaults);
                log.LogInformation("Game values file written with the defaults");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A folder that cannot be written to does not stop the load; the defaults are
                // returned either way.
                log.LogWarning("Game values file could not be written ({Message}); using the defaults", e.Message);
            }

            return defaults;
        }

        try
        {
            // A file holding only the JSON word null deserialises to null, which the fallback
            // turns into defaults. An empty file throws JsonException instead and ends in the
            // handler below.
            GameValues values = JsonSerializer.Deserialize(File.ReadAllText(path), (JsonTypeInfo<GameValues>)Json.GetTypeInfo(typeof(GameValues))) ?? new GameValues();
            Normalise(values);
            return values;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The broken file is left as it is, so it can be corrected by hand; one bad value
            // means that none of the file is used.
            log.LogError("Game values file unreadable ({Message}); using the defaults", e.Message);
            return new GameValues();
        }
    }

    /// <summary>
    /// Failures reach the caller as exceptions; Load catches the I/O and access ones when it writes
    /// the defaults.
    /// </summary>
    public static void Save(string path, GameValues values)
    {
        // The full path is taken first because a bare file name has no directory part of its own.
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Engine.OwnerFolder.Create(dir);
        }

        // Owner-only from its creation, as the server's other files; a temporary file left by a broken save goes first,
        // as an existing file would keep its mode.
        string temp = path + ".tmp";
        File.Delete(temp);
        // CreateNew throws if the file exists, so the mode set below applies to a file made by
        // this very call.
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        // Setting UnixCreateMode throws on Windows, hence the test.
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        // The block closes the writer before the move, which flushes the text and releases the
        // unshared handle. The encoding writes no byte order mark.
        using (var writer = new StreamWriter(temp, new System.Text.UTF8Encoding(false), options))
        {
            writer.Write(JsonSerializer.Serialize(values, (JsonTypeInfo<GameValues>)Json.GetTypeInfo(typeof(GameValues))));
        }

        // The target is replaced only after the whole text has been written, so a failed
        // serialisation or write leaves the previous file in place.
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Puts values that cannot work back into range and drops unusable rows.</summary>
    public static void Normalise(GameValues v)
    {
        v.DailyVideoQuota = Math.Max(0, v.DailyVideoQuota);
        v.LuckyWheelDailyCount = Math.Max(0, v.LuckyWheelDailyCount);
        // A value other than 1, 0 or -1 becomes 1; 7 gives 1, for example.
        v.NewAccountAdult = v.NewAccountAdult is 1 or -1 or 0 ? v.NewAccountAdult : 1;
        v.VideoAttemptSeconds = Math.Max(1, v.VideoAttemptSeconds);
        v.ReportedVideoClaimSeconds = Math.Max(0, v.ReportedVideoClaimSeconds);
        v.MinVideoSeconds = Math.Max(0, v.MinVideoSeconds);
        // The finite test comes first because Math.Max(0, NaN) is NaN and would pass through.
        v.MaxEcpm = double.IsFinite(v.MaxEcpm) ? Math.Max(0, v.MaxEcpm) : 0;
        v.TjhcCap = Math.Max(0, v.TjhcCap);
        v.VideoRewards ??= [];
        // Null rows are only skipped here; the rebuild after the loop removes them.
        foreach (RewardRow row in v.VideoRewards.Values.Where(r => r is not null))
        {
            row.RedMin = Math.Max(0, row.RedMin);
            // The minimum is corrected before the maximum is measured against it. RedMin -5 and
            // RedMax -1 become 0 and 0; RedMin 50 and RedMax 20 become 50 and 50.
            row.RedMax = Math.Max(row.RedMin, row.RedMax);
            row.RedPerEcpm = double.IsFinite(row.RedPerEcpm) ? Math.Max(0, row.RedPerEcpm) : 0;
            row.PotRed = Math.Max(0, row.PotRed);
            row.Exp = Math.Max(0, row.Exp);
            row.Diamond = Math.Max(0, row.Diamond);
            row.TjhcChance = Chance(row.TjhcChance);
            row.TjhcMin = Math.Max(0, row.TjhcMin);
            row.TjhcMax = Math.Max(row.TjhcMin, row.TjhcMax);
            row.ChipChance = Chance(row.ChipChance);
            row.ChipMin = Math.Max(0, row.ChipMin);
            row.ChipMax = Math.Max(row.ChipMin, row.ChipMax);
        }

        // The rebuilt dictionary compares keys ordinally, so event names differing only in case
        // are separate rows.
        v.VideoRewards = v.VideoRewards.Where(p => p.Value is not null).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        v.NonVideoEvents ??= [];
        v.NormalRed = (v.NormalRed ?? []).Where(p => p.Value is not null).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        foreach (NormalRedLevel level in v.NormalRed.Values)
        {
            level.RedMin = Math.Max(0, level.RedMin);
            level.RedMax = Math.Max(level.RedMin, level.RedMax);
            level.Exp = Math.Max(0, level.Exp);
            level.Tjhc = Math.Max(0, level.Tjhc);
        }

        v.NormalRedDailyLimit = Math.Max(0, v.NormalRedDailyLimit);
        v.MaxExpGift = Math.Max(0, v.MaxExpGift);
        v.MaxDiamondGift = Math.Max(0, v.MaxDiamondGift);
        v.MaxGuideTaskDiamond = Math.Max(0, v.MaxGuideTaskDiamond);
        v.GiftLimits = (v.GiftLimits ?? []).Where(p => p.Value is not null).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
        foreach (GiftLimit limit in v.GiftLimits.Values)
        {
            limit.MaxDiamond = Math.Max(0, limit.MaxDiamond);
            limit.MaxExp = Math.Max(0, limit.MaxExp);
            limit.DailyCount = Math.Max(0, limit.DailyCount);
        }

        v.GuideRewardRed = Math.Max(0, v.GuideRewardRed);
        v.GuideRewardTxPotRed = Math.Max(0, v.GuideRewardTxPotRed);
        v.GuideSkipRed = Math.Max(0, v.GuideSkipRed);
        // The filter runs before the duplicate check, so an option without a positive amount
        // cannot displace a valid one with the same Id. Of two valid ones the first in the list
        // stays.
        v.WithdrawalOptions = (v.WithdrawalOptions ?? [])
            .Where(o => o is not null && o.Amount > 0)
            .DistinctBy(o => o.Id)
            .ToList();
        foreach (WithdrawalOption option in v.WithdrawalOptions)
        {
            option.TxCount = Math.Max(0, option.TxCount);
            option.TxLimit = Math.Max(0, option.TxLimit);
            option.VideoCountLimit = Math.Max(0, option.VideoCountLimit);
            option.NeedCheck = option.NeedCheck == 1 ? 1 : 0;
        }

        v.ReviewSeconds = Math.Max(0, v.ReviewSeconds);
        v.TransferSeconds = Math.Max(0, v.TransferSeconds);
        // Only offers with a positive PiecesMax survive, which the clamp below relies on:
        // Math.Clamp throws when its upper bound is under its lower one. Categories must be
        // unique, and the first usable offer of each is kept.
        v.ChipOffers = (v.ChipOffers ?? [])
            .Where(o => o is not null && o.Days > 0 && !string.IsNullOrEmpty(o.Category) && o.PiecesMax > 0)
            .DistinctBy(o => o.Category, StringComparer.Ordinal)
            .ToList();
        foreach (ChipOffer offer in v.ChipOffers)
        {
            // 12 start pieces of an offer with PiecesMax 10 become 10.
            offer.StartPieces = Math.Clamp(offer.StartPieces, 0, offer.PiecesMax);
        }

        v.BarrageNicknames = (v.BarrageNicknames ?? []).Where(n => !string.IsNullOrWhiteSpace(n)).ToList();
        v.BarrageSize = Math.Clamp(v.BarrageSize, 0, 200);
        v.AutoOpenViews ??= new AutoOpenList();
        v.AutoOpenViews.ViewParamsList = (v.AutoOpenViews.ViewParamsList ?? [])
            .Where(e => e is not null && !string.IsNullOrWhiteSpace(e.ViewPath))
            .ToList();
        foreach (AutoOpenEntry entry in v.AutoOpenViews.ViewParamsList)
        {
            entry.Conditions = (entry.Conditions ?? []).Where(c => c is not null).ToList();
            foreach (AutoOpenCondition condition in entry.Conditions)
            {
                // Null texts become empty ones, so readers of a condition need no null checks.
                condition.Value ??= "";
                condition.Operator ??= "";
                condition.Operand ??= "";
            }
        }

        // The address is kept as typed if it is absolute and uses http or https. Anything else,
        // such as a relative path or an ftp address, becomes empty, and the configuration sheet
        // then falls back to the server's own page.
        v.MoreGamesUrl = Uri.TryCreate(v.MoreGamesUrl ?? "", UriKind.Absolute, out Uri? more) && more.Scheme is "http" or "https" ? v.MoreGamesUrl! : "";
        // The floor is 1024, so a setting of 0 does not turn saving off.
        v.MaxSaveChars = Math.Max(1024, v.MaxSaveChars);
        v.OnlineReportMaxSeconds = Math.Max(0, v.OnlineReportMaxSeconds);
    }

    /// <summary>
    /// Clamps to 0 through 1: 1.5 gives 1 and -0.2 gives 0. NaN and both infinities give 0, so a
    /// broken chance never pays.
    /// </summary>
    private static double Chance(double p) => double.IsFinite(p) ? Math.Clamp(p, 0, 1) : 0;
}
