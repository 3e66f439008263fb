using System.Globalization;
using System.Text.Json;
using Engine;
using QuovGame.Data;

namespace QuovGame;

/// <summary>
/// A rewarded video played to its reward point whose claim has had no answer yet: the attempt, its server key, the
/// claim's action id and what the claim needs, kept in the preferences from the reward point until the server
/// answers the claim (booked or refused). A game closed in between sends it as it quits and, since that send may not
/// finish, once more at the next start; the action id makes the server book it once whichever copy lands.
/// Only one is kept: the latest video's. Main thread only.
/// </summary>
public sealed class PendingVideoClaim
{
    /// <summary>The preference that holds the kept claim.</summary>
    public const string PrefsKey = "PENDING_VIDEO_CLAIM";

    /// <summary>The tip at the start that pays a video watched in the last run.</summary>
    public const string PaidAtStartTip = "上次看完的视频奖励已到账";

    // A kept claim is a few hundred characters; anything far longer is not one.
    private const int MaxChars = 4096;

    private const string LogTag = "[Reward] ";

    // Sent at most once per run from the kept record: at quit, or at the start.
    private static bool s_sentThisRun;

    static PendingVideoClaim() => StaticState.Register(static () => s_sentThisRun = false);

    public PendingVideoClaim(string userId, string attemptId, string skey, string actionId, sEventType eventType, VideoRewardCallBackType callBackType, string adSource, string videoId, string ecpm, string bidding)
    {
        UserId = userId;
        AttemptId = attemptId;
        SKey = skey;
        ActionId = actionId;
        EventType = eventType;
        CallBackType = callBackType;
        AdSource = adSource;
        VideoId = videoId;
        Ecpm = ecpm;
        Bidding = bidding;
    }

    public string UserId { get; }

    /// <summary>The attempt id of the pre-request ("key").</summary>
    public string AttemptId { get; }

    /// <summary>The server key of the attempt ("skey").</summary>
    public string SKey { get; }

    /// <summary>The claim's action id: every copy of this claim carries it.</summary>
    public string ActionId { get; }

    public sEventType EventType { get; }

    public VideoRewardCallBackType CallBackType { get; }

    public string AdSource { get; }

    public string VideoId { get; }

    public string Ecpm { get; }

    public string Bidding { get; }

    /// <summary>
    /// The claim of the play on screen now, as <see cref="RewardAd"/> and the pre-request hold it; its action id is
    /// the kept one when the kept claim is this attempt's, else a fresh one.
    /// </summary>
    public static PendingVideoClaim OfCurrentPlay(sEventType eventType, VideoRewardCallBackType callBackType)
    {
        var kept = Load();
        var actionId = kept is not null && kept.AttemptId == RewardAd.id && kept.SKey == RequestWeb.skey && kept.UserId == ClientStoredServerData.UserID
            ? kept.ActionId
            : PlayerAction.NewId();
        return new PendingVideoClaim(ClientStoredServerData.UserID, RewardAd.id, RequestWeb.skey, actionId, eventType, callBackType,
            RewardAd.adSource, RewardAd.videoID, RewardAd.pEcpm, RewardAd.biddingType);
    }

    /// <summary>
    /// The reward point of the play on screen: its claim is kept (and the preferences written at once) until the
    /// server answers it. Not in the offline mode, and not while the tutorial runs, which plays its video step
    /// again at the next start and pays it there.
    /// </summary>
    public static void KeepCurrentPlay()
    {
        if (!Global.RequestWeb || !GuideController.HasGuide() || RewardAd.id.Length == 0 || ClientStoredServerData.UserID.Length == 0)
        {
            return;
        }

        var claim = OfCurrentPlay(RewardAd.type, RewardAd.videoRewardCallBackType);
        if (Load() is { } earlier && earlier.ActionId != claim.ActionId)
        {
            Log.W(LogTag + "an earlier video's claim still had no answer; the new video's is kept instead");
        }

        Prefs.SetString(PrefsKey, claim.ToJson());
        Prefs.Save();
        Log.I(LogTag + "the video reached its reward point; its claim is kept until the server answers it");
    }

    /// <summary>The server answered the claim with this action id (booked or refused): it is no longer kept.</summary>
    public static void Answered(string? actionId)
    {
        if (actionId is null || Load() is not { } kept || kept.ActionId != actionId)
        {
            return;
        }

        Prefs.DeleteKey(PrefsKey);
        Prefs.Save();
    }

    /// <summary>The kept claim, or null; an unreadable entry is logged and dropped.</summary>
    public static PendingVideoClaim? Load()
    {
        if (!Prefs.HasKey(PrefsKey))
        {
            return null;
        }

        var text = Prefs.GetString(PrefsKey, string.Empty);
        var claim = text.Length is > 0 and <= MaxChars ? FromJson(text) : null;
        if (claim is null)
        {
            Log.W(LogTag + "the kept video claim is unreadable (" + text.Length.ToString(CultureInfo.InvariantCulture) + " chars); dropped");
            Prefs.DeleteKey(PrefsKey);
        }

        return claim;
    }

    /// <summary>
    /// The game quits: a kept claim goes out now, as the quit save does; the process may end before it lands, so it
    /// stays kept for the next start.
    /// </summary>
    public static void SendAtQuit()
    {
        if (Global.RequestWeb && Load() is { } kept && kept.UserId == ClientStoredServerData.UserID)
        {
            Log.I(LogTag + "the game quits with a video's claim unanswered; it is sent now");
            RewardUtil.SendKeptVideoClaim(kept);
        }
    }

    /// <summary>
    /// The game started with the user record and the save in: a claim kept by an earlier run is sent once, and its
    /// answer shown as a tip and the server's balances. Not while the tutorial runs.
    /// </summary>
    public static void SendAtStart()
    {
        if (s_sentThisRun || !Global.RequestWeb || !GuideController.HasGuide() || Load() is not { } kept)
        {
            return;
        }

        s_sentThisRun = true;
        if (kept.UserId != ClientStoredServerData.UserID)
        {
            Log.W(LogTag + "the kept video claim is another account's; dropped");
            Prefs.DeleteKey(PrefsKey);
            return;
        }

        Log.I(LogTag + "a video watched in the last run has no answered claim; it is sent now");
        RewardUtil.SendKeptVideoClaim(kept);
    }

    /// <summary>
    /// What a claim kept by an earlier run paid: a tip, and the balances as the server's user record has them (the
    /// record read at the login may or may not hold this booking already, so the amounts are not added here).
    /// </summary>
    internal static void ShowPaid(RewardVideoCheckBack record)
    {
        var paid = ExtendUtil.ToFloat(record.Red) > 0 || ExtendUtil.ToFloat(record.Diamond) != 0 || ExtendUtil.ToFloat(record.Exp) != 0
            || ExtendUtil.ToFloat(record.PotRed) != 0 || ExtendUtil.ToFloat(record.TJHC) != 0;
        if (!paid)
        {
            Log.I(LogTag + "the kept claim was answered with nothing to pay");
            return;
        }

        UIManager.Inst.ShowTip(PaidAtStartTip, TipMsg.ShowTime);
        RequestWeb.RequestGetUserData(
            static args => ShowBalances(args.dataBase as UserInfoSheet ?? args.Json2T<UserInfoSheet>()),
            static _ => Log.W(LogTag + "the user record could not be read after the kept claim; the balances stay as shown"));
    }

    private static void ShowBalances(UserInfoSheet? sheet)
    {
        if (BookingSettler.Apply(sheet))
        {
            CurrencyManager.Inst.RefreshData();
        }
    }

    private string ToJson() => JsonSerializer.Serialize(
        new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["user"] = UserId,
            ["key"] = AttemptId,
            ["skey"] = SKey,
            ["action"] = ActionId,
            ["type"] = EventType.ToString(),
            ["callBack"] = ((int)CallBackType).ToString(CultureInfo.InvariantCulture),
            ["adSource"] = AdSource,
            ["videoId"] = VideoId,
            ["ecpm"] = Ecpm,
            ["bidding"] = Bidding,
        },
        GameJson.Default.DictionaryStringString);

    private static PendingVideoClaim? FromJson(string text)
    {
        Dictionary<string, string>? map;
        try
        {
            map = JsonSerializer.Deserialize(text, GameJson.Default.DictionaryStringString);
        }
        catch (JsonException)
        {
            return null;
        }

        if (map is null
            || !Has(map, "user", out var user) || !Has(map, "key", out var key) || !Has(map, "action", out var action)
            || !Has(map, "type", out var type) || !Enum.TryParse<sEventType>(type, false, out var eventType) || !Enum.IsDefined(eventType)
            || !int.TryParse(map.GetValueOrDefault("callBack"), NumberStyles.None, CultureInfo.InvariantCulture, out var callBack)
            || !Enum.IsDefined((VideoRewardCallBackType)callBack))
        {
            return null;
        }

        return new PendingVideoClaim(user, key, map.GetValueOrDefault("skey") ?? string.Empty, action, eventType, (VideoRewardCallBackType)callBack,
            map.GetValueOrDefault("adSource") ?? string.Empty, map.GetValueOrDefault("videoId") ?? string.Empty,
            map.GetValueOrDefault("ecpm") ?? string.Empty, map.GetValueOrDefault("bidding") ?? string.Empty);
    }

    private static bool Has(Dictionary<string, string> map, string name, out string value)
    {
        value = map.GetValueOrDefault(name) ?? string.Empty;
        return value.Length > 0;
    }
}
